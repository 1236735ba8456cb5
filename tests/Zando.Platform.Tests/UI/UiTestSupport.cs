using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.UI;

/// <summary>An engine with the real content folder (fonts) and a chosen screen, stepped at 60 frames a second.</summary>
internal static class UiTestEngine
{
    public const double Frame = 1 / 60.0;

    private static readonly Lazy<string> Content = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "README.md"))) return c;
        }
        throw new InvalidOperationException("content folder not found above " + AppContext.BaseDirectory);
    });

    public static string ContentRoot => Content.Value;

    /// <summary>
    /// An engine whose widgets take presses from their first frame: these tests build a screen and
    /// press on it at once. The guard on just-shown widgets is tested on its own (<c>guard: true</c>).
    /// </summary>
    public static Engine Create(float width = 540, float height = 960, bool guard = false)
    {
        var e = new Engine(new EngineOptions { ContentRoot = ContentRoot, Seed = 99, ScreenSize = new Vector2(width, height) });
        if (!guard) e.UI.FreshTapGuardSeconds = 0;
        return e;
    }

    public static void Frames(this Engine e, int n) { for (int i = 0; i < n; i++) e.Step(Frame); }

    /// <summary>A root canvas with the given sort order.</summary>
    public static RectTransform Canvas(string name = "Canvas", int sortOrder = 0) =>
        Zando.Platform.Canvas.Create(name, sortOrder).RectTransform!;

    /// <summary>A rectangle with point anchors at the parent's centre.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 size, Vector2? position = null)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    public static Image Picture(Transform parent, string name, Vector2 size, Color color, Vector2? position = null)
    {
        var rt = Box(parent, name, size, position);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
