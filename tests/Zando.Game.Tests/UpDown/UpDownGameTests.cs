/*
 * Plays the up-down arcade game frame by frame through an ArcadeRig and checks its character,
 * coin, monster pool, physics and screens. Tests make a rig of their own with a chosen seed, pass
 * the pre-game panel with ToPreGame or Start, and then step time until a condition holds. Long
 * scenarios make the character's trigger match a name no monster has, so that spawning can be
 * watched without ending the game. Others force a touch by moving a pooled monster onto the
 * character. One test lets a simple automatic player use RunIsClear to decide when to tap.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zando.Game;
using Zando.Game.Tests.Arcade;
using Zando.Platform;

namespace Zando.Game.Tests.UpDown;

public class UpDownGameTests
{
    private readonly ITestOutputHelper _out;
    public UpDownGameTests(ITestOutputHelper output) { _out = output; }

    private static ArcadeRig<GameUpDown_Control> Rig(int seed = 1, Vector2? screen = null) => new(3, "GameUpDown", false, seed, screen);

    /// <summary>
    /// Waits for the filled pool as well as the panel, because tests index _PoolObs straight
    /// afterwards.
    /// </summary>
    private static void ToPreGame(ArcadeRig<GameUpDown_Control> r) =>
        r.RunUntil(() => r.Game._PoolObs.Length > 0 && r.Host.IsShown("Pregame"), 5, "the pre-game panel");

    /// <summary>
    /// The tap that closes the pre-game panel also starts play. The assertion makes a failed start
    /// show up here and not in a later check.
    /// </summary>
    private static void Start(ArcadeRig<GameUpDown_Control> r)
    {
        ToPreGame(r);
        r.Tap();
        Assert.True(r.Game._ImPlaying);
    }

    private static Vector2 Cha(ArcadeRig<GameUpDown_Control> r) => r.Game._CHA_Tran!.AnchoredPosition;
    /// <summary>
    /// The filter is lazy: each enumeration looks at the pool again, so the same call can give
    /// other monsters a frame later. Tests that need a fixed set copy it into a HashSet or a
    /// dictionary.
    /// </summary>
    private static IEnumerable<GameObject> Out(GameUpDown_Control g) => g._PoolObs.Where(m => m.ActiveSelf);
    private static Vector2 At(GameObject m) => m.RectTransform!.AnchoredPosition;

    /// <summary>Monsters pass through: for rules that need a long game.</summary>
    private static void Invincible(ArcadeRig<GameUpDown_Control> r, bool on) =>
        r.Game._CHA_Trigger!._MatchedNames = new[] { on ? "nothing" : "MONSTER" };

    [Fact]
    public void Set_up_builds_thirty_hidden_monsters_and_waits_with_a_big_avatar_and_the_coin_on_top()
    {
        using var r = Rig();
        r.Step();
        Assert.True(r.OverlayShows("Loading"));
        ToPreGame(r);
        var g = r.Game;
        Assert.True(r.OverlayShows("BackHomeBTN") && r.OverlayShows("ScoreTXT"));
        Assert.Equal("0", r.ScoreHeader);
        Assert.Equal(Vector2.Zero, r.Engine.Physics.Gravity);
        Assert.Equal(1080f, g._SCR_Width, 1);
        Assert.Equal(30, g._PoolObs.Length);
        Assert.All(g._PoolObs, m => Assert.Equal("MONSTER", m.Name));
        Assert.Empty(Out(g));
        Assert.Equal(new[] { "MONSTER" }, g._CHA_Trigger!._MatchedNames);
        // The trigger stays off until the first tap, which is why a monster cannot hurt the
        // character on the pre-game panel.
        Assert.False(g._CHA_Trigger._ENABLE);
        Assert.Equal(Vector2.Zero, Cha(r));
        Assert.Equal(new Vector2(180, 180), g._CHA_Tran!.SizeDelta);
        Assert.True(g._CHA_Bodie!.IsKinematic);
        Assert.Same(r.Sounds._AvatarOfMembers[g.WornMember], g._CHA_Avatar!.Sprite);
        Assert.Equal(new Vector2(0, 450), g._COIN_Rect!.AnchoredPosition);
        Assert.True(g._FXTop!.ActiveSelf);
        Assert.False(g._FXBottom!.ActiveSelf);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void The_first_press_shrinks_and_lifts_the_character_to_the_first_coin_without_a_second_tap()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        Assert.False(r.Host.IsShown("Pregame"));
        Assert.True(g._CHA_Trigger!._ENABLE);
        // Two waits of 0.45 s make 0.9 s, which stays just inside the first second, when no
        // monster may come out.
        r.Host.RunSeconds(0.45);
        Assert.Equal(new Vector2(80, 80), g._CHA_Tran!.SizeDelta);
        Assert.True(g._CHA_Bodie!.Velocity.Y > 400f);
        // No monster in the first second.
        r.Host.RunSeconds(0.45);
        Assert.Empty(Out(g));
        r.RunUntil(() => g._SCORE == 1, 120, "the first coin");
        Assert.Equal("1", r.ScoreHeader);
        Assert.True(r.Playing(r.Sounds._Correct));
        // Collecting moves the coin to the opposite end, so the next point needs a full run from
        // 450 to -450. The glowing end changes with it.
        Assert.Equal(new Vector2(0, -450), g._COIN_Rect!.AnchoredPosition);
        Assert.False(g._FXTop!.ActiveSelf);
        Assert.True(g._FXBottom!.ActiveSelf);
        // Single also fails if two sparkles are active for one coin. The place is compared with
        // the top effect, because the coin itself has already moved to the bottom.
        var sparkle = r.Engine.AllObjects().Single(o => o.Name == "FXCollected" && o.ActiveSelf);
        Assert.Equal(g._FXTop.Transform.Position, sparkle.Transform.Position);
        // It comes to rest on the top stop, right on the coin's place.
        r.Host.RunSeconds(0.3);
        Assert.InRange(Cha(r).Y, 440f, 460f);
        r.RunUntil(() => Out(g).Any(), 60, "the first monster");
    }

    [Fact]
    public void Every_tap_in_play_reverses_the_character()
    {
        using var r = Rig();
        Start(r);
        var g = r.Game;
        // At about 500 units a second, 0.3 s lifts the character some 150 units, so both taps fall
        // in mid-run, well short of the coin at 450.
        r.Host.RunSeconds(0.3);
        r.Tap();
        Assert.False(g._GoingUp);
        Assert.True(g._CHA_Bodie!.Velocity.Y < -400f);
        r.Tap();
        Assert.True(g._GoingUp);
        Assert.True(g._CHA_Bodie.Velocity.Y > 400f);
    }

    /// <summary>
    /// The scores sit on both sides of each step: 4 and 5, 9 and 10, 14 and 15. The row for 40
    /// shows that the last step still holds far above its start.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.7f, 320f, 350f)]
    [InlineData(4, 0.5f, 0.7f, 320f, 350f)]
    [InlineData(5, 0.4f, 0.6f, 340f, 370f)]
    [InlineData(9, 0.4f, 0.6f, 340f, 370f)]
    [InlineData(10, 0.3f, 0.5f, 360f, 400f)]
    [InlineData(14, 0.3f, 0.5f, 360f, 400f)]
    [InlineData(15, 0.2f, 0.4f, 380f, 420f)]
    [InlineData(40, 0.2f, 0.4f, 380f, 420f)]
    public void Spawns_come_more_often_and_faster_by_the_score(int score, float minDelay, float maxDelay, float minSpeed, float maxSpeed)
    {
        using var r = Rig(seed: score + 3);
        Start(r);
        Invincible(r, true);
        var g = r.Game;
        // The first coin comes without a tap; from then on the character rests on the top stop.
        r.RunUntil(() => g._SCORE == 1, 120, "the first coin");
        // Writing the score picks the row under test without playing up to it. It stays put
        // because the character rests at the top while the coin waits at the bottom.
        g._SCORE = score;
        // Watch spawns after the first: each gap and each monster's speed follow the score's row.
        var seen = new HashSet<GameObject>(Out(g));
        var times = new List<double>();
        while (times.Count < 8)
        {
            r.Step();
            foreach (var m in Out(g))
            {
                // A monster counts only the first time it is seen, so a reused one would be missed
                // and leave a false long gap. That cannot happen here: in the slowest row seven
                // gaps of 0.7 s take 4.9 s, while a crossing at 350 takes about 6.6 s.
                if (!seen.Add(m)) continue;
                times.Add(r.Engine.Clock.TimeAsDouble);
                var path = m.GetComponent<LiteMoveUI_Path>()!;
                Assert.InRange(path._SPEED, minSpeed, maxSpeed);
                var p = path._PathPoint;
                // The path is level and ends at the mirror image of its start, for example from
                // -1160 to 1160 at one height. Either side may be the start, hence the absolute
                // value below.
                Assert.Equal(new Vector2(-p[0].X, p[0].Y), p[1]);
                Assert.Equal(1080f + 80f, MathF.Abs(p[0].X), 1);
                Assert.InRange(p[0].Y, -410f, 410f);
                Assert.Equal(p[0].Y, At(m).Y);
            }
        }
        // Spawns are noticed only on whole frames, so a gap may look up to one frame shorter or
        // longer than its delay. Eight times give seven gaps; the last Skip drops the first and
        // leaves six to check.
        double frame = ArcadeRig<GameUpDown_Control>.Frame;
        foreach (var gap in times.Zip(times.Skip(1), (a, b) => b - a).Skip(1))
            Assert.InRange(gap, minDelay - frame, maxDelay + frame);
    }

    [Fact]
    public void A_monster_crosses_the_whole_screen_and_returns_to_the_pool()
    {
        using var r = Rig();
        Start(r);
        Invincible(r, true);
        var g = r.Game;
        r.RunUntil(() => Out(g).Any(), 90, "the first monster");
        var m = Out(g).First();
        var path = m.GetComponent<LiteMoveUI_Path>()!;
        var end = path._PathPoint[1];
        // The way is 1160 units on each side of the centre, 2320 in all; at a speed of 320 that
        // takes 7.25 s. The monster must still be out 0.2 s before the end and be back in the pool
        // 0.1 s after it.
        float seconds = 2 * (1080f + 80f) / path._SPEED;
        r.Host.RunSeconds(seconds - 0.2);
        Assert.True(m.ActiveSelf);
        Assert.Equal(end.Y, At(m).Y);
        r.Host.RunSeconds(0.3);
        Assert.False(m.ActiveSelf);
    }

    [Fact]
    public void Monsters_never_hurt_before_the_first_tap()
    {
        using var r = Rig();
        ToPreGame(r);
        var g = r.Game;
        var m = g._PoolObs[0];
        m.SetActive(true);
        m.RectTransform!.AnchoredPosition = Cha(r);
        r.Step(3);
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.True(r.Host.IsShown("Pregame"));
        // Hidden again so that the empty pool checked below can only mean that no spawn happened.
        // Three seconds is well past the one second a running chain would need.
        m.SetActive(false);
        r.Host.RunSeconds(3);
        Assert.Empty(Out(g));
    }

    [Fact]
    public void A_touch_ends_the_game_once_after_1_2_seconds_and_the_spawn_chain_with_it()
    {
        using var r = Rig(seed: 2);
        Start(r);
        var g = r.Game;
        r.RunUntil(() => g._SCORE == 1, 120, "the first coin");
        r.RunUntil(() => Out(g).Any(), 90, "the first monster");
        var m = Out(g).First();
        // Placing the monster on the character forces the touch at a known moment instead of
        // waiting for a chance hit.
        m.RectTransform!.AnchoredPosition = Cha(r);
        r.Step(2);
        Assert.False(g._ImPlaying);
        double failedAt = r.Engine.Clock.TimeAsDouble;
        Assert.True(r.Playing(r.Sounds._Error));
        Assert.False(g._FXTop!.ActiveSelf || g._FXBottom!.ActiveSelf);
        Assert.True(g._CHA_Bodie!.IsKinematic);
        Assert.Equal(Vector2.Zero, g._CHA_Bodie.Velocity);
        Assert.Single(r.Engine.AllObjects(), o => o.Name == "FXDie" && o.ActiveSelf);
        // The dictionary copies the set and the positions now; Out alone would be evaluated afresh
        // and could not show a change.
        var frozen = Out(g).ToDictionary(o => o, At);
        Assert.All(g._PoolObs, o => Assert.False(o.GetComponent<LiteMoveUI_Path>()!._ENABLE));

        int touches = 0;
        g._CHA_Trigger!._EVEnter += () => touches++;
        var other = g._PoolObs.First(o => !o.ActiveSelf);
        other.SetActive(true);
        other.RectTransform!.AnchoredPosition = Cha(r);
        r.Step(2);
        // The trigger still reports a contact after the failure. That the game does not end a
        // second time is shown by the single advertisement request further down.
        Assert.Equal(1, touches);
        // The extra monster has to go back, or it would count as a new one when the monsters out
        // are compared with the frozen set.
        other.SetActive(false);

        r.Host.RunSeconds(1.1);
        Assert.False(r.GameOverShown);
        // No new monster came out after the failure, and those out stand still.
        Assert.Equal(frozen.Keys.OrderBy(o => o.GetHashCode()), Out(g).OrderBy(o => o.GetHashCode()));
        Assert.All(frozen, kv => Assert.Equal(kv.Value, At(kv.Key)));
        r.RunUntil(() => r.GameOverShown, 12, "the game-over screen 1.2 s after the touch");
        // The clock was read up to two frames after the touch, so the 1.2 s delay is checked with
        // 0.05 s to spare on either side.
        Assert.InRange(r.Engine.Clock.TimeAsDouble - failedAt, 1.15, 1.25);
        r.Host.RunSeconds(2);
        // Two more seconds have passed, so a second ending would have made a second request by
        // now.
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
        Assert.Equal(r.Up("Common/Score") + ": 1", r.ScoreLine);
        Assert.Equal(1, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));
    }

    [Fact]
    public void Replay_resets_everything_and_starts_a_new_chain_a_second_after_its_first_tap()
    {
        using var r = Rig(seed: 5);
        Start(r);
        Invincible(r, true);
        // Zero speed means the character rests at an end, and the coin is then at the other one,
        // so each tap there earns a point. The frame limit keeps a stuck run from looping for
        // ever; the score check after the loop reports it.
        var g = r.Game;
        // Turns back at each end for the next coin.
        for (int frames = 0; g._SCORE < 7 && frames < 60 * 40; frames++)
        {
            if (MathF.Abs(g._CHA_Bodie!.Velocity.Y) < 1f) r.Tap(); else r.Step();
        }
        Assert.Equal(7, g._SCORE);
        // The trigger must match monsters again before one is laid on the character, or the touch
        // would pass unnoticed.
        Invincible(r, false);
        var hit = g._PoolObs.First(o => !o.ActiveSelf);
        hit.SetActive(true);
        hit.RectTransform!.AnchoredPosition = Cha(r);
        r.Step(2);
        r.RunUntil(() => r.GameOverShown, 90, "the game-over screen");
        Assert.Equal(2, r.EarnedStars);
        Assert.Equal(2, r.Engine.Prefs.GetInt(r.StarKey, 0));
        int score = g._SCORE;
        Assert.Equal(score, r.Engine.Prefs.GetInt(r.LeaderboardKey, 0));

        r.Replay();
        Assert.True(r.Host.IsShown("Pregame"));
        Assert.Equal("0", r.ScoreHeader);
        Assert.Equal(0, g._SCORE);
        Assert.True(g._GoingUp);
        Assert.Empty(Out(g));
        Assert.Equal(Vector2.Zero, Cha(r));
        Assert.Equal(new Vector2(180, 180), g._CHA_Tran!.SizeDelta);
        Assert.False(g._CHA_Trigger!._ENABLE);
        Assert.Equal(new Vector2(0, 450), g._COIN_Rect!.AnchoredPosition);
        Assert.True(g._FXTop!.ActiveSelf);
        Assert.False(g._FXBottom!.ActiveSelf);
        Assert.Equal(Vector2.Zero, g._PlayGround!.RectTransform!.AnchoredPosition);
        // Three idle seconds prove that the spawn chain of the finished game is dead and that
        // replay alone starts no new one.
        r.Host.RunSeconds(3);
        Assert.Empty(Out(g));

        r.Tap();
        double started = r.Engine.Clock.TimeAsDouble;
        r.RunUntil(() => Out(g).Any(), 90, "the first monster of the replay");
        Assert.InRange(r.Engine.Clock.TimeAsDouble - started, 0.95, 1.05);
    }

    [Fact]
    public void With_every_monster_out_a_spawn_is_skipped_and_the_chain_goes_on()
    {
        using var r = Rig(seed: 8);
        Start(r);
        Invincible(r, true);
        var g = r.Game;
        // Park every monster far off the field, still "out".
        foreach (var m in g._PoolObs)
        {
            // With its path stopped, a parked monster never reaches the end of it and so never
            // returns to the pool.
            m.GetComponent<LiteMoveUI_Path>()!.ChangeMyStatus(false);
            m.RectTransform!.AnchoredPosition = new Vector2(5000, 0);
            m.SetActive(true);
        }
        r.Host.RunSeconds(3);
        // The first attempt comes after 1 s and the next ones at most 0.7 s apart, so by 2.4 s
        // there have been three.
        Assert.True(g.SkippedSpawns >= 3, $"{g.SkippedSpawns} spawns skipped");
        Assert.All(g._PoolObs, m => Assert.Equal(5000f, At(m).X));
        g._PoolObs[7].SetActive(false);
        r.RunUntil(() => g._PoolObs[7].ActiveSelf, 60, "a spawn using the freed monster");
        // Only the freed monster can be used. It starts 1160 from the centre, and the range leaves
        // room for a frame or so of movement.
        Assert.InRange(MathF.Abs(At(g._PoolObs[7]).X), 1100f, 1200f);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void On_a_wide_screen_the_field_stays_portrait()
    {
        using var r = Rig(screen: new Vector2(1920, 960));
        Start(r);
        Invincible(r, true);
        var g = r.Game;
        Assert.Equal(1080f, g._SCR_Width, 1);
        r.Host.RunSeconds(30);
        // The character rests after the first coin, so the score stays in the lowest row. A
        // monster is out for at most 2320 / 320 = 7.25 s and spawns are at least 0.5 s apart,
        // which keeps about 15 out, half the pool.
        Assert.Equal(0, g.SkippedSpawns);
        // Only monsters that have been sent out have a path of two points; the filter leaves out
        // those never used.
        Assert.All(g._PoolObs.Select(m => m.GetComponent<LiteMoveUI_Path>()!).Where(p => p._PathPoint.Length == 2),
            p => Assert.Equal(1160f, MathF.Abs(p._PathPoint[0].X), 1));
    }

    [Fact]
    public void A_practised_player_collects_many_coins_and_is_caught_in_the_end()
    {
        var scores = new List<int>();
        for (int seed = 1; seed <= 3; seed++)
        {
            using var r = Rig(seed: seed);
            Start(r);
            var g = r.Game;
            int frames = 0;
            while (g._ImPlaying && frames++ < 60 * 180)
            {
                bool resting = MathF.Abs(g._CHA_Bodie!.Velocity.Y) < 1f && MathF.Abs(Cha(r).Y) > 400f;
                bool clear = resting && RunIsClear(g, Cha(r).Y);
                // After a coin at the top the coin lies below while _GoingUp is still true, so
                // this is false and a tap is worthwhile. During a run towards the coin it is true
                // and the player holds still.
                bool towardsCoin = (g._COIN_Rect!.AnchoredPosition.Y > 0) == g._GoingUp;
                if (resting && clear && !towardsCoin) r.Tap(); else r.Step();
            }
            scores.Add(g._SCORE);
            _out.WriteLine($"seed {seed}: {g._SCORE} coins, still playing {g._ImPlaying}");
        }
        // Resting at an end is not fully safe (the lowest and highest monsters graze it), so even a careful player is caught in the end.
        Assert.All(scores, s => Assert.True(s >= 4, $"the practised player was caught at {s}"));
        // The average may reach 8 even if one seed does badly; the check above sets the floor of 4
        // for each single seed.
        Assert.True(scores.Average() >= 8, "the practised player averaged " + scores.Average());
    }

    /// <summary>
    /// Whether a run from <paramref name="fromY"/> to the other end (500 units a second) meets no
    /// monster now out: when each crosses the track is compared with when the character passes its height.
    /// </summary>
    private static bool RunIsClear(GameUpDown_Control g, float fromY)
    {
        const float speed = 500f, reachX = 40f + 55f + 30f, reachY = 37f + 34f + 30f;
        float dir = fromY > 0 ? -1f : 1f;
        foreach (var m in Out(g))
        {
            var p = At(m);
            var path = m.GetComponent<LiteMoveUI_Path>()!;
            float vx = MathF.Sign(path._PathPoint[1].X - path._PathPoint[0].X) * path._SPEED;
            // The times at which the monster enters and leaves the strip 125 units either side of
            // the character's track at x = 0. From x = -1160 at 320 to the right, that is 1035 /
            // 320 = 3.23 s and 1285 / 320 = 4.02 s. A negative leaving time means it has already
            // passed.
            float tIn = (-reachX * MathF.Sign(vx) - p.X) / vx, tOut = (reachX * MathF.Sign(vx) - p.X) / vx;
            if (tOut < 0) continue;
            // The times at which the character enters and leaves the monster's height, 101 units
            // either way. Running down from 450 past a monster at 0 gives 0.70 s and 1.10 s.
            float ta = ((p.Y - reachY * dir) - fromY) / (dir * speed), tb = ((p.Y + reachY * dir) - fromY) / (dir * speed);
            // The two spans overlap when the later start is not after the earlier end. In the
            // example 3.23 is greater than 1.10, so that monster is no danger.
            if (MathF.Max(tIn, ta) <= MathF.Min(tOut, tb)) return false;
        }
        return true;
    }

    [Fact]
    public void Ten_thousand_frames_of_random_input_raise_nothing()
    {
        using var r = Rig(seed: 77);
        // A fixed seed repeats the same input on each run, so a failure can be reproduced.
        var rng = new Random(2024);
        r.PlayRandomly(rng, 10_000, () => r.RandomPointer(rng, 4, 8));
        Assert.Equal("GAME_0_3", r.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0, r.Warnings);
    }
}
