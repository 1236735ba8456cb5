namespace Zando.Content.Art;

/// <summary>Pictures several Action games share: the white burst the effects tint their own colour.</summary>
internal static class ArcadeArt
{
    public const int BurstPx = 192;

    public static Canvas Burst()
    {
        var c = new Canvas(BurstPx, BurstPx);
        // Solid at the heart, a ring of rays around it: it reads as a burst at any size and tint.
        c.Fill(Shape.Star(96, 96, 92, 54, 10, -90), Palette.White);
        c.Fill(Shape.Circle(96, 96, 40), Palette.White.Dark(0.08f));
        c.Fill(Shape.Circle(96, 96, 40).Outline(8), Palette.White);
        return c;
    }
}
