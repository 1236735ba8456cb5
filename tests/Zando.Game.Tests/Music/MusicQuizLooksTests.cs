/*
 * Checks the music quiz by its rendered frame: option colours before and after an answer, and the
 * scrolling list of results. MusicQuizRig plays the rounds and supplies the live panel and rows,
 * while the helpers here turn UI positions into pixels and compare colours.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>
/// What the player sees, checked on the software-drawn frame. With ZANDO_SHOTS set to a folder the
/// frames are also written there as PNG files for a person to look at.
/// </summary>
public class MusicQuizLooksTests
{
    private static readonly string? ShotFolder = Environment.GetEnvironmentVariable("ZANDO_SHOTS");

    private static void Shot(MusicQuizRig r, string name)
    {
        if (string.IsNullOrEmpty(ShotFolder)) return;
        Directory.CreateDirectory(ShotFolder);
        r.Host.Screenshot(Path.Combine(ShotFolder, name + ".png"));
    }

    private static Color PixelAt(MusicQuizRig r, Vector2 screen)
    {
        var px = r.Host.RenderPixels(out int w, out _);
        // Four bytes per pixel, row after row; only the first three are read.
        int i = ((int)screen.Y * w + (int)screen.X) * 4;
        return Color.Rgb(px[i], px[i + 1], px[i + 2]);
    }

    /// <summary>A point on an option button between its left end and its label.</summary>
    private static Vector2 LeftOf(MusicQuizRig r, int option)
    {
        // Averages two corners to get the middle of the left edge, then goes 12% of the way to the
        // centre. With the edge at x = 100 and the centre at 300, the sample is at 124.
        var rt = r.Panel._BTNOptions[option]!.RectTransform!;
        var corners = rt.GetWorldCorners();
        var left = r.Engine.UI.CanvasToScreen((corners[0] + corners[1]) / 2);
        var centre = r.Engine.UI.CanvasToScreen(rt.WorldCenter);
        return Vector2.Lerp(left, centre, 0.12f);
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.08f && MathF.Abs(a.G - b.G) < 0.08f && MathF.Abs(a.B - b.B) < 0.08f;

    [Fact]
    public void A_round_shows_white_options_that_turn_mint_and_coral_when_answered()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        r.Frame(40);
        Shot(r, "music-quiz-round");
        for (int i = 0; i < 4; i++) Assert.True(PixelAt(r, LeftOf(r, i)).R > 0.9f, $"option {i} is not drawn white");

        // Taken before answering, and the same option that Answer taps for a wrong pick, so the
        // coral check looks at the tapped button.
        int wrong = r.AWrongOption;
        r.Answer(right: false);
        Shot(r, "music-quiz-answered");
        Assert.True(Near(PixelAt(r, LeftOf(r, wrong)), Theme.Coral), "the wrong pick is not coral");
        Assert.True(Near(PixelAt(r, LeftOf(r, r.Panel.correctPick)), Theme.Mint), "the right answer is not mint");
    }

    [Fact]
    public void The_performance_list_scrolls_to_show_its_last_row()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        // Twelve right answers, each 25 frames later than the last, from 20 up to 295. The wrong
        // one after them ends the game and makes the thirteenth row.
        for (int i = 0; i < 12; i++) { r.UntilListening(); r.Answer(right: true, 20 + 25 * i); }
        r.UntilListening();
        r.Answer(right: false);
        r.UntilListDone();
        Shot(r, "music-quiz-performance");

        var rows = r.Rows();
        Assert.Equal(13, rows.Count);
        var viewport = r.Game.scrRECT!.Viewport!;
        // A row counts as visible when its centre lies within the viewport, even if its edges are
        // cut off.
        bool Visible(MQuizItem row) => viewport.ContainsScreenPoint(r.Engine.UI.CanvasToScreen(row.RectTransform!.WorldCenter));
        Assert.True(Visible(rows[^1]));
        // The first row being out of view shows that the list really scrolled and did not simply
        // fit.
        Assert.False(Visible(rows[0]));
        Assert.True(r.Host.IsShown(MusicQuizRig.Scene + "/PerformanceCTN/Continue"));
        Assert.Equal("SCORE: " + r.Game._SCORE, r.Host.TextOf(MusicQuizRig.Scene + "/PerformanceCTN/Total"));

        r.Tap(MusicQuizRig.Scene + "/PerformanceCTN/Continue");
        r.Frame(30);
        Shot(r, "music-quiz-gameover");
    }
}
