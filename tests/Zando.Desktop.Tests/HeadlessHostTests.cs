/*
 * Runs HeadlessHost in process and checks the behaviour that scripted runs lean on: frame timing,
 * pointer input, lookup by name or path, taps, clocks, seeded draws, preferences and rendered
 * pixels. Each test makes its own host and, where it needs objects, adds them to the scene after
 * that. Game time then moves by explicit calls such as Step, RunSeconds or Drag, and the result is
 * read from the host, its engine or an InputRecorder placed in the scene.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Desktop.Tests;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Frames_are_a_sixtieth_of_a_second_and_sound_drains_by_game_time()
    {
        using var host = new HeadlessHost();
        host.Step(30);
        // At 60 frames a second, 1.5 seconds are 90 frames; with the 30 above that makes 120
        // frames and 2.0 seconds of game time.
        host.RunSeconds(1.5);
        Assert.Equal(120, host.Frames);
        // Compared to 9 decimals because a sixtieth of a second has no exact binary form.
        Assert.Equal(2.0, host.Engine.Clock.TimeAsDouble, 9);
        Assert.Equal("null:game-time", host.Engine.Audio.Output.Name);
        Assert.Equal(Game.GameEntry.FirstScene, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_both_reach_the_game_in_order()
    {
        using var host = new HeadlessHost(new HostOptions { Scene = TestPattern.SceneName });
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        host.Step();
        // None of these three calls runs a frame, so the Step after them has to deliver the whole
        // queue at once.
        host.Press(new Vector2(10, 20));
        host.Release(new Vector2(11, 21));
        host.Back();
        host.Step();

        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Up }, rec.Seen.Select(s => s.Event.Kind));
        // One distinct frame number shows that the press was not put off or merged with the
        // release.
        Assert.Single(rec.Seen.Select(s => s.Frame).Distinct());
        Assert.Equal(new Vector2(11, 21), rec.Seen[1].Event.Position);
        Assert.Equal(1, rec.Backs);
    }

    [Fact]
    public void Drag_presses_moves_over_the_frames_and_releases()
    {
        using var host = new HeadlessHost();
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        host.Step();
        host.Drag(new Vector2(0, 0), new Vector2(100, 50), frames: 4);

        // Six frames: one for the press, four for the moves and one for the release.
        Assert.Equal(6, rec.Seen.Select(s => s.Frame).Distinct().Count());
        Assert.Equal(PointerEventKind.Down, rec.Seen[0].Event.Kind);
        // Each move covers a quarter of the way, 100 / 4 = 25, so the last move already stands on
        // the end point and the release repeats it.
        Assert.Equal(new[] { 25f, 50f, 75f, 100f }, rec.Seen.Where(s => s.Event.Kind == PointerEventKind.Move).Select(s => s.Event.Position.X));
        Assert.Equal((PointerEventKind.Up, new Vector2(100, 50)), (rec.Seen[^1].Event.Kind, rec.Seen[^1].Event.Position));
    }

    [Fact]
    public void Texts_and_visibility_are_read_from_the_scene_objects()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("Panel");
        var button = new GameObject("PlayBTN", panel.Transform);
        // The text sits on a child of the button, so reading "PlayBTN" below has to look beneath
        // the named object.
        new GameObject("Label", button.Transform).AddComponent<FakeLabel>().Text = "Play";
        var score = new GameObject("ScoreTXT", panel.Transform).AddComponent<FakeLabel>();
        score.Text = "42";

        Assert.Equal("42", host.TextOf("Panel/ScoreTXT"));
        // A bare name finds the object at any depth here, while "Panel/ScoreTXT" above spells out
        // the path.
        Assert.Equal("Play", host.TextOf("PlayBTN"));
        new GameObject("Blank", panel.Transform);
        // An object without text gives null; a missing object throws, as the last assertion
        // checks.
        Assert.Null(host.TextOf("Panel/Blank"));
        Assert.True(host.IsShown("Panel/PlayBTN"));
        panel.SetActive(false);
        // The button itself is still active: hiding its parent is enough to make it not shown.
        Assert.False(host.IsShown("PlayBTN"));
        Assert.False(host.IsShown("Nowhere"));
        Assert.Throws<InvalidOperationException>(() => host.TextOf("Nowhere"));
    }

    [Fact]
    public void Tapping_a_button_clicks_it_once_and_its_label_reads_back()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("Menu");
        int clicks = 0;
        var button = Ui.Button(canvas.Transform, "PlayBTN", "Play", new Vector2(300, 120), () => clicks++, Color.Rgb(200, 40, 40));
        button.RectTransform!.AnchoredPosition = new Vector2(0, -200);
        host.Step();

        host.Tap("Menu/PlayBTN");
        Assert.Equal(1, clicks);
        Assert.Equal("Play", host.TextOf("PlayBTN"));

        Assert.True(host.TryScreenPoint("PlayBTN", out var centre, out _));
        var px = host.RenderPixels(out int w, out _);
        // The button is 300 wide, so its side lies 150 canvas units from the centre and 140 stays
        // 10 units inside; CanvasScale turns those units into screen pixels.
        var edge = centre + new Vector2(140 * host.Engine.UI.CanvasScale, 0); // inside the button, clear of its label
        Assert.True(Pixels.Near(Pixels.At(px, w, (int)edge.X, (int)edge.Y), Color.Rgb(200, 40, 40)), $"{Pixels.At(px, w, (int)edge.X, (int)edge.Y)}");
    }

    [Theory]
    [InlineData("Nowhere", "no object 'Nowhere'")]
    [InlineData("Hidden", "'Hidden' is hidden")]
    [InlineData("Shown", "'Shown' is not on screen")]
    public void Tapping_what_cannot_be_tapped_says_why(string target, string reason)
    {
        using var host = new HeadlessHost();
        new GameObject("Hidden").SetActive(false);
        // A world object far outside the camera's view.
        new GameObject("Shown").Transform.LocalPosition = new System.Numerics.Vector2(1000, 0);
        Assert.False(host.TryTap(target, out var error));
        Assert.Contains(reason, error);
        // A refused TryTap must not run a frame, so a script can try a target without moving the
        // game on.
        Assert.Equal(0, host.Frames);
        // Tap meets the same refusal with an exception that carries the same reason.
        var ex = Assert.Throws<InvalidOperationException>(() => host.Tap(target));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void The_wall_clock_moves_only_when_told()
    {
        var start = new DateTime(2024, 12, 31, 23, 0, 0, DateTimeKind.Utc);
        using var host = new HeadlessHost(new HostOptions { WallClockStart = start });
        // Five seconds of game time pass here, and the wall clock must stay exactly where it was.
        host.RunSeconds(5);
        Assert.Equal(start, host.Engine.WallClock.UtcNow);
        // Two hours on from 23:00 also crosses midnight and the end of the year.
        host.AdvanceWallClock(TimeSpan.FromHours(2));
        Assert.Equal(start.AddHours(2), host.Engine.WallClock.UtcNow);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        using var a = new HeadlessHost(new HostOptions { Seed = 77 });
        var first = Enumerable.Range(0, 5).Select(_ => a.Engine.Random.Range(0, 1000)).ToArray();
        // The second host starts after the first has drawn five numbers, and still has to begin
        // the sequence from its start.
        using var b = new HeadlessHost(new HostOptions { Seed = 77 });
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => b.Engine.Random.Range(0, 1000)));
    }

    [Fact]
    public void Preferences_live_in_the_given_folder_and_a_fresh_folder_goes_away_after()
    {
        using var data = new TempFolder();
        // This host is disposed before the next one opens the folder, so the 3 has to come back
        // from what was stored there.
        using (var host = new HeadlessHost(new HostOptions { DataFolder = data.Path })) host.Engine.Prefs.SetInt("Counter_Open_Home", 3);
        using (var again = new HeadlessHost(new HostOptions { DataFolder = data.Path })) Assert.Equal(3, again.Engine.Prefs.GetInt("Counter_Open_Home"));

        // Declared outside the block because the folder is checked again once the host is
        // disposed.
        string fresh;
        using (var host = new HeadlessHost())
        {
            host.Engine.Prefs.SetInt("x", 1);
            fresh = Path.GetDirectoryName(host.Engine.Prefs.Path!)!;
            Assert.True(Directory.Exists(fresh));
        }
        Assert.False(Directory.Exists(fresh));
    }

    [Fact]
    public void A_screenshot_of_the_test_scene_shows_the_pattern()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { Scene = TestPattern.SceneName });
        host.Step(2);
        var px = host.RenderPixels(out int w, out int h);
        Assert.Equal((540, 960), (w, h));
        foreach (var (x, y, c) in Pixels.PatternProbes())
            Assert.True(Pixels.Near(Pixels.At(px, w, x, y), c), $"({x},{y}) is {Pixels.At(px, w, x, y)}, want {c}");

        // Every language's line leaves light glyph pixels in its own band.
        for (int line = 0; line < TestPattern.Lines.Length; line++)
        {
            // Top and bottom are fractions of the picture height turned into rows; the bottom of
            // one line is the top of the next, so no row is counted for two lines.
            int top = (int)((TestPattern.TextTop + TestPattern.TextPitch * line) * h), bottom = (int)((TestPattern.TextTop + TestPattern.TextPitch * (line + 1)) * h);
            int lit = 0;
            for (int y = top; y < bottom; y++)
                for (int x = 0; x < w; x++)
                {
                    var p = Pixels.At(px, w, x, y);
                    // A pixel counts as light only when all three channels pass 180, which keeps
                    // strongly coloured pixels out of the count.
                    if (p.R > 180 && p.G > 180 && p.B > 180) lit++;
                }
            Assert.True(lit > 40, $"line {line} ({TestPattern.Lines[line]}) has {lit} light pixels");
        }

        host.Screenshot(dir.File("shot.png"));
        var png = File.ReadAllBytes(dir.File("shot.png"));
        // The first four bytes identify the file as PNG; the picture itself was checked above from
        // the rendered pixels.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }
}
