/*
 * Draws a sample product picture from its number alone, so the same n gives the same design. Draw
 * takes the canvas size from SizeOf, then layers backdrop, floor shadow, product body and white
 * mark in that order, because later fills cover earlier ones. Size, product and mark cycle by 3, 5
 * and 2: n = 7 gives 600 x 800, a cap and a heart. Numbers start at 0, since a negative one would
 * index Brights out of range.
 */
namespace Zando.Content.Art;

/// <summary>
/// Product photos of the sample shop: each product a sticker-style object on a soft studio
/// backdrop. Sizes differ on purpose (square, portrait, landscape), as real shop photos do.
/// </summary>
internal static class ShopArt
{
    public const int Products = 10;

    public static string PhotoPath(int n) => "ZANDO/Shop/product" + n + ".jpg";

    private static (int W, int H) SizeOf(int n) => (n % 3) switch { 0 => (600, 600), 1 => (600, 800), _ => (800, 600) };

    public static Canvas Draw(int n)
    {
        var (w, h) = SizeOf(n);
        var c = new Canvas(w, h);
        var back = Palette.Brights[n % Palette.Brights.Length];
        // Two places further round the same list, so backdrop and product differ while Brights
        // holds more than two distinct colours.
        var thing = Palette.Brights[(n + 2) % Palette.Brights.Length];
        c.Fill(Shape.RoundRect(0, 0, w, h, 0), Paints.Radial(w / 2f, h * 0.45f, MathF.Max(w, h) * 0.8f, back.Light(0.7f), back.Light(0.2f)));
        // The shorter side is 600 in all three sizes, so s is 192 and products keep one scale
        // whatever the photo's orientation.
        float cx = w / 2f, cy = h / 2f, s = MathF.Min(w, h) * 0.32f;
        c.Fill(Shape.Ellipse(cx, cy + s * 1.15f, s * 1.1f, s * 0.18f), Palette.Ink, opacity: 0.18f);
        // Parts are merged into one shape so that the shadow and outline follow the whole
        // silhouette. The cap's ellipse is clipped at cy, leaving only its dome above the brim.
        Shape body = (n % 5) switch
        {
            // A shirt, a mug, a cap, a tote and a light stick, roughly.
            0 => Shape.Union(Shape.RoundRect(cx - s * 0.7f, cy - s * 0.6f, s * 1.4f, s * 1.6f, s * 0.12f),
                    Shape.RoundRect(cx - s * 1.15f, cy - s * 0.6f, s * 0.6f, s * 0.6f, s * 0.1f).Rotate(-20, cx - s * 0.8f, cy - s * 0.3f),
                    Shape.RoundRect(cx + s * 0.55f, cy - s * 0.6f, s * 0.6f, s * 0.6f, s * 0.1f).Rotate(20, cx + s * 0.8f, cy - s * 0.3f)),
            1 => Shape.Union(Shape.RoundRect(cx - s * 0.7f, cy - s * 0.8f, s * 1.3f, s * 1.7f, s * 0.2f),
                    Shape.Arc(cx + s * 0.6f, cy, s * 0.42f, -90, 90, s * 0.16f)),
            2 => Shape.Union(Shape.Ellipse(cx, cy, s, s * 0.75f).Within(Shape.RoundRect(cx - s * 1.1f, cy - s, s * 2.2f, s, 0)),
                    Shape.RoundRect(cx - s * 0.2f, cy - s * 0.06f, s * 1.5f, s * 0.22f, s * 0.1f)),
            3 => Shape.Union(Shape.RoundRect(cx - s * 0.85f, cy - s * 0.5f, s * 1.7f, s * 1.5f, s * 0.08f),
                    Shape.Arc(cx, cy - s * 0.5f, s * 0.5f, 180, 360, s * 0.12f)),
            _ => Shape.Union(Shape.RoundRect(cx - s * 0.14f, cy - s * 0.2f, s * 0.28f, s * 1.2f, s * 0.12f),
                    Shape.Circle(cx, cy - s * 0.5f, s * 0.45f)),
        };
        c.Shadow(body);
        c.Sticker(body, thing);
        var mark = (n % 2 == 0) ? Shape.Star(cx, cy + s * 0.15f, s * 0.3f, s * 0.14f) : Shape.Heart(cx, cy + s * 0.15f, s * 0.5f);
        c.Fill(mark, Palette.White, opacity: 0.9f);
        return c;
    }
}
