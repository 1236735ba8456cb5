namespace Zando.Content.Art;

/// <summary>
/// Posters of the apps the game promotes after every fourth game over: a wide banner in one of
/// the palette's brights with the app's short name in block letters and a few stickers.
/// </summary>
internal static class PromotionArt
{
    public const int Width = 880, Height = 200;

    /// <summary>The promoted apps' short names, one poster each.</summary>
    public static readonly string[] Apps = { "STACK", "BASKA", "TAMSA" };

    /// <summary>Path below the bucket top of the poster of app <paramref name="n"/>.</summary>
    public static string PosterPath(int n) => "ZANDO/CrossPromotion/poster" + n + ".jpg";

    public static Canvas Draw(int n)
    {
        var c = new Canvas(Width, Height);
        var bright = new[] { Palette.Coral, Palette.Sky, Palette.Grape }[n % 3];
        c.Fill(Shape.RoundRect(0, 0, Width, Height, 0), Paints.Linear(0, 0, bright.Light(0.25f), Width, Height, bright.Dark(0.25f)));
        // Stickers on the right: a star, a heart or a note head, by app.
        var sticker = (n % 3) switch
        {
            0 => Shape.Star(Width - 110, Height / 2f, 70, 32),
            1 => Shape.Heart(Width - 110, Height / 2f + 8, 120),
            _ => Shape.Circle(Width - 110, Height / 2f, 62),
        };
        c.Shadow(sticker);
        c.Sticker(sticker, Palette.Sun.Light(n == 0 ? 0.4f : 0f));
        for (int i = 0; i < 6; i++)
            c.Fill(Shape.Circle(30 + i * 120, 22 + (i % 2) * 150, 9), Palette.White, opacity: 0.35f);
        string name = Apps[n % Apps.Length];
        float h = 86, stroke = 15, step = h * 0.78f + 16;
        float x = 48;
        foreach (char ch in name)
        {
            var letter = Glyphs.Letter(ch, x, (Height - h) / 2f, h, stroke);
            c.Fill(letter.Move(4, 5), Palette.Ink, opacity: 0.35f);
            c.Fill(letter, Palette.White);
            x += step;
        }
        return c;
    }
}
