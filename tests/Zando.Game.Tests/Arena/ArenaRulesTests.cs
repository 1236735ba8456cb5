/*
 * Pins the arena's number rules by calling static methods of ARENA_Player, ARENA_Modules and
 * ARENA_Control directly, with no engine, scene or shared state, so the tests can run in any
 * order. Most are tables of inputs placed on the edges where a result changes. The two that
 * measure frequencies use a RandomSource with a fixed seed, so a share outside its tolerance fails
 * on every run instead of now and then.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Arena;

/// <summary>The arena's tables and rules that need no scene: points, draw boundaries, skills, rewards, the bots' decision.</summary>
public class ArenaRulesTests
{
    [Theory]
    [InlineData(0f, 50)]
    [InlineData(2.3f, 39)]   // 7.7 s left: 38.5, rounded up
    [InlineData(9.9f, 1)]
    [InlineData(0.2f, 49)]   // (10 − 0.2) × 5 is 49 exactly; single precision would make it 50
    [InlineData(0.4f, 48)]
    [InlineData(5f, 25)]
    [InlineData(0.01f, 50)]
    [InlineData(10f, 0)]
    [InlineData(12f, 0)]
    public void Points_are_the_time_left_times_five_rounded_up(float answeredAt, int points)
    {
        // The limit is 10 s at 5 points a second. An answer at 0.01 s leaves 49.95, which rounds
        // up to 50, and one at 12 s gives 0 instead of going negative.
        Assert.Equal(points, ARENA_Player.PointsFor(10f, answeredAt, 5f));
    }

    [Fact]
    public void Points_of_every_tenth_of_a_second_are_whole_steps_of_the_exact_rule()
    {
        for (int tenths = 0; tenths <= 100; tenths++)
        {
            // Exact in integers: (100 − tenths) × 5 / 10, rounded up.
            int exact = ((100 - tenths) * 5 + 9) / 10;
            // Adding 9 before the integer division by 10 rounds up: at 23 tenths, 77 × 5 + 9 =
            // 394, which gives 39.
            Assert.Equal(exact, ARENA_Player.PointsFor(10f, tenths / 10f, 5f));
        }
    }

    [Theory]
    [InlineData(2.4f, "2.4")]
    [InlineData(2.41f, "2.5")]
    [InlineData(0.2f, "0.2")]
    public void The_answer_time_label_rounds_up_to_a_tenth_without_noise(float seconds, string shown)
    {
        // 2.4f is slightly above 2.4 once widened to double, so a bare round-up could show 2.5.
        // The invariant culture keeps the decimal point on machines that write a comma.
        Assert.Equal(shown, ARENA_Player.TenthsUp(seconds).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(0, 0)] [InlineData(24, 0)] [InlineData(25, 1)] [InlineData(34, 1)] [InlineData(35, 2)]
    [InlineData(44, 2)] [InlineData(45, 3)] [InlineData(74, 3)] [InlineData(75, 4)] [InlineData(99, 4)]
    public void The_weighted_draw_walks_the_weights(int r, int type)
    {
        // The running sums are 25, 35, 45, 75 and 100, and the first one greater than r decides:
        // 34 gives type 1, 35 gives type 2. The fallback of -1 is no valid type, so a missed draw
        // cannot pass.
        Assert.Equal(type, ARENA_Modules.TypeForDraw(r, new[] { 25, 10, 10, 30, 25 }, -1));
    }

    [Fact]
    public void A_draw_no_sum_exceeds_keeps_the_last_type()
    {
        // These weights add up to only 85, so a draw of 95 runs off the end and the third argument
        // comes back.
        Assert.Equal(2, ARENA_Modules.TypeForDraw(95, new[] { 25, 10, 10, 30, 10 }, 2));
    }

    [Fact]
    public void Over_many_draws_the_kinds_come_in_their_shares()
    {
        var random = new RandomSource(11);
        var counts = new int[5];
        const int n = 40000;
        for (int i = 0; i < n; i++) counts[ARENA_Modules.TypeForDraw(random.Range(0, 100), new[] { 25, 10, 10, 30, 25 }, 0)]++;
        double[] shares = { 0.25, 0.10, 0.10, 0.30, 0.25 };
        // The tolerance is about five standard deviations for the 0.30 share at 40,000 draws.
        for (int t = 0; t < 5; t++) Assert.InRange(counts[t] / (double)n, shares[t] - 0.012, shares[t] + 0.012);
    }

    [Theory]
    [InlineData(1, 0, 80f, 4f)]
    [InlineData(4, 1, 60f, 6f)]
    [InlineData(2, 2, 70f, 5f)]
    [InlineData(3, 3, 70f, 5f)]
    [InlineData(4, 4, 75f, 6f)]
    [InlineData(0, 0, 80f, 3f)]
    [InlineData(9, 1, 50f, 7f)]
    [InlineData(-3, 0, 80f, 3f)]   // a negative level counts as 0
    public void The_skill_tables_give_chance_and_base_time(int level, int type, float chance, float seconds)
    {
        // Level 9 is not treated as level 4: for type 1 the chance drops from 60 to 50 and the
        // time grows from 6 to 7 s.
        Assert.Equal((chance, seconds), ARENA_Player.AICappableCalculate(level, type));
    }

    [Theory]
    [InlineData(1, 0, 0.80, 2.5, 5.0)]   // a level 1 bot on a song
    [InlineData(4, 1, 0.60, 4.5, 7.0)]   // a level 4 bot on a reversed song
    [InlineData(2, 3, 0.70, 3.5, 6.0)]
    [InlineData(3, 4, 0.75, 3.5, 6.0)]
    public void A_bot_is_right_as_often_as_its_level_says_within_its_delay_range(int level, int type, double rate, double earliest, double latest)
    {
        var random = new RandomSource(5);
        var (chance, seconds) = ARENA_Player.AICappableCalculate(level, type);
        int right = 0;
        float min = float.MaxValue, max = float.MinValue;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var (r, wait) = ARENA_Player.DecideTurn(chance, seconds, random);
            if (r) right++;
            min = Math.Min(min, wait);
            max = Math.Max(max, wait);
        }
        Assert.InRange(right / (double)n, rate - 0.015, rate + 0.015);
        // A base time of 4 s spreads from 2.5 to 5.0 s. The narrow bands at both ends check that
        // waits stay inside the range and also reach its edges.
        Assert.InRange(min, earliest, earliest + 0.02);
        Assert.InRange(max, latest - 0.02, latest);
    }

    [Theory]
    [InlineData(0, 3)] [InlineData(1, 2)] [InlineData(2, 2)] [InlineData(3, 1)]
    [InlineData(4, 1)] [InlineData(5, 1)] [InlineData(6, 0)] [InlineData(7, 0)]
    public void Photos_by_final_place(int place, int photos)
    {
        // Places count from zero, so place 0 earns the most.
        Assert.Equal(photos, ARENA_Control.RewardForPlace(place));
    }
}
