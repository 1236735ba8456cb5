/*
 * Drives GameFly_Control frame by frame through ActionGameRig and checks set-up, steering, the
 * camera, enemy placement, shooting, game over and replay. A test builds its own rig with a fixed
 * seed, and most pass the pre-game panel with Start before they step the engine and read the
 * game's fields directly. After the start the character climbs by itself, and a tap turns it
 * round. Tests that need a long or undisturbed flight first switch off the character's trigger, so
 * that a missile cannot end the run. The score is the character's height rounded down.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.ActionGames;

public class FlyGameTests
{
    /// <summary>
    /// Slack for rounding at the ends of the angle and speed ranges.
    /// </summary>
    private const float Eps = 1e-3f;
    /// <summary>
    /// The vertical speed expected after the start and after each turn: a push of 200 divided by
    /// the character's mass. Going down it is the same number with a minus sign.
    /// </summary>
    private static readonly float Speed = 200f / FlyScene.CharacterMass;

    private static ActionGameRig<GameFly_Control> Rig(int seed = 1) => new(9, "GameFly", seed);

    private static Transform Cha(ActionGameRig<GameFly_Control> r) => r.Game._CHA_Tran!;
    /// <summary>
    /// `k` is the place in the pool, which stays the same when an enemy is moved up. Only at set-up
    /// does it also give the order of height, where index k holds placement k + 1.
    /// </summary>
    private static GameFly_Enemy E(ActionGameRig<GameFly_Control> r, int k) => r.Game._PoolObs[k].GetComponent<GameFly_Enemy>()!;

    /// <summary>
    /// Goes through the pre-game panel as a player would. The check at the end makes a missed start
    /// button fail here and not later in some unrelated assertion.
    /// </summary>
    private static void Start(ActionGameRig<GameFly_Control> r)
    {
        r.ToPreGame();
        r.Host.Tap(ArcadeScene.StartButtonName);
        Assert.True(r.Game._ImPlaying);
    }

    /// <summary>
    /// The trigger matches objects named MISSILE, so while it is disabled a hit goes unnoticed.
    /// `on` is the reverse of the trigger's flag.
    /// </summary>
    private static void Invincible(ActionGameRig<GameFly_Control> r, bool on) => r.Game._CHA_Trigger!._ENABLE = !on;

    /// <summary>
    /// Covers the state before the first run; the replay test below expects much of the same state
    /// again after every game over.
    /// </summary>
    [Fact]
    public void Set_up_stacks_twenty_enemies_from_the_left_two_apart_and_holds_the_character()
    {
        using var r = Rig();
        // One frame only, because the loading overlay has to be seen before the pre-game panel
        // replaces it.
        r.Step();
        Assert.True(r.OverlayShows("Loading"));
        r.ToPreGame();
        var g = r.Game;
        Assert.True(r.OverlayShows("BackHomeBTN"));
        Assert.Same(g.GameObject, r.Overlay._CurrentGameControl);
        Assert.Equal(Vector2.Zero, r.Engine.Physics.Gravity);
        Assert.Equal(20, g._PoolObs.Length);
        for (int k = 0; k < 20; k++)
        {
            var e = E(r, k);
            // Even indexes stand on the left and odd ones on the right: index 0 is at (-2, 6),
            // index 1 at (2, 8) and index 19 at (2, 44).
            Assert.Equal(new Vector2(k % 2 == 0 ? -2f : 2f, 6f + 2f * k), e.Transform.LocalPosition);
            Assert.Equal("MISSILE", e.myBullet!.Name);
            Assert.Same(e, e.myBullet.GetComponent<GameFly_Missile>()!.myDAD);
            Assert.False(e.imActivating);
            Assert.Equal(0f, e.Transform.LocalRotation);
            Assert.Equal(Vector2.Zero, e.myBullet.Transform.LocalPosition);
        }
        Assert.Equal(20, g.eeArrangeCount);
        // The height the next placement will take: 6 + 2 × 20 = 46, two above the last enemy at
        // 44.
        Assert.Equal(46f, g.currentYForEnemy);

        Assert.Equal(new Vector2(0, -2), Cha(r).Position);
        Assert.Equal(new Vector2(0.3f, 0.3f), Cha(r).LocalScale);
        Assert.True(g._CHA_Bodie!.IsKinematic);
        Assert.True(g._GoingUp);
        Assert.True(g._CHA_ArrowUp!.ActiveSelf);
        Assert.False(g._CHA_ArrowDown!.ActiveSelf);
        Assert.False(g.camToFollow);
        Assert.Equal(Vector2.Zero, r.Camera.Position);
        Assert.Equal(new[] { "MISSILE" }, g._CHA_Trigger!._MatchedNames);
        Assert.True(g._CHA_Trigger._ENABLE);
        Assert.Same(r.Goodies._AvatarOfMembers[g.WornMember], g._CHA_Avatar!.Sprite);

        // Taps before the start move nothing and are silent.
        r.Player.Stop();
        // The player was stopped just before, so silence afterwards can only mean that the tap
        // itself played nothing.
        r.TapAt(270, 800);
        Assert.False(r.Player.IsPlaying);
        Assert.True(g._GoingUp);
        Assert.Equal(new Vector2(0, -2), Cha(r).Position);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void The_start_flies_the_character_up_and_it_shrinks_in_a_second()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        Assert.False(g._CHA_Bodie!.IsKinematic);
        Assert.False(r.Host.IsShown("Pregame"));
        // Physics does not step in every frame, so a second frame is given before the velocity is
        // read.
        r.Step(2);
        Assert.Equal(new Vector2(0, Speed), g._CHA_Bodie.Velocity);
        r.Host.RunSeconds(1);
        // The scale has gone from 0.3 at set-up to 0.1 once the second is over.
        Assert.Equal(0.1f, Cha(r).LocalScale.X, 4);
        Assert.Equal(0.1f, Cha(r).LocalScale.Y, 4);
        Assert.True(g.camToFollow);
        // While `camToFollow` is set, the camera has the same height as the character.
        Assert.Equal(Cha(r).Position.Y, r.Camera.Position.Y, 4);
    }

    /// <summary>
    /// The character starts at height -2, below the camera at 0. Turned down at once, it never
    /// reaches the camera's height, so the camera has nothing to follow until a second tap brings
    /// the character back up.
    /// </summary>
    [Fact]
    public void A_tap_right_after_the_start_sends_the_character_down_and_the_camera_waits_for_it_to_come_back_up()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        r.Player.Stop();
        r.TapAt(270, 800);
        Assert.True(r.Playing(r.Goodies._Tap));
        Assert.False(g._GoingUp);
        Assert.True(g._CHA_ArrowDown!.ActiveSelf);
        Assert.False(g._CHA_ArrowUp!.ActiveSelf);
        r.Step(3);
        Assert.Equal(new Vector2(0, -Speed), g._CHA_Bodie!.Velocity);
        // Twenty frames of falling give a camera that wrongly follows downwards time to show it.
        r.Step(20);
        Assert.Equal(Vector2.Zero, r.Camera.Position);

        r.TapAt(270, 800);
        Assert.True(g._GoingUp);
        r.RunUntil(() => r.Camera.Position != Vector2.Zero, 180, "the camera moving");
        // It moved the frame the character came back to its height.
        Assert.InRange(Cha(r).Position.Y, 0f, Speed / 30f);
        r.Step(30);
        Assert.True(g.camToFollow);
        Assert.Equal(Cha(r).Position.Y, r.Camera.Position.Y, 4);
        // Turning down leaves the camera where it is: it never goes down.
        r.TapAt(270, 800);
        // Read after the tap's two frames, so the comparison starts when the character has already
        // turned.
        float cam = r.Camera.Position.Y;
        r.Step(20);
        Assert.False(g.camToFollow);
        Assert.Equal(cam, r.Camera.Position.Y, 3);
    }

    /// <summary>
    /// One tap turns the character down and no second one follows, so it leaves through the bottom
    /// without touching a missile.
    /// </summary>
    [Fact]
    public void Falling_out_of_the_bottom_ends_the_game_with_the_explosion_and_without_the_effect()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        r.TapAt(270, 800);
        r.RunUntil(() => !g._ImPlaying, 300, "the fall out of the screen");
        Assert.False(g._CHA_Avatar!.IsVisible);
        Assert.True(r.Playing(r.Goodies._Explode));
        // The pattern is also false when no such object is found, so the check holds whether the
        // effect is absent or merely inactive.
        Assert.False(r.Engine.Find("DieFX") is { ActiveSelf: true });
        Assert.True(g._CHA_Bodie!.IsKinematic);
        Assert.Equal(Vector2.Zero, g._CHA_Bodie.Velocity);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        // The character ends below height 0, and a rounded height of 0 or less shows the no-score
        // text instead of a number.
        Assert.Equal(r.Up("Common/NoScore"), r.ScoreLine);
    }

    /// <summary>
    /// Records the height of placements 1 to 45 during one long climb and then checks the gap
    /// between neighbours. No tap is needed, since the character keeps climbing and enemies are
    /// placed again above as it goes.
    /// </summary>
    [Fact]
    public void Placements_step_two_then_one_and_a_half_after_the_thirtieth_and_one_after_the_fortieth()
    {
        using var r = Rig(2);
        Start(r);
        var g = r.Game;
        Invincible(r, true);
        var placed = new Dictionary<int, float>();
        // The first twenty placements were made at set-up, so they are taken from the pool; keys
        // count from 1, like `eeArrangeCount`.
        for (int k = 0; k < 20; k++) placed[k + 1] = E(r, k).Transform.LocalPosition.Y;
        int frames = 0;
        // The frame limit ends the loop if placements stop coming; the check after the loop then
        // reports how many there were.
        while (g.eeArrangeCount < 45 && frames++ < 4000)
        {
            int before = g.eeArrangeCount;
            r.Step();
            if (g.eeArrangeCount != before)
            {
                // A frame may make at most one placement, otherwise a height would be missing from
                // the record.
                Assert.Equal(before + 1, g.eeArrangeCount);
                // Each placement goes above all earlier ones, so the highest enemy is the one just
                // placed.
                var e = g._PoolObs.OrderByDescending(o => o.Transform.LocalPosition.Y).First();
                placed[g.eeArrangeCount] = e.Transform.LocalPosition.Y;
                // Sides alternate, starting on the left with placement 1.
                Assert.Equal(g.eeArrangeCount % 2 == 1 ? -2f : 2f, e.Transform.LocalPosition.X);
                Assert.False(e.GetComponent<GameFly_Enemy>()!.imActivating);
            }
        }
        Assert.True(g.eeArrangeCount >= 45, $"only {g.eeArrangeCount} placements");
        for (int n = 2; n <= 45; n++)
        {
            float gap = placed[n] - placed[n - 1];
            // The gap depends on how many placements came before. Placement 30 is still two above
            // 29, at 64; placement 31 is the first at one and a half, at 65.5; placement 40 is at
            // 79, and 41 is the first at one, at 80.
            float expected = n - 1 >= 40 ? 1f : n - 1 >= 30 ? 1.5f : 2f;
            Assert.Equal(expected, gap, 3);
        }
        Assert.Equal(0, r.Warnings);
    }

    /// <summary>
    /// An enemy has to be both visible and above the camera's middle before it begins. The first
    /// half holds one visible but too low; the second looks at the whole pool during ordinary play.
    /// </summary>
    [Fact]
    public void An_enemy_shoots_only_once_it_is_on_screen_above_the_camera_middle()
    {
        using var r = Rig(3);
        Start(r);
        var g = r.Game;
        Invincible(r, true);
        // Visible but below the camera's middle: it waits.
        r.Host.RunSeconds(2);
        var e = E(r, 19);
        // Two below the middle is still on screen, so visibility alone would let it shoot.
        e.Transform.Position = new Vector2(2f, r.Camera.Position.Y - 2f);
        // Clears whatever the enemy had begun during the two seconds, so that it has to decide
        // anew from its new place.
        e.ResetMe();
        for (int i = 0; i < 30; i++)
        {
            r.Step();
            // The camera keeps climbing, so the enemy is moved along after every frame to stay two
            // units below it.
            e.Transform.Position = new Vector2(2f, r.Camera.Position.Y - 2f);
            Assert.True(e.myRenderer!.IsVisible);
            Assert.False(e.imActivating);
        }
        // Every enemy shooting now is on screen above the middle, or was when it began.
        var first = E(r, 0);
        Assert.True(first.imActivating || first.Transform.Position.Y < r.Camera.Position.Y);
        // Enemies more than 5.5 above the camera's middle must not have begun yet.
        var high = g._PoolObs.Select(o => o.GetComponent<GameFly_Enemy>()!).Where(x => x.Transform.Position.Y > r.Camera.Position.Y + 5.5f);
        Assert.All(high, x => Assert.False(x.imActivating));
    }

    /// <summary>
    /// Each row gives the enemy's side, its height relative to the character, and the expected
    /// range of angles. A height difference of 0 counts as above, and the left side mirrors the
    /// right with the signs turned.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 100f, 140f)]
    [InlineData(2f, 0f, 100f, 140f)]
    [InlineData(2f, -1f, 40f, 80f)]
    [InlineData(-2f, 1f, -140f, -100f)]
    [InlineData(-2f, -1f, -80f, -40f)]
    public void Aiming_turns_towards_the_characters_side_and_the_missile_flies_along_the_aim(float x, float dy, float from, float to)
    {
        using var r = Rig(4);
        Start(r);
        var g = r.Game;
        Invincible(r, true);
        r.Step(5);
        var e = E(r, 10);
        e.Transform.Position = new Vector2(x, Cha(r).Position.Y + dy);
        e.ResetMe();
        // Set by hand, so that the shot does not depend on the enemy's place on the screen.
        e.imActivating = true;
        e.CallToShoot(false);
        // The range is already chosen when the call returns, before any frame has run.
        Assert.Equal(new[] { from, to }, e.sAng);
        var voice = e.GameObject.GetComponent<AudioPlayer>()!;
        // The shot may come during this wait or within the short limit after it.
        r.Host.RunSeconds(0.3);
        r.RunUntil(() => e.myBullet!.GetComponent<GameFly_Missile>()!.imActivated, 3, "the shot");
        // Taken when the shot is first seen, so that the missile's flight is compared with the
        // angle it was fired at.
        float aim = e.Transform.Rotation;
        Assert.InRange(aim, from - Eps, to + Eps);
        Assert.True(voice.IsPlaying, "the enemy's own sound");
        // The enemy has its own audio player; the shared one would pass the check above for the
        // wrong sound.
        Assert.NotSame(r.Player, voice);
        Assert.True(r.Engine.Find("FiredFX") is { ActiveSelf: true });
        r.Step(2);
        var v = e.myBullet!.GetComponent<Body2D>()!.Velocity;
        // The push lies between 100 and 160, and dividing it by the missile's mass gives the
        // speed.
        Assert.InRange(v.Length(), 100f / FlyScene.MissileMass - Eps, 160f / FlyScene.MissileMass + Eps);
        float a = aim * MathF.PI / 180f;
        // Angles turn anticlockwise from straight up, so the direction is (-sin a, cos a). At 120°
        // that is about (-0.87, -0.5), left and down: right for an enemy on the right side above
        // the character.
        Assert.Equal(-MathF.Sin(a), v.X / v.Length(), 3);
        Assert.Equal(MathF.Cos(a), v.Y / v.Length(), 3);
    }

    /// <summary>
    /// Two cases on two enemies: the first is moved away while its missile flies, the second stays
    /// a shooter until its missile has left the screen and a new shot follows.
    /// </summary>
    [Fact]
    public void A_missile_in_flight_flies_on_when_its_enemy_is_placed_again_and_a_missile_off_screen_is_fired_again()
    {
        using var r = Rig(5);
        Start(r);
        var g = r.Game;
        Invincible(r, true);
        r.Step(5);
        var e = E(r, 10);
        e.Transform.Position = new Vector2(2f, Cha(r).Position.Y + 1f);
        e.ResetMe();
        e.imActivating = true;
        e.CallToShoot(false);
        var missile = e.myBullet!.GetComponent<GameFly_Missile>()!;
        r.RunUntil(() => missile.imActivated, 30, "the shot");
        r.Step(2);
        var p0 = missile.Transform.Position;
        // Start point and velocity are noted before the enemy is moved; the expected path is
        // worked out from these two alone.
        var v = missile.GameObject.GetComponent<Body2D>()!.Velocity;

        g.AnEnemyToBeArranged(e.GameObject);
        // Frame by frame, with and without a physics step in it: the missile is never carried up.
        for (int i = 1; i <= 6; i++)
        {
            r.Step();
            Assert.True(missile.imActivated);
            Assert.True(missile.myRender!.IsVisible);
            // Physics steps every 0.02 s, so a frame may show the missile up to a step behind.
            Assert.Equal(p0 + v * i * ActionGameRig<GameFly_Control>.Frame, missile.Transform.Position, new VecNear(v.Length() * 0.021f));
        }

        // Once off the screen, a missile of a shooting enemy comes home and is fired again.
        var shooter = E(r, 11);
        shooter.Transform.Position = new Vector2(-2f, Cha(r).Position.Y + 1f);
        shooter.ResetMe();
        shooter.imActivating = true;
        shooter.CallToShoot(false);
        var m2 = shooter.myBullet!.GetComponent<GameFly_Missile>()!;
        r.RunUntil(() => m2.imActivated, 30, "the first shot");
        r.RunUntil(() => !m2.imActivated, 300, "the missile leaving the screen");
        // A local position of zero is the missile's resting place at its enemy, the same as at
        // set-up.
        Assert.Equal(Vector2.Zero, m2.Transform.LocalPosition);
        // The next shot is already scheduled when the missile is back, so the second one needs no
        // new call from the test.
        Assert.True(shooter.IsInvoking(nameof(GameFly_Enemy.FireBullet)));
        r.RunUntil(() => m2.imActivated, 30, "the second shot");
    }

    [Fact]
    public void A_missile_hit_shows_the_effect_stops_all_shooting_and_ends_the_game_once()
    {
        using var r = Rig(6);
        Start(r);
        var g = r.Game;
        r.Step(30);
        var missile = E(r, 0).myBullet!;
        // The missile is put on the character again before each frame, because both may move and a
        // frame may pass without a physics step to notice the touch.
        for (int i = 0; i < 3 && g._ImPlaying; i++) { missile.Transform.Position = Cha(r).Position; r.Step(); }
        Assert.False(g._ImPlaying);
        Assert.True(r.Engine.Find("DieFX") is { ActiveSelf: true });
        Assert.True(r.Playing(r.Goodies._Explode));
        Assert.All(g._PoolObs, o => Assert.False(o.GetComponent<GameFly_Enemy>()!.imActivating));
        Assert.True(g._CHA_Bodie!.IsKinematic);
        var at = Cha(r).Position;
        // A second failure during the same ending must change nothing: the single ad request and
        // the unchanged position below depend on it.
        g.YouFailed(false);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        r.Host.RunSeconds(1);
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        Assert.Equal(at, Cha(r).Position);
        // Rounding goes down also below zero: -0.5 gives -1 and 0.7 gives 0, both shown as no
        // score, while 1.2 gives 1.
        int score = (int)MathF.Floor(at.Y);
        Assert.Equal(score <= 0 ? r.Up("Common/NoScore") : r.Up("Common/Score") + ": " + score, r.ScoreLine);
    }

    /// <summary>
    /// The first run sets a best score of at least 21; five short runs then check that replay
    /// restores the set-up state and that the record stands.
    /// </summary>
    [Fact]
    public void Game_over_rates_the_height_under_the_games_own_keys_and_replay_resets_everything()
    {
        using var r = Rig(7);
        var g = r.Game;
        Start(r);
        Invincible(r, true);
        // Height 21.5 is past the second star at 20 and well short of the third at 40, so a few
        // frames more or less do not change the two stars.
        r.RunUntil(() => Cha(r).Position.Y >= 21.5f, 900, "height 21");
        Invincible(r, false);
        g.YouFailed(true);
        r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
        int score = (int)MathF.Floor(Cha(r).Position.Y);
        Assert.Equal(r.Up("Common/Score") + ": " + score, r.ScoreLine);
        // Stars at 8, 20 and 40.
        Assert.Equal(2, r.StarsShown);
        Assert.Equal(2, r.Engine.Prefs.GetInt(r.BestStarKey, 0));
        Assert.Equal(score, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));

        var members = new HashSet<int>();
        for (int round = 0; round < 5; round++)
        {
            r.Replay();
            Assert.True(r.Host.IsShown("Pregame"));
            Assert.False(g._ImPlaying);
            Assert.True(g._GoingUp);
            Assert.False(g.camToFollow);
            Assert.Equal(new Vector2(0, -2), Cha(r).Position);
            Assert.Equal(new Vector2(0.3f, 0.3f), Cha(r).LocalScale);
            Assert.True(g._CHA_Bodie!.IsKinematic);
            Assert.Equal(Vector2.Zero, r.Camera.Position);
            // Both the count and the gap have to go back, or the next run would start with the
            // closer spacing of a long climb.
            Assert.Equal(20, g.eeArrangeCount);
            Assert.Equal(2f, g.distanceForEnemy);
            for (int k = 0; k < 20; k++)
            {
                var e = E(r, k);
                Assert.Equal(new Vector2(k % 2 == 0 ? -2f : 2f, 6f + 2f * k), e.Transform.LocalPosition);
                Assert.False(e.imActivating);
                Assert.False(e.myBullet!.GetComponent<GameFly_Missile>()!.imActivated);
                // The missile is at rest but its object stays active.
                Assert.True(e.myBullet.ActiveSelf);
            }
            members.Add(g.WornMember);
            Start(r);
            // Forty frames of climbing stay below the first run's height, so the best line must
            // still show the first score.
            r.Step(40);
            g.YouFailed(true);
            r.RunUntil(() => r.GameOverShown, 70, "the game-over screen");
            Assert.Equal(r.Up("Common/HighScore") + ": " + score, r.BestLine);
        }
        // The character's picture is chosen again on replay; at least two different ones must turn
        // up in five rounds, which the fixed seed makes repeatable.
        Assert.True(members.Count > 1);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void Ten_thousand_frames_of_random_taps_raise_nothing()
    {
        using var r = Rig(77);
        int overs = r.RandomPlay(10_000, 2024, startButton: true);
        Assert.Equal("GAME_0_9", r.Engine.Scenes.ActiveSceneName);
        // Guards against a run that passes only because it sat at the pre-game panel; the scene
        // check above shows that no press led away from the game.
        Assert.True(overs >= 5, $"only {overs} games ended in 10,000 frames");
        Assert.Equal(0, r.Warnings);
    }

    /// <summary>
    /// Lets Assert.Equal compare two points with an allowed distance instead of exactly.
    /// </summary>
    private sealed class VecNear : IEqualityComparer<Vector2>
    {
        private readonly float _eps;
        public VecNear(float eps) { _eps = eps; }
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= _eps;
        /// <summary>
        /// Two points that count as equal must have the same hash, and nearness gives no better one
        /// than a constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
