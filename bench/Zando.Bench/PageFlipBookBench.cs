using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// The storybook of the unlock quiz: two pages with a picture and texts each. Measures one frame's
/// draw list while a page turns (the leaf's placement, its shading and the pages on it rebuilt
/// every frame) against a book at rest.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class PageFlipBookBench
{
    private Engine _engine = null!;
    private PageFlipBook _turning = null!, _resting = null!;
    private readonly DrawList _list = new();
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = ContentLocator.Find(), Seed = 7, ScreenSize = new Vector2(540, 960) });
        var canvas = Canvas.Create("Canvas").RectTransform!;
        _turning = Book(canvas, "Turning", 400);
        _resting = Book(canvas, "Resting", -400);
        _turning.TurnDuration = 1000;
        for (int i = 0; i < 10; i++) { _engine.Step(1 / 60.0); _engine.BuildDrawList(_list); }
        _turning.TurnRightPage();
    }

    private static PageFlipBook Book(RectTransform canvas, string name, float y)
    {
        var book = PageFlipBook.Create(canvas, name, new Vector2(450, 640));
        book.RectTransform!.AnchoredPosition = new Vector2(0, y);
        for (int p = 0; p < 4; p++)
        {
            var page = book.AddPage("Page" + p, Color.Rgb(255, 246, 232));
            Ui.Image(page, "Picture", new Vector2(300, 360), Color.Rgb(80 + p * 30, 120, 200)).RectTransform!.AnchoredPosition = new Vector2(0, 90);
            Ui.Label(page, "Text", "Who is the oldest member of the band? " + p, 40, new Vector2(380, 180), TextAnchor.MiddleCenter, Color.Rgb(46, 42, 79))
                .RectTransform!.AnchoredPosition = new Vector2(0, -200);
        }
        return book;
    }

    /// <summary>A frame of the turn: a new fold, then the draw list.</summary>
    [Benchmark]
    public int TurningFrame()
    {
        _tick++;
        _turning.SeekFold((_tick % 97) / 97f);
        _engine.BuildDrawList(_list);
        return _list.VertexCount;
    }

    /// <summary>The same screen with the turning book held still (the cost of the rest of the screen).</summary>
    [Benchmark(Baseline = true)]
    public int StillFrame()
    {
        _engine.BuildDrawList(_list);
        return _list.VertexCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
