/*
 * Plays the game show from its pregame panel through three rounds to the game over and back,
 * checking the order of panels, the running score and what is stored at the end. Fixed tests tap
 * the Continue and Start buttons as a player would. A long randomised test then plays thirty shows
 * in one scene to find dead ends, using SpellALittle for round 2 and TapSomethingUseful elsewhere.
 * Both random sources are seeded, so a failing run can be repeated.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.GameShow;

/// <summary>The show's flow through the real scene: rounds in order, the score they add, the game over and replay.</summary>
public sealed class GameShowFlowTests
{
    [Fact]
    public void Round1WonInTwoOfThreeTurnsAddsTwentyAndSaysSo()
    {
        using var r = new GameShowRig(seed: 3);
        r.StartShowWith<MD_Wrong>();
        r.PlayWrong(true, false, true);
        // Round 1 pays 20 for two right turns of three, and 50 for three of three as the next test
        // shows.
        Assert.Equal(20, r.Show._SCORE);
        Assert.True(r.Shown("Round1/End"));
        Assert.StartsWith("2 / 3 " + UTIL_Gameplay.TranslatedString("Common/Correct"), r.R1.eTxtBonus!.Text);
        Assert.EndsWith(UTIL_Gameplay.TranslatedString("Common/Score") + ": +20", r.R1.eTxtBonus.Text);
    }

    [Fact]
    public void AWholeShowEndsOnTheGameOverWithTheSumAndReplayStartsAtRoundOneWithZero()
    {
        using var r = new GameShowRig(seed: 5);
        r.StartShowWith<MD_Wrong>();
        r.PlayWrong(true, true, true);
        Assert.Equal(50, r.Show._SCORE);
        r.Tap("Round1/End/" + GameShowScene.ContinueName);

        Assert.True(r.Shown("Round2/PlayArea"));
        r.SolveRound2();
        r.Until(() => r.R2.Finished, 120, "round 2 never ended");
        int afterTwo = r.Show._SCORE;
        // The score is a running sum: round 2 adds its points to the 50 of round 1. RoundPoints
        // depends on how long the solving took, so it is read from the round instead of written as
        // a number.
        Assert.Equal(50 + r.R2.RoundPoints, afterTwo);
        Assert.True(r.R2.RoundPoints >= GSHRound2._Bonus_Base);
        r.Tap("Round2/End/" + GameShowScene.ContinueName);

        r.Tap("Round3/Info/" + MusicScene.StartButtonName);
        r.AnswerRound3(true);
        r.AnswerRound3(false);
        r.Until(() => r.R3.Finished, 120, "round 3 never ended");
        Assert.True(r.Shown("Round3/Fail"));
        // One right answer earns 15, and the wrong one ends the round.
        Assert.Equal(afterTwo + 15, r.Show._SCORE);
        r.Tap("Round3/Fail/" + GameShowScene.ContinueName);

        Assert.True(r.Show.IsOver);
        Assert.Equal(1, r.Show.ShowsEnded);
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.Contains(r.Show._SCORE.ToString(), r.Overlay._TXTScore!.Text);
        Assert.All(r.Show._ROUNDs_OBJ, o => Assert.False(o!.ActiveSelf));
        // The show plays as the variety game (3, 0): its best score is stored under that pair.
        Assert.Equal(r.Show._SCORE, r.Engine.Prefs.GetInt("Leaderboard_3_0", -1));
        Assert.Equal((3, 0), (MyVari._PlayingGameType, MyVari._PlayingGameID));
        // Rated on the show's own star row.
        var row = UTIL_Gameplay.StarRowOf(3, 0);
        Assert.NotEqual(UTIL_Gameplay.DefaultStarRow, row);
        Assert.Equal(UTIL_Gameplay.CalculateBestStar(r.Show._SCORE), r.Engine.Prefs.GetInt(MyVari.GetKeyForBestStarOfPlayingGame(), -1));
        // Waits another second to make sure that no delayed step of the last round opens a panel
        // again behind the game over.
        r.Frame(60);
        Assert.All(r.Show._ROUNDs_OBJ, o => Assert.False(o!.ActiveSelf));

        r.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        Assert.Equal(0, r.Show._SCORE);
        Assert.Equal(0, r.Show._PROGRESS);
        Assert.True(r.Shown("Pregame"));
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        r.Tap("Pregame/" + MusicScene.StartButtonName);
        Assert.True(r.Shown("Round1/Info"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestPlayStartsAtRoundThreeOnlyInDevelopment(bool dev)
    {
        using var r = new GameShowRig(devMode: dev);
        Assert.Equal(dev, r.Shown("Pregame/TestPlay"));
        // Called directly, without the button, which is hidden outside development. The method has
        // to refuse by itself, so a call in a normal build leaves the show where it is.
        r.Show.TestPlay();
        r.Frame();
        Assert.Equal(dev, r.Shown("Round3/Info"));
        if (!dev) return;
        r.Tap("Round3/Info/" + MusicScene.StartButtonName);
        r.AnswerRound3(false);
        r.Until(() => r.R3.Finished, 120, "round 3 never ended");
        r.Tap("Round3/Fail/" + GameShowScene.ContinueName);
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
    }

    [Fact]
    public void ThirtySeededShowsWithRandomTapsAllEnd()
    {
        using var r = new GameShowRig(seed: 11);
        var rnd = new Random(42);
        var screen = r.Engine.Input.ScreenSize;
        for (int show = 0; show < 30; show++)
        {
            // Counts passes of the loop, not frames: a pass runs 1 to 19 frames. The limit of
            // 28,800 passes is there to stop a show that hangs.
            int frames = 0;
            while (!r.Show.IsOver)
            {
                Assert.True(frames++ < 60 * 60 * 8, $"show {show} never ended: round {r.Show._PROGRESS}, challenge {r.R1.PickedModule}, " +
                    string.Join(", ", r.Root.GetComponentsInChildren<Component>().Where(c => c.GameObject.Transform.Children.Count > 0).Select(c => c.GameObject.Path).Distinct().Take(12)) +
                    $"; overlay dialog {r.Host.IsShown("GLOBAL_CANVAS/DialogPopUp")}, no lives {r.Host.IsShown("GLOBAL_CANVAS/NoLives")}");
                // Mostly the buttons a player would press, now and then anywhere on the screen.
                // (Below the overlay's top row: its home button would leave the show.)
                if (rnd.Next(4) == 0) r.TapAt(new System.Numerics.Vector2(rnd.Next((int)screen.X), rnd.Next((int)(screen.Y * 0.15f), (int)screen.Y)));
                else if (r.R2.countingTime && rnd.Next(4) != 0) SpellALittle(r, rnd);
                else TapSomethingUseful(r, rnd);
                // The answer panel is open only while round 3's clock runs.
                if (r.R3._QManager!.canClick) Assert.True(r.R3.coutingTime);
                r.Frame(rnd.Next(1, 20));
                // The no-lives dialog can stand between a player and round 2: its watch-ad button refills.
                if (r.Host.IsShown("GLOBAL_CANVAS/NoLives")) r.Overlay._LIVES!.WatchRewardSuccess();
                if (r.Host.IsShown("GLOBAL_CANVAS/DialogPopUp")) r.Overlay.ClickRightBTNPopUp();
                // Checked inside the loop, because after a scene change the show would stay
                // unfinished and the loop would run to its limit with a misleading message.
                if (r.Engine.Scenes.ActiveSceneName != GameShowRig.Scene) throw new Xunit.Sdk.XunitException($"show {show} left the scene");
            }
            // ShowsEnded rises by exactly one per show, so an end that is handled twice is caught
            // here.
            Assert.Equal(show + 1, r.Show.ShowsEnded);
            r.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
            Assert.Equal(0, r.Show._SCORE);
        }
        Assert.Empty(r.Errors());
    }

    /// <summary>
    /// Round 2 has no way to lose, so a player who only tapped at random would never leave it: this
    /// one mostly knows the next letter, takes back a wrong one, and now and then slips.
    /// </summary>
    private static void SpellALittle(GameShowRig r, Random rnd)
    {
        var puzzle = r.R2.Letters!;
        string answer = puzzle.CurrentAnswer(), title = r.R2._No_SPACE_NAME;
        var filled = puzzle._ITEMS_Name.Where(t => !t.imBlank && t.Letter.Length > 0).ToList();
        // The answer has gone wrong as soon as it is no longer the start of the title. For the
        // title ABC and the answer AX, the last filled slot is tapped, which returns the X.
        if (!title.StartsWith(answer, StringComparison.Ordinal) && filled.Count > 0) { r.TapObject(filled[^1].GameObject); return; }
        var shown = puzzle._ITEMS_Letter.Where(t => t.ShownInTable).ToList();
        if (shown.Count == 0) return;
        // The next letter is the one at the answer's length: with A placed of ABC, index 1 gives
        // B. It is null when the answer is already full or no shown tile has that letter.
        var next = answer.Length < title.Length ? shown.FirstOrDefault(t => t.Letter == title[answer.Length].ToString()) : null;
        // Four times in five the known letter is tapped. Otherwise a random shown tile is, which
        // may cost a life.
        r.TapObject((next != null && rnd.Next(5) != 0 ? next : shown[rnd.Next(shown.Count)]).GameObject);
    }

    private static void TapSomethingUseful(GameShowRig r, Random rnd)
    {
        // Hidden and disabled buttons are left out, since tapping them would waste the pass.
        // TestPlay is left out because it jumps to round three and would skip the rounds under
        // test.
        var candidates = r.Root.GetComponentsInChildren<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.Interactable && b.GameObject.Name != "TestPlay")
            .ToList();
        if (candidates.Count == 0) return;
        r.TapObject(candidates[rnd.Next(candidates.Count)].GameObject);
    }
}
