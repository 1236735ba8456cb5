namespace Zando.Content.Art;

/// <summary>Interface pieces. Buttons, panels and discs are white on purpose: the game tints them.</summary>
internal static class UiSprites
{
    public static Canvas StarFull()
    {
        var c = new Canvas(128, 128);
        var star = Shape.Star(64, 68, 56, 25).Offset(4);
        c.Shadow(star, 4, 6, 0.25f);
        c.Sticker(star, Paints.Vertical(14, Palette.Sun.Light(0.35f), 118, Rgba.Hex(0xFFA62B)), 5);
        c.Fill(Shape.Star(64, 68, 34, 15).Offset(2), Palette.White, 6f, 0.25f);
        c.Fill(Shape.Ellipse(48, 52, 8, 5).Rotate(-35, 48, 52), Palette.White, 1f, 0.8f);
        return c;
    }

    public static Canvas StarEmpty()
    {
        var c = new Canvas(128, 128);
        var star = Shape.Star(64, 68, 56, 25).Offset(4);
        c.Sticker(star, Rgba.Hex(0xD9D6E6), 5);
        c.Fill(Shape.Star(64, 72, 40, 18).Offset(3), Rgba.Hex(0xC4C0D6));
        return c;
    }

    public static Canvas HeartFull()
    {
        var c = new Canvas(96, 96);
        var heart = Shape.Heart(48, 50, 74);
        c.Shadow(heart, 3, 5, 0.25f);
        c.Sticker(heart, Paints.Vertical(14, Palette.Coral.Light(0.3f), 86, Rgba.Hex(0xE8474A)), 4);
        c.Fill(Shape.Ellipse(33, 36, 8, 5).Rotate(-40, 33, 36), Palette.White, 1f, 0.85f);
        return c;
    }

    public static Canvas HeartEmpty()
    {
        var c = new Canvas(96, 96);
        var heart = Shape.Heart(48, 50, 74);
        c.Sticker(heart, Rgba.Hex(0xD9D6E6), 4);
        c.Fill(Shape.Heart(48, 54, 48), Rgba.Hex(0xC4C0D6));
        return c;
    }

    /// <summary>256 x 96 pill for 9-slicing: the middle is flat across, so it stretches cleanly.</summary>
    public static Canvas Button()
    {
        var c = new Canvas(256, 96);
        var body = Shape.RoundRect(6, 6, 244, 80, 32);
        c.Fill(body.Move(0, 6), Rgba.Hex(0xBDB8D0));
        c.Fill(body, Paints.Vertical(6, Palette.White, 86, Rgba.Hex(0xF1EFF7)));
        c.Fill(Shape.RoundRect(22, 14, 212, 22, 11), Palette.White, 1f, 0.7f);
        return c;
    }

    /// <summary>256 x 256 white rounded panel with a soft shadow, for 9-slicing too.</summary>
    public static Canvas Panel()
    {
        var c = new Canvas(256, 256);
        var body = Shape.RoundRect(16, 12, 224, 224, 36);
        c.Shadow(body, 6, 14, 0.3f);
        c.Fill(body, Palette.White);
        return c;
    }

    public static Canvas Circle()
    {
        var c = new Canvas(128, 128);
        c.Fill(Shape.Circle(64, 64, 63), Palette.White);
        return c;
    }

    /// <summary>128 x 128 white round button with the same pressed-edge look as the wide one.</summary>
    public static Canvas RoundButton()
    {
        var c = new Canvas(128, 128);
        c.Fill(Shape.Circle(64, 68, 58), Rgba.Hex(0xBDB8D0));
        c.Fill(Shape.Circle(64, 62, 58), Paints.Vertical(4, Palette.White, 120, Rgba.Hex(0xF1EFF7)));
        c.Fill(Shape.Ellipse(64, 32, 36, 16), Palette.White, 1f, 0.7f);
        return c;
    }
}
