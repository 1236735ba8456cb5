/*
 * Drives GameJumpy_Control frame by frame through ActionGameRig and checks set-up, jumping,
 * gravity, the camera, the obstacle groups, game over and replay. The first tap both starts the
 * run and makes the first jump, so no start button is used here. Tests that have to get high
 * switch off the character's trigger and jump left and right by turns; those that test an ending
 * enable it again or let the character fall. Five pooled groups are used over and over:
 * `GroupOrder` gives their order from the bottom up, which differs from their order in the pool.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.ActionGames;

public class JumpyGameTests
{
    /// <summary>
    /// Slack for rounding where a limit is compared exactly.
    /// </summary>
    private const float Eps = 1e-3f;
    private const float Frame = ActionGameRig<GameJumpy_Control>.Frame;

    private static ActionGameRig<GameJumpy_Control> Rig(int seed = 1) => new(8, "GameJumpy", seed);

    private static Transform Cha(ActionGameRig<GameJumpy_Control> r) => r.Game._CHA_Tran!;
    /// <summary>
    /// `k` is the index in the pool, not the place in the climb; for the lowest group, pass
    /// `GroupOrder[0]`.
    /// </summary>
    private static GameJumpy_ObGroup Group(ActionGameRig<GameJumpy_Control> r, int k) => r.Game._PoolObs[k].GetComponent<GameJumpy_ObGroup>()!;

    /// <summary>Jumps left and right by turns, a jump every <paramref name="every"/> frames: a straight climb.</summary>
    private static void Climb(ActionGameRig<GameJumpy_Control> r, int frames, int every = 24)
    {
        // With 24 frames a jump, frame 0 presses at 400 (right) and frame 1 releases, frame 24
        // presses at 140 (left), frame 48 is right again. The sideways pushes cancel out, so the
        // character stays near the middle.
        for (int i = 0; i < frames; i++)
        {
            if (i % every == 0) r.Press((i / every) % 2 == 0 ? 400 : 140);
            else if (i % every == 1) r.Release(270);
            r.Step();
        }
    }

    /// <summary>
    /// The trigger looks for obstacles, so with it off the character passes through them. Tests
    /// that need a touch later set the flag back themselves.
    /// </summary>
    private static void Invincible(ActionGameRig<GameJumpy_Control> r) => r.Game._CHA_Trigger!._ENABLE = false;

    [Fact]
    public void Set_up_lays_the_groups_six_apart_under_gravity_and_waits_for_a_tap()
    {
        using var r = Rig();
        r.Step();
        Assert.True(r.OverlayShows("Loading"));
        r.ToPreGame();
        var g = r.Game;
        Assert.True(r.OverlayShows("BackHomeBTN"));
        Assert.True(r.Host.IsShown("Pregame/Card/TapToStart"));
        Assert.Same(g.GameObject, r.Overlay._CurrentGameControl);
        Assert.Equal(new Vector2(0, -9.81f), r.Engine.Physics.Gravity);

        Assert.Equal(5, g._PoolObs.Length);
        // Read through `GroupOrder` the heights rise by six from 4, whichever pool entry lies
        // where.
        Assert.Equal(new[] { 4f, 10f, 16f, 22f, 28f }, g.GroupOrder.Select(k => g._PoolObs[k].Transform.LocalPosition.Y));
        // The place for the next group that is moved up: 28 + 6 = 34.
        Assert.Equal(34f, g.yValueForNextObstacle);
        for (int k = 0; k < 5; k++)
        {
            var group = Group(r, k);
            Assert.NotEmpty(group._AllMyObstacles);
            Assert.All(group._AllMyObstacles, o => Assert.Equal("OBSTACLE", o.Name));
            // The trigger finds obstacles by name, so each object with a body must be called
            // OBSTACLE, and those that only hold others must not.
            Assert.All(group.GameObject.Descendants(), o => Assert.Equal(o.GetComponent<Body2D>() != null ? "OBSTACLE" : "Container", o.Name));
            // A group without a part that slides or turns would have nothing to start, stop or
            // reverse.
            Assert.NotEmpty(group._AllLiteMove.Cast<object>().Concat(group._AllLiteRotate));
            Assert.False(group.imMoving);
            // One colour a group, from its pool.
            var colours = group._AllMyObstacles.Select(o => o.GetComponent<SpriteRenderer>()!.Color).Distinct().ToArray();
            Assert.Single(colours);
            Assert.Contains(colours[0], group._CLPool);
        }

        Assert.Equal(new Vector2(0, -2), Cha(r).Position);
        // Being kinematic is what keeps the character in place although gravity is already set.
        Assert.True(g._CHA_Bodie!.IsKinematic);
        Assert.Equal(Vector2.Zero, g._CHA_Bodie.Velocity);
        Assert.Equal(new[] { "OBSTACLE" }, g._CHA_Trigger!._MatchedNames);
        Assert.Equal(MyTRIGGER2D.CheckTargetType.ByName, g._CHA_Trigger._MyTargetCheckType);
        Assert.True(g._CHA_Trigger._ENABLE);
        Assert.Equal(Vector2.Zero, r.Camera.Position);
        Assert.Same(r.Goodies._AvatarOfMembers[g.WornMember], g._CHA_Avatar!.Sprite);
        Assert.False(g._ImPlaying);
        // Resting before the start: gravity does not pull a held character.
        r.Step(30);
        Assert.Equal(new Vector2(0, -2), Cha(r).Position);
        Assert.Equal(0, r.Warnings);
    }

    /// <summary>
    /// The screen is 540 wide, so its middle is 270: 269 still goes left, 270 already goes right.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(269f, false)]
    [InlineData(270f, true)]
    [InlineData(530f, true)]
    public void The_first_tap_starts_and_jumps_towards_its_side_and_the_exact_middle_goes_right(float x, bool right)
    {
        using var r = Rig();
        r.ToPreGame();
        var g = r.Game;
        r.Player.Stop();
        r.Press(x, 700);
        // One frame has to be enough: the press that starts the run also makes the jump.
        r.Step();
        Assert.True(g._ImPlaying);
        Assert.False(r.Host.IsShown("Pregame"));
        Assert.False(g._CHA_Bodie!.IsKinematic);
        Assert.True(r.Playing(r.Goodies._Tap));
        var v = g._CHA_Bodie.Velocity;
        Assert.Equal((right ? 50f : -50f) / JumpyScene.CharacterMass, v.X, 3);
        // The upward push is 300 divided by the mass. Gravity may already have acted for one
        // physics step, which takes off at most 9.81 × 0.021, about 0.21.
        Assert.InRange(v.Y, 300f / JumpyScene.CharacterMass - 9.81f * 0.021f, 300f / JumpyScene.CharacterMass + Eps);
        r.Release(x, 700);
        // The frames let the velocity turn into a visible change of place, to the right side and
        // upwards from -2.
        r.Step(6);
        Assert.Equal(right, Cha(r).Position.X > 0);
        Assert.True(Cha(r).Position.Y > -2f);
    }

    [Fact]
    public void Gravity_pulls_between_taps_a_tap_resets_the_fall_and_the_camera_only_rises()
    {
        using var r = Rig();
        r.ToPreGame();
        var g = r.Game;
        r.TapAt(400, 700);
        // `camAtPeak` is the camera's height when the character last reached a new high; it must
        // not sink below that while the character falls.
        float highest = float.MinValue, camAtPeak = 0;
        // The jump rises then falls; the camera keeps two units above the highest point.
        for (int i = 0; i < 50; i++)
        {
            r.Step();
            float y = Cha(r).Position.Y;
            if (y > highest) { highest = y; camAtPeak = r.Camera.Position.Y; }
            Assert.True(r.Camera.Position.Y >= camAtPeak - Eps);
        }
        // Makes sure the fifty frames included a fall, without which the camera check would show
        // nothing.
        Assert.True(g._CHA_Bodie!.Velocity.Y < 0, "the character never fell back");
        // At the start this already holds: the character at -2 and the camera at 0.
        Assert.Equal(highest + 2f, r.Camera.Position.Y, 2);
        Assert.Equal(0f, r.Camera.Position.X);
        r.Press(140, 700);
        r.Step();
        // The character was falling, so a speed above 4 right after the press shows that the jump
        // replaced the falling speed and did not merely reduce it.
        Assert.True(g._CHA_Bodie.Velocity.Y > 4f);
        Assert.True(g._CHA_Bodie.Velocity.X < 0);
    }

    [Fact]
    public void Falling_out_of_the_screen_ends_the_game_without_the_effect()
    {
        using var r = Rig();
        r.ToPreGame();
        var g = r.Game;
        // A single jump and no more taps: gravity then takes the character out through the bottom.
        r.TapAt(400, 700);
        r.RunUntil(() => !g._ImPlaying, 240, "the fall out of the screen");
        Assert.False(g._CHA_Avatar!.IsVisible);
        // Also passes when no such object is found.
        Assert.False(r.Engine.Find("DieFX") is { ActiveSelf: true });
        Assert.True(g._CHA_Bodie!.IsKinematic);
        Assert.Equal(Vector2.Zero, g._CHA_Bodie.Velocity);
        Assert.True(r.Playing(r.Goodies._Error));
        float y = Cha(r).Position.Y;
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        // The character is held where it failed, so the score is taken from a height that no
        // longer changes.
        Assert.Equal(y, Cha(r).Position.Y);
        Assert.Equal(r.Up("Common/NoScore"), r.ScoreLine);
    }

    [Fact]
    public void Touching_an_obstacle_shows_the_effect_stops_every_group_and_ends_the_game_once()
    {
        using var r = Rig(2);
        r.ToPreGame();
        var g = r.Game;
        Invincible(r);
        // Two hundred frames give nine jumps, enough to bring the climb to groups that have
        // started to move.
        Climb(r, 200);
        Assert.True(g._ImPlaying);
        // Without a moving group here, the check further down that all have stopped would prove
        // nothing.
        Assert.Contains(g._PoolObs, o => o.GetComponent<GameJumpy_ObGroup>()!.imMoving);
        g._CHA_Trigger!._ENABLE = true;
        // Hold the nearest group's first piece over the character.
        var near = g._PoolObs.OrderBy(o => MathF.Abs(o.Transform.Position.Y - Cha(r).Position.Y)).First().GetComponent<GameJumpy_ObGroup>()!;
        var piece = near._AllMyObstacles[0];
        int touches = 0;
        g._CHA_Trigger._EVEnter += () => touches++;
        // The piece belongs to a moving group and the character moves too, so it is put back
        // before each frame until a physics step notices the touch.
        for (int i = 0; i < 3 && g._ImPlaying; i++) { piece.Transform.Position = Cha(r).Position; r.Step(); }
        Assert.False(g._ImPlaying);
        var fx = r.Engine.Find("DieFX");
        Assert.True(fx is { ActiveSelf: true });
        Assert.Equal(Cha(r).Position.Y, fx!.Transform.Position.Y, 1);
        Assert.All(g._PoolObs, o =>
        {
            var group = o.GetComponent<GameJumpy_ObGroup>()!;
            Assert.False(group.imMoving);
            // Stopping the group is not enough; its sliding and turning parts have their own
            // flags, which must be off as well.
            Assert.All(group._AllLiteMove, m => Assert.False(m._ENABLE));
            Assert.All(group._AllLiteRotate, t => Assert.False(t._ENABLE));
        });
        Assert.True(g._CHA_Bodie!.IsKinematic);
        var at = Cha(r).Position;
        // A second touch during the shake starts nothing new.
        piece.Transform.Position = at + new Vector2(3, 0);
        r.Step(3);
        // After three frames away, the piece comes back as a new touch rather than one that never
        // ended.
        piece.Transform.Position = at;
        r.Step(3);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        r.Host.RunSeconds(1);
        // One ad request means that the ending ran once.
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        int score = (int)MathF.Floor(at.Y);
        Assert.Equal(score <= 0 ? r.Up("Common/NoScore") : r.Up("Common/Score") + ": " + score, r.ScoreLine);
    }

    /// <summary>
    /// Climbs until three groups have been moved up, noting each frame which groups began to move
    /// and which changed height, both measured against the camera.
    /// </summary>
    [Fact]
    public void Groups_start_moving_five_above_the_camera_and_come_back_above_reversed_six_below()
    {
        using var r = Rig(3);
        r.ToPreGame();
        var g = r.Game;
        Invincible(r);
        // The lowest group is the first to be passed, so it is the one whose parts are compared
        // before and after.
        int firstK = g.GroupOrder[0];
        var first = Group(r, firstK);
        var mover = first._AllLiteMove.FirstOrDefault();
        var turner = first._AllLiteRotate.FirstOrDefault();
        // Copied now, because the path is compared with its own reverse after the group comes
        // back. A group may lack one kind of part, hence the null checks.
        var path0 = mover?._PathPoint.ToArray();
        float angle0 = turner?.rAngle ?? 0;

        var startedAt = new List<float>();
        var recycled = new List<(float from, float to)>();
        var heights = g._PoolObs.ToDictionary(o => o, o => o.Transform.Position.Y);
        var moving = g._PoolObs.ToDictionary(o => o, o => false);
        // Stopping at three matters: with five groups, the first has then been renewed just once,
        // and a second time would turn its parts back to the old direction.
        for (int i = 0; i < 2400 && recycled.Count < 3; i++)
        {
            if (i % 24 == 0) r.Press(i / 24 % 2 == 0 ? 400 : 140);
            else if (i % 24 == 1) r.Release(270);
            float camBefore = r.Camera.Position.Y;
            r.Step();
            foreach (var o in g._PoolObs)
            {
                var group = o.GetComponent<GameJumpy_ObGroup>()!;
                float y = o.Transform.Position.Y;
                // Groups change height only by being moved up. A group last at 4 with the camera
                // now at 10.1 is noted as leaving at -6.1 and arriving at 34.
                if (y != heights[o]) recycled.Add((heights[o] - r.Camera.Position.Y, y));
                else if (group.imMoving && !moving[o]) startedAt.Add(y - r.Camera.Position.Y);
                heights[o] = y;
                moving[o] = group.imMoving;
            }
        }
        Assert.True(recycled.Count >= 3, "the climb did not pass three groups");
        // The first group starts at once: it is laid 4 above the camera.
        Assert.Equal(4f, startedAt[0], 3);
        Assert.True(startedAt.Count >= 4);
        // The camera rises a little each frame, so a start is seen at five or slightly less, never
        // clearly above.
        Assert.All(startedAt.Skip(1), d => Assert.InRange(d, 5f - 0.2f, 5f + Eps));
        Assert.All(recycled, rc => Assert.InRange(rc.from, -6f - 0.3f, -6f + Eps));
        // The new places continue the row of six: after 28 come 34, 40 and 46.
        Assert.Equal(new[] { 34f, 40f, 46f }, recycled.Select(rc => rc.to).Take(3));

        // The first group came back renewed: its parts run the other way.
        Assert.Equal(34f, first.Transform.Position.Y);
        if (mover != null) Assert.Equal(path0!.Reverse(), mover._PathPoint);
        if (turner != null) Assert.Equal(-angle0, turner.rAngle);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Game_over_rates_the_height_under_the_games_own_keys_and_replay_reshuffles_and_resets()
    {
        using var r = Rig(5);
        var g = r.Game;
        var orders = new HashSet<string>();
        var members = new HashSet<int>();
        r.ToPreGame();
        Invincible(r);
        // Eighteen jumps, which must bring the character to at least 16, the height for two stars.
        Climb(r, 420);
        g._CHA_Trigger!._ENABLE = true;
        g.YouFailed(true);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        int score = (int)MathF.Floor(Cha(r).Position.Y);
        Assert.True(score >= 16, $"the climb reached only {score}");
        Assert.Equal(r.Up("Common/Score") + ": " + score, r.ScoreLine);
        // The exact height is not fixed by the test, so the stars are worked out from it: 16 to 29
        // gives two, 30 or more gives three.
        Assert.Equal(score >= 30 ? 3 : score >= 16 ? 2 : 1, r.StarsShown);
        Assert.Equal(score, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));
        Assert.Equal(r.StarsShown, r.Engine.Prefs.GetInt(r.BestStarKey, 0));

        // Each round is one jump and a fall, so its score stays below the first one and the best
        // line must not change.
        for (int round = 0; round < 6; round++)
        {
            r.Replay();
            Assert.True(r.Host.IsShown("Pregame"));
            Assert.False(g._ImPlaying);
            Assert.Equal(new Vector2(0, -2), Cha(r).Position);
            Assert.True(g._CHA_Bodie!.IsKinematic);
            Assert.Equal(Vector2.Zero, g._CHA_Bodie.Velocity);
            Assert.Equal(Vector2.Zero, r.Camera.Position);
            // The heights are the same after each replay even though the groups that stand at them
            // are shuffled.
            Assert.Equal(new[] { 4f, 10f, 16f, 22f, 28f }, g.GroupOrder.Select(k => g._PoolObs[k].Transform.LocalPosition.Y));
            Assert.All(g._PoolObs, o => Assert.False(o.GetComponent<GameJumpy_ObGroup>()!.imMoving));
            orders.Add(string.Join(",", g.GroupOrder));
            members.Add(g.WornMember);
            r.TapAt(400, 700);
            r.RunUntil(() => r.GameOverShown, 300, "the game-over screen");
            Assert.Equal(r.Up("Common/HighScore") + ": " + score, r.BestLine);
        }
        // Six replays must give at least two different orders; the fixed seed makes the result
        // repeatable.
        Assert.True(orders.Count > 1, "every replay laid the groups in the same order");
        Assert.True(members.Count > 1);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Ten_thousand_frames_of_random_taps_raise_nothing()
    {
        using var r = Rig(77);
        // No start button is needed, because any random press on the pre-game panel begins a run.
        int overs = r.RandomPlay(10_000, 2024, startButton: false);
        Assert.Equal("GAME_0_8", r.Engine.Scenes.ActiveSceneName);
        // Shows that the random play really went through whole runs and did not idle.
        Assert.True(overs >= 5, $"only {overs} games ended in 10,000 frames");
        Assert.Equal(0, r.Warnings);
    }
}
