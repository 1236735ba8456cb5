/*
 * Tests text layout, the glyph atlas and UI animations against a live engine. Canvases and labels
 * are built without being handed the engine, so each test creates its engine first and disposes it
 * at the end. Layout results such as LineCount are read straight from the label, while drawing is
 * checked through a DrawList, either by its vertices or by the pixels SoftwareRasterizer makes of
 * it. Animations advance through Frames, at 60 steps a second.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Puts the label on a new canvas at each call. The names "Canvas" and "Label" matter, since a
    /// probe looks the label up by that path.
    /// </summary>
    private static Label MakeLabel(string text, float size = 60, float width = 600, float height = 400)
    {
        var canvas = Canvas();
        return Ui.Label(canvas, "Label", text, size, new Vector2(width, height), TextAnchor.UpperLeft);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_and_preferred_sizes_follow()
    {
        using var engine = Create();
        var l = MakeLabel("one two three four five six seven eight nine ten");
        Assert.True(l.LineCount >= 3, $"{l.LineCount} lines");
        float oneLine = l.PreferredWidth;
        // The preferred width ignores wrapping, so it can exceed the label's own 600.
        Assert.True(oneLine > 600);
        // Each line takes the font size plus the font's gap: with a gap of 0.2, three lines at 60
        // would be 216 high.
        Assert.Equal(l.LineCount * 60 * (1 + l.Font!.LineGap), l.PreferredHeight, 1);
        l.Wrap = false;
        Assert.Equal(1, l.LineCount);
        // Turning wrapping off stops breaks at spaces, but a newline in the text still starts a
        // line.
        l.Text = "one\ntwo";
        Assert.Equal(2, l.LineCount);
        Assert.True(l.PreferredWidth < oneLine / 4);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_inside_itself()
    {
        using var engine = Create();
        // Forty letters without a space leave no ordinary place to break, so the extra lines must
        // come from cuts inside the word.
        var l = MakeLabel(new string('W', 40), 60, 300);
        Assert.True(l.LineCount > 3);
    }

    [Theory]
    [InlineData("Qui est le plus âgé du groupe ?")]
    [InlineData("Prêt ? Partez ! Voici la règle : une seule chance ; bonne chance !")]
    [InlineData("Qui est le plus âgé du groupe\u00A0?")]
    public void No_line_starts_with_a_mark_set_after_a_space(string text)
    {
        using var engine = Create();
        // Every width from a few words to the whole text: somewhere a plain break would strand the mark.
        for (float width = 120; width <= 900; width += 7)
        {
            // The widths run 120, 127 and so on to 897, which moves the break point through the
            // text in small steps.
            var l = MakeLabel(text, 40, width);
            for (int i = 0; i < l.LineCount; i++)
            {
                // A space left at the start of a wrapped line would hide the mark behind it, so
                // both kinds of space are removed before the first character is checked.
                var line = l.LineText(i).TrimStart(' ', '\u00A0');
                Assert.False(line.Length > 0 && "?!:;»".Contains(line[0]), $"width {width}: line {i} is \"{l.LineText(i)}\"");
            }
        }
    }

    [Theory]
    [InlineData("OK")]
    [InlineData("This sentence is far too long to fit in such a small box at full size")]
    [InlineData("Một câu tiếng Việt khá dài để thử chữ nhỏ lại")]
    public void Best_fit_picks_the_largest_size_that_fits(string text)
    {
        using var engine = Create();
        var l = MakeLabel(text, 60, 400, 150);
        l.BestFit = true;
        l.MinSize = 10;
        l.MaxSize = 80;
        float chosen = l.ShownFontSize;
        Assert.InRange(chosen, 10, 80);

        // The same text without best fit: fits at the chosen size, not at one more.
        var probe = Ui.Label(l.Transform.Parent!, "Probe", text, chosen, new Vector2(400, 150));
        // Width needs no check because the probe wraps; height is what runs out. The extra 0.01
        // absorbs float rounding.
        bool Fits() => probe.PreferredHeight <= 150.01f;
        Assert.True(Fits(), $"{chosen} does not fit");
        // At 80 the MaxSize cap decided, not the box, so a larger size might well fit.
        if (chosen < 80)
        {
            probe.FontSize = chosen + 1;
            Assert.False(Fits(), $"{chosen + 1} fits too");
        }
    }

    [Fact]
    public void Best_fit_shrinks_a_long_word_rather_than_cut_it()
    {
        using var engine = Create();
        // Two lines at 40 need 80 plus line gaps, so the height of 110 alone might accept a word
        // cut in two. The width of 200 is what must force the smaller size.
        var l = MakeLabel("LEADERBOARD", 40, 200, 110);
        l.BestFit = true;
        l.MinSize = 20;
        l.MaxSize = 40;
        Assert.True(l.ShownFontSize < 40, $"size {l.ShownFontSize}, {l.LineCount} lines, width {l.PreferredWidth}");
        Assert.Equal(1, l.LineCount);
    }

    /// <summary>
    /// Each row is the raw text, the UpperCase setting and the text expected on screen. An unknown
    /// tag stays visible as typed.
    /// </summary>
    public static TheoryData<string, bool, string> Shown => new()
    {
        { "<b>Score</b>: <color=#FF0000>12</color>", false, "Score: 12" },
        { "high score", true, "HIGH SCORE" },
        { "ti\u00ea\u0301ng vi\u00ea\u0323t", true, "TIẾNG VIỆT" }, // combining marks composed, then capitals
        { "bahasa", true, "BAHASA" },
        { "ещё раз", true, "ЕЩЁ РАЗ" },
        { "a <unknown> tag", false, "a <unknown> tag" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Shown_text_strips_tags_composes_and_capitalises(string text, bool upper, string shown)
    {
        using var engine = Create();
        var l = MakeLabel(text);
        l.UpperCase = upper;
        Assert.Equal(shown, l.ShownText);
        // Length counts the raw text, tags and combining marks included: the first row has 39
        // characters but shows 9.
        Assert.Equal(text.Length, l.Length);
        // The probe must report the same text as the label itself when it finds it by path.
        Assert.Equal(shown, new UiProbe(engine).ShownTextOf("Canvas/Label"));
    }

    [Fact]
    public void Decomposed_and_composed_vietnamese_draw_the_same_glyphs()
    {
        using var engine = Create();
        var canvas = Canvas();
        var a = Ui.Label(canvas, "A", "Tiếng Việt", 60, new Vector2(600, 100));
        var b = Ui.Label(canvas, "B", "Tie\u0302\u0301ng Vie\u0323\u0302t", 60, new Vector2(600, 100));
        // Vertices carry screen positions, so both labels must stand in the same place for the
        // lists to match.
        b.RectTransform!.AnchoredPosition = a.RectTransform!.AnchoredPosition;
        engine.Frames(1);
        var list = new DrawList();
        // One label is drawn at a time into the same list. The ToArray copy keeps the first result
        // when the second build replaces the contents.
        a.Enabled = false;
        engine.BuildDrawList(list);
        var onlyB = list.Vertices.ToArray();
        a.Enabled = true;
        b.Enabled = false;
        engine.BuildDrawList(list);
        Assert.Equal(list.Vertices.ToArray(), onlyB);
    }

    [Fact]
    public void Colour_tags_colour_their_glyphs_and_bold_is_wider()
    {
        using var engine = Create();
        var l = MakeLabel("ab<color=#00FF00>cd</color>", 60);
        l.Color = Color.White;
        engine.Frames(1);
        var list = new DrawList();
        engine.BuildDrawList(list);
        // Untagged glyphs keep the label's white and tagged ones take #00FF00, which equals
        // Color.Green, so both must appear among the vertices.
        var colours = list.Vertices.ToArray().Select(v => v.Color).Distinct().ToList();
        Assert.Contains(Color.White, colours);
        Assert.Contains(Color.Green, colours);

        // The letters are the same four before and after, so any gain in width comes from the bold
        // tag.
        float plain = l.PreferredWidth;
        l.Text = "<b>abcd</b>";
        Assert.True(l.PreferredWidth > plain);
        Assert.Equal("abcd", l.ShownText);
    }

    [Fact]
    public void Glyphs_stay_inside_the_label_rectangle()
    {
        using var engine = Create();
        var canvas = Canvas();
        var l = Ui.Label(canvas, "L", "Ứng dụng ĐẶC BIỆT gộp — Юный ёж, jig", 60, new Vector2(1000, 200), TextAnchor.MiddleCenter);
        engine.Frames(1);
        var list = new DrawList();
        engine.BuildDrawList(list);
        var c = l.RectTransform!.GetWorldCorners();
        // Corners 1 and 3 lie opposite each other and serve as the lower and upper limits once
        // converted to screen coordinates. The check below allows one pixel of slack on each side.
        var min = engine.UI.CanvasToScreen(c[1]);
        var max = engine.UI.CanvasToScreen(c[3]);
        foreach (var v in list.Vertices)
            Assert.True(v.Position.X >= min.X - 1 && v.Position.X <= max.X + 1 && v.Position.Y >= min.Y - 1 && v.Position.Y <= max.Y + 1,
                $"glyph vertex {v.Position} outside {min}..{max}");
    }
}

public class GlyphAtlasTests
{
    [Fact]
    public void Text_drawn_before_the_atlas_grows_still_draws_the_same_afterwards()
    {
        using var engine = Create();
        var canvas = Canvas();
        Ui.Label(canvas, "Small", "Xin chào, привет!", 60, new Vector2(1000, 120));
        engine.Frames(1);
        var list = new DrawList();
        engine.BuildDrawList(list);
        // Render makes a new picture each time, so these bytes stay untouched by the later
        // drawing.
        var before = SoftwareRasterizer.Render(list).Pixels;
        int width = engine.UI.GlyphTexture.Width, height = engine.UI.GlyphTexture.Height;

        // Hundreds of large glyphs overflow the first atlas page.
        var sb = new System.Text.StringBuilder();
        // The two loops add 64 Cyrillic characters and the 58 from 'A' to 'z', which include the
        // six signs between the alphabets: 122 different glyphs at size 400.
        for (int c = 0x410; c < 0x450; c++) sb.Append((char)c);
        for (int c = 'A'; c <= 'z'; c++) sb.Append((char)c);
        var big = Ui.Label(canvas, "Big", sb.ToString(), 400, new Vector2(1000, 1800));
        engine.BuildDrawList(list);
        Assert.True(engine.UI.GlyphTexture.Width * engine.UI.GlyphTexture.Height > width * height, "the atlas did not grow");

        // With the big label hidden, the scene is the first one again but reads from the larger
        // atlas. Texture coordinates kept from the old size would pick other texels and change the
        // bytes.
        big.GameObject.SetActive(false);
        engine.BuildDrawList(list);
        Assert.Equal(before, SoftwareRasterizer.Render(list).Pixels);
    }
}

public class UiTweenTests
{
    [Fact]
    public void Anchored_position_size_fill_and_alpha_animate_with_game_time()
    {
        using var engine = Create();
        var canvas = Canvas();
        var img = Picture(canvas, "Bar", new Vector2(100, 50), Color.White);
        img.Type = ImageType.Filled;
        var rt = img.RectTransform!;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        // Linear easing makes half the time give half the change, which the checks after 30 frames
        // depend on.
        rt.AnchoredMoveTo(new Vector2(200, 0), 1).SetEase(Ease.Linear);
        rt.SizeTo(new Vector2(300, 50), 1).SetEase(Ease.Linear);
        img.FillTo(0, 1).SetEase(Ease.Linear);
        group.FadeTo(0, 1).SetEase(Ease.Linear);
        // 30 frames are 0.5 s of the 1 s animations: x goes from 0 to 100 of 200, width from 100
        // to 200 of 300, and fill and alpha reach 0.5.
        engine.Frames(30);
        AssertNear(new Vector2(100, 0), rt.AnchoredPosition, 0.5f);
        AssertNear(new Vector2(200, 50), rt.Size, 0.5f);
        Assert.Equal(0.5f, img.FillAmount, 2);
        Assert.Equal(0.5f, group.Alpha, 2);
        // 70 frames in all pass the 1 s end, so the position must rest exactly on its target
        // instead of overshooting.
        engine.Frames(40);
        Assert.Equal(new Vector2(200, 0), rt.AnchoredPosition);
        // The fade runs on the canvas's group, so the bar's alpha of 0 is inherited from its
        // parent.
        Assert.Equal(0, new UiProbe(engine).AlphaOf("Canvas/Bar"));
        Assert.False(new UiProbe(engine).IsShown("Canvas/Bar"));
    }

    [Fact]
    public void Typewriter_types_into_a_label_keeping_tags_whole()
    {
        using var engine = Create();
        var l = Ui.Label(Canvas(), "Guide", "", 50, new Vector2(800, 200));
        l.Typewriter("<b>Hello</b> you", 1);
        engine.Frames(30);
        // Halfway through, the text is cut in or near the bold word, yet both tags must be present
        // or raw markup would show.
        Assert.StartsWith("<b>", l.Text);
        Assert.Contains("</b>", l.Text);
        // The full text shows 9 characters; 3 to 8 proves typing has begun and has not finished.
        Assert.True(l.ShownText.Length is > 2 and < 9, l.ShownText);
        engine.Frames(40);
        Assert.Equal("<b>Hello</b> you", l.Text);
    }
}
