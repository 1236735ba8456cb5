/*
 * Steps a test engine a fixed number of frames and compares transforms with hand-computed values.
 * The expected numbers hold at 60 frames to the second, so a one-second tween spans 60 frames.
 * Calls on a transform start the tweens, the engine's steps move them, and e.Tweens reaches them
 * as a group. The rule for cutting tagged text is also checked directly, without an engine.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// With t = frames / 60, x is 10 times the eased t: InQuad gives 0.5² = 0.25, OutQuad 1 - 0.5²
    /// = 0.75. The 120-frame case runs past the end and must hold at 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 15, 2.5f)]
    [InlineData(Ease.Linear, 60, 10f)]
    [InlineData(Ease.InQuad, 30, 2.5f)]
    [InlineData(Ease.OutQuad, 30, 7.5f)]
    [InlineData(Ease.Linear, 120, 10f)]
    public void A_tween_is_a_pure_function_of_time(Ease ease, int frames, float expectedX)
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("mover");
        go.Transform.LocalMoveTo(new Vector2(10, 0), 1f).SetEase(ease);
        e.Frames(frames);
        Assert.Equal(expectedX, go.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// The delay uses up 30 of the 60 frames, leaving half the move: 4 + 0.5 × 6 = 7. A start value
    /// read at creation would give 5.
    /// </summary>
    [Fact]
    public void A_delay_postpones_the_start_and_the_start_value_is_read_then()
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("mover");
        go.Transform.LocalMoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        e.Frames(15);
        go.Transform.LocalPosition = new Vector2(4, 0); // moved by game code before the tween starts
        e.Frames(15 + 30);
        Assert.Equal(7f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Rotation_runs_past_a_full_turn()
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("wheel");
        // 90 of 120 frames is three quarters of 720; an angle wrapped into one turn would read 180
        // instead of 540.
        go.Transform.RotateTo(720, 2f).SetEase(Ease.Linear);
        e.Frames(90);
        Assert.Equal(540f, go.Transform.LocalRotation, 2);
    }

    [Fact]
    public void Completion_callbacks_run_once_and_tweens_of_destroyed_objects_stop_silently()
    {
        using var e = CoreTestEngine.Create();
        var a = new GameObject("a");
        var b = new GameObject("b");
        int done = 0;
        a.Transform.ScaleTo(2, 0.5f).OnComplete(() => done++);
        // Adding 100 keeps the two callbacks apart in one counter: 2 would mean a's ran twice, 101
        // that b's ran too.
        b.Transform.ScaleTo(2, 0.5f).OnComplete(() => done += 100);
        GameObject.Destroy(b);
        e.Frames(60);
        Assert.Equal(1, done);
        Assert.Equal(new Vector2(2, 2), a.Transform.LocalScale);
        Assert.Equal(0, e.Tweens.Count);
    }

    [Fact]
    public void Shakes_move_the_object_and_bring_it_back_to_rest()
    {
        using var e = CoreTestEngine.Create();
        var cam = new GameObject("camera");
        cam.Transform.LocalPosition = new Vector2(3, 4);
        cam.Transform.ShakePosition(0.5f, 0.4f, 20);
        float maxOffset = 0;
        // The shake lasts 30 frames; the ten extra ones let it end, so the last check can ask for
        // the exact rest position.
        for (int i = 0; i < 40; i++)
        {
            e.Frames(1);
            var off = Vector2.Distance(cam.Transform.LocalPosition, new Vector2(3, 4));
            Assert.True(off <= 0.4f + 1e-4f);
            maxOffset = Math.Max(maxOffset, off);
        }
        Assert.True(maxOffset > 0.1f);
        Assert.Equal(new Vector2(3, 4), cam.Transform.LocalPosition);
    }

    [Fact]
    public void Finish_all_jumps_to_the_end_with_callbacks_and_stop_all_freezes_without()
    {
        using var e = CoreTestEngine.Create();
        var a = new GameObject("a");
        int done = 0;
        a.Transform.LocalMoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        e.Frames(30);
        e.Tweens.CompleteAll();
        Assert.Equal((10f, 1), (a.Transform.LocalPosition.X, done));

        a.Transform.LocalMoveTo(new Vector2(20, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        e.Frames(30);
        e.Tweens.KillAll();
        float frozen = a.Transform.LocalPosition.X;
        e.Frames(60);
        Assert.Equal(frozen, a.Transform.LocalPosition.X);
        Assert.Equal(15f, frozen, 2);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The count covers letters outside tags, and a tag still open at the cut gets its closing tag.
    /// </summary>
    [Theory]
    [InlineData("Hello", 0, "")]
    [InlineData("Hello", 3, "Hel")]
    [InlineData("<b>Hi</b> there", 1, "<b>H</b>")]
    [InlineData("<color=#FF0000>ab</color>c", 2, "<color=#FF0000>ab</color>")]
    [InlineData("<color=#FF0000>ab</color>c", 3, "<color=#FF0000>ab</color>c")]
    public void Typewriter_text_keeps_tags_whole(string target, int visible, string expected)
    {
        Assert.Equal(expected, RichText.Typed(target, visible));
    }

    [Fact]
    public void Typewriter_tween_writes_character_by_character()
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("label");
        string shown = "";
        Tweens.Typewriter(go, go, s => shown = s, "", "<b>ZANDO</b>", 1f);
        // 24 frames are 0.4 s, and 0.4 of five letters is two; the next 40 frames pass the end.
        e.Frames(24);
        Assert.Equal("<b>ZA</b>", shown);
        e.Frames(40);
        Assert.Equal("<b>ZANDO</b>", shown);
    }
}
