/*
 * Paints seven pictures in code and returns each as JPEG bytes. Make seeds a random generator from
 * the index, hands it with a fresh Painter to one scene method, and encodes the result. The scenes
 * build their pictures from the shared helpers Face, Heart, Star, Member and Note. Painting runs
 * from back to front, so the order of calls decides what covers what. Nothing is kept between
 * pictures; the canvas and the generator travel as arguments.
 */
namespace Zando.BucketGen;

/// <summary>
/// Placeholder fan art of the unlock quiz, drawn the way six different fans would: a concert
/// poster, notebook doodles, a watercolour, paper cut-outs, a night tram and two space paintings
/// by one artist (the credit table of the unlock quiz gives the last two pictures to one name).
/// No labels: the pictures are told apart by their look.
/// </summary>
public static class FanArt
{
    /// <summary>
    /// Indexes 0 to 4 have a scene each, while 5 and 6 are the two variants of Space.
    /// </summary>
    public const int Count = 7;
    /// <summary>
    /// Many positions in the scenes are plain numbers chosen for 720 by 960, such as the stage edge
    /// at 800, so a new size moves only what is computed from Width and Height.
    /// </summary>
    public const int Width = 720, Height = 960;

    public static string FileName(int i) => "FA_" + i + ".jpg";

    // The members as their avatars show them: hair and skin.
    private static readonly Paint[] Hair = { Paint.Rgb(60, 40, 35), Paint.Rgb(240, 196, 80), Paint.Rgb(170, 80, 50), Paint.Rgb(25, 20, 25) };
    /// <summary>
    /// Read with the same member index, 0 to 3, as Hair, so both arrays must keep the same length
    /// and order.
    /// </summary>
    private static readonly Paint[] Skin = { Paint.Rgb(250, 214, 180), Paint.Rgb(255, 222, 196), Paint.Rgb(236, 190, 150), Paint.Rgb(150, 96, 66) };

    public static byte[] Make(int index)
    {
        // A fixed seed per picture, 7919 for index 0 and 15838 for index 1, makes every run draw
        // the same thing. The scenes take numbers in sequence, so adding or removing one rng call
        // changes everything random that is drawn after it.
        var rng = new Random(7919 * (index + 1));
        var p = new Painter(Width, Height);
        switch (index)
        {
            case 0: Watercolour(p, rng); break;
            case 1: Doodles(p, rng); break;
            case 2: Concert(p, rng, index); break;
            case 3: PaperCut(p, rng); break;
            case 4: NightTram(p, rng); break;
            // Any index without a case lands here too; only 6 selects the second variant.
            default: Space(p, rng, index == 6); break;
        }
        return p.ToJpeg(85);
    }

    /// <summary>A member's face: round head, hair on top, eyes and a smile.</summary>
    private static void Face(Painter p, int member, float x, float y, float r, bool wink = false)
    {
        // All parts scale with r. The hair disc is larger than the skin disc and sits 0.15 r
        // higher, so the skin painted next leaves a rim of hair that reaches 1.23 r above the
        // centre.
        p.Circle(x, y - r * 0.15f, r * 1.08f, Hair[member]);
        p.Circle(x, y, r, Skin[member]);
        // The fringe ends 0.2 r above the centre and the eyes begin 0.05 r above it, so hair does
        // not cover them.
        p.Ellipse(x, y - r * 0.62f, r * 0.95f, r * 0.42f, Hair[member]);
        // This bun makes member 2 the tallest face, reaching 1.5 r above the centre; allow for
        // that when placing faces under an edge.
        if (member == 2) p.Circle(x, y - r * 1.12f, r * 0.38f, Hair[member]);
        if (member == 0) { p.Ring(x, y - r * 0.2f, r * 1.12f, r * 0.16f, Paint.Rgb(235, 80, 90)); }
        p.Circle(x - r * 0.35f, y + r * 0.05f, r * 0.1f, Paint.Black);
        // The closed eye is a dash from 0.22 r to 0.48 r, centred on 0.35 r where the open eye
        // would be.
        if (wink) p.Line(x + r * 0.22f, y + r * 0.05f, x + r * 0.48f, y + r * 0.05f, r * 0.07f, Paint.Black);
        else p.Circle(x + r * 0.35f, y + r * 0.05f, r * 0.1f, Paint.Black);
        p.Ellipse(x, y + r * 0.45f, r * 0.3f, r * 0.14f, Paint.Rgb(190, 70, 80));
        p.Circle(x - r * 0.62f, y + r * 0.32f, r * 0.13f, Paint.Rgb(255, 150, 150, 0.6f));
        p.Circle(x + r * 0.62f, y + r * 0.32f, r * 0.13f, Paint.Rgb(255, 150, 150, 0.6f));
    }

