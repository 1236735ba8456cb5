namespace Zando.Content.Art;

/// <summary>Pictures several Action games share: the white burst the effects tint their own colour.</summary>
internal static class ArcadeArt
{
    public const int BurstPx = 192;

    public static Canvas Burst()
    {
        var c = new Canvas(BurstPx, BurstPx);
        c.Fill(Shape.Star(96, 96, 92, 40, 10, -90), Palette.White, 1.5f, 0.9f);
        c.Fill(Shape.Circle(96, 96, 46).Outline(10), Palette.White);
        c.Fill(Shape.Circle(96, 96, 30), Palette.White, 1f, 0.7f);
        return c;
    }
}
