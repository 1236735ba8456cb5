/*
 * Drives the lane game through LaneRig on the headless host and checks its rules from set-up to
 * replay: layout, taps, speed, block gaps, collision, scoring and reset. Each test builds its own
 * rig, brings it to the pre-game panel or into a run, then queues input or steps frames and reads
 * the state of the game's control. Order matters: taps count only once a run has started, and a
 * run made invincible must have its collision relays switched on again before a crash is forced.
 * Positions come from repeated float steps, so most are compared within a small tolerance.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Lane;

public class LaneGameTests
{
    /// <summary>
    /// Absorbs float rounding in positions. Where a runner may also overshoot its lane, one frame's
    /// travel is allowed on top.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// Sorted because recycling moves objects ahead without changing their place in the pool, so
    /// pool order stops being height order once a run is under way.
    /// </summary>
    private static float[] Heights(IEnumerable<GameObject> objects) =>
        objects.Select(o => o.Transform.Position.Y).OrderBy(y => y).ToArray();

    /// <summary>
    /// Pairs each value with the next, so n values give n - 1 gaps: 1, 3.5, 6 gives 2.5, 2.5. The
    /// input must already ascend, or a gap comes out negative.
    /// </summary>
    private static float[] Gaps(float[] sorted) => sorted.Zip(sorted.Skip(1), (a, b) => b - a).ToArray();

    [Fact]
    public void Set_up_shows_the_loading_cover_for_a_frame_then_the_pregame_with_everything_laid_out()
    {
        using var r = new LaneRig();
        // Exactly one step: the loading cover lasts for this frame, and the second step below
        // replaces it with the panel and the play field.
        r.Step();
        Assert.True(r.OverlayShows("Loading"));
        Assert.False(r.Host.IsShown("Pregame"));
        Assert.False(r.Host.IsShown("PlayGround"));

        r.Step();
        Assert.True(r.Host.IsShown("Pregame"));
        Assert.True(r.Host.IsShown("PlayGround"));
        Assert.True(r.OverlayShows("BackHomeBTN"));
        Assert.False(r.OverlayShows("Loading"));
        Assert.Same(r.Lane.GameObject, r.Overlay._CurrentGameControl);
        Assert.Equal("MakeANewGame", r.Overlay._CtrlReplayGameMessage);
        Assert.Equal(Vector2.Zero, r.Engine.Physics.Gravity);

        var lane = r.Lane;
        Assert.All(lane._PoolRoad, o => Assert.Equal("RoadBlock", o.Name));
        Assert.Equal(10, lane._PoolRoad.Length);
        Assert.All(lane._POOL_OBs, side => Assert.Equal(30, side.Length));
        Assert.All(lane._POOL_OBs.SelectMany(s => s), o => Assert.Equal("OBSTACLE", o.Name));
        // Ten segments of 2.55 laid end to end: the first sits at -3.8 and the last at -3.8 + 9 *
        // 2.55 = 19.15.
        Assert.Equal(Enumerable.Range(0, 10).Select(k => -3.8f + 2.55f * k), lane._PoolRoad.Select(o => o.Transform.Position.Y), new FloatNear(Eps));
        // Side 0 is the left half with its outer lane at -1.75 and its inner lane at -0.55; side 1
        // mirrors it.
        Assert.All(lane._POOL_OBs[0], o => Assert.Contains(o.Transform.Position.X, new[] { -1.75f, -0.55f }));
        Assert.All(lane._POOL_OBs[1], o => Assert.Contains(o.Transform.Position.X, new[] { 0.55f, 1.75f }));

        Assert.Equal(new Vector2(-0.55f, -2f), r.Pos(0));
        Assert.Equal(new Vector2(0.55f, -2f), r.Pos(1));
        Assert.Equal(new Vector2(0.2f, 0.2f), r.Runner(0).LocalScale);
        // WornMembers holds indexes into _AvatarOfMembers. The two must differ, and each runner's
        // sprite must be the one its index points to.
        Assert.NotEqual(lane.WornMembers[0], lane.WornMembers[1]);
        Assert.Same(GoodiesManager.Instance!._AvatarOfMembers[lane.WornMembers[0]], lane._CHA_Avatars[0]!.Sprite);
        Assert.Same(GoodiesManager.Instance!._AvatarOfMembers[lane.WornMembers[1]], lane._CHA_Avatars[1]!.Sprite);
        Assert.Equal(4.8f, lane._SP_Curent);
        Assert.Equal(Vector2.Zero, r.Camera.Position);
        Assert.False(lane._ImPlaying);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Start_hides_the_panel_shrinks_the_runners_and_plays_a_frame_later()
    {
        using var r = new LaneRig();
        r.ToPreGame();
        r.Host.Tap("StartBTN");
        // The tap hides the panel at once, but play begins only on the next step. The position is
        // read in between so that the first frame of movement can be measured.
        Assert.False(r.Host.IsShown("Pregame"));
        Assert.False(r.Lane._ImPlaying);
        var before = r.Pos(0);
        r.Step();
        Assert.True(r.Lane._ImPlaying);
        Assert.Equal(before.Y + 4.8f * LaneRig.Frame, r.Pos(0).Y, 4);

        r.Host.RunSeconds(0.3);
        Assert.Equal(new Vector2(0.1f, 0.1f), r.Runner(0).LocalScale);
        Assert.Equal(new Vector2(0.1f, 0.1f), r.Runner(1).LocalScale);
        // The camera stands two units above the left runner. With the runner at its starting
        // height of -2 that gives 0, so the camera does not jump when play begins.
        Assert.Equal(r.Pos(0).Y + 2f, r.Camera.Position.Y, 4);
        Assert.Equal(0f, r.Camera.Position.X);
    }

    /// <summary>
    /// The halves meet at x 270: 269 still belongs to the left runner and 270 is the first that
    /// moves the right one.
    /// </summary>
    [Theory]
    [InlineData(100f, 0, -1.75f)]
    [InlineData(269f, 0, -1.75f)]
    [InlineData(270f, 1, 1.75f)]
    [InlineData(500f, 1, 1.75f)]
    public void A_tap_sends_the_runner_of_its_half_to_the_outer_lane(float x, int side, float lane)
    {
        using var r = new LaneRig();
        r.StartRun();
        // The other runner's x is kept so that the test also proves a tap moves one side only.
        var other = r.Pos(1 - side).X;
        r.TapAt(x);
        Assert.True(r.Playing(GoodiesManager.Instance!._Tap));
        r.Host.RunSeconds(0.5);
        // Sideways movement goes in whole frame steps, so a runner may come to rest up to one step
        // beyond its lane. The two checks below allow that overshoot but not a stop short of 1.75.
        float step = 4.8f * LaneRig.Frame + Eps;
        float now = r.Pos(side).X;
        Assert.InRange(MathF.Abs(now - lane), 0, step);
        Assert.True(MathF.Abs(now) >= 1.75f - Eps, $"the runner stopped short of its lane at {now}");
        Assert.Equal(other, r.Pos(1 - side).X);
        Assert.False(r.Lane._CHA_ChanginLane[side]);
    }

    [Fact]
    public void A_second_tap_while_moving_sends_the_runner_back()
    {
        using var r = new LaneRig();
        r.StartRun();
        r.TapAt(400);
        // TapAt has already stepped two frames, so this is four frames after the press. The range
        // check proves the runner is between its lanes; otherwise the second tap would be an
        // ordinary one from rest.
        r.Step(2);
        float midway = r.Pos(1).X;
        Assert.InRange(midway, 0.56f, 1.74f);
        r.TapAt(400);
        Assert.False(r.Lane._CHA_FromLeftToRight[1]);
        r.Host.RunSeconds(0.4);
        // On the way back the overshoot points inward, so the allowed range lies below 0.55
        // instead of above it.
        Assert.InRange(r.Pos(1).X, 0.55f - 4.8f * LaneRig.Frame - Eps, 0.55f);
        Assert.False(r.Lane._CHA_ChanginLane[1]);

        // From the inner lane again, a tap goes outward.
        r.TapAt(400);
        Assert.True(r.Lane._CHA_FromLeftToRight[1]);
    }

    /// <summary>
    /// Two fingers go down in the same frame, one on each half. Outside development mode both
    /// runners react; in development mode only finger 0 is heard, so the right runner stays.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Every_new_touch_counts_but_in_development_only_the_primary_press(bool devMode, bool secondFingerMoves)
    {
        using var r = new LaneRig(devMode);
        r.StartRun();
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(60, 300), 0);
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(480, 300), 1);
        r.Step();
        Assert.True(r.Lane._CHA_ChanginLane[0]);
        Assert.Equal(secondFingerMoves, r.Lane._CHA_ChanginLane[1]);
        // Fingers held down are not new taps.
        r.Lane._CHA_ChanginLane[0] = r.Lane._CHA_ChanginLane[1] = false;
        // No release was queued, so both fingers are still down. The flags were cleared by hand,
        // so one that is true after this step could only come from a held finger being read as a
        // new press.
        r.Step();
        Assert.False(r.Lane._CHA_ChanginLane[0] || r.Lane._CHA_ChanginLane[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_tap_that_goes_down_and_up_within_one_frame_still_counts(bool devMode)
    {
        using var r = new LaneRig(devMode);
        r.StartRun();
        // Both events reach the same step, so the finger is up again when the frame ends. Input
        // that looked only at fingers still held would miss this tap.
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(440, 600));
        r.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(440, 600));
        r.Step();
        Assert.True(r.Lane._CHA_ChanginLane[1]);
        Assert.False(r.Lane._CHA_ChanginLane[0]);
    }

    [Fact]
    public void Taps_before_the_start_and_after_the_failure_move_nothing_and_are_silent()
    {
        using var r = new LaneRig();
        r.ToPreGame();
        // Silences whatever is playing, so that a sound heard after the two taps could only have
        // come from them.
        r.Player.Stop();
        r.TapAt(60);
        r.TapAt(480);
        Assert.False(r.Player.IsPlaying);
        Assert.Equal(new Vector2(-0.55f, -2f), r.Pos(0));
        Assert.Equal(new Vector2(0.55f, -2f), r.Pos(1));

        // The pre-game panel is already up, so StartRun goes straight to the start button.
        r.StartRun();
        r.Crash(0);
        Assert.False(r.Lane._ImPlaying);
        var at = (r.Pos(0), r.Pos(1));
        Assert.True(r.Playing(GoodiesManager.Instance!._Error));
        r.TapAt(60);
        r.TapAt(480);
        Assert.Equal(at, (r.Pos(0), r.Pos(1)));
        // Asks for the tap clip by name of clip, not whether the player is silent, because the
        // error sound may still be running.
        Assert.False(r.Playing(GoodiesManager.Instance!._Tap));

        r.RunUntil(() => r.GameOverShown, 90, "the game-over screen");
        r.Player.Stop();
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(60, 100), 0);
        r.Step();
        r.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(60, 100), 0);
        r.Step();
        Assert.False(r.Player.IsPlaying);
        Assert.Equal(at, (r.Pos(0), r.Pos(1)));
        Assert.False(r.Lane._CHA_ChanginLane[0] || r.Lane._CHA_ChanginLane[1]);
    }

    [Fact]
    public void Speed_steps_up_every_third_segment_in_single_precision_until_score_99()
    {
        using var r = new LaneRig();
        r.StartRun();
        // With the collision relays off the run can go on to score 104, past the last speed step.
        r.Invincible(true);
        var speedAt = new Dictionary<int, float>();
        int frames = 0;
        // The frame cap ends the loop if the score stops rising; the lookups of later scores then
        // fail instead of the test hanging.
        while (r.Lane._SCORE < 104 && frames++ < 6000)
        {
            // Read before the step. A frame in which the speed changes is left out of the distance
            // check, since it does not show which of the two speeds moved the runner.
            float y = r.Pos(0).Y, speed = r.Lane._SP_Curent;
            r.Step();
            // TryAdd keeps the first speed seen at each score, which proves the step comes in the
            // very frame the score changes.
            speedAt.TryAdd(r.Lane._SCORE, r.Lane._SP_Curent);
            // Runners advance by this frame's speed, and the camera keeps two units ahead of the left one.
            if (r.Lane._SP_Curent == speed) Assert.Equal(y + speed * LaneRig.Frame, r.Pos(0).Y, 3);
            Assert.Equal(r.Pos(0).Y + 2f, r.Camera.Position.Y, 3);
        }

        // The expected speeds are built by adding 0.1 over and over in float, not by multiplying.
        // On paper 4.8 + 32 * 0.1 is exactly 8, but the rounded sum stays just under it, so the
        // limit lets through a 33rd step at score 99.
        float expected = 4.8f;
        var steps = new Dictionary<int, float> { [0] = expected };
        for (int score = 1; score <= 104; score++)
        {
            if (score % 3 == 0 && expected < 8f) expected += 0.1f;
            steps[score] = expected;
        }
        Assert.Equal(4.8f, speedAt[2]);
        Assert.Equal(4.8f + 0.1f, speedAt[3]);
        Assert.True(speedAt[96] < 8f, $"after 32 steps the speed is {speedAt[96]:G9}, still under 8");
        Assert.True(speedAt[99] > 8f);
        Assert.Equal(steps[99], speedAt[99]);
        // Score 102 is a multiple of three as well, but the speed has passed 8 and must not move
        // again.
        Assert.Equal(speedAt[99], speedAt[102]);
        Assert.Equal(speedAt[99], r.Lane._SP_Curent);
        foreach (var (score, speed) in speedAt) Assert.Equal(steps[score], speed);

        // Recycled segments keep the road unbroken, recycled blocks keep to their lanes and their gaps.
        Assert.All(Gaps(Heights(r.Lane._PoolRoad)), g => Assert.Equal(2.55f, g, 3));
        for (int side = 0; side < 2; side++)
        {
            // The wide opening gaps of up to 6 have all been left behind by now, so the narrow
            // range holds for the whole side.
            Assert.All(Gaps(Heights(r.Lane._POOL_OBs[side])), g => Assert.InRange(g, 2.2f - Eps, 3.5f + Eps));
            var lanes = side == 0 ? new[] { -1.75f, -0.55f } : new[] { 0.55f, 1.75f };
            Assert.All(r.Lane._POOL_OBs[side], o => Assert.Contains(o.Transform.Position.X, lanes));
        }
        Assert.Equal(0, r.Warnings);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Blocks_of_a_side_are_between_2_2_and_6_apart_and_close_in_after_ten(int seed)
    {
        using var r = new LaneRig(seed: seed);
        r.ToPreGame();
        for (int side = 0; side < 2; side++)
        {
            // Laid in pool order, so the pool order is the order of placement.
            var ys = r.Lane._POOL_OBs[side].Select(o => o.Transform.Position.Y).ToArray();
            // The runners start at -2, so the first block is at least five units ahead of them.
            Assert.InRange(ys[0], 3f, 4f);
            // Thirty blocks give 29 gaps. On side 0 the first ten may reach 6 and the other 19
            // must stay within 3.5; on side 1 the narrow range holds for all 29.
            var gaps = Gaps(ys);
            Assert.All(gaps, g => Assert.InRange(g, 2.2f - Eps, 6f + Eps));
            // Side 0 narrows as it goes; side 1 starts from the range side 0 left.
            var late = side == 0 ? gaps.Skip(10) : gaps;
            Assert.All(late, g => Assert.InRange(g, 2.2f - Eps, 3.5f + Eps));
        }
        Assert.Equal(new[] { 2.2f, 3.5f }, r.Lane.yDistanceForObsRange);
    }

    [Fact]
    public void A_collision_ends_the_run_once_and_a_second_touch_during_the_shake_does_nothing()
    {
        using var r = new LaneRig();
        r.StartRun();
        // Nothing steers here: the runners keep their inner lanes until a block laid in one of
        // them is hit.
        r.RunUntil(() => !r.Lane._ImPlaying, 1200, "a collision");
        double failedAt = r.Engine.Clock.TimeAsDouble;
        int score = r.Lane._SCORE;
        Assert.True(r.Playing(GoodiesManager.Instance!._Error));
        // Where the camera belongs without the shake: centred and two units above the left runner,
        // which no longer moves.
        var rest = new Vector2(0, r.Pos(0).Y + 2f);
        r.Step(3);
        Assert.NotEqual(rest, r.Camera.Position);

        int touches = 0;
        // This counter proves that the second contact really is raised, so the missing game-over
        // screen below is due to the game ignoring it, not to a crash that never happened.
        r.Lane._CHA_Trigger[1]!._EVEnter += () => touches++;
        r.Host.RunSeconds(0.3);
        r.Crash(1);
        Assert.Equal(1, touches);
        Assert.False(r.GameOverShown);

        // Steps only what is left of 0.95 seconds, because the shake check, the 0.3 seconds and
        // the forced crash have already used part of it.
        r.Host.RunSeconds(failedAt + 0.95 - r.Engine.Clock.TimeAsDouble);
        Assert.False(r.GameOverShown);
        Assert.Equal(rest, r.Camera.Position);
        // If the second touch had restarted the wait, the screen would come later than these six
        // frames allow.
        r.RunUntil(() => r.GameOverShown, 6, "the game-over screen a second after the failure");
        // Time for a second game-over to show itself; it would raise the count of interstitial
        // requests above one.
        r.Host.RunSeconds(2);
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        // Hiding the play field empties the recycling area; a finished run counts none of it.
        Assert.Equal(score, r.Lane._SCORE);
        Assert.False(r.Host.IsShown("PlayGround"));
        Assert.False(r.OverlayShows("BackHomeBTN"));
        Assert.Equal(score, r.Engine.Prefs.GetInt("Leaderboard_0_7", 0));
    }

    [Fact]
    public void The_game_over_screen_shows_the_score_the_high_score_and_the_stars()
    {
        using var r = new LaneRig();
        // Expected texts go through the same translation lookup as the game's, so the test does
        // not depend on the wording.
        string Up(string key) => UTIL_Gameplay.TranslatedString(key).ToUpperInvariant();
        string? SpriteOf(string star) => r.Host.Find("GLOBAL_CANVAS/GameOver/Panel/Stars/" + star)!.GetComponent<Image>()!.Sprite?.Name;

        // Plays a whole run that ends on the given score. A segment of 2.55 takes about half a
        // second at speed 4.8, so the frames spent on the crash do not add another point. The
        // relays must be on again before Crash, or the block would pass through the runner.
        void PlayTo(int score)
        {
            r.StartRun();
            r.Invincible(true);
            r.RunUntil(() => r.Lane._SCORE >= score, 3000, "score " + score);
            r.Invincible(false);
            r.Crash(0);
            r.RunUntil(() => r.GameOverShown, 90, "the game-over screen");
        }

        PlayTo(15);
        Assert.Equal(Up("Common/Score") + ": 15", r.Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/ScoreLine"));
        Assert.Equal(Up("Common/NewHigh"), r.Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/BestLine"));
        Assert.Equal(new[] { "Sprites/UI/star_full", "Sprites/UI/star_full", "Sprites/UI/star_empty" }, new[] { SpriteOf("Star0"), SpriteOf("Star1"), SpriteOf("Star2") });
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver/Panel/CollectibleEarned"));
        Assert.Equal("+1", r.Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/CollectibleEarned/Amount"));
        Assert.Equal(2, r.Engine.Prefs.GetInt("BEST_STAR_0_7", 0));
        Assert.Equal(15, r.Engine.Prefs.GetInt("Leaderboard_0_7", 0));

        r.Host.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        // A worse second run: one star and 4 points. The screen must still show 15 as the high
        // score, and the stored best of two stars must not drop.
        PlayTo(4);
        Assert.Equal(Up("Common/Score") + ": 4", r.Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/ScoreLine"));
        Assert.Equal(Up("Common/HighScore") + ": 15", r.Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/BestLine"));
        Assert.Equal(new[] { "Sprites/UI/star_full", "Sprites/UI/star_empty", "Sprites/UI/star_empty" }, new[] { SpriteOf("Star0"), SpriteOf("Star1"), SpriteOf("Star2") });
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/GameOver/Panel/CollectibleEarned"));
        Assert.Equal(2, r.Engine.Prefs.GetInt("BEST_STAR_0_7", 0));
    }

    [Fact]
    public void Replay_resets_score_speed_gaps_positions_avatars_and_trails()
    {
        using var r = new LaneRig();
        var pairs = new HashSet<(int, int)>();
        // Several rounds, so that the avatars get the chance to change between replays; at least
        // two different pairs must turn up.
        for (int round = 0; round < 6; round++)
        {
            r.StartRun();
            // Sends the left runner to its outer lane, so that the replay has a sideways position
            // to put back.
            r.TapAt(60);
            r.Invincible(true);
            r.RunUntil(() => r.Lane._SCORE >= 7, 1200, "score 7");
            // Makes sure there is a trail to clear; without it the check for at most one point
            // after the replay would prove nothing.
            Assert.True(r.Lane._CHA_Trails[0]!.PointCount > 5);
            // The crash follows while the right runner is still changing lanes, so the replay must
            // clear its moving flag and its half-way position.
            r.TapAt(480);
            r.Invincible(false);
            r.Crash(1);
            r.RunUntil(() => r.GameOverShown, 90, "the game-over screen");

            r.Host.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
            var lane = r.Lane;
            Assert.False(r.GameOverShown);
            Assert.True(r.Host.IsShown("Pregame"));
            Assert.True(r.OverlayShows("BackHomeBTN"));
            Assert.False(lane._ImPlaying);
            Assert.Equal(0, lane._SCORE);
            Assert.Equal(4.8f, lane._SP_Curent);
            Assert.Equal(new[] { 2.2f, 3.5f }, lane.yDistanceForObsRange);
            Assert.Equal(new[] { 30, 30 }, lane._SpawnObsCount);
            // The height for the next segment after the ten laid ones: -3.8 + 25.5 = 21.7.
            Assert.Equal(-3.8f + 10 * 2.55f, lane.yValForNextRoadblock, 3);
            Assert.Equal(new Vector2(-0.55f, -2f), r.Pos(0));
            Assert.Equal(new Vector2(0.55f, -2f), r.Pos(1));
            Assert.Equal(new Vector2(0.2f, 0.2f), r.Runner(0).LocalScale);
            Assert.Equal(new Vector2(0.2f, 0.2f), r.Runner(1).LocalScale);
            Assert.Equal(new[] { false, false }, lane._CHA_ChanginLane);
            // A resting runner's trail holds at most the spot it stands on: nothing is drawn behind it.
            Assert.All(lane._CHA_Trails, t => Assert.InRange(t!.PointCount, 0, 1));
            // The relays must be listening again, or the next run could not end.
            Assert.All(lane._CHA_Trigger, t => Assert.True(t!._ENABLE));
            Assert.Equal(Vector2.Zero, r.Camera.Position);
            Assert.Equal(Enumerable.Range(0, 10).Select(k => -3.8f + 2.55f * k), Heights(lane._PoolRoad), new FloatNear(Eps));
            Assert.All(lane._POOL_OBs, side => Assert.InRange(side.Min(o => o.Transform.Position.Y), 3f, 4f));
            // The gap range opened up again: side 0's first blocks, laid in pool order, are 3 to 6 apart.
            Assert.All(Gaps(lane._POOL_OBs[0].Take(4).Select(o => o.Transform.Position.Y).ToArray()), g => Assert.InRange(g, 3f - Eps, 6f + Eps));
            Assert.NotEqual(lane.WornMembers[0], lane.WornMembers[1]);
            pairs.Add((lane.WornMembers[0], lane.WornMembers[1]));
        }
        Assert.True(pairs.Count > 1, "every replay dressed the runners as the same two members");
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Ten_thousand_frames_of_random_taps_raise_nothing()
    {
        using var r = new LaneRig(seed: 77);
        // A fixed seed, apart from the rig's own, makes the taps the same on each run, so a
        // failure can be repeated.
        var rng = new Random(2024);
        int runs = 0, best = 0;
        while (r.Host.Frames < 10_000)
        {
            if (r.GameOverShown)
            {
                // The game-over screen's other buttons lead away from the game; only replay is pressed there.
                if (rng.Next(30) == 0) r.Host.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
                else r.Step();
                continue;
            }
            if (r.Host.IsShown("Pregame") && rng.Next(30) == 0) { r.Host.Tap("StartBTN"); runs++; continue; }
            // Any finger, anywhere below the back-home button, going down or up at random.
            int roll = rng.Next(100);
            var p = new Vector2(rng.Next(0, 540), rng.Next(150, 960));
            // Of 100 rolls, 8 press, 8 release and 84 do nothing. The finger is drawn afresh each
            // time, so releases without a press and repeated presses of one finger occur too.
            if (roll < 8) r.Engine.Input.QueuePointer(PointerEventKind.Down, p, rng.Next(3));
            else if (roll < 16) r.Engine.Input.QueuePointer(PointerEventKind.Up, p, rng.Next(3));
            r.Step();
            best = Math.Max(best, r.Lane._SCORE);
        }
        Assert.Equal("GAME_0_7", r.Engine.Scenes.ActiveSceneName);
        // Guards the test itself: with hardly any runs started, the absence of errors would mean
        // little.
        Assert.True(runs >= 5, $"only {runs} runs in 10,000 frames");
        // The stored record may not exceed the highest score seen on any frame.
        Assert.InRange(r.Engine.Prefs.GetInt("Leaderboard_0_7", 0), 0, best);
        Assert.Equal(0, r.Warnings);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        private readonly float _eps;
        public FloatNear(float eps) { _eps = eps; }
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= _eps;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, which a
        /// hash of the float itself would not give. A constant keeps that rule.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
