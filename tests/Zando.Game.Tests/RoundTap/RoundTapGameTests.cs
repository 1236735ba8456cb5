/*
 * Plays the ring-and-hand tapping game through an ArcadeRig and checks its set-up, scoring, speed,
 * countdown, game over and replay. A ring of member avatars turns one way and a hand the other; a
 * tap scores when _CurrentPointingID, the avatar under the hand, equals currentMemOrder, the
 * member named on screen, and otherwise ends the game. The helpers build on each other: ToPreGame
 * waits for the panel, Start presses its button, and RightTap waits for a match and taps. A tap is
 * judged only while canTap is true, so tests that need a judged tap wait for it first.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zando.Game;
using Zando.Game.Tests.Arcade;
using Zando.Platform;

namespace Zando.Game.Tests.RoundTap;

public class RoundTapGameTests
{
    private readonly ITestOutputHelper _out;
    public RoundTapGameTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Tests pass different seeds to get different but repeatable member orders and hand timings.
    /// </summary>
    private static ArcadeRig<GameRoundControl> Rig(int seed = 1, bool devMode = false) => new(0, "GameRound", devMode, seed);

    /// <summary>
    /// Waits for rdArray as well as the panel, since the tests index the shuffled order.
    /// </summary>
    private static void ToPreGame(ArcadeRig<GameRoundControl> r) =>
        r.RunUntil(() => r.Host.IsShown("Pregame") && r.Game.rdArray.Length > 0, 3, "the pre-game panel");

    private static void Start(ArcadeRig<GameRoundControl> r)
    {
        ToPreGame(r);
        r.Host.Tap(ArcadeScene.StartButtonName);
        // Fails here if the button did not take the press, rather than in a later check that would
        // be harder to read.
        Assert.True(r.Game.wePlaying);
    }

    /// <summary>
    /// Slots that are not in use stay in the array but inactive, so its length does not tell the
    /// size of the ring.
    /// </summary>
    private static int ShownSlots(GameRoundControl g) => g._MemCircles.Count(s => s!.GameObject.ActiveSelf);

    /// <summary>Waits for the hand to point at the named member, then taps.</summary>
    private static void RightTap(ArcadeRig<GameRoundControl> r)
    {
        // The hand can be on the named member while the ring regroups, and a tap then is ignored,
        // so canTap is part of the condition.
        r.RunUntil(() => r.Game.canTap && r.Game._CurrentPointingID == r.Game.currentMemOrder, 600, "the hand reaching the named member");
        r.Tap();
    }

    [Fact]
    public void Set_up_is_immediate_and_shows_a_ring_of_three_with_the_countdown_hidden()
    {
        using var r = Rig();
        bool loadingSeen = false;
        // Looks before each step and keeps a sighting from any of the three frames, so a loading
        // overlay that only flashed would still be caught.
        for (int i = 0; i < 3; i++) { loadingSeen |= r.OverlayShows("Loading"); r.Step(); }
        var g = r.Game;
        Assert.False(loadingSeen);
        Assert.True(r.Host.IsShown("Pregame"));
        Assert.True(r.Host.IsShown("PlayUI"));
        Assert.True(r.OverlayShows("BackHomeBTN"));
        Assert.True(r.OverlayShows("ScoreTXT"));
        Assert.Equal("0", r.ScoreHeader);
        Assert.Same(g.GameObject, r.Overlay._CurrentGameControl);
        Assert.Equal("MakeANewGame", r.Overlay._CtrlReplayGameMessage);
        Assert.Equal(Vector2.Zero, r.Engine.Physics.Gravity);
        Assert.Equal(4, g._AmountMaximum);
        Assert.Equal(3, ShownSlots(g));
        // Three slots share the circle evenly: 360 / 3 = 120 degrees apart.
        Assert.Equal(new[] { 0f, 120f, 240f }, g._MemCircles.Take(3).Select(s => s!.LocalRotation));
        Assert.Equal(180f, g._ClockCircle!.Rotation, 3);
        Assert.False(r.Host.IsShown("PlayUI/Timer"));
        // 100 is the value before the hand has met an avatar. It differs from -1, which is set
        // once the hand has left one.
        Assert.Equal(100, g._CurrentPointingID);
        // The ring shows members as the shuffled order says, and the named one is on it.
        for (int i = 0; i < 4; i++) Assert.Same(r.Sounds._AvatarOfMembers[g.rdArray[i]], g._Characters[i]!.myAvatar!.Sprite);
        // The order holds four members but the ring shows the first three, so the named one must
        // be among those or no tap could be right.
        Assert.Contains(g.currentMemOrder, g.rdArray.Take(3));
        Assert.Equal(MyConstant._Members[g.currentMemOrder].ToUpperInvariant(), g._OrderText!.Text);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void The_start_shows_30_on_its_first_frame_and_sets_ring_and_hand_turning_apart()
    {
        using var r = Rig();
        ToPreGame(r);
        // A panel just shown takes no presses for a moment.
        r.Host.RunSeconds(UiSystem.FreshTapGuard + 0.05);
        // Pressed and released within one frame: that press is the button's, not a tap in play.
        Assert.True(r.Host.TryScreenPoint(ArcadeScene.StartButtonName, out var at, out _));
        r.QuickTap(at);
        var g = r.Game;
        Assert.True(g.wePlaying);
        Assert.True(g.canTap);
        Assert.False(r.Host.IsShown("Pregame"));
        Assert.True(r.Host.IsShown("PlayUI/Timer"));
        // Read before another frame is stepped, then again after one, so the count must neither
        // start late nor drop at once.
        Assert.Equal("30", r.Host.TextOf("PlayUI/Timer/Number"));
        r.Step();
        Assert.Equal("30", r.Host.TextOf("PlayUI/Timer/Number"));
        // The bodies are turned by torque, so they need a few steps before their speed has a sign
        // to check.
        r.Step(3);
        Assert.True(g._BodyMems!.AngularVelocity > 0, "the ring turns counter-clockwise first");
        Assert.True(g._BodyClock!.AngularVelocity < 0, "the hand turns the other way");
        r.Host.RunSeconds(1.5);
        // About 28.5 seconds are left, and the label shows 29 because a part of a second counts as
        // a whole one.
        Assert.Equal("29", r.Host.TextOf("PlayUI/Timer/Number"));
        Assert.True(g.wePlaying);
    }

    [Fact]
    public void Right_taps_score_speed_up_and_grow_the_ring_once_at_two()
    {
        using var r = Rig(seed: 3);
        Start(r);
        var g = r.Game;
        RightTap(r);
        Assert.Equal(1, g.theSCORE);
        Assert.Equal("1", r.ScoreHeader);
        Assert.True(r.Playing(r.Sounds._Correct));
        // The torque starts at 90 and gains 3 with each right tap.
        Assert.Equal(93f, g._FORCE_Current);
        Assert.Equal(3, ShownSlots(g));
        Assert.Contains(g.currentMemOrder, g.rdArray.Take(3));

        RightTap(r);
        Assert.Equal(2, g.theSCORE);
        // Regrouping: a tap now is not judged.
        Assert.False(g.canTap);
        // The tap must neither score nor end the game, although the hand may be on any member by
        // now.
        r.Tap();
        Assert.True(g.wePlaying);
        Assert.Equal(2, g.theSCORE);
        r.RunUntil(() => g.canTap, 30, "the end of the regrouping");
        Assert.Equal(4, ShownSlots(g));
        // Four slots now share the circle: 360 / 4 = 90 degrees apart.
        Assert.Equal(new[] { 0f, 90f, 180f, 270f }, g._MemCircles.Select(s => s!.LocalRotation));
        // Gives the group time to come back to its normal size after the regrouping.
        r.Host.RunSeconds(0.25);
        Assert.Equal(Vector2.One, g._MemGroup!.LocalScale);
        Assert.Contains(g.currentMemOrder, g.rdArray);

        // Scores 3 to 8 leave the ring at four, so it grows at score two only. The torque ends at
        // 90 + 8 * 3 = 114.
        for (int k = 3; k <= 8; k++) RightTap(r);
        Assert.Equal(8, g.theSCORE);
        Assert.Equal(4, ShownSlots(g));
        Assert.Equal(90f + 8 * 3f, g._FORCE_Current);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void The_torque_stops_growing_at_180()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        // Set directly, since reaching the limit by play would take thirty right taps: 90 + 30 * 3
        // = 180. One step from 177 lands on the limit and the next must not pass it.
        g._FORCE_Current = 177f;
        g.GainSpeed();
        Assert.Equal(180f, g._FORCE_Current);
        g.GainSpeed();
        Assert.Equal(180f, g._FORCE_Current);
    }

    [Fact]
    public void A_tap_before_the_hand_met_any_avatar_ends_the_game_without_error_sound_or_shake()
    {
        using var r = Rig();
        Start(r);
        Assert.Equal(100, r.Game._CurrentPointingID);
        r.Tap();
        Assert.False(r.Game.wePlaying);
        Assert.True(r.Playing(r.Sounds._Wrong2));
        // Ring and hand stop in the frame of the wrong tap, before the game-over screen is up.
        Assert.Equal(0f, r.Game._BodyMems!.AngularVelocity);
        Assert.Equal(0f, r.Game._BodyClock!.AngularVelocity);
        // The screen must still be absent after 0.4 seconds and then come within a few more
        // frames, which holds the delay near half a second.
        r.Host.RunSeconds(0.4);
        Assert.False(r.GameOverShown);
        r.RunUntil(() => r.GameOverShown, 12, "the game-over screen half a second after the tap");
        Assert.False(r.Playing(r.Sounds._Error));
        Assert.Equal(r.Up("Common/NoScore"), r.ScoreLine);
        Assert.False(r.Host.IsShown("PlayUI"));
        Assert.False(r.OverlayShows("ScoreTXT"));
    }

    [Fact]
    public void A_tap_with_the_hand_between_two_avatars_ends_the_game()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        // -1 means the hand has passed an avatar and is over none, which no member's number can
        // match.
        r.RunUntil(() => g._CurrentPointingID == -1, 600, "the hand leaving an avatar");
        r.Tap();
        Assert.False(g.wePlaying);
        r.RunUntil(() => r.GameOverShown, 60, "the game-over screen");
    }

    [Fact]
    public void Time_up_ends_the_game_once_with_the_score_and_taps_after_it_do_nothing()
    {
        using var r = Rig(seed: 5);
        Start(r);
        var g = r.Game;
        RightTap(r);
        double started = r.Engine.Clock.TimeAsDouble;
        // The first right tap has already used some of the 30 seconds. This check holds because,
        // with this seed, the hand gets there in less than 2.5.
        r.Host.RunSeconds(27.5);
        Assert.True(g.wePlaying);
        r.RunUntil(() => !g.wePlaying, 60 * 4, "the end of the countdown");
        r.Tap();
        r.Tap();
        Assert.Equal(1, g.theSCORE);
        r.RunUntil(() => r.GameOverShown, 60, "the game-over screen");
        // Runs on past the game-over screen, so that a second ending would show as a second
        // advertisement request.
        r.Host.RunSeconds(2);
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        Assert.Equal(r.Up("Common/Score") + ": 1", r.ScoreLine);
        Assert.Equal(1, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));
        Assert.True(started > 0);
    }

    [Fact]
    public void The_countdown_ending_during_the_regrouping_still_ends_the_game()
    {
        using var r = Rig(seed: 2);
        Start(r);
        var g = r.Game;
        RightTap(r);
        RightTap(r);
        Assert.False(g.canTap);
        // A penalty of 100 is more than the whole countdown, so time runs out at once, while the
        // ring is still regrouping.
        g.theTimer!.PenaltyTime(100f);
        Assert.False(g.wePlaying);
        // The regrouping gets time to go on after the game has ended. It must not allow taps again
        // or set the ring turning.
        r.Host.RunSeconds(0.3);
        Assert.False(g.canTap);
        Assert.Equal(0f, g._BodyMems!.AngularVelocity);
        r.RunUntil(() => r.GameOverShown, 60, "the game-over screen");
        Assert.Equal(r.Up("Common/Score") + ": 2", r.ScoreLine);
    }

    [Fact]
    public void Game_over_rates_the_score_under_the_game_s_own_keys_and_replay_resets_all()
    {
        using var r = Rig(seed: 4);
        Start(r);
        var g = r.Game;
        for (int k = 0; k < 6; k++) RightTap(r);
        r.RunUntil(() => g.canTap, 30, "a judged tap");
        // Puts the hand over no avatar by hand, so the next tap is wrong without waiting for the
        // ring. canTap has to be true first, or the tap would be ignored.
        g._CurrentPointingID = -1;
        r.Tap();
        r.RunUntil(() => r.GameOverShown, 60, "the game-over screen");
        Assert.Equal(r.Up("Common/Score") + ": 6", r.ScoreLine);
        Assert.Equal(r.Up("Common/NewHigh"), r.BestLine);
        // Stars of this game: one from 2, two from 6, three from 12.
        Assert.Equal(2, r.EarnedStars);
        Assert.Equal(2, r.Engine.Prefs.GetInt(r.StarKey, 0));
        Assert.Equal(6, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));
        Assert.Equal("+1", r.Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/CollectibleEarned/Amount"));

        int pointing = g._CurrentPointingID;
        r.Replay();
        Assert.False(r.GameOverShown);
        Assert.True(r.Host.IsShown("Pregame"));
        Assert.True(r.OverlayShows("BackHomeBTN") && r.OverlayShows("ScoreTXT"));
        Assert.Equal("0", r.ScoreHeader);
        Assert.Equal(0, g.theSCORE);
        Assert.Equal(90f, g._FORCE_Current);
        Assert.Equal(3, g.currentAmount);
        Assert.Equal(3, ShownSlots(g));
        Assert.False(g.wePlaying || g.canTap);
        Assert.False(r.Host.IsShown("PlayUI/Timer"));
        // Replay resets the score, torque and ring but keeps the last pointing value, here the -1
        // set above.
        Assert.Equal(pointing, g._CurrentPointingID);
        r.Step(3);
        Assert.Equal(0f, g._MemGroup!.Rotation, 3);
        Assert.Equal(180f, g._ClockCircle!.Rotation, 3);
        Assert.Equal(Vector2.One, g._MemGroup.LocalScale);

        // A poorer second game leaves the best star and high score alone.
        Start(r);
        // The second game ends with score 1, below the 2 needed for a star. It earns none, and the
        // stored two stars and high score of 6 must stay.
        RightTap(r);
        r.RunUntil(() => g.canTap, 30, "a judged tap");
        g._CurrentPointingID = -1;
        r.Tap();
        r.RunUntil(() => r.GameOverShown, 60, "the game-over screen");
        Assert.Equal(r.Up("Common/HighScore") + ": 6", r.BestLine);
        Assert.Equal(0, r.EarnedStars);
        Assert.Equal(2, r.Engine.Prefs.GetInt(r.StarKey, 0));
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void A_practised_player_scores_well_in_30_seconds()
    {
        using var r = Rig(seed: 11);
        Start(r);
        var g = r.Game;
        // Taps a few frames after the hand reaches the named member, as a quick human would.
        while (g.wePlaying)
        {
            if (g.canTap && g._CurrentPointingID == g.currentMemOrder)
            {
                r.Step(4);
                // Checked again after the four frames, because the hand may have moved on and a
                // late tap would end the game early.
                if (g._CurrentPointingID == g.currentMemOrder) r.Tap();
            }
            else r.Step();
        }
        r.RunUntil(() => r.GameOverShown, 60, "the game-over screen");
        _out.WriteLine($"practised player: {g.theSCORE} in 30 s");
        // The lower bound fails if the game becomes too hard for a steady player, the upper one if
        // points come too easily.
        Assert.InRange(g.theSCORE, 8, 40);
    }

    [Fact]
    public void Ten_thousand_frames_of_random_input_raise_nothing()
    {
        using var r = Rig(seed: 77);
        var rng = new Random(2024);
        int games = 0;
        r.PlayRandomly(rng, 10_000, () =>
        {
            // On the pre-game panel about one frame in twenty presses start. The return keeps that
            // frame free of a random pointer action.
            if (r.Host.IsShown("Pregame") && rng.Next(20) == 0) { r.Host.Tap(ArcadeScene.StartButtonName); games++; return; }
            r.RandomPointer(rng, 3, 6);
        });
        Assert.Equal("GAME_0_0", r.Engine.Scenes.ActiveSceneName);
        // Guards the test itself: without enough games started, the lack of warnings would say
        // little about play.
        Assert.True(games >= 5, $"only {games} games in 10,000 frames");
        Assert.Equal(0, r.Warnings);
    }
}
