/*
 * Tests the answer panel's rules without a game around it: shuffling, judging a tap, marks,
 * sounds, listeners and layout. Most tests build a Rig, call SetUpAnswers with the right answer
 * first in the list, then call UserAnswer with a button index. They read the outcome from
 * canClick, the active marks and the list of events the Rig heard. SetUpAnswers has to come before
 * UserAnswer, since it places the right answer, sets correctPick and decides whether taps count.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The answer panel on its own: a four-button panel made by the shared builder on a bare engine.</summary>
public class QuizOptionsTests
{
    /// <summary>
    /// The first title is the right answer; the panel decides which button shows it.
    /// </summary>
    private static readonly string[] Four = { "Paper Lanterns", "Velvet Harbor", "Mango Skies", "Silver Tide" };

    /// <summary>
    /// Owns a test world and one panel. The world is a field initialiser, so it exists before the
    /// constructor body builds UI in it, and Dispose releases it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly QuizOptions Quiz;
        public readonly List<string> Heard = new();

        public Rig(int options = 4)
        {
            var canvas = Theme.Layer("QuizScene", 0, Theme.Grape);
            Quiz = QuizOptionsBuilder.Build(canvas.Transform, "Answers", options);
            // These listeners are added before those of any test, so their entries come first in
            // Heard.
            Quiz._EVAnswerCorrect.AddListener(() => Heard.Add("right"));
            Quiz._EVAnswerWrong.AddListener(() => Heard.Add("wrong"));
            // The panel is built and pressed at once; the guard on just-shown panels has tests of its own.
            W.Engine.UI.FreshTapGuardSeconds = 0;
            W.Step();
        }

        /// <summary>
        /// Gives 1 when the right answer is at 0, otherwise 0, so it needs at least two options on
        /// show.
        /// </summary>
        public int Wrong => Quiz.correctPick == 0 ? 1 : 0;
        public bool CorrectShown(int i) => Quiz._ResCorrect[i]!.ActiveSelf;
        public bool WrongShown(int i) => Quiz._ResWrong[i]!.ActiveSelf;
        /// <summary>
        /// Turns a row of marks into the indices of the active ones, so one comparison checks both
        /// the lit and the unlit marks.
        /// </summary>
        public int[] Shown(GameObject?[] marks) => Enumerable.Range(0, marks.Length).Where(i => marks[i]!.ActiveSelf).ToArray();

        public void Dispose() => W.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_question_puts_the_right_answer_under_exactly_one_button(bool canAnswerImme)
    {
        using var r = new Rig();
        var seenAt = new HashSet<int>();
        // Sixty questions make the final check on positions dependable: with an even shuffle, the
        // chance that some button never gets the right answer is about 4 * 0.75^60, roughly one in
        // eight million.
        for (int q = 0; q < 60; q++)
        {
            r.Quiz.SetUpAnswers(Four, canAnswerImme);
            var shown = Enumerable.Range(0, 4).Select(r.Quiz.OptionText).ToArray();
            // Comparing sorted lists ignores the shuffle but still catches a lost or repeated
            // title.
            Assert.Equal(Four.OrderBy(s => s), shown.OrderBy(s => s));
            // Expects exactly one matching index, equal to correctPick, so a second button with
            // the right title would fail too.
            Assert.Equal(new[] { r.Quiz.correctPick }, Enumerable.Range(0, 4).Where(i => shown[i] == Four[0]));
            Assert.Empty(r.Shown(r.Quiz._ResCorrect));
            Assert.Empty(r.Shown(r.Quiz._ResWrong));
            // The second argument decides whether the panel takes taps at once.
            Assert.Equal(canAnswerImme, r.Quiz.canClick);
            seenAt.Add(r.Quiz.correctPick);
        }
        // The shuffle really moves the answer around.
        Assert.Equal(4, seenAt.Count);
    }

    [Theory]
    [InlineData(true, "right")]
    [InlineData(false, "wrong")]
    public void A_second_tap_on_the_same_question_is_ignored(bool rightFirst, string heard)
    {
        using var r = new Rig();
        r.Quiz.SetUpAnswers(Four, true);
        r.Quiz.UserAnswer(rightFirst ? r.Quiz.correctPick : r.Wrong);
        // The first answer has closed the panel, so neither this tap nor the next may add an event
        // or a mark, whichever answer came first.
        r.Quiz.UserAnswer(r.Quiz.correctPick);
        r.Quiz.UserAnswer(r.Wrong);
        Assert.Equal(new[] { heard }, r.Heard);
        Assert.False(r.Quiz.canClick);
        Assert.Equal(rightFirst ? new[] { r.Quiz.correctPick } : Array.Empty<int>(), r.Shown(r.Quiz._ResCorrect));
        Assert.Equal(rightFirst ? Array.Empty<int>() : new[] { r.Wrong }, r.Shown(r.Quiz._ResWrong));
    }

    [Fact]
    public void With_multiple_answers_wrong_taps_pile_up_until_the_right_one_closes_the_panel()
    {
        using var r = new Rig();
        r.Quiz.multilpeAnswer = true;
        r.Quiz.SetUpAnswers(Four, true);
        // Wrong indices in ascending order. With the right answer at 1 this is 0, 2, 3: buttons 0
        // and 3 are tapped and marked, and button 2 is tapped only after the right answer closed
        // the panel.
        var wrongs = Enumerable.Range(0, 4).Where(i => i != r.Quiz.correctPick).ToArray();
        r.Quiz.UserAnswer(wrongs[0]);
        Assert.True(r.Quiz.canClick);
        r.Quiz.UserAnswer(wrongs[2]);
        r.Quiz.UserAnswer(r.Quiz.correctPick);
        r.Quiz.UserAnswer(wrongs[1]);
        Assert.Equal(new[] { "wrong", "wrong", "right" }, r.Heard);
        Assert.Equal(new[] { wrongs[0], wrongs[2] }, r.Shown(r.Quiz._ResWrong));
        Assert.Equal(new[] { r.Quiz.correctPick }, r.Shown(r.Quiz._ResCorrect));
        Assert.False(r.Quiz.canClick);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wrong_tap_shows_the_right_answer_only_when_asked_to(bool showTheCorrectAnswer)
    {
        using var r = new Rig();
        r.Quiz.showTheCorrectAnswer = showTheCorrectAnswer;
        r.Quiz.SetUpAnswers(Four, true);
        r.Quiz.UserAnswer(r.Wrong);
        // The tapped button gets its wrong mark in both cases; only the extra correct mark depends
        // on the flag.
        Assert.Equal(new[] { r.Wrong }, r.Shown(r.Quiz._ResWrong));
        Assert.Equal(showTheCorrectAnswer ? new[] { r.Quiz.correctPick } : Array.Empty<int>(), r.Shown(r.Quiz._ResCorrect));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_panel_plays_its_own_sound_only_when_asked_to(bool soundOnAnswer, bool right)
    {
        using var r = new Rig();
        // The panel's sound is heard through the manager's player, so the manager is built,
        // initialised and stepped before the question is answered.
        var goodies = GoodiesManager.Build().GetComponent<GoodiesManager>()!;
        goodies.CallInit();
        r.W.Step();
        r.Quiz.soundOnAnswer = soundOnAnswer;
        r.Quiz.SetUpAnswers(Four, true);
        r.Quiz.UserAnswer(right ? r.Quiz.correctPick : r.Wrong);
        var player = goodies.mPLAYER!;
        Assert.Equal(soundOnAnswer, player.IsPlaying);
        // The clip is compared by reference, and only when sound is on, as nothing is expected to
        // play otherwise.
        if (soundOnAnswer) Assert.Same(right ? goodies._Correct : goodies._Wrong1, player.Clip);
    }

    [Fact]
    public void Listeners_run_inside_the_tap_in_the_order_added_and_a_failing_one_stops_no_other()
    {
        using var r = new Rig();
        // Sits between the Rig's own listener and the one below, so the order heard shows that its
        // exception is contained. It must leave exactly one warning.
        r.Quiz._EVAnswerCorrect.AddListener(() => throw new InvalidOperationException("listener broke"));
        r.Quiz._EVAnswerCorrect.AddListener(() => r.Heard.Add("after"));
        r.Quiz.SetUpAnswers(Four, true);
        r.Quiz.UserAnswer(r.Quiz.correctPick);
        Assert.Equal(new[] { "right", "after" }, r.Heard);
        Assert.Equal(1, r.W.Warnings("listener broke"));
    }

    [Fact]
    public void The_next_question_hides_every_mark_and_opens_the_panel_again()
    {
        using var r = new Rig();
        // With this flag a wrong tap lights a mark of both kinds, so the next question has both to
        // hide.
        r.Quiz.showTheCorrectAnswer = true;
        r.Quiz.SetUpAnswers(Four, true);
        r.Quiz.UserAnswer(r.Wrong);
        r.Quiz.SetUpAnswers(new[] { "Tiny Comet", "Glass Garden", "Lemon Avenue", "Cinnamon Rain" }, true);
        Assert.Empty(r.Shown(r.Quiz._ResCorrect));
        Assert.Empty(r.Shown(r.Quiz._ResWrong));
        Assert.True(r.Quiz.canClick);
        Assert.Equal("Tiny Comet", r.Quiz.OptionText(r.Quiz.correctPick));
    }

    /// <summary>
    /// Each row holds the answers, the number of buttons that should show, and part of the expected
    /// warning; an empty text means no warning is checked. In the fourth row the first title occurs
    /// three times, which leaves three different titles and so three buttons. The null entry is
    /// dropped and the other four fill the panel, and of ten titles only four are shown.
    /// </summary>
    public static TheoryData<string?[]?, int, string> BrokenLists => new()
    {
        { null, 0, "without answers" },
        { new string?[0], 0, "without answers" },
        { new string?[] { "Mango Skies", "Silver Tide" }, 2, "2 answers for 4 options" },
        { new string?[] { "Mango Skies", "Silver Tide", "Mango Skies", "Tiny Comet", "Mango Skies" }, 3, "repeat it" },
        { new string?[] { "Mango Skies", "Silver Tide", null, "Tiny Comet", "Glass Garden" }, 4, "" },
        { new string?[] { "Mango Skies", "A", "B", "C", "D", "E", "F", "G", "H", "I" }, 4, "" },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void Lists_that_break_the_rules_still_give_a_fair_question(string?[]? answers, int shown, string warning)
    {
        using var r = new Rig();
        // Repeated because the arrangement is shuffled, so a single lucky draw could hide a fault.
        for (int q = 0; q < 20; q++)
        {
            r.Quiz.SetUpAnswers(answers, true);
            var visible = Enumerable.Range(0, 4).Where(i => r.Quiz._BTNOptions[i]!.ActiveSelf).ToArray();
            // The buttons in use are the first ones without gaps: three answers show 0, 1 and 2
            // and hide 3.
            Assert.Equal(Enumerable.Range(0, shown), visible);
            // Without a usable answer there is nothing to judge, so the panel must stay closed to
            // taps.
            if (shown == 0) { Assert.False(r.Quiz.canClick); continue; }
            // The first title must be present exactly once, even when the list repeats it or is
            // longer than the panel.
            Assert.Equal(new[] { r.Quiz.correctPick }, visible.Where(i => r.Quiz.OptionText(i) == answers![0]));
        }
        if (warning.Length > 0) Assert.True(r.W.Warnings(warning) > 0);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(3)]
    public void A_tap_on_no_shown_option_is_ignored_and_the_panel_stays_open(int picked)
    {
        using var r = new Rig();
        // Three answers on four buttons, so index 3 exists but is hidden, while -1 and 4 lie
        // outside the panel altogether.
        r.Quiz.SetUpAnswers(new[] { "Mango Skies", "Silver Tide", "Tiny Comet" }, true);
        r.Quiz.UserAnswer(picked);
        Assert.Empty(r.Heard);
        Assert.True(r.Quiz.canClick);
        Assert.True(r.W.Warnings("not on show") > 0);
    }

    [Fact]
    public void Tapping_a_button_on_screen_judges_that_option()
    {
        using var r = new Rig();
        r.Quiz.SetUpAnswers(Four, true);
        var button = r.Quiz._BTNOptions[r.Quiz.correctPick]!;
        Assert.True(r.W.Engine.UI.TryGetScreenPoint(button, out var p));
        // Press and release go into separate steps, so the click passes through the engine's input
        // handling as a real tap would, instead of calling UserAnswer directly.
        r.W.Engine.Input.QueuePointer(PointerEventKind.Down, p);
        r.W.Step();
        r.W.Engine.Input.QueuePointer(PointerEventKind.Up, p);
        r.W.Step();
        Assert.Equal(new[] { "right" }, r.Heard);
        Assert.True(r.CorrectShown(r.Quiz.correctPick));
    }

    [Fact]
    public void The_builder_lays_out_a_grid_of_named_buttons_with_hidden_marks()
    {
        using var r = new Rig(6);
        r.Quiz.SetUpAnswers(new[] { "A", "B", "C", "D", "E", "F" }, true);
        var style = new QuizPanelStyle { Columns = 2, ButtonSize = new(400, 120) };
        var two = QuizOptionsBuilder.Build(r.Quiz.Transform.Parent!, "Pairs", 6, style);
        r.W.Step();
        Assert.Equal(6, r.Quiz.AmountOfOptions());
        // Six options in two columns make three rows: 2 * 400 plus one gap of 36 is 836 wide, and
        // 3 * 120 plus two gaps of 30 is 420 high.
        Assert.Equal(new System.Numerics.Vector2(400 * 2 + 36, 120 * 3 + 30 * 2), two.RectTransform!.Size);
        for (int i = 0; i < 6; i++)
        {
            var option = two.GameObject.FindChild("Option" + i)!;
            Assert.NotNull(option.GetComponent<Button>());
            // The panel's arrays must refer to the very objects found by name under option i,
            // since taps and marks are matched by index.
            Assert.Same(two._TXTNames[i], option.FindChild("Text")!.GetComponent<Label>());
            Assert.Same(two._ResCorrect[i], option.FindChild("Correct"));
            Assert.Same(two._ResWrong[i], option.FindChild("Wrong"));
            Assert.False(two._ResCorrect[i]!.ActiveSelf);
        }
        // Two columns: option 1 sits right of option 0, option 2 under it.
        var p0 = two._BTNOptions[0]!.RectTransform!.WorldCenter;
        var p1 = two._BTNOptions[1]!.RectTransform!.WorldCenter;
        var p2 = two._BTNOptions[2]!.RectTransform!.WorldCenter;
        Assert.True(p1.X > p0.X && MathF.Abs(p1.Y - p0.Y) < 0.01f);
        // World Y grows upwards, so the lower row has the smaller value; the 0.01 allows for float
        // rounding.
        Assert.True(p2.Y < p0.Y && MathF.Abs(p2.X - p0.X) < 0.01f);
    }
}
