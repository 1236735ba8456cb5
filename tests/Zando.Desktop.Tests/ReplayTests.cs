using Zando.Game;

namespace Zando.Desktop.Tests;

/// <summary>
/// The same script and seed give the same run frame for frame, however slowly the machine gets
/// round to the background loads (song clips, fan art from the local bucket).
/// </summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Plays the music quiz: answers come at once and after a pause, so some land while a clip would
    /// still be loading on a slow machine. The answer tapped is the right one, read from the panel
    /// as a player would read the screen, until the last question, which is answered wrong.
    /// </summary>
    private static string Run(TimeSpan delay)
    {
        using var host = new HeadlessHost(new HostOptions { BackgroundDelay = delay });
        var output = new StringWriter();
        var driver = new AutomationDriver(host, output);
        foreach (var line in new[] { "seed 4242", "load GAME_1_0", "frames 30", "tap Start" }) driver.Execute(line);
        for (int q = 0; q < 6; q++)
        {
            driver.Execute(q % 2 == 0 ? "frames 1" : "frames 40");
            var panel = host.Find("Answers")!.GetComponent<QuizOptions>()!;
            int pick = q < 5 ? panel.correctPick : (panel.correctPick + 1) % panel.AmountOfOptions();
            driver.Execute("tap Answers/Option" + pick);
            driver.Execute("frames 90");
        }
        foreach (var line in new[] { "dump", "load " + UnlockGame.SceneName, "frames 200", "dump", "prefs" }) driver.Execute(line);
        return output.ToString();
    }

    [Fact]
    public void A_seeded_script_gives_the_same_answers_with_slow_background_loads()
    {
        var quick = Run(TimeSpan.Zero);
        var slow = Run(TimeSpan.FromMilliseconds(60));
        Assert.DoesNotContain("\"ok\":false", quick);
        var a = quick.Split('\n');
        var b = slow.Split('\n');
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.True(a[i] == b[i], $"answer {i} differs:\n{a[i][..Math.Min(400, a[i].Length)]}\n{b[i][..Math.Min(400, b[i].Length)]}");
        // The run really played: right answers scored points, and the unlock quiz shows its fan art, not a spinner.
        Assert.Contains("\"text\":\"Your performance\"", quick);
        Assert.Contains("\"text\":\"+", quick);
        var unlockDump = System.Text.Json.JsonDocument.Parse(a.Last(l => l.StartsWith("{\"cmd\":\"dump\""))).RootElement;
        Assert.Equal((true, false), FanArtShown(unlockDump));
    }

    /// <summary>Whether the fan-art slot shows its photo and its loading cover in a dump.</summary>
    private static (bool Photo, bool Loading) FanArtShown(System.Text.Json.JsonElement dump)
    {
        (bool, bool)? found = null;
        void Walk(System.Text.Json.JsonElement o)
        {
            if (o.GetProperty("name").GetString() == "FanArt" && o.TryGetProperty("children", out var kids))
            {
                bool Active(string name) => kids.EnumerateArray().Any(k => k.GetProperty("name").GetString() == name && k.GetProperty("active").GetBoolean());
                found = (Active("Photo"), Active("Loading"));
            }
            if (o.TryGetProperty("children", out var children)) foreach (var c in children.EnumerateArray()) Walk(c);
        }
        foreach (var o in dump.GetProperty("objects").EnumerateArray()) Walk(o);
        return found ?? throw new Xunit.Sdk.XunitException("no fan-art slot in the dump");
    }
}

public sealed class BackgroundWaitTests
{
    [Fact]
    public void A_job_that_hangs_is_named_once_and_the_run_goes_on()
    {
        var warnings = new List<string>();
        var old = Zando.Platform.Log.Sink;
        Zando.Platform.Log.Sink = line => { lock (warnings) warnings.Add(line); };
        try
        {
            using var host = new HeadlessHost(new HostOptions { BackgroundLimit = TimeSpan.Zero });
            var never = new TaskCompletionSource();
            host.Engine.Background.Run("fan art that never comes", () => never.Task);
            host.RunFrames(3);
            Assert.Equal(3, host.Frames);
            Assert.Single(warnings, w => w.Contains("still running") && w.Contains("fan art that never comes"));
            never.SetResult();
        }
        finally { Zando.Platform.Log.Sink = old; }
    }
}
