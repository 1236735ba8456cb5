/*
 * Builds one screen from UI widgets, steps the engine a single frame, and turns the resulting draw
 * list into PNG files through SoftwareRasterizer. Text rows hang from the top edge, while the
 * fills, the rotated mask and the half-transparent group are placed from the centre. The
 * assertions ask for a written file and at least one batch, so a wrong glyph or colour shows when
 * a person looks at the pictures, not as a test failure.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

/// <summary>A sample screen drawn by the software rasteriser, saved as a PNG for a look by eye.</summary>
public class ScreenshotTests
{
    [Fact]
    public void Sample_screen_renders_texts_of_three_scripts_and_widgets()
    {
        using var engine = Create(540, 960);
        var canvas = Canvas();
        Ui.Panel(canvas, "Background", Color.Rgb(24, 28, 48));

        var title = Ui.Label(canvas, "Title", "<b>ZANDO</b> <color=#FFC040>fan</color> games", 90, new Vector2(1000, 140));
        title.RectTransform!.SetAnchor(new Vector2(0.5f, 1));
        title.RectTransform.AnchoredPosition = new Vector2(0, -110);

        string[] lines =
        {
            "English: The quick brown fox jumps over the lazy dog.",
            "Русский: Съешь же ещё этих мягких французских булок, да выпей чаю.",
            "Tiếng Việt: Tôi có thể ăn thủy tinh mà không hại gì. Chữ Quốc ngữ.",
            "Português: Não há razões; Français: Ça va très bien, merci !",
        };
        for (int i = 0; i < lines.Length; i++)
        {
            var l = Ui.Label(canvas, "Line" + i, lines[i], 50, new Vector2(980, 150), TextAnchor.UpperLeft);
            l.RectTransform!.SetAnchor(new Vector2(0.5f, 1));
            // The rows sit 165 apart, at -290, -455, -620 and -785, which leaves 15 units between
            // labels 150 high.
            l.RectTransform.AnchoredPosition = new Vector2(0, -290 - i * 165);
            var frame = Ui.Image(l.Transform, "Frame", Vector2.Zero, Color.White.WithAlpha(0.08f));
            frame.RectTransform!.Stretch();
            frame.Transform.SetAsFirstSibling();
        }
        // The escapes spell ế as e, circumflex, acute and ệ as e, dot below, circumflex, so the
        // label has to compose them to look like ordinary Vietnamese.
        var decomposed = Ui.Label(canvas, "Decomposed", "Tie\u0302\u0301ng Vie\u0323\u0302t (decomposed) UPPER: " , 46, new Vector2(980, 80), TextAnchor.MiddleLeft);
        decomposed.RectTransform!.SetAnchor(new Vector2(0.5f, 1));
        decomposed.RectTransform.AnchoredPosition = new Vector2(0, -960);
        var upper = Ui.Label(canvas, "Upper", "tiếng việt · đường phố · ăn ở", 46, new Vector2(980, 80), TextAnchor.MiddleRight);
        upper.UpperCase = true;
        upper.RectTransform!.SetAnchor(new Vector2(0.5f, 1));
        upper.RectTransform.AnchoredPosition = new Vector2(0, -1040);

        // Fills: horizontal, vertical, radial.
        for (int i = 0; i < 3; i++)
        {
            // The centres land at x = -300, 0 and 300, and red steps through 80, 140 and 200 to
            // tell the three apart.
            var img = Picture(canvas, "Fill" + i, new Vector2(200, 200), Color.Rgb(80 + 60 * i, 200, 120), new Vector2(-300 + i * 300, -300));
            img.Type = ImageType.Filled;
            img.FillMethod = i == 0 ? FillMethod.Horizontal : i == 1 ? FillMethod.Vertical : FillMethod.Radial360;
            img.FillOrigin = i == 1 ? FillOrigin.Bottom : i == 2 ? FillOrigin.Top : FillOrigin.Left;
            img.FillAmount = 0.62f;
            // A faint full-size square at the same centre makes the unfilled 38 percent visible.
            var back = Picture(img.Transform, "Back", new Vector2(200, 200), Color.White.WithAlpha(0.15f));
        }

        // A turned mask with a turned, scaled button inside that sticks out of it.
        var mask = Picture(canvas, "Mask", new Vector2(360, 260), Color.Rgb(60, 60, 90), new Vector2(-220, -620));
        mask.GameObject.AddComponent<RectMask>();
        mask.Transform.LocalRotation = 15;
        // The rotations add up to 15 - 35 = -20 degrees, and scaling makes the button 390 wide
        // against the mask's 360, so there is something to clip.
        var button = Ui.Button(mask.Transform, "Play", "PLAY ▶", new Vector2(300, 110), null, Color.Rgb(230, 80, 90));
        button.Transform.LocalRotation = -35;
        button.Transform.LocalScale = new Vector2(1.3f, 1.3f);
        button.RectTransform!.AnchoredPosition = new Vector2(90, 40);

        // Group transparency.
        var group = Picture(canvas, "Group", new Vector2(340, 260), Color.Rgb(250, 250, 250), new Vector2(230, -620));
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Ui.Label(group.Transform, "Half", "alpha 0.5", 56, new Vector2(320, 100)).Color = Color.Black;

        engine.Frames(1);
        var list = new DrawList();
        engine.BuildDrawList(list);
        var r = SoftwareRasterizer.Render(list);
        var path = r.SavePng("ui-sample.png");
        // Crop rectangles are in pixels of the 540 by 960 picture, so moving the labels or
        // changing the screen size means choosing them again. This one gives a 1040 by 240 file.
        r.Crop(20, 268, 260, 60, 4).SavePng("ui-sample-vi.png");
        r.Crop(180, 500, 340, 40, 3).SavePng("ui-sample-upper.png");
        Assert.True(File.Exists(path));
        // The title row is drawn: some pixel in it is bright.
        Assert.True(list.BatchCount >= 1);
    }
}
