/*
 * Runs command scripts through AutomationDriver on a headless host and checks both the JSON
 * answers and what happened in the engine. A test first builds its objects or prefs, then calls
 * Run, which feeds the lines to the driver and returns the parsed answers in order. xUnit makes a
 * new instance of the class for each test, so host, frame count and prefs start afresh there.
 * Within one test they carry over from one Run to the next.
 */
using System.Text.Json;
using Zando.Platform;

namespace Zando.Desktop.Tests;

public sealed class AutomationTests : IDisposable
{
    // The test pattern has no dialog to take the back key and no panel of its own to press.
    private readonly HeadlessHost _host = new(new HostOptions { Scene = TestPattern.SceneName });
    /// <summary>
    /// The driver is given this writer once, in the constructor, so Run empties its buffer in place
    /// instead of making a new writer.
    /// </summary>
    private readonly StringWriter _out = new();
    private readonly AutomationDriver _driver;

    public AutomationTests() { _driver = new AutomationDriver(_host, _out); }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs a script and parses its answers, one JSON document per line.</summary>
    private List<JsonElement> Run(params string[] lines)
    {
        // Clearing drops the answers of an earlier Run, so indices start at 0 again. The host is
        // not reset: its scene, frames and click counts go on from where they were.
        _out.GetStringBuilder().Clear();
        _driver.RunToEnd(new StringReader(string.Join("\n", lines)));
        // Parsing throws on a line that is not valid JSON, so each test that calls Run also checks
        // the format. Clone gives an element that no longer depends on its JsonDocument.
        return _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// GetProperty throws when "ok" is missing, so an answer without it fails the test instead of
    /// counting as a refusal.
    /// </summary>
    private static bool Ok(JsonElement e) => e.GetProperty("ok").GetBoolean();

    [Fact]
    public void Every_command_answers_one_json_line()
    {
        var answers = Run(
            "scene",
            "frames 5",
            "  # a comment, and a blank line below, get no answer",
            "",
            "seconds 0.5",
            "clock +3600",
            "seed 9",
            "load " + TestPattern.SceneName,
            "dump",
            "prefs");

        // Ten lines go in, and the comment and the blank line get no answer. The indices below
        // count answers, not script lines, so answers[2] belongs to "seconds 0.5".
        Assert.Equal(8, answers.Count);
        Assert.All(answers, a => Assert.True(Ok(a), a.ToString()));
        Assert.Equal(TestPattern.SceneName, answers[0].GetProperty("scene").GetString());
        Assert.Equal(5, answers[1].GetProperty("frame").GetInt64());
        // Half a second is 30 frames at 60 a second, on top of the 5 already run.
        Assert.Equal(35, answers[2].GetProperty("frame").GetInt64());
        // DateTime equality compares ticks and ignores the kind, so the parsed value is brought to
        // UTC first. The match is exact, which the machine's own clock could not give.
        Assert.Equal(new DateTime(2025, 3, 14, 10, 0, 0, DateTimeKind.Utc), answers[3].GetProperty("utc").GetDateTime().ToUniversalTime());
        Assert.Equal(TestPattern.SceneName, answers[5].GetProperty("scene").GetString());
        var objects = answers[6].GetProperty("objects").EnumerateArray().ToList();
        // Assert.Single fails on two matches as well as on none, so the dump may list the object
        // only once.
        var pattern = Assert.Single(objects, o => o.GetProperty("name").GetString() == TestPattern.ObjectName);
        Assert.True(pattern.GetProperty("active").GetBoolean());
        Assert.Equal("TestPattern", pattern.GetProperty("components")[0].GetString());
        Assert.Equal(JsonValueKind.Object, answers[7].GetProperty("ints").ValueKind);
    }

    [Fact]
    public void Dump_shows_names_activity_texts_and_nesting_and_prefs_show_the_store()
    {
        var panel = new GameObject("Panel");
        var label = new GameObject("ScoreTXT", panel.Transform);
        label.AddComponent<FakeLabel>().Text = "Score: 7";
        label.Transform.LocalPosition = new System.Numerics.Vector2(3, 4);
        // An inactive child must still be listed, with active set to false. It is made after the
        // label, which puts it at index 1 below.
        new GameObject("Gone", panel.Transform).SetActive(false);
        _host.Engine.Prefs.SetInt("MyLivesLeftAmount", 4);
        _host.Engine.Prefs.SetString("LanguagePicked", "Tiếng Việt");

        var answers = Run("dump", "prefs");

        var p = answers[0].GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Panel");
        var children = p.GetProperty("children").EnumerateArray().ToList();
        Assert.Equal("Score: 7", children[0].GetProperty("text").GetString());
        // The first number is X: 3 from the position (3, 4) set above.
        Assert.Equal(3, children[0].GetProperty("position")[0].GetDouble());
        Assert.False(children[1].GetProperty("active").GetBoolean());
        Assert.Equal(4, answers[1].GetProperty("ints").GetProperty("MyLivesLeftAmount").GetInt32());
        Assert.Equal("Tiếng Việt", answers[1].GetProperty("strings").GetProperty("LanguagePicked").GetString());
    }

    [Fact]
    public void A_press_and_release_before_one_frame_arrive_in_that_frame()
    {
        // The recorder has to exist before the script runs, since it only sees input of frames in
        // which it is updated.
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        // The press, the release and the back key run no frame themselves. They wait for the last
        // command, whose frame is number 2 after the one at the start.
        var answers = Run("frames 1", "press 100 200.5", "release 100 200.5", "key back", "frames 1");

        Assert.All(answers, a => Assert.True(Ok(a)));
        // Both events must arrive, in order, although the pointer was already up again when the
        // frame began.
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Up }, rec.Seen.Select(s => s.Event.Kind));
        Assert.Equal(2, rec.Seen[0].Frame);
        Assert.Equal(2, rec.Seen[1].Frame);
        Assert.Equal(new System.Numerics.Vector2(100, 200.5f), rec.Seen[0].Event.Position);
        Assert.Equal(1, rec.Backs);
    }

    [Fact]
    public void Tap_clicks_a_widget_and_answers_where()
    {
        var canvas = Canvas.Create("Menu");
        int clicks = 0;
        Ui.Button(canvas.Transform, "PlayBTN", "Play", new System.Numerics.Vector2(300, 120), () => clicks++);
        // The 20 frames let the new button grow old enough to take a press, so the tap adds only
        // two frames of its own and answers with frame 22.
        var answers = Run("frames 20", "tap PlayBTN", "dump");

        Assert.True(Ok(answers[1]), answers[1].ToString());
        Assert.Equal(1, clicks);
        // The button lies at the middle of the 540 by 960 screen. A precision of 0 rounds to whole
        // pixels before comparing.
        Assert.Equal(270, answers[1].GetProperty("at")[0].GetDouble(), 0);
        Assert.Equal(480, answers[1].GetProperty("at")[1].GetDouble(), 0);
        Assert.Equal(22, answers[1].GetProperty("frame").GetInt64());
        var menu = answers[2].GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Menu");
        var btn = menu.GetProperty("children")[0];
        Assert.Equal(270, btn.GetProperty("screen")[0].GetDouble(), 0);
        // The caption is a child object of the button, so its text is one level further down in
        // the dump.
        Assert.Equal("Play", btn.GetProperty("children")[0].GetProperty("text").GetString());
    }

    [Fact]
    public void A_script_takes_the_focus_away_and_gives_it_back_and_game_time_waits_meanwhile()
    {
        // Seven commands give answers 0 to 6. "seconds 5" still runs 300 frames while the focus is
        // away, which the frame count below relies on.
        var answers = Run("frames 3", "focus lost", "seconds 5", "frames 10", "focus gained", "frames 1", "focus sideways");
        Assert.True(Ok(answers[1]) && !answers[1].GetProperty("focused").GetBoolean());
        double held = answers[1].GetProperty("time").GetDouble();
        // Compared exactly: 310 frames without focus may not add even a rounding error to the game
        // time.
        Assert.Equal(held, answers[3].GetProperty("time").GetDouble());
        // The frames ran (the window kept drawing); only the game stood still.
        Assert.Equal(3 + 300 + 10, answers[3].GetProperty("frame").GetInt64());
        Assert.True(answers[4].GetProperty("focused").GetBoolean());
        Assert.True(answers[5].GetProperty("time").GetDouble() > held);
        Assert.False(Ok(answers[6]));
    }

    [Fact]
    public void Tap_waits_until_a_just_shown_widget_takes_presses_as_a_hand_would()
    {
        var canvas = Canvas.Create("Menu");
        int clicks = 0;
        Ui.Button(canvas.Transform, "PlayBTN", "Play", new System.Numerics.Vector2(300, 120), () => clicks++);
        // No frame has run since the button was made, so the tap itself has to run frames until
        // the guard time is over; a press sent at once would not count as a click.
        var answers = Run("tap PlayBTN");
        Assert.True(Ok(answers[0]), answers[0].ToString());
        Assert.Equal(1, clicks);
        // The time in the answer shows that the wait took place in game time, not only that the
        // click arrived.
        Assert.True(answers[0].GetProperty("time").GetDouble() >= UiSystem.FreshTapGuard);
    }

    /// <summary>
    /// Each row is a bad line and a piece of the expected error, matched as a substring. An
    /// unreadable or negative number gets the usage text, while one too large to run gets "would
    /// not finish", even when it has more digits than a 64-bit integer can hold.
    /// </summary>
    [Theory]
    [InlineData("bogus", "unknown command 'bogus'")]
    [InlineData("frames x", "usage: frames N")]
    [InlineData("frames -2", "usage: frames N")]
    [InlineData("seconds soon", "usage: seconds S")]
    [InlineData("press 1", "usage: press X Y")]
    [InlineData("drag 1 2 3", "usage: drag")]
    [InlineData("drag 1 2 3 4 0", "FRAMES")]
    [InlineData("key front", "usage: key back")]
    [InlineData("clock later", "usage: clock +S")]
    [InlineData("seed many", "usage: seed N")]
    [InlineData("tap Nowhere", "no object 'Nowhere'")]
    [InlineData("tap", "usage: tap PATH")]
    // Every scene name opens at least the game's coming-soon page, so only a missing name is refused.
    [InlineData("load", "usage: load NAME")]
    // Durations that could never finish are refused instead of hanging the script.
    [InlineData("frames 100000000", "would not finish")]
    [InlineData("frames 99999999999999999999", "would not finish")]
    [InlineData("seconds 1e12", "would not finish")]
    [InlineData("drag 1 2 3 4 2000000000", "would not finish")]
    [InlineData("clock +1e300", "leave the calendar")]
    [InlineData("resize 0 960", "W and H")]
    [InlineData("resize 540", "usage: resize W H")]
    public void Bad_commands_get_an_error_line_and_the_script_goes_on(string line, string error)
    {
        // The good command after the bad one shows that the script was not stopped: two answers,
        // the first refused and the second fine.
        var answers = Run(line, "scene");
        Assert.Equal(2, answers.Count);
        Assert.False(Ok(answers[0]));
        Assert.Contains(error, answers[0].GetProperty("error").GetString());
        Assert.True(Ok(answers[1]));
    }

    [Fact]
    public void A_screenshot_is_written_where_asked()
    {
        using var dir = new TempFolder();
        // The test makes no "deep" folder itself, so the path also covers a target in a subfolder.
        var answers = Run("load " + TestPattern.SceneName, $"screenshot {dir.File("deep/shot.png")}");
        Assert.True(Ok(answers[1]), answers[1].ToString());
        Assert.True(File.Exists(dir.File("deep/shot.png")));
    }

    [Fact]
    public void Quit_ends_the_script()
    {
        var answers = Run("quit", "frames 10");
        // Quit answers for itself, and the line after it is never run, which the frame count of 0
        // confirms.
        Assert.Single(answers);
        Assert.True(_driver.QuitRequested);
        Assert.Equal(0, _host.Frames);
    }

    [Fact]
    public void Tap_picks_the_shown_object_of_a_name_and_says_when_several_are_shown()
    {
        var canvas = Canvas.Create("Menu");
        Button Make(string parent, float y, bool shown)
        {
            // Each button is called Play and sits in a holder with its own name, so a path such as
            // Two/Play can tell them apart.
            var holder = GameObject.CreateUI(parent, canvas.Transform);
            holder.RectTransform!.Stretch();
            var b = Ui.Button(holder.Transform, "Play", "Play", new System.Numerics.Vector2(300, 120));
            // The shown buttons are put at 300 and -300. At 120 high they cannot overlap, so a tap
            // on one never reaches the other.
            b.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, y);
            // The holder is switched off, not the button, so the driver has to take the parents
            // into account to see that the button is hidden.
            holder.SetActive(shown);
            return b;
        }
        int hidden = 0, first = 0, second = 0;
        // The hidden button is made first, so simply taking the first object of that name would
        // pick the wrong one.
        Make("Template", 0, false).OnClick.AddListener(() => hidden++);
        var one = Make("One", 300, true);
        one.OnClick.AddListener(() => first++);
        var answers = Run("tap Play");
        Assert.True(Ok(answers[0]), answers[0].ToString());
        Assert.Equal((0, 1), (hidden, first));
        Assert.False(answers[0].TryGetProperty("warning", out _));

        Make("Two", -300, true).OnClick.AddListener(() => second++);
        answers = Run("tap Play", "tap Two/Play");
        // Three objects are called Play, but the one under Template is hidden and does not count
        // as a match.
        Assert.Equal(2, answers[0].GetProperty("matches").GetInt32());
        Assert.Contains("2 shown objects", answers[0].GetProperty("warning").GetString());
        // The bare name took the first shown button again, so it now has 2 clicks, and the path
        // reached the other one once.
        Assert.Equal((0, 2, 1), (hidden, first, second));

        one.GameObject.Transform.Parent!.GameObject.SetActive(false);
        answers = Run("tap One/Play");
        Assert.False(Ok(answers[0]));
        // The object exists but is not shown, so the error must say that rather than "no object".
        Assert.Contains("hidden", answers[0].GetProperty("error").GetString());
    }

    [Fact]
    public void Resize_changes_the_screen_the_game_lays_out_on()
    {
        var answers = Run("resize 720 960", "frames 1", "load " + TestPattern.SceneName);
        Assert.True(Ok(answers[0]), answers[0].ToString());
        Assert.Equal(720, answers[0].GetProperty("screen")[0].GetDouble());
        Assert.Equal(new System.Numerics.Vector2(720, 960), _host.Engine.Input.ScreenSize);
        using var dir = new TempFolder();
        Run($"screenshot {dir.File("wide.png")}");
        var png = File.ReadAllBytes(dir.File("wide.png"));
        // A PNG holds its width in bytes 16 to 19, highest byte first: 720 is 0, 0, 2, 208, that
        // is 2 * 256 + 208.
        Assert.Equal(720, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
    }

    [Fact]
    public void Prefs_stay_valid_json_whatever_the_store_holds()
    {
        var prefs = _host.Engine.Prefs;
        // Quotes, a backslash, control characters and a line separator all need care in JSON. A
        // raw newline would also split the answer in two, because Run reads one document per line.
        prefs.SetString("quotes", "\"}{\\ \n\t\u0000 \u2028");
        prefs.SetString("emoji", "\U0001F3B5 ok");
        // A lone surrogate can only come from a store edited by hand; the setter refuses it.
        Assert.False(prefs.SetString("half", "\uD83C"));
        prefs.SetInt("\"key\" with quotes", -1);
        var answers = Run("prefs");
        var strings = answers[0].GetProperty("strings");
        Assert.Equal("\"}{\\ \n\t\u0000 \u2028", strings.GetProperty("quotes").GetString());
        Assert.Equal("\U0001F3B5 ok", strings.GetProperty("emoji").GetString());
        Assert.Equal(-1, answers[0].GetProperty("ints").GetProperty("\"key\" with quotes").GetInt32());
        // The setter will not store half a surrogate pair, so the replacement with U+FFFD is
        // tested directly on the function.
        Assert.Equal("a\uFFFDb", SceneDump.Safe("a\uDC00b"));
    }
}
