/*
 * Plays the heart matching game through an arcade rig: sample hearts light up, and the player taps
 * the buttons with the same numbers among eight. The first set is free, and solving it starts a
 * 30-second countdown that wrong taps shorten. Ready waits for that first set and SolveSet solves
 * one and waits for the next, so a test can reach a given score with a few calls. The rest covers
 * how sets grow and turn with the score, how a game ends and is rated, and how it stands up to
 * random input.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zando.Game;
using Zando.Game.Tests.Arcade;
using Zando.Platform;

namespace Zando.Game.Tests.Heart;

public class HeartGameTests
{
    private readonly ITestOutputHelper _out;
    public HeartGameTests(ITestOutputHelper output) { _out = output; }

    private static ArcadeRig<GameHeart_Control> Rig(int seed = 1) => new(4, "GameHeart", false, seed);

    /// <summary>
    /// Three frames are the limit, not seconds, so a first set that came late would fail here.
    /// </summary>
    private static void Ready(ArcadeRig<GameHeart_Control> r) =>
        r.RunUntil(() => r.Game.canTap && r.Host.IsShown("Instruction"), 3, "the first set");

    private static int Lit(GameHeart_Control g) => g._SampleHearts.Count(h => h!.ActiveSelf);

    /// <summary>Taps heart button <paramref name="i"/> where it is on the screen now.</summary>
    private static void TapHeart(ArcadeRig<GameHeart_Control> r, int i) => r.Host.Tap("Heart" + i);

    /// <summary>
    /// Finds a button that is neither asked for nor already matched. The second condition matters
    /// just after a set is solved, when its hearts are still shown as matched.
    /// </summary>
    private static int WrongHeart(GameHeart_Control g) => Enumerable.Range(0, 8).First(i => !g._ChosenIDs.Contains(i) && !g._PLHearts[i]!.ActiveSelf);

    /// <summary>Matches every lit heart of the set and waits for the next one.</summary>
    private static void SolveSet(ArcadeRig<GameHeart_Control> r)
    {
        int score = r.Game._SCORE;
        // The ring takes 0.2 s to turn to its new start, and a tap aimed before that could miss
        // the heart.
        r.Host.RunSeconds(0.25);
        // Loops over a copy, as taps change the list while the loop runs. The score rises by one
        // for the whole set, not for each heart.
        foreach (int id in r.Game._ChosenIDs.ToArray()) TapHeart(r, id);
        Assert.Equal(score + 1, r.Game._SCORE);
        r.RunUntil(() => r.Game.canTap, 30, "the next set");
    }

    [Fact]
    public void The_first_set_is_shown_at_once_with_the_instruction_and_a_still_countdown()
    {
        using var r = Rig();
        bool loadingSeen = false;
        // Looks before each step, so a loading panel that flashed up for a single frame would be
        // noticed.
        for (int i = 0; i < 3; i++) { loadingSeen |= r.OverlayShows("Loading"); r.Step(); }
        Ready(r);
        var g = r.Game;
        Assert.False(loadingSeen);
        Assert.True(r.Host.IsShown("PlayUI"));
        Assert.True(r.OverlayShows("BackHomeBTN") && r.OverlayShows("ScoreTXT"));
        Assert.Equal("0", r.ScoreHeader);
        Assert.Same(g.GameObject, r.Overlay._CurrentGameControl);
        Assert.Equal(1, g._HAmount);
        Assert.Equal(1, Lit(g));
        Assert.Single(g._ChosenIDs);
        Assert.True(g._SampleHearts[g._ChosenIDs[0]]!.ActiveSelf);
        Assert.All(g._PLHearts, m => Assert.False(m!.ActiveSelf));
        Assert.Equal("30", r.Host.TextOf("PlayUI/Timer/Number"));
        Assert.False(g.theTimer!._COUNTING);
        Assert.False(g._RotatingScript!._ENABLE);
        Assert.Equal(0f, g._RotatingScript.Transform.LocalRotation);
        var shown = g._CAvatars.Select(a => a!.Sprite).Distinct().ToArray();
        // All avatars show one and the same face, that of the first member in the shuffled order
        // rdArray.
        Assert.Single(shown);
        Assert.Same(r.Sounds._AvatarOfMembers[g.rdArray[0]], shown[0]);
        // Five seconds without a tap leave the countdown at 30, because it waits for the first set
        // to be solved.
        r.Host.RunSeconds(5);
        Assert.Equal("30", r.Host.TextOf("PlayUI/Timer/Number"));
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void A_wrong_tap_in_the_free_set_only_sounds_and_solving_it_starts_the_clock()
    {
        using var r = Rig();
        Ready(r);
        var g = r.Game;
        // Before the clock runs, a mistake costs neither time nor score.
        TapHeart(r, WrongHeart(g));
        Assert.True(r.Playing(r.Sounds._Wrong1));
        Assert.False(g.theTimer!._COUNTING);
        Assert.Equal(0, g._SCORE);

        int id = g._ChosenIDs[0];
        var firstFace = g._CAvatars[0]!.Sprite;
        TapHeart(r, id);
        Assert.True(r.Playing(r.Sounds._Correct));
        Assert.True(g._PLHearts[id]!.ActiveSelf);
        // A matched heart's button is disabled until the next set, so it cannot be matched twice.
        Assert.False(g._BTNHeartPicker[id]!.Interactable);
        Assert.Equal(1, g._SCORE);
        Assert.Equal("1", r.ScoreHeader);
        Assert.False(g.canTap);
        Assert.Single(r.Engine.AllObjects(), o => o.Name == "FXCorrect" && o.ActiveSelf);
        // A tap in the 0.3 s before the next set is not judged.
        TapHeart(r, WrongHeart(g));
        Assert.False(r.Playing(r.Sounds._Wrong1));
        r.RunUntil(() => g.canTap, 30, "the next set");
        Assert.True(g.theTimer._COUNTING);
        Assert.Equal("30", r.Host.TextOf("PlayUI/Timer/Number"));
        Assert.False(r.Host.IsShown("Instruction"));
        Assert.Equal(1, Lit(g));
        Assert.All(g._PLHearts, m => Assert.False(m!.ActiveSelf));
        Assert.All(g._BTNHeartPicker, b => Assert.True(b!.Interactable));
        Assert.NotSame(firstFace, g._CAvatars[0]!.Sprite);
    }

    [Fact]
    public void Hearts_of_a_set_match_in_any_order_and_the_sets_grow_and_turn_with_the_score()
    {
        using var r = Rig(seed: 3);
        Ready(r);
        var g = r.Game;
        var faces = new List<Sprite?>();
        var amounts = new List<int>();
        // s is also the score when the set appears, as one set is solved in each pass. The ring
        // stands still up to score 3, turns from 4, and from 7 may change direction as well.
        for (int s = 0; s < 12; s++)
        {
            faces.Add(g._CAvatars[0]!.Sprite);
            amounts.Add(g._HAmount);
            Assert.Equal(g._HAmount, Lit(g));
            Assert.Equal(g._HAmount, g._ChosenIDs.Distinct().Count());
            var rot = g._RotatingScript!;
            if (s < 4) Assert.False(rot._ENABLE);
            else
            {
                Assert.True(rot._ENABLE);
                var pool = s <= 6 ? new[] { -0.2f, -0.1f, 0.1f, 0.2f } : s <= 9 ? new[] { -0.3f, -0.2f, -0.1f, 0.1f, 0.2f, 0.3f } : new[] { -0.2f, -0.3f, 0.3f, 0.2f };
                // The sign is left out, because the direction can change while the ring turns.
                // From score 4 to 6 the size of the step is 0.1 or 0.2, up to 9 it can be 0.3 too,
                // and from 10 it is 0.2 or 0.3.
                Assert.Contains(MathF.Abs(rot.rAngle), pool.Select(MathF.Abs));
                Assert.Equal(s >= 7, rot._VariDirection);
                // The start angle also widens with the score: within 60 degrees either way for 7
                // to 9, anywhere in the circle from 10.
                if (s >= 7) Assert.InRange(g._NAngle, s <= 9 ? -60f : 0f, s <= 9 ? 60f : 360f);
            }
            // Once the ring has turned to its new start (0.2 s); last one first: the order does not matter.
            r.Host.RunSeconds(0.25);
            foreach (int id in g._ChosenIDs.AsEnumerable().Reverse().ToArray()) TapHeart(r, id);
            r.RunUntil(() => g.canTap, 30, "the next set");
        }
        Assert.Equal(new[] { 1, 1, 2, 2 }, amounts.Take(4));
        Assert.All(amounts.Skip(4), a => Assert.InRange(a, 2, 3));
        Assert.Equal(12, g._SCORE);
        // Members take turns in a shuffled order: four sets in a row show all four.
        for (int k = 0; k + 4 <= faces.Count; k += 4) Assert.Equal(4, faces.Skip(k).Take(4).Distinct().Count());
        // The shuffled order is kept and repeated, so the fifth set shows the first member again.
        Assert.Equal(faces[0], faces[4]);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void A_wrong_tap_costs_three_seconds_and_with_two_left_ends_the_game_at_once()
    {
        using var r = Rig();
        Ready(r);
        var g = r.Game;
        SolveSet(r);
        r.Host.RunSeconds(5);
        float left = g.theTimer!.TimeLeft;
        TapHeart(r, WrongHeart(g));
        Assert.True(r.Playing(r.Sounds._Wrong1));
        // The tap itself takes a few frames of the running clock, hence the allowance of 0.1 s
        // above the three seconds.
        Assert.InRange(left - g.theTimer.TimeLeft, 3f, 3.1f);
        Assert.True(r.Engine.Tweens.IsTweening(r.Host.Find("PlayUI/Timer/Number")!.Transform));

        // Runs the clock down to two seconds. A penalty of three then takes it below zero, and the
        // game has to end with the tap itself instead of waiting for the countdown.
        r.Host.RunSeconds(g.theTimer.TimeLeft - 2f);
        Assert.False(r.GameOverShown);
        TapHeart(r, WrongHeart(g));
        Assert.True(r.GameOverShown);
        Assert.Equal(r.Up("Common/Score") + ": 1", r.ScoreLine);
        Assert.False(r.Host.IsShown("PlayUI"));
    }

    [Fact]
    public void Time_up_ends_the_game_once_rated_under_the_game_s_own_keys_and_replay_resets_all()
    {
        using var r = Rig(seed: 6);
        Ready(r);
        var g = r.Game;
        // Ten sets bring the score past 7, where the ring changes direction, so the replay below
        // has every rotation setting to reset.
        for (int s = 0; s < 10; s++) SolveSet(r);
        Assert.True(g._RotatingScript!._VariDirection);
        r.RunUntil(() => r.GameOverShown, 60 * 31, "the end of the countdown");
        // Two more seconds would show a second ending as a second ad request.
        r.Host.RunSeconds(2);
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        Assert.Equal(r.Up("Common/Score") + ": 10", r.ScoreLine);
        // Stars of this game: 2, 10 and 20.
        Assert.Equal(2, r.EarnedStars);
        Assert.Equal(2, r.Engine.Prefs.GetInt(r.StarKey, 0));
        Assert.Equal(10, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));
        Assert.False(g.canTap);

        r.Replay();
        Ready(r);
        Assert.False(r.GameOverShown);
        Assert.Equal("0", r.ScoreHeader);
        Assert.Equal(0, g._SCORE);
        Assert.Equal(1, Lit(g));
        Assert.False(g._RotatingScript._ENABLE);
        Assert.False(g._RotatingScript._VariDirection);
        Assert.Equal(0f, g._RotatingScript.Transform.LocalRotation);
        Assert.Equal(0f, g._NAngle);
        Assert.False(g.theTimer!._COUNTING);
        Assert.Equal("30", r.Host.TextOf("PlayUI/Timer/Number"));
        Assert.True(r.Host.IsShown("Instruction"));
        // Makes sure that nothing left over from the finished game, such as its countdown, ends
        // the new one.
        r.Host.RunSeconds(3);
        Assert.False(r.GameOverShown);
    }

    [Fact]
    public void A_quick_click_on_a_turning_heart_counts()
    {
        using var r = Rig(seed: 4);
        Ready(r);
        var g = r.Game;
        // Five sets are enough for the ring to turn, which starts at score 4.
        for (int s = 0; s < 5; s++) SolveSet(r);
        r.Host.RunSeconds(1);
        Assert.NotEqual(0f, g._RotatingScript!.Transform.LocalRotation);
        int id = g._ChosenIDs[0];
        // The point is where the heart is at this moment. The ring turns on during the click,
        // which must still count for the heart it began on.
        Assert.True(r.Host.TryScreenPoint("Heart" + id, out var at, out _));
        r.QuickTap(at);
        Assert.True(g._PLHearts[id]!.ActiveSelf);
    }

    [Fact]
    public void A_practised_player_solves_many_sets_in_30_seconds()
    {
        using var r = Rig(seed: 9);
        Ready(r);
        var g = r.Game;
        // Half a second to find each heart, as a quick human would.
        while (!r.GameOverShown)
        {
            if (g.canTap && g._ChosenIDs.Count > 0)
            {
                r.Host.RunSeconds(0.5);
                // Asks again after the half second, because the countdown may have ended the game
                // in the meantime.
                if (g.canTap && g._ChosenIDs.Count > 0) TapHeart(r, g._ChosenIDs[0]);
            }
            else r.Step();
        }
        _out.WriteLine($"practised player: {g._SCORE} sets");
        // The lower bound shows that the game is playable at human speed, the upper one that sets
        // do not follow each other without limit.
        Assert.InRange(g._SCORE, 10, 40);
    }

    [Fact]
    public void Ten_thousand_frames_of_random_input_raise_nothing()
    {
        using var r = Rig(seed: 77);
        var rng = new Random(2024);
        r.PlayRandomly(rng, 10_000, () =>
        {
            // Out of a hundred frames, about six tap a heart, three press and three release at a
            // random point, and the rest let time pass. Presses and releases are drawn separately,
            // so they can come unpaired or far apart, like drags and lost touches.
            int roll = rng.Next(100);
            if (roll < 6) TapHeart(r, rng.Next(8));
            else
            {
                var p = new Vector2(rng.Next(0, 540), rng.Next(150, 960));
                if (roll < 9) r.Engine.Input.QueuePointer(PointerEventKind.Down, p);
                else if (roll < 12) r.Engine.Input.QueuePointer(PointerEventKind.Up, p);
                r.Step();
            }
        });
        Assert.Equal("GAME_0_4", r.Engine.Scenes.ActiveSceneName);
        // A stored best score above zero proves that the random play solved sets and reached a
        // game over, and did not just idle on the first set.
        Assert.True(r.Engine.Prefs.GetInt(r.LeaderboardKey, 0) > 0);
        Assert.Equal(0, r.Warnings);
    }
}
