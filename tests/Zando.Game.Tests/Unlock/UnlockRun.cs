using Zando.Desktop;
using Zando.Platform;

namespace Zando.Game.Tests.Unlock;

/// <summary>
/// A bucket and a web client in one, for the fan art: each link is "https://cdn.test/" + path and
/// each picture a small texture named by its link. Automatic answers come at once; with
/// <see cref="Manual"/> every request waits until the test finishes it.
/// </summary>
internal sealed class FanArtBucket : IStorageService, IWebClient
{
    public bool Manual;
    public readonly HashSet<string> Missing = new();
    public readonly List<AsyncRequest<string>> Links = new();
    public readonly List<AsyncRequest<Texture>> Pictures = new();

    public string BucketAddress => "https://bucket.test/";

    public static string LinkOf(string path) => "https://cdn.test/" + path;

    public AsyncRequest<string> RequestDownloadLink(string path)
    {
        var r = new AsyncRequest<string>(path);
        Links.Add(r);
        if (!Manual)
        {
            if (Missing.Contains(path)) r.Fail("no such object");
            else r.Succeed(LinkOf(path));
        }
        return r;
    }

    public AsyncRequest<Texture> GetTexture(string url)
    {
        var r = new AsyncRequest<Texture>(url);
        Pictures.Add(r);
        if (!Manual) r.Succeed(new Texture(72, 96) { Name = url });
        return r;
    }

    public AsyncRequest<string> GetText(string url) => new(url);
    public AsyncRequest<byte[]> GetBytes(string url) => new(url);
    public AsyncRequest<string> CheckLink(string url) => new(url);
}

/// <summary>
/// The unlock quiz on the headless host with the fan-art bucket above, as a new or returning
/// player meets it. Preferences and question lists may be set before the first frame.
/// </summary>
internal sealed class UnlockRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FanArtBucket Bucket = new();
    public readonly List<string> Warnings = new();
    private readonly Action<string> _oldSink;

    public UnlockRun(string? dataFolder = null, bool manualBucket = false, Action<PreferenceStore>? prefs = null)
    {
        _oldSink = Log.Sink;
        Log.Sink = line => { if (line.StartsWith("[warn]")) lock (Warnings) Warnings.Add(line); };
        Host = new HeadlessHost(new HostOptions { Scene = UnlockGame.SceneName, DataFolder = dataFolder });
        Bucket.Manual = manualBucket;
        Host.Engine.Services.Set<IStorageService>(Bucket);
        Host.Engine.Services.Set<IWebClient>(Bucket);
        prefs?.Invoke(Host.Engine.Prefs);
    }

    public UnlockGame Game => Host.Find(UnlockGame.SceneName)!.GetComponent<UnlockGame>()!;
    public QuizOptions Panel => Host.Find("Answers")!.GetComponent<QuizOptions>()!;
    public AutoLoadPhoto Slot => Host.Find("FanArt")!.GetComponent<AutoLoadPhoto>()!;
    public PreferenceStore Prefs => Host.Engine.Prefs;

    public string Text(string name) => Host.TextOf(name) ?? "";

    /// <summary>The texts on the four buttons, in button order.</summary>
    public string[] Options => Enumerable.Range(0, Panel.AmountOfOptions()).Select(Panel.OptionText).ToArray();

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 6)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++) Host.Step();
        Assert.True(condition(), "timed out waiting for " + what);
    }

    public bool QuestionOpen => Host.Engine.Scenes.ActiveSceneName == UnlockGame.SceneName &&
                                Host.IsShown("Quiz") && Host.IsShown("AreaPlay") && Panel.canClick;

    public void UntilQuestion() => Until(() => QuestionOpen, "an open question");

    public void Tap(int option) => Host.Tap("Answers/Option" + option);
    public void AnswerRight() => Tap(Panel.correctPick);
    public void AnswerWrong() => Tap((Panel.correctPick + 1) % Panel.AmountOfOptions());

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _oldSink;
    }
}
