using Zando.Platform;

[assembly: CollectionBehavior(DisableTestParallelization = true)] // SDL is one library per process

namespace Zando.Desktop.Tests;

/// <summary>Writes down every pointer event and back key the game sees, frame by frame.</summary>
internal sealed class InputRecorder : Component
{
    public readonly List<(long Frame, PointerEvent Event)> Seen = new();
    public int Backs;

    protected override void Update()
    {
        foreach (var e in Engine.Input.Events) Seen.Add((Engine.Clock.FrameCount, e));
        if (Engine.Input.BackPressed) Backs++;
    }
}

/// <summary>Stands for a text widget: a component with a "Text" string.</summary>
internal sealed class FakeLabel : Component
{
    public string Text { get; set; } = "";
}

internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zando-test-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

internal static class Pixels
{
    public static (byte R, byte G, byte B) At(byte[] rgba, int width, int x, int y)
    {
        int o = (y * width + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2]);
    }

    public static bool Near((byte R, byte G, byte B) p, Color c, int tolerance = 4) =>
        Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;

    /// <summary>Probe points of the test pattern at 540 × 960, with the colour each must show.</summary>
    public static IEnumerable<(int X, int Y, Color Colour)> PatternProbes()
    {
        yield return (270, 20, TestPattern.Header);
        yield return (5, 300, TestPattern.Background);
        yield return (86, 163, TestPattern.Swatches[0]);
        yield return (210, 163, TestPattern.Swatches[1]);
        yield return (335, 163, TestPattern.Swatches[2]);
        yield return (420, 163, Color.White);
        yield return (490, 163, Color.Rgb(128, 128, 128)); // half black over white
        yield return (270, 840, Color.Rgb(128, 128, 128)); // middle of the gradient
    }
}
