/*
 * Plays the game of two mirrored characters that climb between groups of obstacles, and checks its
 * set-up, steering, recycling of groups, game over and replay. Start brings the rig to the
 * pre-game panel and presses once, which begins the climb. Collisions are reported by a relay on
 * each character, and these stay off until the first tap after the start, so a test that wants a
 * crash must tap first. Crash and Invincible force or prevent a hit, so the rules can be tested
 * without playing skilfully.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zando.Game;
using Zando.Game.Tests.Arcade;
using Zando.Platform;

namespace Zando.Game.Tests.Duet;

public class DuetGameTests
{
    private readonly ITestOutputHelper _out;
    public DuetGameTests(ITestOutputHelper output) { _out = output; }

    private static ArcadeRig<GameDuet_Control> Rig(int seed = 1, bool devMode = false) => new(1, "GameDuet", devMode, seed);

    /// <summary>
    /// The pool is checked too, because the tests read the groups as soon as this returns.
    /// </summary>
    private static void ToPreGame(ArcadeRig<GameDuet_Control> r) =>
        r.RunUntil(() => r.Game._PoolObs.Length > 0 && r.Host.IsShown("Pregame"), 5, "the pre-game panel");

    private static void Start(ArcadeRig<GameDuet_Control> r)
    {
        ToPreGame(r);
        r.Tap();
        Assert.True(r.Game._ImPlaying);
    }

    private static Vector2 Pos(ArcadeRig<GameDuet_Control> r, int i) => r.Game._CHA_Trans[i]!.Position;
    private static GameDuet_OBGroup G(GameObject o) => o.GetComponent<GameDuet_OBGroup>()!;

    /// <summary>Pieces pass through the characters: for rules that need a long climb.</summary>
    private static void Invincible(ArcadeRig<GameDuet_Control> r, bool on)
    {
        // A relay reacts only to objects whose name is in its list. A name that no piece carries
        // lets them pass, and "OBSTACLE", the name of each piece, makes them count again.
        foreach (var relay in r.Game._CHA_Trigger) relay!._MatchedNames = new[] { on ? "nothing" : "OBSTACLE" };
    }

    /// <summary>Puts the piece furthest ahead (so not one touching already) on character <paramref name="i"/>.</summary>
    private static void Crash(ArcadeRig<GameDuet_Control> r, int i)
    {
        var piece = r.Game._PoolObs.SelectMany(o => G(o)._AllMyObstacles).OrderByDescending(p => p.Transform.Position.Y).First();
        // The piece is moved and not the character, so height and camera stay as they were. Two
        // frames then give the physics time to report the contact.
        piece.Transform.Position = Pos(r, i);
        r.Step(2);
    }

    [Fact]
    public void Set_up_covers_one_frame_then_lays_the_characters_and_six_groups_a_way_apart()
    {
        using var r = Rig();
        // One frame in, the cover is up and the pre-game panel is not, so players do not see the
        // pieces being laid.
        r.Step();
        Assert.True(r.OverlayShows("Loading"));
        Assert.False(r.Host.IsShown("Pregame"));
        ToPreGame(r);
        var g = r.Game;
        Assert.True(r.OverlayShows("BackHomeBTN"));
        Assert.False(r.OverlayShows("ScoreTXT"));
        Assert.Same(g.GameObject, r.Overlay._CurrentGameControl);
        // Without gravity nothing slows the climb, so the speed given at the start can last for
        // the whole run.
        Assert.Equal(Vector2.Zero, r.Engine.Physics.Gravity);
        Assert.Equal(new Vector2(-1, -2), Pos(r, 0));
        Assert.Equal(new Vector2(1, -2), Pos(r, 1));
        Assert.All(g._CHA_Trans, t => Assert.Equal(new Vector2(0.3f, 0.3f), t!.LocalScale));
        Assert.All(g._CHA_Bodies, b => Assert.True(b!.IsKinematic));
        Assert.All(g._CHA_Trigger, t => Assert.False(t!._ENABLE));
        Assert.NotEqual(g.WornMembers[0], g.WornMembers[1]);
        Assert.Same(r.Sounds._AvatarOfMembers[g.WornMembers[1]], g._CHA_Avatars[1]!.Sprite);
        Assert.Equal(6, g._PoolObs.Length);
        // Sorted by height, because the groups are shuffled and their order in the pool says
        // nothing about their place.
        Assert.Equal(new[] { 6f, 12f, 18f, 24f, 30f, 36f }, g._PoolObs.Select(o => o.Transform.Position.Y).OrderBy(y => y));
        // The next free place is one step of 6 beyond the last group at 36.
        Assert.Equal(42f, g.yValueForNextObstacle);
        foreach (var o in g._PoolObs)
        {
            var group = G(o);
            Assert.NotEmpty(group._AllMyObstacles);
            Assert.All(group._AllMyObstacles, p => Assert.Equal("OBSTACLE", p.Name));
            // Anything in a group without a body must be a mere container, so no visible piece can
            // lack one.
            Assert.All(o.Descendants().Where(d => d.GetComponent<Body2D>() == null), d => Assert.Equal("Container", d.Name));
            Assert.False(group.imMoving);
            // One colour for the whole group.
            Assert.Single(o.GetComponentsInChildren<SpriteRenderer>().Select(s => s.Color).Distinct());
        }
        Assert.Equal(Vector2.Zero, r.Camera.Position);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void The_first_press_starts_the_climb_which_keeps_its_speed_and_cannot_be_hit_before_a_tap()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        Assert.False(r.Host.IsShown("Pregame"));
        Assert.All(g._CHA_Bodies, b => Assert.False(b!.IsKinematic));
        // By now the characters have shrunk from the 0.3 of the pre-game to their playing size of
        // 0.1.
        r.Host.RunSeconds(0.35);
        Assert.All(g._CHA_Trans, t => Assert.Equal(0.1f, t!.LocalScale.X, 4));
        float climb = g._CHA_Bodies[0]!.Velocity.Y;
        Assert.InRange(climb, 3f, 3.5f);
        // The camera stays two units above the pair, which therefore sits in the lower part of the
        // view.
        Assert.Equal(Pos(r, 0).Y + 2f, r.Camera.Position.Y, 3);
        // Mirror images, heading for the middle.
        Assert.Equal(-Pos(r, 0).X, Pos(r, 1).X, 4);
        Assert.True(Pos(r, 0).X > -1f);

        // No tap yet: the relays are off, so a piece dropped on them does nothing.
        Crash(r, 0);
        // The piece lies right on the character, so only the relay being off can explain that the
        // game goes on.
        Assert.True(g._ImPlaying);

        // The sideways push dies away, the climb never does.
        r.Host.RunSeconds(1.5);
        // Both end up near the middle, where the sideways speed has died away while the upward
        // speed is unchanged to four decimals.
        Assert.InRange(Pos(r, 0).X, -0.1f, 0.1f);
        Assert.Equal(climb, g._CHA_Bodies[0]!.Velocity.Y, 4);
        Assert.Equal(climb, g._CHA_Bodies[1]!.Velocity.Y, 4);
        Assert.InRange(MathF.Abs(g._CHA_Bodies[0]!.Velocity.X), 0, 0.05f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Any_finger_starts_the_climb_but_in_development_only_the_primary_press(bool devMode, bool secondFingerStarts)
    {
        using var r = Rig(devMode: devMode);
        ToPreGame(r);
        // The last argument is the finger: 1 is a second one, 0 the primary.
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(300, 600), 1);
        r.Step();
        Assert.Equal(secondFingerStarts, r.Game._ImPlaying);
        r.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(300, 600), 1);
        r.Step();
        r.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(300, 600), 0);
        r.Step();
        // In development this press is what starts the climb. Otherwise the climb is running
        // already, and a further press must not stop it.
        Assert.True(r.Game._ImPlaying);
    }

    [Fact]
    public void Taps_push_apart_then_together_with_the_tap_sound_and_arm_the_relays()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        // Long enough for the pair to come to rest in the middle, so the direction after the tap
        // is due to that tap alone.
        r.Host.RunSeconds(1.5);
        // Silences whatever the start left playing, so the tap sound found next must come from
        // this tap.
        r.Player.Stop();
        r.Tap();
        Assert.True(r.Playing(r.Sounds._Tap));
        Assert.All(g._CHA_Trigger, t => Assert.True(t!._ENABLE));
        Assert.True(g._CHA_Bodies[0]!.Velocity.X < 0 && g._CHA_Bodies[1]!.Velocity.X > 0, "the first tap sends them apart");
        r.Host.RunSeconds(1.2);
        // Apart means about one unit to either side, where the push has died away.
        Assert.InRange(Pos(r, 0).X, -1.1f, -0.9f);
        Assert.Equal(-Pos(r, 0).X, Pos(r, 1).X, 4);
        r.Tap();
        Assert.True(g._CHA_Bodies[0]!.Velocity.X > 0 && g._CHA_Bodies[1]!.Velocity.X < 0, "the second brings them together");
        // toCen is true while the pair heads for the middle or rests there, and each tap flips it.
        Assert.True(g.toCen);
    }

    [Fact]
    public void A_group_moves_4_above_the_camera_and_returns_ahead_6_below_it()
    {
        using var r = Rig(seed: 4);
        Start(r);
        // The climb has to go past the first group without steering, so hits are switched off.
        Invincible(r, true);
        var g = r.Game;
        var first = g._PoolObs.OrderBy(o => o.Transform.Position.Y).First();
        var group = G(first);
        float cam() => r.Camera.Position.Y;
        r.RunUntil(() => group.imMoving, 600, "the first group starting to move");
        // The start is noticed on the first frame at or below 4. The climb is at most 3.5 units a
        // second, about 0.06 a frame, so the group can be only slightly past the mark.
        Assert.InRange(first.Transform.Position.Y - cam(), 4f - 0.1f, 4f);
        // The first group starts at 6 and is found above 7 once it has been laid again at the free
        // place, 42. That place then moves on to 48.
        r.RunUntil(() => first.Transform.Position.Y > 7f, 900, "the first group laid again ahead");
        Assert.False(group.imMoving);
        Assert.Equal(42f, first.Transform.Position.Y);
        Assert.Equal(48f, g.yValueForNextObstacle);
        // The camera is then at 12, six units above the group's starting height.
        Assert.InRange(cam() - 6f, 6f, 6.1f);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void A_touch_ends_the_game_once_and_scores_the_height_reached()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        r.Host.RunSeconds(2);
        // This tap arms the relays. Without it the crash below would do nothing.
        r.Tap();
        r.Host.RunSeconds(0.5);
        Crash(r, 1);
        Assert.False(g._ImPlaying);
        Assert.True(r.Playing(r.Sounds._Error));
        Assert.All(g._CHA_Bodies, b => Assert.True(b!.IsKinematic && b.Velocity == Vector2.Zero));
        Assert.All(g._PoolObs, o => Assert.False(G(o).imMoving));
        // The score is the height rounded down. Either character would do, as both climb at the
        // same speed.
        int height = (int)MathF.Floor(Pos(r, 0).Y);
        Assert.True(height >= 4);
        int touches = 0;
        // Counts contacts on the other character, to prove that the second crash really reaches
        // its relay. Only then does the single game over below show that later touches are
        // ignored.
        g._CHA_Trigger[0]!._EVEnter += () => touches++;
        Crash(r, 0);
        Assert.Equal(1, touches);
        // A press during the wait starts nothing and moves nothing.
        var at = Pos(r, 0);
        r.Tap();
        Assert.Equal(at, Pos(r, 0));
        Assert.False(g._ImPlaying);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        // A second game over would have time to show itself here and would raise the number of
        // interstitial requests.
        r.Host.RunSeconds(2);
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        Assert.Equal(r.Up("Common/Score") + ": " + height, r.ScoreLine);
        Assert.Equal(height, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));
        Assert.False(r.Host.IsShown("PlayGround"));

        // A quick click on replay shows the pre-game panel; its press does not start the climb too.
        Assert.True(r.Host.TryScreenPoint("GLOBAL_CANVAS/GameOver/Panel/Replay", out var replay, out _));
        r.QuickTap(replay);
        Assert.True(r.Host.IsShown("Pregame"));
        // A few frames pass so that a press left over from the replay button would have started
        // the climb by now.
        r.Step(3);
        Assert.False(g._ImPlaying);
        Assert.Equal(new Vector2(-1, -2), Pos(r, 0));
    }

    [Fact]
    public void Drifting_off_the_screen_ends_the_game()
    {
        using var r = Rig();
        Start(r);
        r.Host.RunSeconds(0.5);
        // No tap has been made, so the relays are off and only the position can end the game. One
        // character outside the screen is enough.
        r.Game._CHA_Trans[0]!.Position = new Vector2(-4f, Pos(r, 0).Y);
        r.Step(2);
        Assert.False(r.Game._ImPlaying);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
    }

    [Fact]
    public void Stars_under_the_game_s_keys_and_a_replay_that_reshuffles_and_resets()
    {
        using var r = Rig(seed: 9);
        // Both sets gather what each of the five rounds looked like, and are judged only after the
        // loop.
        var orders = new HashSet<string>();
        var pairs = new HashSet<(int, int)>();
        for (int round = 0; round < 5; round++)
        {
            Start(r);
            Invincible(r, true);
            r.RunUntil(() => Pos(r, 0).Y >= 16f, 900, "height 16");
            // The order matters: the tap arms the relays, then the pieces count again, and only
            // then is one put on the character.
            r.Tap();
            Invincible(r, false);
            Crash(r, 0);
            Assert.False(r.Game._ImPlaying, $"round {round}: still playing at {Pos(r, 0)}");
            r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
            if (round == 0)
            {
                // Checked in the first round only, when no earlier round can have added to the
                // stored stars.
                Assert.Equal(2, r.EarnedStars);
                Assert.Equal(2, r.Engine.Prefs.GetInt(r.StarKey, 0));
            }
            r.Replay();
            var g = r.Game;
            Assert.True(r.Host.IsShown("Pregame"));
            Assert.False(g._ImPlaying);
            Assert.True(g.toCen);
            Assert.Equal(new Vector2(-1, -2), Pos(r, 0));
            Assert.Equal(new Vector2(1, -2), Pos(r, 1));
            Assert.All(g._CHA_Trans, t => Assert.Equal(new Vector2(0.3f, 0.3f), t!.LocalScale));
            Assert.All(g._CHA_Bodies, b => Assert.True(b!.IsKinematic));
            Assert.All(g._CHA_Trigger, t => Assert.False(t!._ENABLE));
            // The trail must be cleared, or it would draw a line from the place of the crash back
            // to the start. One point may already be laid at the new position.
            Assert.All(g._CHA_Trails, t => Assert.InRange(t!.PointCount, 0, 1));
            Assert.Equal(Vector2.Zero, r.Camera.Position);
            Assert.Equal(new[] { 6f, 12f, 18f, 24f, 30f, 36f }, g._PoolObs.Select(o => o.Transform.Position.Y).OrderBy(y => y));
            Assert.All(g._PoolObs, o => Assert.False(G(o).imMoving));
            // The group names from bottom to top stand for the order of this round.
            orders.Add(string.Join(",", g._PoolObs.OrderBy(o => o.Transform.Position.Y).Select(o => o.Name)));
            pairs.Add((g.WornMembers[0], g.WornMembers[1]));
        }
        // One difference among five rounds is enough, since two shuffles may come out the same by
        // chance.
        Assert.True(orders.Count > 1, "every replay laid the groups in the same order");
        Assert.True(pairs.Count > 1, "every replay dressed the pair as the same members");
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void A_practised_player_climbs_a_long_way_and_falls_in_the_end()
    {
        var heights = new List<int>();
        for (int seed = 1; seed <= 3; seed++)
        {
            using var r = Rig(seed: seed);
            Start(r);
            var g = r.Game;
            int frames = 0;
            // The cap is 14,400 frames, four minutes at 60 a second.
            while (g._ImPlaying && frames++ < 60 * 240)
            {
                // Looks at the pieces just ahead and taps when the other stance is the clear one.
                float y = Pos(r, 0).Y;
                bool together = g.toCen;
                // Only the nearest row ahead matters: the stance for the one after comes once this one is passed.
                float row = float.MaxValue;
                // Finds the lowest piece between 0.45 below and 2.4 above the pair. With none in
                // reach the row stays at MaxValue, no piece is near it, each stance counts as
                // clear and the player just waits.
                foreach (var o in g._PoolObs)
                    foreach (var p in G(o)._AllMyObstacles)
                    {
                        float py = p.Transform.Position.Y;
                        if (py > y - 0.45f && py < y + 2.4f) row = MathF.Min(row, py);
                    }
                bool Clear(bool stanceTogether)
                {
                    // Together, both are at 0. Apart, they are at 1 and -1, so a single x
                    // describes the pair.
                    float x = stanceTogether ? 0f : 1f;
                    foreach (var o in g._PoolObs)
                        foreach (var p in G(o)._AllMyObstacles)
                        {
                            var box = p.GetComponent<BoxShape2D>()!;
                            var c = p.Transform.Position;
                            if (MathF.Abs(c.Y - row) > 0.3f) continue;
                            // Half the width the turned box covers sideways, plus 0.35 for the
                            // character and some margin. A box 2 wide turned by 60 degrees gives 1
                            // × 0.5 + 0.35 = 0.85, so at 0.2 it blocks the apart stance, being
                            // only 0.8 from 1.
                            float half = box.Size.X / 2f * MathF.Abs(MathF.Cos(p.Transform.Rotation * MathF.PI / 180f)) + 0.35f;
                            if (MathF.Abs(c.X - x) < half || MathF.Abs(c.X + x) < half) return false;
                        }
                    return true;
                }
                // Taps only when that helps. If both stances are blocked the player keeps the one
                // it has and goes on.
                if (!Clear(together) && Clear(!together)) r.Tap(); else r.Step();
            }
            heights.Add((int)Pos(r, 0).Y);
            // The group nearest in height is only for the printed report, to show what the player
            // met at the end.
            var near = r.Game._PoolObs.OrderBy(o => MathF.Abs(o.Transform.Position.Y - Pos(r, 0).Y)).First();
            _out.WriteLine($"seed {seed}: fell at {Pos(r, 0)} by {near.Name}, together={!g.toCen}");
        }
        _out.WriteLine("practised player heights: " + string.Join(", ", heights));
        // Height 15 lies beyond the groups at 6 and 12, so at least two of them had to be passed.
        Assert.All(heights, h => Assert.True(h >= 15, $"the practised player fell at {h}"));
    }

    [Fact]
    public void Ten_thousand_frames_of_random_input_raise_nothing()
    {
        using var r = Rig(seed: 77);
        var rng = new Random(2024);
        int games = 0;
        r.PlayRandomly(rng, 10_000, () =>
        {
            // Counts about one in twenty of the turns that find the pre-game panel up. A count
            // above zero shows that the random play came by that panel, and was not stuck
            // elsewhere.
            if (r.Host.IsShown("Pregame") && rng.Next(20) == 0) games++;
            r.RandomPointer(rng, 5, 10);
        });
        Assert.Equal("GAME_0_1", r.Engine.Scenes.ActiveSceneName);
        Assert.True(r.Engine.Prefs.GetInt(r.LeaderboardKey, 0) >= 0);
        Assert.True(games > 0);
        Assert.Equal(0, r.Warnings);
    }
}
