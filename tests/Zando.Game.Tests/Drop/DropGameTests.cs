/*
 * Plays the falling-ball game on an ArcadeRig and checks its set-up, tilting, endless column of
 * pads, scoring and replay. ToPreGame waits until the pads are laid and the panel shows, and Start
 * adds the press that drops the ball. A test then queues pointer events, steps frames and reads
 * the control's state; a queued event has no effect until a frame is stepped. Some tests move the
 * ball or change its body directly to reach a situation quickly.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zando.Game;
using Zando.Game.Tests.Arcade;
using Zando.Platform;

namespace Zando.Game.Tests.Drop;

public class DropGameTests
{
    private readonly ITestOutputHelper _out;
    public DropGameTests(ITestOutputHelper output) { _out = output; }

    private static ArcadeRig<GameDrop_Control> Rig(int seed = 1) => new(2, "GameDrop", false, seed);

    /// <summary>
    /// The pool is checked as well as the panel, so that callers never read an empty array of pads.
    /// </summary>
    private static void ToPreGame(ArcadeRig<GameDrop_Control> r) =>
        r.RunUntil(() => r.Game._PoolObs.Length > 0 && r.Host.IsShown("Pregame"), 5, "the pre-game panel");

    private static Vector2 Ball(ArcadeRig<GameDrop_Control> r) => r.Game._CHA_Tran!.Position;

    private static void Start(ArcadeRig<GameDrop_Control> r)
    {
        ToPreGame(r);
        r.Tap();
        // Checked here so that a run that did not start fails at once, and not later as a puzzling
        // position.
        Assert.True(r.Game._ImPlaying);
    }

    /// <summary>Pads by height, top first.</summary>
    private static GameObject[] Column(GameDrop_Control g) => g._PoolObs.OrderByDescending(p => p.Transform.Position.Y).ToArray();

    /// <summary>
    /// A pad carries several looks, and set-up must leave exactly one of them active.
    /// </summary>
    private static int ShownLooks(GameObject pad) => pad.GetComponent<GameDrop_Pad>()!._MyPads.Count(l => l.GameObject.ActiveSelf);

    [Fact]
    public void Set_up_lays_a_zigzag_column_of_thirty_pads_under_a_held_ball()
    {
        using var r = Rig();
        // After a single frame the loading cover is still up, so this must be checked before
        // waiting for the pre-game panel.
        r.Step();
        Assert.True(r.OverlayShows("Loading"));
        ToPreGame(r);
        var g = r.Game;
        Assert.True(r.OverlayShows("BackHomeBTN"));
        Assert.Equal(new Vector2(0, -9.81f), r.Engine.Physics.Gravity);
        Assert.Equal(30, g._PoolObs.Length);
        Assert.All(g._PoolObs, p => Assert.Equal("PAD", p.Name));
        Assert.Equal(Vector2.Zero, g._PoolObs[0].Transform.Position);
        var column = Column(g);
        // Pads lie 1.6 apart from 0 downwards, so the thirtieth is at -46.4. Neighbours never
        // share an X, which makes the zigzag.
        for (int k = 0; k < column.Length; k++)
        {
            var p = column[k].Transform.Position;
            Assert.Equal(-1.6f * k, p.Y, 3);
            Assert.Contains(p.X, g._XValueForClouds);
            if (k > 0) Assert.NotEqual(column[k - 1].Transform.Position.X, p.X);
            Assert.Equal(1, ShownLooks(column[k]));
            Assert.Equal(0f, column[k].Transform.Rotation);
        }
        Assert.Equal(new Vector2(0, 2), Ball(r));
        Assert.True(g._CHA_Bodie!.IsKinematic);
        Assert.False(g._CHA_Trigger!._ENABLE);
        Assert.InRange(g.WornMember, 0, 3);
        Assert.Same(r.Sounds._AvatarOfMembers[g.WornMember], g._CHA_Avatar!.Sprite);
        // Thirty more frames show that the ball is held, and has not merely had no time to fall.
        r.Step(30);
        Assert.Equal(new Vector2(0, 2), Ball(r));
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void The_first_press_drops_the_ball_onto_the_first_pad_with_a_puff()
    {
        using var r = Rig();
        ToPreGame(r);
        var puffs = new List<GameObject>();
        // The puff is looked up inside the event, at the moment of contact, because it may be gone
        // again by the end of the run. It must already be active when this handler is called, or
        // First throws.
        r.Game._CHA_Trigger!._EVEnter += () => puffs.Add(r.Engine.AllObjects().First(o => o.Name == "Puff" && o.ActiveSelf));
        r.Tap();
        var g = r.Game;
        Assert.False(r.Host.IsShown("Pregame"));
        Assert.False(g._CHA_Bodie!.IsKinematic);
        Assert.True(g._CHA_Trigger!._ENABLE);
        r.Host.RunSeconds(1.5);
        // On the middle pad (the starting press tilted it a little), a puff where it landed.
        Assert.InRange(Ball(r).Y, 0.1f, 0.5f);
        Assert.InRange(Ball(r).X, -0.6f, 0.6f);
        Assert.NotEmpty(puffs);
        Assert.InRange(puffs[0].Transform.Position.Y, 0.2f, 0.6f);
        Assert.True(g._ImPlaying);
        // The camera keeps X at 0 and stays one unit below the ball, however the ball rolls
        // sideways.
        Assert.Equal(new Vector2(0, Ball(r).Y - 1f), r.Camera.Position);
    }

    /// <summary>
    /// The halves meet at x = 270: from there to the right the angle falls, to the left it rises.
    /// </summary>
    [Theory]
    [InlineData(400f, -1)]
    [InlineData(270f, -1)]
    [InlineData(269f, 1)]
    [InlineData(60f, 1)]
    public void Holding_a_half_tilts_every_pad_two_degrees_a_frame(float x, int sign)
    {
        using var r = Rig();
        Start(r);
        r.Host.RunSeconds(1);
        var g = r.Game;
        // The starting press has already tilted the pads a little, so the test compares with this
        // angle and not with zero.
        float before = g._CurrentAngle;
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(x, 700));
        r.Step(10);
        // Ten frames at two degrees make 20, and each pad must carry the same angle as the
        // control.
        Assert.Equal(before + sign * 20f, g._CurrentAngle, 3);
        Assert.All(g._PoolObs, p => Assert.Equal(before + sign * 20f, p.Transform.LocalRotation, 3));
        r.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(x, 700));
        r.Step(10);
        // The release frame still counts; then the tilt stays where it is between presses.
        Assert.Equal(before + sign * 20f, g._CurrentAngle, 3);
    }

    [Fact]
    public void A_hold_ends_when_the_window_loses_the_focus()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(100, 700));
        r.Step(5);
        float angle = g._CurrentAngle;
        r.Engine.SetFocus(false);
        // The finger comes up while the game is away.
        r.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(100, 700));
        r.Step(30);
        // Losing the focus drops the hold. The angle must stay exactly as it was, both while the
        // game is away and after it returns, without waiting for the release.
        Assert.Equal(angle, g._CurrentAngle);
        r.Engine.SetFocus(true);
        r.Step(30);
        Assert.Equal(angle, g._CurrentAngle);
        Assert.True(g._ImPlaying);
    }

    [Fact]
    public void The_first_press_starts_the_fall_and_while_held_begins_to_tilt()
    {
        using var r = Rig();
        ToPreGame(r);
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(100, 700));
        // The press frame counts too: five frames at two degrees give 10.
        r.Step(5);
        Assert.True(r.Game._ImPlaying);
        Assert.Equal(10f, r.Game._CurrentAngle, 3);
    }

    [Fact]
    public void The_camera_follows_the_ball_down_and_passed_pads_return_below_in_zigzag()
    {
        using var r = Rig(seed: 6);
        Start(r);
        var g = r.Game;
        // The ball drops straight through: pads are laid again as it passes them.
        g._CHA_OBJ!.GetComponents<CircleShape2D>().ForEach(s => s.Enabled = false);
        // The column starts with its lowest pad at -46.4, so a fall to -60 passes all thirty and
        // cannot succeed without pads being laid again.
        r.RunUntil(() => Ball(r).Y < -60f, 60 * 20, "a fall of 60 units");
        Assert.Equal(Ball(r).Y - 1f, r.Camera.Position.Y, 3);
        var column = Column(g);
        for (int k = 1; k < column.Length; k++)
        {
            Assert.Equal(column[k - 1].Transform.Position.Y - 1.6f, column[k].Transform.Position.Y, 3);
            Assert.NotEqual(column[k - 1].Transform.Position.X, column[k].Transform.Position.X);
        }
        Assert.True(column[^1].Transform.Position.Y < -60f - 4f, "the column reaches below the view");
        Assert.All(g._PoolObs, p => Assert.True(p.Transform.Position.Y < r.Camera.Position.Y + 6f, "a pad left behind above the view"));
        // Moving the ball sideways past the edge of the view ends the run at any depth.
        g._CHA_Tran!.Position = new Vector2(3.5f, Ball(r).Y);
        r.Step(2);
        Assert.False(g._ImPlaying);
    }

    [Fact]
    public void Leaving_the_screen_at_minus_10_5_scores_10_and_a_press_in_the_wait_restarts_nothing()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        r.Host.RunSeconds(1);
        // Held kinematic, the ball is not pulled down further during the next frame, so the depth
        // scored comes from exactly -10.5. The fraction is dropped, which makes 10.
        g._CHA_Bodie!.IsKinematic = true;
        g._CHA_Tran!.Position = new Vector2(4f, -10.5f);
        r.Step();
        Assert.False(g._ImPlaying);
        Assert.True(r.Playing(r.Sounds._Error));
        Assert.True(g._CHA_Bodie.IsKinematic);
        Assert.Equal(Vector2.Zero, g._CHA_Bodie.Velocity);

        // Presses during the second before the game-over screen: no second fall, no second game over.
        r.Tap();
        r.TapAt(new Vector2(100, 600));
        Assert.False(g._ImPlaying);
        Assert.True(g._CHA_Bodie.IsKinematic);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        // Three more seconds give a wrongly queued second game over time to appear. The single
        // interstitial request then proves there was none.
        r.Host.RunSeconds(3);
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        Assert.Equal(r.Up("Common/Score") + ": 10", r.ScoreLine);
        Assert.Equal(10, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));
        // Stars of this game: 2, 6 and 12.
        Assert.Equal(2, r.EarnedStars);
        // A score of 10 passes 2 and 6 but not 12, hence two stars, and the stored number must
        // agree with the one shown.
        Assert.Equal(2, r.Engine.Prefs.GetInt(r.StarKey, 0));

        // A replay has to undo what the run changed: tilt, ball, camera, trigger and the column
        // from 0 down to -46.4.
        r.Replay();
        Assert.True(r.Host.IsShown("Pregame"));
        Assert.False(g._ImPlaying);
        Assert.Equal(0f, g._CurrentAngle);
        Assert.All(g._PoolObs, p => Assert.Equal(0f, p.Transform.Rotation));
        Assert.Equal(new Vector2(0, 2), Ball(r));
        Assert.Equal(0f, g._CHA_Tran.Rotation);
        Assert.True(g._CHA_Bodie.IsKinematic);
        Assert.False(g._CHA_Trigger!._ENABLE);
        Assert.Equal(Vector2.Zero, r.Camera.Position);
        Assert.Equal(Vector2.Zero, g._PoolObs[0].Transform.Position);
        Assert.Equal(-1.6f * 29, Column(g)[^1].Transform.Position.Y, 3);
    }

    [Fact]
    public void A_practised_player_rolls_a_long_way_down_and_falls_in_the_end()
    {
        var depths = new List<int>();
        for (int seed = 1; seed <= 3; seed++)
        {
            using var r = Rig(seed: seed);
            Start(r);
            var g = r.Game;
            bool holding = false;
            float holdX = 0;
            int frames = 0;
            // The cap of 7200 frames, two minutes at 60 a second, keeps a very good run from going
            // on without end.
            while (g._ImPlaying && frames++ < 60 * 120)
            {
                var b = Ball(r);
                // Aim for the pad below: tilt its way while the ball rests, level out while it falls.
                var below = g._PoolObs.Where(p => p.Transform.Position.Y < b.Y - 0.5f).OrderByDescending(p => p.Transform.Position.Y).First();
                var v = g._CHA_Bodie!.Velocity;
                // A small vertical speed is taken to mean that the ball lies on a pad.
                bool resting = MathF.Abs(v.Y) < 0.3f;
                float d = below.Transform.Position.X > b.X ? 1f : -1f;
                // Rolling the wrong way or too slowly: tilt towards the target; rolling its way: level out.
                float want = resting && v.X * d < 0.8f ? -d * 20f : 0f;
                // With the next pad to the right and the ball at rest on a level pad, want is -20
                // and so is diff. The right half is then held for about ten frames.
                float diff = want - g._CurrentAngle;
                // The dead band is 3 degrees wide and a frame turns 2, so the angle can settle
                // inside it and does not swing around the target.
                bool hold = MathF.Abs(diff) > 1.5f;
                float x = diff < 0 ? 400f : 140f;
                // To change halves, the old press is released before the new one goes down. While
                // the half stays the same nothing is queued, and the hold goes on.
                if (hold && (!holding || x != holdX))
                {
                    if (holding) r.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(holdX, 700));
                    r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(x, 700));
                    holding = true;
                    holdX = x;
                }
                else if (!hold && holding)
                {
                    r.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(holdX, 700));
                    holding = false;
                }
                r.Step();
            }
            depths.Add(g.Score);
            _out.WriteLine($"seed {seed}: depth {g.Score}, still playing {g._ImPlaying}");
        }
        _out.WriteLine("practised player depths: " + string.Join(", ", depths));
        // Twelve units are more than seven rows of 1.6, so luck on the first pads is not enough.
        Assert.All(depths, d => Assert.True(d >= 12, $"the practised player fell at {d}"));
    }

    [Fact]
    public void Ten_thousand_frames_of_random_input_raise_nothing()
    {
        using var r = Rig(seed: 77);
        // This generator has its own fixed seed, so the same input comes on each run and a failure
        // can be repeated.
        var rng = new Random(2024);
        r.PlayRandomly(rng, 10_000, () => r.RandomPointer(rng, 4, 8));
        Assert.Equal("GAME_0_2", r.Engine.Scenes.ActiveSceneName);
        // A stored score above zero shows that the random input really finished at least one game.
        Assert.True(r.Engine.Prefs.GetInt(r.LeaderboardKey, 0) > 0);
        Assert.Equal(0, r.Warnings);
    }
}