    private static void Heart(Painter p, float x, float y, float s, Paint c)
    {
        // Two overlapping lobes and a triangle make the heart. It is about 2.1 s wide and runs
        // from 0.55 s above y to 1.3 s below it, so y is the middle of the lobes and not of the
        // whole shape.
        p.Circle(x - s * 0.5f, y, s * 0.55f, c);
        p.Circle(x + s * 0.5f, y, s * 0.55f, c);
        p.Polygon([(x - s * 1.02f, y + s * 0.15f), (x + s * 1.02f, y + s * 0.15f), (x, y + s * 1.3f)], c);
    }

    private static void Star(Painter p, float x, float y, float r, Paint c)
    {
        Span<(float, float)> pts = stackalloc (float, float)[10];
        for (int k = 0; k < 10; k++)
        {
            // Ten corners stand 36 degrees apart and alternate between r and 0.45 r. Since y grows
            // downwards, starting at -90 degrees puts the first tip straight up; corner 1 is an
            // inner one at -54 degrees.
            float a = -MathF.PI / 2 + k * MathF.PI / 5, rr = k % 2 == 0 ? r : r * 0.45f;
            pts[k] = (x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
        }
        p.Polygon(pts, c);
    }

    /// <summary>mintbrush: soft washes of colour, the four faces in a row among hearts.</summary>
    private static void Watercolour(Painter p, Random rng)
    {
        p.VerticalGradient(Paint.Rgb(222, 248, 236), Paint.Rgb(250, 226, 236));
        // Each wash has an alpha of only 0.12, so the tints build up where circles overlap. They
        // go on before the faces to stay behind them.
        for (int k = 0; k < 40; k++)
            p.Circle(rng.Next(0, Width), rng.Next(0, Height), rng.Next(60, 180), Painter.Hsv(rng.Next(120, 360), 0.35f, 1f, 0.12f));
        // The centres fall at x = 130, 283, 436 and 589, alternating between y = 470 and 530.
        for (int m = 0; m < 4; m++) Face(p, m, 130 + m * 153, 470 + (m % 2) * 60, 62, wink: m == 1);
        // The two bands of hearts leave the faces free: these end above y = 357, the faces take up
        // about 377 to 592, and the lower hearts start below 647.
        for (int k = 0; k < 14; k++) Heart(p, rng.Next(40, Width - 40), rng.Next(120, 320), rng.Next(14, 30), Paint.Rgb(240, 110, 140, 0.75f));
        for (int k = 0; k < 10; k++) Heart(p, rng.Next(40, Width - 40), rng.Next(660, 900), rng.Next(12, 24), Paint.Rgb(120, 200, 170, 0.7f));
    }

    /// <summary>kelvi.doodles: a notebook page with one big face, stars and scribbles in ink.</summary>
    private static void Doodles(Painter p, Random rng)
    {
        p.Rect(0, 0, Width, Height, Paint.Rgb(252, 248, 236));
        for (int y = 90; y < Height; y += 44) p.Line(0, y, Width, y, 2, Paint.Rgb(170, 200, 235));
        p.Line(86, 0, 86, Height, 3, Paint.Rgb(240, 140, 140));
        var ink = Paint.Rgb(40, 50, 110);
        Face(p, 0, Width / 2f, 440, 170, wink: true);
        p.Ring(Width / 2f, 440, 182, 6, ink);
        // Even stars fall at y = 60 to 239 and odd ones, moved down by 560, at 620 to 799, which
        // keeps their centres off the big face between 270 and 610.
        for (int k = 0; k < 12; k++) Star(p, rng.Next(110, Width - 30), rng.Next(60, 240) + (k % 2) * 560, rng.Next(14, 30), k % 3 == 0 ? Paint.Rgb(250, 190, 60) : ink);
        for (int k = 0; k < 5; k++)
        {
            float x = 130 + k * 120, y = 820;
            // Each stroke slants down to the right and the next starts 14 pixels further right and
            // 9 higher, so five of them form a climbing hatch.
            for (int t = 0; t < 5; t++) p.Line(x + t * 14, y - t * 9, x + t * 14 + 14, y - t * 9 + 18, 4, ink);
        }
        // Member 0 is already the big face, so the small row starts at 1, with x = 150, 360 and
        // 570.
        for (int m = 1; m < 4; m++) Face(p, m, 150 + (m - 1) * 210, 720, 44);
    }

    /// <summary>sunnyinks: the band on a stage under coloured lights.</summary>
    private static void Concert(Painter p, Random rng, int index)
    {
        // The stage, rays and beams take their colours as offsets from this hue; sums beyond 360
        // are fine because Hsv wraps them.
        float hue = 25;
        p.VerticalGradient(Painter.Hsv(hue, 0.85f, 0.25f), Painter.Hsv(hue + 40, 0.7f, 0.85f));
        int rays = 14;
        for (int r = 0; r < rays; r++)
        {
            // Each ray fills half of its 1/14 of the circle, leaving an equal gap before the next.
            // The length of 1300 is well beyond the 666 pixels from the centre to the farthest
            // corner, so the outer ends stay off the picture.
            float a0 = MathF.PI * 2 * r / rays, a1 = a0 + MathF.PI / rays;
            const float cx = Width / 2f, cy = 560, len = 1300;
            p.Polygon([(cx, cy), (cx + MathF.Cos(a0) * len, cy + MathF.Sin(a0) * len), (cx + MathF.Cos(a1) * len, cy + MathF.Sin(a1) * len)],
                Painter.Hsv(hue + 180, 0.5f, 1f, 0.10f));
        }
        for (int s = 0; s < 4; s++)
        {
            float top = 90 + s * 180 + rng.Next(-30, 30);
            float foot = 110 + s * 170 + rng.Next(-60, 60);
            // The beam widens from 28 pixels at the top to 180 at y = 820. The stage painted later
            // from 800 down hides its lower end.
            p.Polygon([(top - 14, 0), (top + 14, 0), (foot + 90, 820), (foot - 90, 820)], Painter.Hsv(hue + 60 * s, 0.4f, 1f, 0.18f));
        }
        for (int k = 0; k < 60; k++)
            p.Circle(rng.Next(0, Width), rng.Next(140, 760), rng.Next(3, 9), Painter.Hsv(rng.Next(0, 360), 0.8f, 1f, 0.8f));
        p.Rect(0, 800, Width, 160, Painter.Hsv(hue + 200, 0.6f, 0.18f));
        p.Rect(0, 800, Width, 10, Painter.Hsv(hue + 30, 0.9f, 1f));
        for (int k = 0; k < 6; k++) p.Circle(60 + k * 120, 880, 22, Painter.Hsv(hue + k * 30, 0.3f, 1f, 0.35f));
        var memberHues = new[] { 350f, 45f, 160f, 260f };
        for (int m = 0; m < 4; m++)
        {
            float x = 110 + m * 167;
            // With index 2 the lifts are 28, 0, 14 and 28 pixels, so the band does not stand in
            // one straight line.
            float lift = ((m + index) % 3) * 14;
            // The shift by index may pass 360: member 0 gets 350 + 18 = 368, which Hsv turns into
            // 8.
            var body = Painter.Hsv(memberHues[m] + index * 9, 0.75f, 0.95f);
            var dark = Painter.Hsv(memberHues[m] + index * 9, 0.6f, 0.35f);
            // The four values of m give four different kits. For index 2 they are 2, 3, 0, 1:
            // keyboard, drum, guitar, microphone, with members 0 and 2 raising their arms.
            Member(p, x, 800 - lift, body, dark, (m + index) % 4, (index + m) % 2 == 0);
        }
        for (int n = 0; n < 6; n++)
            Note(p, rng.Next(60, Width - 60), rng.Next(170, 420), 0.8f + (float)rng.NextDouble() * 0.7f, Painter.Hsv(hue + 120 + n * 25, 0.5f, 1f, 0.9f));
    }

    /// <summary>paperfox_art: layered paper hills under a big moon, the band on the top hill.</summary>
    private static void PaperCut(Painter p, Random rng)
    {
        p.VerticalGradient(Paint.Rgb(40, 60, 120), Paint.Rgb(250, 170, 120));
        p.Circle(520, 230, 120, Paint.Rgb(255, 244, 214));
        p.Circle(560, 200, 110, Paint.Rgb(255, 236, 190, 0.0f));
        var layers = new[] { Paint.Rgb(70, 130, 140), Paint.Rgb(60, 110, 120), Paint.Rgb(50, 90, 100), Paint.Rgb(40, 70, 85) };
        // Layers go from back to front, each 100 pixels lower and darker, so each covers the foot
        // of the one before.
        for (int l = 0; l < 4; l++)
        {
            float baseY = 560 + l * 100;
            // Hilltops stand 200 apart but are 380 wide, so they merge into a ridge. Odd layers
            // shift by 100, which puts their tops between those of the layer behind.
            for (int k = -1; k < 5; k++) p.Ellipse(k * 200 + (l % 2) * 100, baseY, 190, 120, layers[l]);
            p.Rect(0, baseY, Width, Height - baseY, layers[l]);
        }
        // Painted after the hills, so the faces stand in front of the back ridge, whose tops are
        // at y = 440.
        for (int m = 0; m < 4; m++) Face(p, m, 170 + m * 125, 470, 46, wink: m == 3);
        for (int k = 0; k < 18; k++) Star(p, rng.Next(20, Width - 20), rng.Next(20, 330), rng.Next(5, 11), Paint.Rgb(255, 250, 220, 0.9f));
    }

    /// <summary>tramlines: a night tram through the city, a member at every window.</summary>
    private static void NightTram(Painter p, Random rng)
    {
        p.VerticalGradient(Paint.Rgb(16, 20, 48), Paint.Rgb(70, 50, 110));
        for (int b = 0; b < 9; b++)
        {
            // Buildings start 82 apart and are 60 to 109 wide, so some overlap and others leave
            // gaps. All end at y = 640, behind the tram body painted later.
            float w = rng.Next(60, 110), h = rng.Next(180, 420), x = b * 82 - 20;
            p.Rect(x, 640 - h, w, h, Paint.Rgb(30, 30, 60));
            for (int wy = 0; wy < h - 30; wy += 34)
                for (int wx = 10; wx < w - 16; wx += 24)
                    if (rng.Next(0, 3) == 0) p.Rect(x + wx, 640 - h + 16 + wy, 12, 16, Paint.Rgb(255, 214, 110, 0.8f));
        }
        p.Line(0, 470, Width, 470, 4, Paint.Rgb(120, 120, 150));
        p.RoundRect(40, 520, 640, 250, 40, Paint.Rgb(236, 90, 80));
        p.Rect(40, 700, 640, 20, Paint.Rgb(250, 210, 90));
        // Joins the tram roof at y = 520 to the overhead wire at 470.
        p.Line(360, 520, 330, 470, 6, Paint.Rgb(120, 120, 150));
        for (int m = 0; m < 4; m++)
        {
            // Windows start at x = 70, 222, 374 and 526 and are 124 wide, so the last ends at 650,
            // inside the body's right edge at 680. Each face is centred by adding 62.
            float x = 70 + m * 152;
            p.RoundRect(x, 550, 124, 130, 16, Paint.Rgb(255, 236, 170));
            Face(p, m, x + 62, 625, 40, wink: m == 2);
        }
        p.Rect(0, 800, Width, 160, Paint.Rgb(28, 28, 40));
        p.Line(0, 800, Width, 800, 6, Paint.Rgb(170, 170, 190));
        // The wheels span y = 754 to 806, overlapping both the body and the rail, so they have to
        // come after both.
        for (int k = 0; k < 5; k++) p.Circle(120 + k * 120, 780, 26, Paint.Rgb(40, 40, 50));
        p.Circle(620, 140, 56, Paint.Rgb(250, 246, 220));
    }

    /// <summary>orbitpaint: the members' faces in bubbles orbiting a ringed planet.</summary>
    private static void Space(Painter p, Random rng, bool second)
    {
        p.VerticalGradient(second ? Paint.Rgb(30, 10, 60) : Paint.Rgb(8, 14, 40), second ? Paint.Rgb(120, 40, 110) : Paint.Rgb(30, 60, 120));
        for (int k = 0; k < 120; k++) p.Circle(rng.Next(0, Width), rng.Next(0, Height), (float)rng.NextDouble() * 2.5f + 0.6f, Paint.Rgb(255, 255, 255, 0.8f));
        float cx = Width / 2f, cy = second ? 560 : 460;
        var planet = second ? Paint.Rgb(250, 150, 90) : Paint.Rgb(110, 200, 230);
        // The order gives the ring its depth: this wide ellipse goes under the planet, and the
        // flatter one painted after the planet crosses in front of it.
        p.Ellipse(cx, cy, 300, 70, Paint.Rgb(255, 230, 160, 0.55f));
        p.Circle(cx, cy, 150, planet);
        p.Ellipse(cx, cy - 40, 120, 24, Paint.Rgb(255, 255, 255, 0.25f));
        p.Ellipse(cx, cy + 8, 300, 24, Paint.Rgb(255, 240, 190, 0.7f));
        for (int m = 0; m < 4; m++)
        {
            float a = (second ? 0.4f : -0.6f) + m * MathF.PI / 2;
            // The bubbles sit a quarter turn apart on an ellipse of 250 by 300 around the planet.
            // In the first variant member 0 is at -0.6 radians, about x = 566, y = 291.
            float x = cx + MathF.Cos(a) * 250, y = cy + MathF.Sin(a) * 300;
            p.Circle(x, y, 70, Paint.Rgb(200, 230, 255, 0.35f));
            Face(p, m, x, y + 6, 48, wink: second && m == 0);
            p.Ring(x, y, 70, 5, Paint.Rgb(230, 245, 255, 0.8f));
        }
        for (int k = 0; k < 8; k++) Star(p, rng.Next(30, Width - 30), rng.Next(30, Height - 30), rng.Next(8, 16), Paint.Rgb(255, 230, 120));
    }

    /// <summary>A stylised member standing with feet at <paramref name="floor"/>; <paramref name="kit"/> picks the instrument.</summary>
    private static void Member(Painter p, float x, float floor, Paint body, Paint dark, int kit, bool armsUp)
    {
        // legs, body, head, hair
        p.Line(x - 18, floor - 110, x - 24, floor - 4, 20, dark);
        p.Line(x + 18, floor - 110, x + 24, floor - 4, 20, dark);
        // Heights are measured upwards from floor, so moving floor moves the whole figure; raised
        // hands reach about 320 above it.
        p.Polygon([(x - 44, floor - 230), (x + 44, floor - 230), (x + 34, floor - 100), (x - 34, floor - 100)], body);
        p.Circle(x, floor - 268, 38, Paint.Rgb(250, 214, 180));
        p.Ellipse(x, floor - 294, 42, 20, dark);
        p.Circle(x - 12, floor - 270, 4, Paint.Black);
        p.Circle(x + 12, floor - 270, 4, Paint.Black);
        p.Line(x - 10, floor - 252, x + 10, floor - 252, 4, Paint.Rgb(160, 60, 70));
        if (armsUp)
        {
            p.Line(x - 40, floor - 222, x - 70, floor - 320, 16, body);
            p.Line(x + 40, floor - 222, x + 70, floor - 320, 16, body);
        }
        else
        {
            p.Line(x - 40, floor - 222, x - 58, floor - 140, 16, body);
            p.Line(x + 40, floor - 222, x + 58, floor - 140, 16, body);
        }
        // The instrument comes after the arms and body so that it lies in front of them.
        switch (kit)
        {
            case 0: // guitar
                p.Line(x - 30, floor - 150, x + 70, floor - 230, 9, Paint.Rgb(90, 50, 20));
                p.Ellipse(x - 30, floor - 145, 34, 26, Paint.Rgb(200, 110, 40));
                p.Circle(x - 30, floor - 145, 8, Paint.Rgb(60, 30, 10));
                break;
            case 1: // microphone on a stand
                p.Line(x + 60, floor, x + 60, floor - 250, 5, Paint.Rgb(200, 200, 210));
                p.Circle(x + 60, floor - 258, 11, Paint.Rgb(60, 60, 70));
                break;
            case 2: // keyboard
                p.Rect(x - 62, floor - 150, 124, 24, Paint.Rgb(30, 30, 35));
                // Eight keys, 12 wide at steps of 15, run from x - 58 to x + 59 and so fit inside
                // the case.
                for (int k = 0; k < 8; k++) p.Rect(x - 58 + k * 15, floor - 146, 12, 16, Paint.White);
                break;
            default: // drum
                p.Ellipse(x, floor - 70, 56, 40, Paint.Rgb(220, 40, 60));
                p.Ellipse(x, floor - 96, 56, 14, Paint.Rgb(240, 240, 240));
                p.Line(x - 60, floor - 150, x - 20, floor - 104, 5, Paint.Rgb(230, 200, 150));
                break;
        }
    }

    private static void Note(Painter p, float x, float y, float scale, Paint c)
    {
        // The point (x, y) is the centre of the note's head; the stem rises 56 pixels from there
        // at scale 1, and the stroke widths scale along with the lengths.
        p.Ellipse(x, y, 16 * scale, 12 * scale, c);
        p.Line(x + 14 * scale, y, x + 14 * scale, y - 56 * scale, 5 * scale, c);
        p.Line(x + 14 * scale, y - 56 * scale, x + 34 * scale, y - 38 * scale, 6 * scale, c);
    }
}
