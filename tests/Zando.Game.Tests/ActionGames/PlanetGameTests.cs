/*
 * Plays the planet-hopping game through a test rig and checks its layout, launches, landings,
 * failures, recycled planets, scoring and replay. Each test builds its own rig from a fixed seed
 * and disposes of it at the end. The pre-game panel must be up before the first tap can start a
 * climb: Begin goes that far, and LandFirst goes on until the character stands on the first planet
 * and may jump again. PlayWell then steers longer climbs by reading the game's state. Some tests
 * set a planet's state or call the landing and failure methods directly to reach a case without
 * playing to it.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.ActionGames;

public class PlanetGameTests
{
    /// <summary>
    /// Slack for range limits on floats that are sums or differences, so that a gap of 3 computed
    /// as 3.00001 still passes.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// The 6 is the game's number, which returns in the scene name GAME_0_6 that the random-tap
    /// test expects. The seed picks the planet layout, so a test that names a seed depends on what
    /// that seed lays out.
    /// </summary>
    private static ActionGameRig<GamePlanet_Control> Rig(int seed = 1) => new(6, "GamePlanet", seed);

    /// <summary>
    /// Right after set-up the pool index k is also the planet's placement number. That stops
    /// holding once a planet has been placed again during a climb.
    /// </summary>
    private static GamePlanet_Planet P(ActionGameRig<GamePlanet_Control> r, int k) => r.Game._PoolBlock[k].GetComponent<GamePlanet_Planet>()!;
    private static Transform Cha(ActionGameRig<GamePlanet_Control> r) => r.Game._CHA_Tran!;

    /// <summary>The first tap: on the pre-game panel it starts the climb and launches at once.</summary>
    private static void Begin(ActionGameRig<GamePlanet_Control> r)
    {
        r.ToPreGame();
        r.TapAt(270, 700);
        Assert.True(r.Game._ImPlaying);
    }

    /// <summary>
    /// Leaves the character on planet 0 with its landing finished, so the next tap is a launch.
    /// Waiting for _JumpAble rather than for the touch matters, because taps during the landing are
    /// ignored.
    /// </summary>
    private static void LandFirst(ActionGameRig<GamePlanet_Control> r)
    {
        Begin(r);
        r.RunUntil(() => r.Game._JumpAble, 120, "the landing on the first planet");
    }

    /// <summary>
    /// One frame of a player who waits, on a planet, until its arrow points at the nearest planet
    /// above that is not a skull, then taps.
    /// </summary>
    private static void PlayWell(ActionGameRig<GamePlanet_Control> r)
    {
        var g = r.Game;
        // Aiming makes sense only while the character stands on a planet with its landing over; in
        // flight or while landing, the method just lets a frame pass.
        if (g._JumpAble && !g._Flying && g.LandedOn is { } on)
        {
            var from = Cha(r).Position;
            GamePlanet_Planet? best = null;
            foreach (var go in g._PoolBlock)
            {
                var p = go.GetComponent<GamePlanet_Planet>()!;
                // The half-unit margin leaves out planets on nearly the same height, so each hop
                // that is aimed gains height.
                if (p == on || p._IAmTheDead || go.Transform.Position.Y <= on.Transform.Position.Y + 0.5f) continue;
                // Of the planets that qualify the lowest wins, which keeps the hops short.
                if (best == null || go.Transform.Position.Y < best.Transform.Position.Y) best = p;
            }
            if (best != null)
            {
                var to = best.Transform.Position - from;
                // Rotation is in degrees and turns counter-clockwise, with 0 pointing straight up:
                // 90 degrees gives up = (-1, 0), which is left.
                float a = Cha(r).Rotation * MathF.PI / 180f;
                var up = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                // As up has length 1, this cross product is the distance by which the straight
                // flight line passes the target's centre.
                float miss = MathF.Abs(up.X * to.Y - up.Y * to.X);
                // The dot product rules out a planet behind the arrow, whose line distance could
                // be just as small. Only half the hit radius is accepted, which leaves room for a
                // target that patrols while the character flies: at scale 0.2 the miss must stay
                // under 0.1 times PlanetHitRadius.
                if (Vector2.Dot(up, to) > 0 && miss < best.Transform.LocalScale.X * PlanetScene.PlanetHitRadius * 0.5f)
                {
                    r.TapAt(270, 700);
                    // TapAt has already run its own frames, two for each tap, so the single step
                    // below is left out.
                    return;
                }
            }
        }
        r.Step();
    }

    [Fact]
    public void Set_up_shows_the_character_below_the_first_planet_and_waits_for_a_tap()
    {
        using var r = Rig();
        r.Step();
        Assert.True(r.OverlayShows("Loading"));
        r.ToPreGame();
        var g = r.Game;
        Assert.True(r.OverlayShows("BackHomeBTN"));
        // This game has no start button; a tap on the pre-game panel starts it, which is why Begin
        // taps a point on the screen.
        Assert.Null(r.Host.Find(ArcadeScene.StartButtonName));
        Assert.True(r.Host.IsShown("Pregame/Card/TapToStart"));
        Assert.Same(g.GameObject, r.Overlay._CurrentGameControl);
        // Without gravity a launched character keeps a straight line and an even speed, which the
        // flight tests and the aiming in PlayWell count on.
        Assert.Equal(Vector2.Zero, r.Engine.Physics.Gravity);

        Assert.Equal(30, g._PoolBlock.Length);
        Assert.Equal(30, g._SpawnCounter);
        var first = P(r, 0);
        // Planet 0 is fixed whatever the seed: centred, full size, no skull, no patrol and torque
        // 120. The first launch goes straight up without aiming, so it has to be a target that
        // can't be missed or kill.
        Assert.Equal(new Vector2(0, 1), first.Transform.LocalPosition);
        Assert.Equal(new Vector2(0.2f, 0.2f), first.Transform.LocalScale);
        Assert.False(first._IAmTheDead);
        Assert.False(first._MyPatrolMovement!._ENABLE);
        Assert.Equal(120f, first.rFORCE);
        // Each planet's trigger answers to the character object alone, so planets that touch one
        // another can't count as a landing.
        Assert.All(g._PoolBlock, go =>
        {
            var relay = go.GetComponent<MyTRIGGER2D>()!;
            Assert.Equal(MyTRIGGER2D.CheckTargetType.ByGameobject, relay._MyTargetCheckType);
            Assert.Equal(new[] { g._CHA_OBJ }, relay._MatchedObjects);
            Assert.True(relay._ENABLE);
        });

        Assert.Equal(new Vector2(0, -3), Cha(r).Position);
        Assert.Equal(new Vector2(0.1f, 0.1f), Cha(r).LocalScale);
        Assert.Equal(0f, Cha(r).Rotation);
        Assert.Equal(Vector2.Zero, r.Camera.Position);
        // The camera shows the character at its start.
        Assert.True(g._CHA_Avatar!.IsVisible);
        Assert.Same(r.Goodies._AvatarOfMembers[g.WornMember], g._CHA_Avatar.Sprite);
        Assert.Same(g._PickedAVATAR, g._CHA_Avatar.Sprite);
        Assert.False(g._ImPlaying || g._JumpAble || g._Flying);
        Assert.Equal(0, r.Warnings);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Planets_follow_the_tier_table_by_their_placement_number(int seed)
    {
        using var r = Rig(seed);
        r.ToPreGame();
        var g = r.Game;
        // Starts at 1 because planet 0 is fixed and follows no tier; the gap below also needs a
        // planet before it.
        for (int c = 1; c < 30; c++)
        {
            var p = P(r, c);
            float s = p.Transform.LocalScale.X;
            float gap = p.Transform.LocalPosition.Y - P(r, c - 1).Transform.LocalPosition.Y;
            // Smallest scale, torque range and gap range for the tier of planet c. The largest
            // scale is 0.2 in all four tiers, so it is not listed.
            var (sMin, tMin, tMax, gMin, gMax) = c switch
            {
                <= 7 => (0.15f, 120f, 160f, 2f, 3f),
                <= 15 => (0.12f, 140f, 180f, 2f, 4f),
                <= 25 => (0.12f, 160f, 200f, 3f, 5f),
                _ => (0.12f, 180f, 220f, 3f, 6f),
            };
            // The gap before planet c was drawn when planet c - 1 was placed, in its tier.
            var (pgMin, pgMax) = (c - 1) switch { 0 or <= 7 => (2f, 3f), <= 15 => (2f, 4f), <= 25 => (3f, 5f), _ => (3f, 6f) };
            // Planet 8 shows the shift: its gap must lie within 2 to 3, since planet 7 was being
            // placed when it was drawn, although planet 8 belongs to the tier that allows up to 4.
            Assert.InRange(gap, pgMin - Eps, pgMax + Eps);
            Assert.InRange(p.Transform.LocalPosition.X, -2f - Eps, 2f + Eps);
            if (c <= 7) Assert.False(p._IAmTheDead, $"planet {c} is a skull");
            if (p._IAmTheDead)
            {
                // A skull takes the smallest scale of its tier and no rotation, and hides its
                // arrow, as nobody launches from it.
                Assert.Equal(sMin, s, 4);
                Assert.Equal(0f, p.Transform.LocalRotation);
                Assert.False(p._MyArrow!.ActiveSelf);
                Assert.True(p._MySkull!.ActiveSelf);
                Assert.Equal(PlanetScene.SkullColour, p._MyBody!.GetComponent<SpriteRenderer>()!.Color);
            }
            else
            {
                Assert.InRange(s, sMin - Eps, 0.2f + Eps);
                // The table gives sizes only; the sign of the torque is the direction of spin and
                // may be either.
                Assert.InRange(MathF.Abs(p.rFORCE), tMin - Eps, tMax + Eps);
                Assert.True(p._MyArrow!.ActiveSelf);
                Assert.False(p._MySkull!.ActiveSelf);
                Assert.NotEqual(PlanetScene.SkullColour, p._MyBody!.GetComponent<SpriteRenderer>()!.Color);
                // Starting angles are whole degrees, and 359 is the top because 360 would repeat
                // 0.
                Assert.Equal(MathF.Round(p.Transform.LocalRotation), p.Transform.LocalRotation);
                Assert.InRange(p.Transform.LocalRotation, 0f, 359f);
            }
            var mover = p._MyPatrolMovement!;
            Assert.Equal(2, mover._PathPoint.Length);
            // The two patrol ends mirror each other about the middle of the screen at the planet's
            // own height, so a patrol never changes the gaps. The path is set even on planets
            // whose patrol is switched off.
            Assert.Equal(-mover._PathPoint[0].X, mover._PathPoint[1].X);
            Assert.InRange(MathF.Abs(mover._PathPoint[0].X), 1.2f, 1.8f);
            Assert.All(mover._PathPoint, q => Assert.Equal(p.Transform.LocalPosition.Y, q.Y));
            Assert.InRange(mover._SPEED, 0.6f, 2f);
        }
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Skulls_and_patrols_come_with_the_later_tiers_and_torques_turn_both_ways()
    {
        var skullAt = new List<int>();
        int patrols = 0, negative = 0, positive = 0;
        // One layout holds too few planets to show how often something is drawn, so the counts are
        // added up over twelve seeds.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var r = Rig(seed);
            r.ToPreGame();
            for (int c = 1; c < 30; c++)
            {
                var p = P(r, c);
                if (p._IAmTheDead) skullAt.Add(c);
                if (p._MyPatrolMovement!._ENABLE) patrols++;
                if (!p._IAmTheDead) { if (p.rFORCE < 0) negative++; else positive++; }
            }
        }
        Assert.NotEmpty(skullAt);
        // Placement 8 is the first of the second tier, and the first seven planets must never be
        // skulls.
        Assert.True(skullAt.Min() >= 8);
        // Twelve layouts of 29 planets make 348, so these limits accept a patrol on roughly 17 to
        // 52 percent of them.
        Assert.InRange(patrols, 60, 180);
        Assert.True(negative > 50 && positive > 50);
    }

    [Fact]
    public void The_first_tap_starts_and_launches_straight_up_onto_the_first_planet()
    {
        using var r = Rig();
        r.ToPreGame();
        var g = r.Game;
        // Silences whatever still plays, so the tap sound found below can only come from this
        // press.
        r.Player.Stop();
        // Press and release are split here to look at the game after exactly one frame; TapAt
        // would run two.
        r.Press(270, 700);
        r.Step();
        Assert.True(g._ImPlaying);
        Assert.True(g._Flying);
        Assert.False(r.Host.IsShown("Pregame"));
        Assert.True(r.Playing(r.Goodies._Tap));
        r.Release(270, 700);
        float y = Cha(r).Position.Y;
        r.Step();
        // Flight speed is 6 units a second, so one frame adds 6 times the frame length.
        Assert.Equal(y + 6f * ActionGameRig<GamePlanet_Control>.Frame, Cha(r).Position.Y, 4);
        Assert.Equal(0f, Cha(r).Position.X);

        r.RunUntil(() => !g._Flying, 60, "the landing");
        var first = P(r, 0);
        Assert.Same(first, g.LandedOn);
        // Hanging the character under the planet is what makes it turn and travel with it.
        Assert.Same(first.Transform, Cha(r).Parent);
        Assert.False(g._JumpAble);
        Assert.NotEqual(0f, first._MyRigid!.AngularVelocity);
        Assert.Equal(MathF.Sign(first.rFORCE), MathF.Sign(first._MyRigid.AngularVelocity));

        // Taps during the 0.6 s landing do nothing.
        for (int i = 0; i < 3; i++)
        {
            r.TapAt(200, 600);
            Assert.False(g._Flying);
            Assert.Same(first.Transform, Cha(r).Parent);
        }
        r.RunUntil(() => g._JumpAble, 40, "the end of the landing");
        // The scale is relative to the planet now: 0.9 on a planet of scale 0.2 comes to 0.18.
        Assert.Equal(new Vector2(0.9f, 0.9f), Cha(r).LocalScale);
        Assert.Equal(Vector2.Zero, Cha(r).LocalPosition);
        Assert.Equal(0f, Cha(r).LocalRotation);
        // It rides the spin.
        float before = Cha(r).Rotation;
        r.Step(5);
        Assert.NotEqual(before, Cha(r).Rotation);
    }

    [Fact]
    public void A_launch_follows_the_arrow_and_taps_in_flight_do_nothing()
    {
        using var r = Rig();
        LandFirst(r);
        var g = r.Game;
        var first = P(r, 0);
        r.Press(270, 700);
        r.Step();
        Assert.True(g._Flying);
        // The launch must take the character off the planet, or the planet's spin would go on
        // bending its path.
        Assert.Same(g._PlayGround!.Transform, Cha(r).Parent);
        float a = Cha(r).Rotation * MathF.PI / 180f;
        var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        // The arrow points where the character goes.
        Assert.Equal(first._MyArrow!.Transform.Rotation, Cha(r).Rotation, 3);
        r.Release(270, 700);
        r.Step();
        var p0 = Cha(r).Position;
        float rot = Cha(r).Rotation;
        for (int i = 0; i < 4; i++) r.TapAt(100 + 80 * i, 500);
        Assert.Equal(rot, Cha(r).Rotation);
        var moved = Cha(r).Position - p0;
        // Four taps of two frames each make 8 frames of flight. A tap that relaunched or slowed
        // the character would change this length.
        Assert.Equal(6f * 8 * ActionGameRig<GamePlanet_Control>.Frame, moved.Length(), 3);
        // A zero cross product means the whole movement lies along the launch direction.
        Assert.Equal(0f, dir.X * moved.Y - dir.Y * moved.X, 3);
        r.Host.RunSeconds(0.25);
        Assert.Equal(new Vector2(0.1f, 0.1f), Cha(r).LocalScale);
        // The planet left behind stops spinning.
        Assert.Equal(0f, first._MyRigid!.AngularVelocity);
    }

    [Fact]
    public void Flying_sideways_off_the_screen_ends_the_climb_with_the_height_cut_down()
    {
        using var r = Rig();
        LandFirst(r);
        var g = r.Game;
        var first = P(r, 0);
        // Aim left along the planet's row, where nothing lies.
        first._MyRigid!.AngularVelocity = 0;
        // Ninety degrees turns the arrow to (-1, 0), straight left. The spin was stopped first so
        // that the aim holds until the tap.
        first.Transform.LocalRotation = 90f;
        r.Step(2);
        r.TapAt(270, 700);
        float y = 0;
        // The condition also records the height at each check, so y ends up as the height on the
        // frame the climb ended.
        r.RunUntil(() => { y = Cha(r).Position.Y; return !g._ImPlaying; }, 120, "leaving the screen");
        Assert.True(Cha(r).Position.X < -2.5f);
        Assert.True(r.Playing(r.Goodies._Wrong2));
        // Off the screen is no death on a skull: no effect.
        Assert.False(r.Engine.Find("DieFX") is { ActiveSelf: true });
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        int score = (int)MathF.Floor(y);
        // The expected text follows the measured height, since a height just under 1 is cut down
        // to 0 and shows the no-score text, while 1.2 shows a score of 1.
        Assert.Equal(score <= 0 ? r.Up("Common/NoScore") : r.Up("Common/Score") + ": " + score, r.ScoreLine);
        Assert.Equal(Math.Max(0, score), r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));
    }

    [Fact]
    public void Landing_on_a_skull_planet_shows_the_effect_and_ends_the_climb_once()
    {
        using var r = Rig();
        Begin(r);
        var g = r.Game;
        var first = P(r, 0);
        // The scene's own way of making a skull planet, on the planet the character flies at.
        first.CustomizeMe(PlanetScene.SkullColour, 0, true, 0.12f, first.Transform.LocalPosition, false);
        r.RunUntil(() => !g._ImPlaying, 90, "the skull landing");
        var fx = r.Engine.Find("DieFX");
        Assert.NotNull(fx);
        Assert.True(fx!.ActiveSelf);
        Assert.Equal(Cha(r).Position, fx.Transform.Position, new VecNear());
        Assert.Null(g.LandedOn);
        // Later touches and failures during the shake start no second game over.
        first.TheCharacterLandedOnMe();
        g.YouFailed(false);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        r.Host.RunSeconds(1);
        // Each game over requests one interstitial, so a count of 1 shows that the extra calls
        // above were ignored.
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void Planets_left_below_the_screen_come_back_above_in_the_last_tier()
    {
        using var r = Rig(8);
        LandFirst(r);
        var g = r.Game;
        // Taken before the climb. The first thirty planets all lie at or below this height, so
        // anything found above it later must have been placed again.
        float top = g._PoolBlock.Max(o => o.Transform.Position.Y);
        int climbs = 0;
        // Stops a few placements after the first return, when the climb ends, or after 4000 turns
        // so that a stuck climb can't hang the test.
        for (int i = 0; i < 4000 && g._SpawnCounter < 34 && g._ImPlaying; i++)
        {
            bool flying = g._Flying;
            PlayWell(r);
            if (!flying && g._Flying) climbs++;
        }
        // Set-up alone brings the counter to 30, so 31 means that at least one planet came back.
        Assert.True(g._SpawnCounter >= 31, $"no planet came back (climbs {climbs}, playing {g._ImPlaying})");
        float camY = r.Camera.Position.Y;
        // Every planet is ahead of the camera's lower edge or on screen, none lost below.
        Assert.All(g._PoolBlock, o => Assert.True(o.Transform.Position.Y >= camY - PlanetScene.CameraSize - 1f));
        var recycled = g._PoolBlock.Where(o => o.Transform.Position.Y > top + Eps).Select(o => o.GetComponent<GamePlanet_Planet>()!).ToArray();
        Assert.NotEmpty(recycled);
        // Returned planets have placement numbers above 25, hence the torque range of the last
        // tier, 180 to 220.
        Assert.All(recycled.Where(p => !p._IAmTheDead), p => Assert.InRange(MathF.Abs(p.rFORCE), 180f - Eps, 220f + Eps));
    }

    [Fact]
    public void The_same_planet_may_spin_the_other_way_on_a_later_landing()
    {
        using var r = Rig(3);
        LandFirst(r);
        var g = r.Game;
        var first = P(r, 0);
        var signs = new HashSet<float>();
        for (int i = 0; i < 16; i++)
        {
            // Clears the spin of the previous landing, so the sign read below belongs to this one
            // alone.
            first._MyRigid!.AngularVelocity = 0;
            // Calls the landing directly, as flying back to the same planet sixteen times would be
            // hard to arrange.
            g.APlanetLanded(first);
            r.Step();
            signs.Add(MathF.Sign(first._MyRigid.AngularVelocity));
            Assert.Equal(MathF.Sign(first.rFORCE), MathF.Sign(first._MyRigid.AngularVelocity));
        }
        Assert.Equal(2, signs.Count);
    }

    [Fact]
    public void Game_over_rates_the_height_under_the_games_own_keys_and_replay_lays_everything_afresh()
    {
        using var r = Rig(11);
        var g = r.Game;
        var members = new HashSet<int>();
        int best = 0;
        for (int round = 0; round < 4; round++)
        {
            LandFirst(r);
            // Height 12 is enough for the first star at 10. The climb may also end by itself
            // before that, so the failure below is forced only if it is still running.
            for (int i = 0; i < 1500 && g._ImPlaying && Cha(r).Position.Y < 12; i++) PlayWell(r);
            if (g._ImPlaying) g.YouFailed(false);
            r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
            // Taken when the screen opens: a character on a spinning planet still moves during the shake.
            int score = (int)MathF.Floor(Cha(r).Position.Y);
            int stars = score >= 80 ? 3 : score >= 30 ? 2 : score >= 10 ? 1 : 0;
            Assert.Equal(stars, r.StarsShown);
            Assert.Equal(score <= 0 ? r.Up("Common/NoScore") : r.Up("Common/Score") + ": " + score, r.ScoreLine);
            best = Math.Max(best, score);
            // The leaderboard keeps the best of all rounds on this rig, not the latest, so a
            // weaker round must leave it alone.
            Assert.Equal(best, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));

            r.Replay();
            Assert.False(r.GameOverShown);
            Assert.True(r.Host.IsShown("Pregame"));
            Assert.False(g._ImPlaying || g._JumpAble || g._Flying);
            Assert.Same(g._PlayGround!.Transform, Cha(r).Parent);
            Assert.Equal(new Vector2(0, -3), Cha(r).Position);
            Assert.Equal(new Vector2(0.1f, 0.1f), Cha(r).LocalScale);
            Assert.Equal(0f, Cha(r).Rotation);
            Assert.Equal(Vector2.Zero, r.Camera.Position);
            Assert.Equal(30, g._SpawnCounter);
            Assert.Equal(new Vector2(0, 1), P(r, 0).Transform.LocalPosition);
            Assert.Equal(0f, P(r, 0)._MyRigid!.AngularVelocity);
            members.Add(g.WornMember);
        }
        // The worn member is picked anew for each game; four rounds must show at least two
        // different ones.
        Assert.True(members.Count > 1);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Ten_thousand_frames_of_random_taps_raise_nothing()
    {
        using var r = Rig(77);
        int overs = r.RandomPlay(10_000, 2024, startButton: false);
        Assert.Equal("GAME_0_6", r.Engine.Scenes.ActiveSceneName);
        // Without enough finished climbs the run would hardly touch the game-over and replay path,
        // and a clean result would say little.
        Assert.True(overs >= 5, $"only {overs} climbs ended in 10,000 frames");
        Assert.Equal(0, r.Warnings);
    }

    /// <summary>
    /// Treats points closer than 0.05 as equal, for positions read at slightly different moments.
    /// Such near points must not differ in hash code, so the hash is the same for all.
    /// </summary>
    private sealed class VecNear : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.05f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
