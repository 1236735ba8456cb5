using System.Numerics;

namespace Zando.Desktop;

/// <summary>
/// Where the portrait game sits inside a window of any shape: the largest rectangle of the
/// reference aspect, centred, in whole pixels; the rest are bars. Pointer positions go from window
/// points to game pixels through the same rectangle, so what is drawn and what is hit agree.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The game's reference size (portrait 9:16).</summary>
    public static readonly Vector2 ReferenceSize = new(540, 960);

    public Vector2 Size => new(Width, Height);

    public static Letterbox Fit(int outputWidth, int outputHeight) => Fit(outputWidth, outputHeight, ReferenceSize.X / ReferenceSize.Y);

    public static Letterbox Fit(int outputWidth, int outputHeight, float aspect)
    {
        outputWidth = Math.Max(1, outputWidth);
        outputHeight = Math.Max(1, outputHeight);
        int w = outputWidth, h = (int)MathF.Round(outputWidth / aspect);
        if (h > outputHeight) { h = outputHeight; w = (int)MathF.Round(outputHeight * aspect); }
        w = Math.Clamp(w, 1, outputWidth);
        h = Math.Clamp(h, 1, outputHeight);
        return new Letterbox((outputWidth - w) / 2, (outputHeight - h) / 2, w, h);
    }

    /// <summary>A window position (in points) as game-screen pixels; <paramref name="pixelDensity"/> is pixels per point.</summary>
    public Vector2 WindowToGame(Vector2 windowPoint, float pixelDensity) =>
        windowPoint * pixelDensity - new Vector2(X, Y);
}
