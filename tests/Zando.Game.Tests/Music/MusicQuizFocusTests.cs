/*
 * Checks that the quiz countdown stands still while the window lacks focus or the pause dialog is
 * up, and runs again after resuming. Both tests start a round, let it run some frames, and compare
 * the timer's fill amount before, during and after the interruption.
 */
using Zando.Game;

namespace Zando.Game.Tests.Music;

public class MusicQuizFocusTests
{
    [Fact]
    public void Five_seconds_out_of_focus_leave_the_countdown_as_it_was_and_the_return_waits_on_the_pause_dialog()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        r.Frame(30);
        string shown = r.Host.TextOf(MusicQuizRig.Scene + "/PlayUI/Timer/Seconds")!;
        float fill = r.Timer._PRO_ImageFill!.FillAmount;
        double heard = r.Player.Time;

        r.Host.SetFocus(false);
        r.Host.RunSeconds(5);
        Assert.Equal(shown, r.Host.TextOf(MusicQuizRig.Scene + "/PlayUI/Timer/Seconds"));
        // The fill is compared exactly, so even one tick of the clock during the five seconds
        // would show.
        Assert.Equal(fill, r.Timer._PRO_ImageFill.FillAmount);

        r.Host.SetFocus(true);
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/PauseDialog"));
        r.Frame(60);
        // Paused by the dialog now: neither the clock nor the song moved.
        Assert.Equal(fill, r.Timer._PRO_ImageFill.FillAmount);
        // The song position is compared to three decimals with the value taken before focus was
        // lost.
        Assert.Equal(heard, r.Player.Time, 3);

        r.Tap("GLOBAL_CANVAS/PauseDialog/Panel/Resume");
        r.Frame(10);
        // The fill shrinks as time passes, so a smaller value proves the countdown resumed.
        Assert.True(r.Timer._PRO_ImageFill.FillAmount < fill);
    }

    [Fact]
    public void The_back_key_in_play_opens_the_pause_dialog_and_a_second_press_resumes()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        r.Frame(20);
        r.Host.Back();
        r.Frame();
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/PauseDialog"));
        float fill = r.Timer._PRO_ImageFill!.FillAmount;
        r.Frame(30);
        Assert.Equal(fill, r.Timer._PRO_ImageFill.FillAmount);

        // With the dialog open, the same key closes it and stays in the game's scene instead of
        // leaving for the hub.
        r.Host.Back();
        r.Frame();
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/PauseDialog"));
        Assert.Equal("GAME_1_0", r.Engine.Scenes.ActiveSceneName);
        r.Frame(10);
        Assert.True(r.Timer._PRO_ImageFill.FillAmount < fill);
    }
}
