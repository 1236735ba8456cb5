/*
 * Checks when a scene change happens, what survives it, and what a name without a registered
 * builder does. LoadNow sets up the starting scene at once, while LoadScene only asks for a change
 * that the next frame carries out.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_replaces_the_old_one_after_the_frame_but_keeps_kept_objects()
    {
        using var e = CoreTestEngine.Create();
        e.Scenes.Register("HOME", _ => new GameObject("hub"));
        e.Scenes.Register("GAME_0_7", _ => new GameObject("lane"));
        e.Scenes.LoadNow("HOME");
        var kept = new GameObject("GLOBAL_CANVAS");
        kept.DontDestroyOnLoad();
        var hub = e.FindRoot("hub")!;
        var rec = hub.AddComponent<Recorder>();

        e.Scenes.LoadScene("GAME_0_7");
        Assert.Equal("HOME", e.Scenes.ActiveSceneName); // nothing changes until the frame ends
        e.Frames(1);
        Assert.Equal("GAME_0_7", e.Scenes.ActiveSceneName);
        Assert.True(hub.IsDestroyed);
        // The destroyed flag alone is not enough: the component must also have been told.
        Assert.Contains("destroy", rec.Journal);
        Assert.NotNull(e.FindRoot("lane"));
        Assert.Same(kept, e.FindRoot("GLOBAL_CANVAS"));
    }

    [Fact]
    public void An_unknown_scene_is_refused_unless_a_fallback_builds_it()
    {
        using var e = CoreTestEngine.Create();
        e.Scenes.Register("HOME", _ => { });
        e.Scenes.LoadNow("HOME");
        e.Scenes.LoadScene("GAME_0_3");
        e.Frames(1);
        // A refused name leaves the old scene active and throws nothing at the caller.
        Assert.Equal("HOME", e.Scenes.ActiveSceneName);

        e.Scenes.FallbackBuilder = (_, name) => new GameObject("soon:" + name);
        e.Scenes.LoadScene("GAME_0_3");
        e.Frames(1);
        // The fallback receives the requested name as its second argument, which the object's name
        // proves.
        Assert.NotNull(e.FindRoot("soon:GAME_0_3"));
    }
}
