namespace Zando.BucketGen;

/// <summary>
/// Placeholder fan art of the unlock quiz: the four members on a stage under coloured lights,
/// each picture in its own colours, poses and instruments, with its number large enough to tell
/// the pictures apart at a glance.
/// </summary>
public static class FanArt
{
    public const int Count = 7;
    public const int Width = 720, Height = 960;

    public static string FileName(int i) => "FA_" + i + ".jpg";

    public static byte[] Make(int index)
    {
        var rng = new Random(7919 * (index + 1));
        float hue = index * (360f / Count) + 15;
        var p = new Painter(Width, Height);
        p.VerticalGradient(Painter.Hsv(hue, 0.85f, 0.25f), Painter.Hsv(hue + 40, 0.7f, 0.85f));

        // Sun-burst rays behind the stage; their count changes from picture to picture.
        int rays = 8 + index * 2;
        for (int r = 0; r < rays; r++)
        {
            float a0 = MathF.PI * 2 * r / rays, a1 = a0 + MathF.PI / rays;
            const float cx = Width / 2f, cy = 560, len = 1300;
            p.Polygon([(cx, cy), (cx + MathF.Cos(a0) * len, cy + MathF.Sin(a0) * len), (cx + MathF.Cos(a1) * len, cy + MathF.Sin(a1) * len)],
                Painter.Hsv(hue + 180, 0.5f, 1f, 0.10f));
        }

        // Spotlights from the top.
        for (int s = 0; s < 4; s++)
        {
            float top = 90 + s * 180 + rng.Next(-30, 30);
            float foot = 110 + s * 170 + rng.Next(-60, 60);
            p.Polygon([(top - 14, 0), (top + 14, 0), (foot + 90, 820), (foot - 90, 820)], Painter.Hsv(hue + 60 * s, 0.4f, 1f, 0.18f));
        }

        // Confetti.
        for (int k = 0; k < 60; k++)
            p.Circle(rng.Next(0, Width), rng.Next(140, 760), rng.Next(3, 9), Painter.Hsv(rng.Next(0, 360), 0.8f, 1f, 0.8f));

        // The stage.
        p.Rect(0, 800, Width, 160, Painter.Hsv(hue + 200, 0.6f, 0.18f));
        p.Rect(0, 800, Width, 10, Painter.Hsv(hue + 30, 0.9f, 1f));
        for (int k = 0; k < 6; k++) p.Circle(60 + k * 120, 880, 22, Painter.Hsv(hue + k * 30, 0.3f, 1f, 0.35f));

        // Four members; the instruments move round with the picture number.
        var memberHues = new[] { 350f, 45f, 160f, 260f };
        for (int m = 0; m < 4; m++)
        {
            float x = 110 + m * 167;
            float lift = ((m + index) % 3) * 14;
            var body = Painter.Hsv(memberHues[m] + index * 9, 0.75f, 0.95f);
            var dark = Painter.Hsv(memberHues[m] + index * 9, 0.6f, 0.35f);
            Member(p, x, 800 - lift, body, dark, (m + index) % 4, (index + m) % 2 == 0);
        }

        // Music notes drifting above the band.
        for (int n = 0; n < 5 + index % 3; n++)
            Note(p, rng.Next(60, Width - 60), rng.Next(170, 420), 0.8f + (float)rng.NextDouble() * 0.7f, Painter.Hsv(hue + 120 + n * 25, 0.5f, 1f, 0.9f));

        // Labels: a banner, the big number, the file name.
        p.RoundRect(60, 30, Width - 120, 86, 24, new Paint(0, 0, 0, 0.45f));
        p.Text("ZANDO FAN ART", Width / 2f, 50, 46, Paint.White);
        p.Circle(Width / 2f, 300, 118, new Paint(1, 1, 1, 0.85f));
        p.Ring(Width / 2f, 300, 118, 12, Painter.Hsv(hue, 0.9f, 0.6f));
        p.Text(index.ToString(), Width / 2f, 230, 140, Painter.Hsv(hue, 0.9f, 0.45f));
        p.Text(FileName(index).Replace(".jpg", ""), Width / 2f, 895, 40, Paint.White);
        return p.ToJpeg(85);
    }

    /// <summary>A stylised member standing with feet at <paramref name="floor"/>; <paramref name="kit"/> picks the instrument.</summary>
    private static void Member(Painter p, float x, float floor, Paint body, Paint dark, int kit, bool armsUp)
    {
        // legs, body, head, hair
        p.Line(x - 18, floor - 110, x - 24, floor - 4, 20, dark);
        p.Line(x + 18, floor - 110, x + 24, floor - 4, 20, dark);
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
        p.Ellipse(x, y, 16 * scale, 12 * scale, c);
        p.Line(x + 14 * scale, y, x + 14 * scale, y - 56 * scale, 5 * scale, c);
        p.Line(x + 14 * scale, y - 56 * scale, x + 34 * scale, y - 38 * scale, 6 * scale, c);
    }
}
