/*
 * Plays the zigzag runner game through a test rig and checks its path, turning, scoring,
 * speed-ups, failure and replay. Start brings the rig to the pre-game panel and presses the start
 * button; until then taps do nothing. PlayWell is the steering that longer runs rely on: it asks
 * the runner's trigger which block it stands on, looks at the next block in the pool and taps at
 * the bends. The pool is a ring of sixty blocks, and blocks that were passed are laid again on
 * top, so an index tells a block's place in the ring, not its height.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.ActionGames;

public class ZigzagGameTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// The 5 is the game's number, found again in the scene name GAME_0_5. The seed decides the
    /// bends of the path, and with them the side the runner faces first.
    /// </summary>
    private static ActionGameRig<GameZicZag_Control> Rig(int seed = 1) => new(5, "GameZicZag", seed);

    /// <summary>
    /// Also used straight after a replay, which leaves the game on the same pre-game panel.
    /// </summary>
    private static void Start(ActionGameRig<GameZicZag_Control> r)
    {
        r.ToPreGame();
        r.Host.Tap(ArcadeScene.StartButtonName);
        Assert.True(r.Game._ImPlaying);
    }

    private static Vector2 RunnerAt(ActionGameRig<GameZicZag_Control> r) => r.Game._CHA_Tran!.Position;

    /// <summary>
    /// The trigger sits on a child of the block, while the pool holds the block itself, hence the
    /// step up to the parent. Gives -1 when nothing is tracked, which PlayWell takes as no reason
    /// to turn.
    /// </summary>
    private static int IndexOf(GameZicZag_Control g, GameObject? trigger) =>
        trigger == null ? -1 : Array.IndexOf(g._PoolBlock, trigger.Transform.Parent!.GameObject);

    /// <summary>
    /// One frame of a player who turns at every bend: once the runner is past the middle of the
    /// block it stands on and the next block lies the other way, a tap through the real input.
    /// </summary>
    private static void PlayWell(ActionGameRig<GameZicZag_Control> r, Action? afterEachFrame = null)
    {
        var g = r.Game;
        int k = IndexOf(g, g._CHA_Trigger!._MyCurrentPathBlock);
        if (k >= 0)
        {
            var here = g._PoolBlock[k].Transform.Position;
            // The remainder closes the ring: after block 59 comes block 0, which by then has been
            // laid again on top.
            var next = g._PoolBlock[(k + 1) % g._PoolBlock.Length].Transform.Position;
            bool wantRight = next.X > here.X;
            // Along the way it runs, the runner has reached the block's middle: turning there puts
            // it on the middle line of the next stretch.
            var at = RunnerAt(r);
            float side = g._ToTheRightDirection ? 1f : -1f;
            // On a 45-degree course, side * x + y grows as the runner advances and doesn't change
            // across its line. Heading right past a block at (0.585, -0.415), the mark is 0.17: a
            // runner at (0.5, -0.5) gives 0 and waits, one at (0.6, -0.4) gives 0.2 and turns.
            if (wantRight != g._ToTheRightDirection && side * at.X + at.Y >= side * here.X + here.Y)
            {
                r.Press(270);
                r.Step();
                // A turn takes two frames, and the callback runs after both, so a caller that
                // records scores misses no frame.
                afterEachFrame?.Invoke();
                r.Release(270);
            }
        }
        r.Step();
        afterEachFrame?.Invoke();
    }

    [Fact]
    public void Set_up_lays_a_45_degree_path_of_sixty_blocks_from_the_runner_upward()
    {
        using var r = Rig();
        r.Step();
        Assert.True(r.OverlayShows("Loading"));
        Assert.False(r.Host.IsShown("Pregame"));
        r.ToPreGame();
        var g = r.Game;
        Assert.True(r.OverlayShows("BackHomeBTN"));
        Assert.False(r.OverlayShows("Loading"));
        Assert.Same(g.GameObject, r.Overlay._CurrentGameControl);
        Assert.Equal("MakeANewGame", r.Overlay._CtrlReplayGameMessage);
        Assert.Equal(Vector2.Zero, r.Engine.Physics.Gravity);

        Assert.Equal(60, g._PoolBlock.Length);
        Assert.All(g._PoolBlock, b => Assert.Equal("BLOCK", b.Transform.GetChild(0).GameObject.Name));
        Assert.All(g._PoolBlock, b => Assert.True(b.ActiveSelf));
        Assert.All(g._PoolBlock, b => Assert.Equal(g._SCLOfBlock, b.Transform.LocalScale));
        Assert.Equal(new Vector2(0, -1), g._PoolBlock[0].Transform.LocalPosition);
        for (int k = 1; k < 60; k++)
        {
            var step = g._PoolBlock[k].Transform.LocalPosition - g._PoolBlock[k - 1].Transform.LocalPosition;
            // Equal steps sideways and upward are what make the path run at 45 degrees.
            Assert.Equal(0.585f, MathF.Abs(step.X), 4);
            Assert.Equal(0.585f, step.Y, 4);
            // The limit is three steps of 0.585 to either side of the middle.
            Assert.InRange(g._PoolBlock[k].Transform.LocalPosition.X, -1.755f - Eps, 1.755f + Eps);
        }
        // The runner faces the second block.
        Assert.Equal(g._PoolBlock[1].Transform.Position.X > 0, g._ToTheRightDirection);

        Assert.Equal(new Vector2(0, -1), RunnerAt(r));
        Assert.Equal(Vector2.Zero, r.Camera.Position);
        Assert.Equal(100f, g._FORCE_Current);
        Assert.Equal(0, g._SCORE);
        Assert.False(g._ImPlaying);
        // The trigger stays off and tracks no block until the start, so laying out the path can't
        // score or fail a run.
        Assert.False(g._CHA_Trigger!._ENABLE);
        Assert.Null(g._CHA_Trigger._MyCurrentPathBlock);
        Assert.Same(r.Goodies._AvatarOfMembers[g.WornMember], g._CHA_Avatar!.Sprite);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void The_start_sends_the_runner_up_towards_the_second_block_whichever_side_it_lies()
    {
        var seen = new HashSet<bool>();
        // Which side a seed gives isn't fixed here, so seeds are tried until both have been seen,
        // twelve at most.
        for (int seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            using var r = Rig(seed);
            Start(r);
            bool right = r.Game._PoolBlock[1].Transform.Position.X > 0;
            seen.Add(right);
            r.Step(12);
            var v = r.Game._CHA_Bodie!.Velocity;
            Assert.True(v.Y > 0);
            Assert.Equal(right, v.X > 0);
            // Equal speeds on both axes keep the runner on the 45-degree line of the blocks.
            Assert.Equal(MathF.Abs(v.X), v.Y, 4);
            Assert.Equal(right, RunnerAt(r).X > 0);
            // The camera follows in height only with the offset it had at the start, when it stood
            // at 0 and the runner at -1.
            Assert.Equal(RunnerAt(r).Y + 1f, r.Camera.Position.Y, 4);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_tap_turns_the_runner_and_keeps_its_climb()
    {
        using var r = Rig();
        Start(r);
        r.Step(5);
        var before = r.Game._CHA_Bodie!.Velocity;
        // Stops earlier sounds, such as that of the start button, so the tap sound must come from
        // the turn.
        r.Player.Stop();
        r.TapAt(100);
        Assert.True(r.Playing(r.Goodies._Tap));
        var after = r.Game._CHA_Bodie.Velocity;
        Assert.Equal(-before.X, after.X, 4);
        Assert.Equal(before.Y, after.Y, 4);
        // A runner that was heading left must now head right, and the other way round.
        Assert.Equal(before.X < 0, r.Game._ToTheRightDirection);
    }

    [Fact]
    public void Taps_before_the_start_turn_nothing_and_are_silent()
    {
        using var r = Rig();
        r.ToPreGame();
        bool dir = r.Game._ToTheRightDirection;
        r.Player.Stop();
        r.TapAt(100);
        r.TapAt(400);
        Assert.False(r.Player.IsPlaying);
        Assert.Equal(dir, r.Game._ToTheRightDirection);
        Assert.Equal(new Vector2(0, -1), RunnerAt(r));
    }

    [Fact]
    public void Every_block_passed_scores_and_every_fourth_speeds_up_until_400()
    {
        using var r = Rig(3);
        Start(r);
        var g = r.Game;
        // Maps each score to the push seen on the first frame with that score. Score 0 is entered
        // by hand because the run has already started.
        var forceAt = new Dictionary<int, float> { [0] = 100f };
        int frames = 0;
        // The frame limit ends the loop if the score stops rising; the check after the loop then
        // fails.
        while (g._SCORE < 250 && frames++ < 9000)
        {
            PlayWell(r, () => forceAt.TryAdd(g._SCORE, g._FORCE_Current));
            if (!g._ImPlaying)
            {
                int kk = IndexOf(g, g._CHA_Trigger!._MyCurrentPathBlock);
                // Lists the blocks within 1.5 units of the runner's height, so a failure message
                // shows the piece of path where the run was lost.
                var near = string.Join(" ", g._PoolBlock.Select((b, i) => (b, i)).Where(p => MathF.Abs(p.b.Transform.Position.Y - RunnerAt(r).Y) < 1.5f)
                    .Select(p => $"#{p.i}@{p.b.Transform.Position} s{p.b.Transform.LocalScale.X:0.00}"));
                Assert.Fail($"the run ended at score {g._SCORE}, force {g._FORCE_Current}, runner {RunnerAt(r)} tracked {kk} right {g._ToTheRightDirection}: {near}");
            }
            // The climb follows the push size; the next tap brings the sideways speed up to it, back to 45 degrees.
            var v = g._CHA_Bodie!.Velocity;
            Assert.Equal(g._FORCE_Current / ZigzagScene.RunnerMass, v.Y, 3);
            // Sideways speed may lag behind the climb after a speed-up, but it can't fall below
            // the starting speed or pass the climbing speed.
            Assert.InRange(MathF.Abs(v.X), 100f / ZigzagScene.RunnerMass - Eps, v.Y + Eps);
        }
        Assert.True(g._SCORE >= 250);
        float expected = 100f;
        for (int s = 1; s <= 250; s++)
        {
            // Rebuilds the rule on its own: 5 more at each fourth block until 400, so score 4
            // gives 105, 236 gives 395, and 240, the sixtieth speed-up, gives 400.
            if (s % 4 == 0 && expected < 400f) expected += 5f;
            // Only scores that were seen at the end of a frame are compared; a score skipped
            // within one frame has no entry.
            if (forceAt.TryGetValue(s, out var f)) Assert.Equal(expected, f);
        }
        Assert.Equal(105f, forceAt[4]);
        Assert.Equal(100f, forceAt[3]);
        Assert.Equal(400f, forceAt[240]);
        Assert.Equal(395f, forceAt[236]);
        Assert.Equal(400f, g._FORCE_Current);
        // 60 speed-ups: the runner climbs at 400 / 100 of its starting speed, and a tap turns it at that speed too.
        Assert.Equal(4f * 100f / ZigzagScene.RunnerMass, g._CHA_Bodie!.Velocity.Y, 2);
        r.TapAt(270);
        Assert.Equal(4f * 100f / ZigzagScene.RunnerMass, MathF.Abs(g._CHA_Bodie.Velocity.X), 2);

        // Blocks behind were laid again on top: the path still runs unbroken, one step a block.
        var ys = g._PoolBlock.Where(b => b.Transform.LocalScale == g._SCLOfBlock).Select(b => b.Transform.Position.Y).OrderBy(y => y).ToArray();
        // Leaves room for up to five blocks that are shrinking at this moment.
        Assert.True(ys.Length >= 55);
        // Sorted by height, neighbours must be one step apart; a larger difference would be a hole
        // in the path and zero would be two blocks in one row.
        Assert.All(ys.Zip(ys.Skip(1), (a, b) => b - a), d => Assert.Equal(0.585f, d, 3));
        Assert.All(g._PoolBlock, b => Assert.InRange(b.Transform.Position.X, -1.755f - 0.01f, 1.755f + 0.01f));
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Stepping_onto_the_next_block_moves_the_tracking_and_leaving_the_old_one_scores()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        r.RunUntil(() => IndexOf(g, g._CHA_Trigger!._MyCurrentPathBlock) == 1, 120, "the step onto the second block");
        // The runner is on the second block but hasn't left the first, so nothing is scored yet.
        Assert.Equal(0, g._SCORE);
        // The overlap lets the runner enter the next block before it leaves the old one. With a
        // gap between them it would leave the block it is tracked on, which ends the run.
        Assert.True(g._CHA_Trigger!._MyCurrentPathBlock!.Transform.Parent!.GameObject.GetComponentInChildren<Shape2D>()!
            .Overlaps(g._PoolBlock[0].GetComponentInChildren<Shape2D>()!), "consecutive blocks overlap");
        r.RunUntil(() => g._SCORE == 1, 60, "the first block passed");
        Assert.True(g._ImPlaying);
        Assert.Equal(1, IndexOf(g, g._CHA_Trigger._MyCurrentPathBlock));

        // The passed block shrinks after 0.4 s and is laid again on top 0.4 s later.
        var first = g._PoolBlock[0].Transform;
        // Taken before any block has moved, so the first block must land exactly one step above
        // it.
        float top = g._PoolBlock.Max(b => b.Transform.LocalPosition.Y);
        // Keeps steering while the time passes, as an unsteered runner would leave the path. The
        // tiny deduction keeps clock rounding from adding a frame.
        void PlayFor(double seconds)
        {
            double end = r.Engine.Clock.TimeAsDouble + seconds - 1e-6;
            while (r.Engine.Clock.TimeAsDouble < end) PlayWell(r);
        }
        // The three waits end about 0.38, 0.5 and 0.9 s after the block was passed: before the
        // shrinking at 0.4, during it, and after the new placement at 0.8.
        PlayFor(0.38);
        Assert.Equal(g._SCLOfBlock, first.LocalScale);
        PlayFor(0.12);
        Assert.True(first.LocalScale.X < g._SCLOfBlock.X);
        PlayFor(0.4);
        Assert.True(g._ImPlaying);
        Assert.Equal(g._SCLOfBlock, first.LocalScale);
        Assert.Equal(top + 0.585f, first.LocalPosition.Y, 3);
    }

    [Fact]
    public void Leaving_the_path_ends_the_run_once_and_the_game_over_follows_a_second_later()
    {
        using var r = Rig(2);
        Start(r);
        var g = r.Game;
        // No taps: the runner runs straight off at the first bend or the edge.
        r.RunUntil(() => !g._ImPlaying, 600, "leaving the path");
        double failedAt = r.Engine.Clock.TimeAsDouble;
        int score = g._SCORE;
        Assert.True(r.Playing(r.Goodies._Error));
        Assert.Equal(Vector2.Zero, g._CHA_Bodie!.Velocity);
        var at = RunnerAt(r);

        // A later exit or tap does nothing: one game over, one interstitial.
        g.YouFailed();
        r.TapAt(300);
        Assert.False(r.Playing(r.Goodies._Tap));
        // Counts from the failure and not from now, because the tap above has used up some frames.
        // At 0.95 s the screen must still be closed.
        r.Host.RunSeconds(failedAt + 0.95 - r.Engine.Clock.TimeAsDouble);
        Assert.False(r.GameOverShown);
        Assert.Equal(at, RunnerAt(r));
        // Six frames are the allowance for crossing the one-second mark.
        r.RunUntil(() => r.GameOverShown, 6, "the game-over screen a second after the failure");
        r.Host.RunSeconds(1);
        // One request stands for one game over, so the second failure call started nothing.
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        Assert.Equal(score, g._SCORE);
        Assert.False(r.Host.IsShown("PlayGround"));
        Assert.Equal(score <= 0 ? r.Up("Common/NoScore") : r.Up("Common/Score") + ": " + score, r.ScoreLine);
    }

    [Fact]
    public void A_block_passed_just_before_the_failure_stays_away_and_the_next_run_lays_it_afresh()
    {
        using var r = Rig(4);
        Start(r);
        var g = r.Game;
        for (int i = 0; i < 3000 && g._SCORE < 7; i++) PlayWell(r);
        Assert.Equal(7, g._SCORE);
        // A score of 7 means that blocks 0 to 6 have been passed, so this is the latest.
        var passed = g._PoolBlock[6];
        // Fail while the block just passed is still waiting to shrink.
        r.Step(3);
        g.YouFailed();
        // Long enough for the block to have shrunk and been laid again, had the run gone on.
        r.Host.RunSeconds(0.9);
        Assert.Equal(g._SCLOfBlock, passed.Transform.LocalScale);
        float y = passed.Transform.LocalPosition.Y;
        r.RunUntil(() => r.GameOverShown, 20, "the game-over screen");
        Assert.Equal(y, passed.Transform.LocalPosition.Y);

        r.Replay();
        Assert.Equal(new Vector2(0, -1), g._PoolBlock[0].Transform.LocalPosition);
        // Back in its first place, six steps above the block at -1: -1 + 3.51 = 2.51.
        Assert.Equal(-1f + 6 * 0.585f, passed.Transform.LocalPosition.Y, 3);
        Assert.All(g._PoolBlock, b => Assert.Equal(g._SCLOfBlock, b.Transform.LocalScale));
    }

    [Fact]
    public void Game_over_rates_the_score_under_the_games_own_keys_and_replay_resets_everything()
    {
        using var r = Rig(5);
        var members = new HashSet<int>();
        var g = r.Game;
        Start(r);
        // 31 lies just past the 30 needed for two stars and well short of 80.
        for (int i = 0; i < 6000 && g._SCORE < 31; i++) PlayWell(r);
        Assert.Equal(31, g._SCORE);
        g.YouFailed();
        r.RunUntil(() => r.GameOverShown, 90, "the game-over screen");
        Assert.Equal(r.Up("Common/Score") + ": 31", r.ScoreLine);
        Assert.Equal(r.Up("Common/NewHigh"), r.BestLine);
        // Stars at 10, 30 and 80: 31 earns two.
        Assert.Equal(2, r.StarsShown);
        Assert.Equal(2, r.Engine.Prefs.GetInt(r.BestStarKey, 0));
        Assert.Equal(31, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));

        // The replays end at a score of about 3, which earns no star, so the stored best of 31 and
        // its two stars must outlast all five rounds.
        for (int round = 0; round < 5; round++)
        {
            r.Replay();
            Assert.False(r.GameOverShown);
            Assert.True(r.Host.IsShown("Pregame"));
            Assert.True(r.OverlayShows("BackHomeBTN"));
            Assert.False(g._ImPlaying);
            Assert.Equal(0, g._SCORE);
            Assert.Equal(100f, g._FORCE_Current);
            Assert.Equal(new Vector2(0, -1), RunnerAt(r));
            Assert.Equal(Vector2.Zero, g._CHA_Bodie!.Velocity);
            Assert.Equal(Vector2.Zero, r.Camera.Position);
            Assert.False(g._CHA_Trigger!._ENABLE);
            Assert.Null(g._CHA_Trigger._MyCurrentPathBlock);
            // The trail must be emptied when the runner is put back, or it would draw a line from
            // the old position down to the start. One point at the new place is allowed.
            Assert.InRange(g._CHA_Trail!.PointCount, 0, 1);
            Assert.Equal(new Vector2(0, -1), g._PoolBlock[0].Transform.LocalPosition);
            Assert.All(g._PoolBlock, b => Assert.Equal(g._SCLOfBlock, b.Transform.LocalScale));
            members.Add(g.WornMember);

            Start(r);
            for (int i = 0; i < 600 && g._SCORE < 3; i++) PlayWell(r);
            g.YouFailed();
            r.RunUntil(() => r.GameOverShown, 90, "the game-over screen");
            // The score of 31 is no longer new, so the label changes from the new-high text to the
            // high-score text.
            Assert.Equal(r.Up("Common/HighScore") + ": 31", r.BestLine);
            Assert.Equal(2, r.Engine.Prefs.GetInt(r.BestStarKey, 0));
        }
        Assert.True(members.Count > 1, "every run wore the same member");
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Ten_thousand_frames_of_random_taps_raise_nothing()
    {
        using var r = Rig(77);
        // Unlike the planet game, a run here begins only with the start button, so the random
        // player has to press it as well.
        int overs = r.RandomPlay(10_000, 2024, startButton: true);
        Assert.Equal("GAME_0_5", r.Engine.Scenes.ActiveSceneName);
        // Asks for enough finished runs that failure, game over and replay are passed through
        // repeatedly and not just the running itself.
        Assert.True(overs >= 5, $"only {overs} runs ended in 10,000 frames");
        Assert.Equal(0, r.Warnings);
    }
}
