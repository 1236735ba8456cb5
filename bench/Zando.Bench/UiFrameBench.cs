using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// A screen of 300 widgets: a scrolling list of 100 rows (picture and text each) and a grid of 50
/// cells (picture and text each). Measures layout plus draw-list building for one frame, when
/// nothing changed and when one text and one position change every frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class UiFrameBench
{
    private Engine _engine = null!;
    private readonly DrawList _list = new();
    private Label _score = null!;
    private RectTransform _mover = null!;
    private RectTransform _content = null!;
    private int _tick;
    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = ContentLocator.Find(), Seed = 7, ScreenSize = new Vector2(540, 960) });
        var canvas = Canvas.Create("Canvas").RectTransform!;
        Ui.Panel(canvas, "Background", Color.Rgb(20, 20, 30));

        var sv = ScrollView.Create("List", canvas);
        var svrt = sv.RectTransform!;
        svrt.AnchorMin = new Vector2(0, 0.5f);
        svrt.AnchorMax = new Vector2(1, 1);
        svrt.SizeDelta = new Vector2(-40, -40);
        _content = sv.Content!;
        var v = sv.Content!.GameObject.AddComponent<VerticalLayout>();
        v.FitContent = true;
        v.Spacing = 8;
        v.ControlChildWidth = true;
        v.ChildForceExpandWidth = true;
        for (int i = 0; i < 100; i++)
        {
            var row = Ui.Image(sv.Content, "Row" + i, new Vector2(0, 110), Color.Rgb(50, 60, 90));
            var label = Ui.Label(row.Transform, "Title", "Song number " + i, 44, new Vector2(700, 100), TextAnchor.MiddleLeft);
            label.RectTransform!.AnchoredPosition = new Vector2(60, 0);
        }

        var grid = GameObject.CreateUI("Grid", canvas).RectTransform!;
        grid.AnchorMin = new Vector2(0, 0);
        grid.AnchorMax = new Vector2(1, 0.5f);
        grid.SizeDelta = new Vector2(-40, -40);
        var g = grid.GameObject.AddComponent<GridLayout>();
        g.ConstraintCount = 5;
        g.CellSize = new Vector2(190, 170);
        g.Spacing = new Vector2(10, 10);
        for (int i = 0; i < 50; i++)
        {
            var cell = Ui.Image(grid, "Cell" + i, Vector2.One, Color.Rgb(90, 60, 50));
            var label = Ui.Label(cell.Transform, "N", (i + 1).ToString(), 60, new Vector2(180, 100));
            if (i == 0) _score = label;
        }
        _mover = grid.GetChild(1) as RectTransform ?? grid;
        for (int i = 0; i < 10; i++) { _engine.Step(1 / 60.0); _engine.BuildDrawList(_list); }
    }

    /// <summary>Nothing changed since the last frame: layout is skipped and cached triangles are copied.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        _engine.UI.UpdateLayout();
        _engine.BuildDrawList(_list);
        return _list.VertexCount;
    }

    /// <summary>A counting score text and a moving picture.</summary>
    [Benchmark]
    public int FrameWithChanges()
    {
        _tick++;
        _score.Text = Numbers[_tick % 100];
        _mover.LocalRotation = _tick % 360;
        _engine.BuildDrawList(_list);
        return _list.VertexCount;
    }

    /// <summary>The list scrolls every frame: every row is moved to the screen and cut by the mask again.</summary>
    [Benchmark]
    public int ScrollingFrame()
    {
        _tick++;
        _content.AnchoredPosition = new Vector2(0, (_tick % 600) * 4);
        _engine.BuildDrawList(_list);
        return _list.VertexCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
