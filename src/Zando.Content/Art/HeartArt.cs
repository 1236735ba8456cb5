namespace Zando.Content.Art;

/// <summary>The heart game's one picture of its own: the burst of little hearts when a set is solved.</summary>
internal static class HeartArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("Heart/burst.png", 256, 256, Burst);
    }

    /// <summary>A ring of small hearts in the bright colours round a white glow.</summary>
    public static Canvas Burst()
    {
        var c = new Canvas(256, 256);
        c.Fill(Shape.Circle(128, 128, 46), Palette.White, 3f);
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10f;
            float d = k % 2 == 0 ? 92 : 70;
            var heart = Shape.Heart(128 + MathF.Cos(a) * d, 128 + MathF.Sin(a) * d, k % 2 == 0 ? 40 : 30);
            c.Sticker(heart, Palette.Brights[k % Palette.Brights.Length], 4);
        }
        c.Sticker(Shape.Heart(128, 132, 58), Palette.Coral, 5);
        return c;
    }
}
