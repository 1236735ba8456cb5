using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The answer panel of every multiple-choice question: a fixed row of option buttons, each with a
/// label, a correct mark and a wrong mark. Given answers whose entry 0 is the right one, it
/// shuffles them onto its buttons, judges a tap, shows the marks, optionally plays a sound and
/// tells the owning game through <see cref="_EVAnswerCorrect"/> or <see cref="_EVAnswerWrong"/>.
/// What happens next is always the owning game's call, made in its listeners.
///
/// Idle (<see cref="canClick"/> false) until <see cref="SetUpAnswers"/>; open until the first
/// judged tap, which closes it, except that with <see cref="multilpeAnswer"/> a wrong tap reopens it
/// at once. Marks stay until the next question hides them. Build one with
/// <see cref="QuizOptionsBuilder.Build"/> so every game's panel looks and wires the same.
/// </summary>
public sealed class QuizOptions : Component
{
    /// <summary>One label per option button; its length is the number of options.</summary>
    public Label?[] _TXTNames = Array.Empty<Label?>();
    /// <summary>Per option, the mark shown over the button when it holds the right answer.</summary>
    public GameObject?[] _ResCorrect = Array.Empty<GameObject?>();
    /// <summary>Per option, the mark shown when it was tapped and is wrong.</summary>
    public GameObject?[] _ResWrong = Array.Empty<GameObject?>();
    /// <summary>
    /// Per option, its button (may be empty). A question with fewer answers than buttons hides the
    /// buttons that would show nothing, so no blank option can be tapped.
    /// </summary>
    public GameObject?[] _BTNOptions = Array.Empty<GameObject?>();

    /// <summary>The option that carries the right answer of the current question (-1 before any).</summary>
    public int correctPick = -1;
    /// <summary>Whether a tap is judged. Owning games set it directly to lock or unlock the panel.</summary>
    public bool canClick;
    /// <summary>The panel plays the correct / wrong effect itself.</summary>
    public bool soundOnAnswer = true;
    /// <summary>Every judged tap also shows the correct mark on the right option.</summary>
    public bool showTheCorrectAnswer;
    /// <summary>A wrong tap leaves the panel open for another try.</summary>
    public bool multilpeAnswer;

    /// <summary>Run, in the order added, inside a right tap.</summary>
    public readonly GameEvent _EVAnswerCorrect = new();
    /// <summary>Run, in the order added, inside a wrong tap.</summary>
    public readonly GameEvent _EVAnswerWrong = new();

    private string _correctText = "";
    private int _shownOptions;

    /// <summary>The number of option labels; option-list builders take it so the list fits the buttons.</summary>
    public int AmountOfOptions() => _TXTNames.Length;

    /// <summary>The right answer of the current question.</summary>
    public string CorrectText => _correctText;

    /// <summary>
    /// Puts a new question on the buttons. <paramref name="aString"/> holds the right answer at 0 and
    /// wrong answers after it, at least one entry per button; <paramref name="canAnswerImme"/>
    /// becomes <see cref="canClick"/>. Lists that break those rules are mended with a warning: a
    /// short list leaves the spare buttons hidden, a long one still shows the right answer, and a
    /// wrong answer equal to the right one is dropped so the right answer sits under one button.
    /// </summary>
    public void SetUpAnswers(IReadOnlyList<string?>? aString, bool canAnswerImme)
    {
        int n = AmountOfOptions();
        if (aString == null || aString.Count == 0)
        {
            Log.Warn($"{this}: a question without answers; the panel stays closed");
            _correctText = "";
            correctPick = -1;
            _shownOptions = 0;
            for (int i = 0; i < n; i++) ShowOption(i, "");
            canClick = false;
            return;
        }

        string correct = aString[0] ?? "";
        _correctText = correct;
        var answers = new List<string>(aString.Count) { correct };
        for (int i = 1; i < aString.Count; i++)
        {
            string a = aString[i] ?? "";
            if (string.Equals(a, correct, StringComparison.Ordinal))
            {
                Log.Warn($"{this}: the wrong answers of \"{correct}\" repeat it; dropped so it shows once");
                continue;
            }
            answers.Add(a);
        }
        if (answers.Count < n)
            Log.Warn($"{this}: {answers.Count} answers for {n} options; the spare options stay hidden");

        var shuffled = UTIL_Randomize.ShuffleListString(answers, 2);
        _shownOptions = Math.Min(n, shuffled.Count);
        correctPick = -1;
        for (int i = 0; i < n; i++)
        {
            string text = i < shuffled.Count ? shuffled[i] : "";
            ShowOption(i, text);
            if (i < shuffled.Count && string.Equals(text, correct, StringComparison.Ordinal)) correctPick = i;
        }
        if (correctPick < 0 && _shownOptions > 0)
        {
            // More answers than buttons and the right one was shuffled past the last button.
            Log.Warn($"{this}: {answers.Count} answers for {n} options; the right answer takes a random button");
            correctPick = Engine.Random.Range(0, _shownOptions);
            SetLabel(correctPick, correct);
        }

        canClick = canAnswerImme;
        UTIL_ConvenienceFunction._DebugOnEditor("Question created/ CORRECT: " + correct + " | Correct Order = " + correctPick.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Judges a tap on option <paramref name="picked"/> (0-based), which the option buttons call.
    /// An index that names no shown option is ignored and leaves the panel open.
    /// </summary>
    public void UserAnswer(int picked)
    {
        if (!canClick) return;
        if (picked < 0 || picked >= _shownOptions)
        {
            Log.Warn($"{this}: option {picked} is not on show; tap ignored");
            return;
        }
        canClick = false;
        if (showTheCorrectAnswer) SetShown(_ResCorrect, correctPick, true);
        if (picked == correctPick)
        {
            SetShown(_ResCorrect, picked, true);
            if (soundOnAnswer) GoodiesManager.Instance?.PlaySoundCorrect();
            _EVAnswerCorrect.Invoke();
        }
        else
        {
            SetShown(_ResWrong, picked, true);
            if (multilpeAnswer) canClick = true;
            if (soundOnAnswer) GoodiesManager.Instance?.PlaySoundWrong1();
            _EVAnswerWrong.Invoke();
        }
    }

    /// <summary>The text on option <paramref name="i"/> ("" when it has no label).</summary>
    public string OptionText(int i) => i >= 0 && i < _TXTNames.Length ? _TXTNames[i]?.Text ?? "" : "";

    private void ShowOption(int i, string text)
    {
        SetLabel(i, text);
        SetShown(_ResCorrect, i, false);
        SetShown(_ResWrong, i, false);
        if (i < _BTNOptions.Length) _BTNOptions[i]?.SetActive(i < _shownOptions);
    }

    private void SetLabel(int i, string text)
    {
        var label = i < _TXTNames.Length ? _TXTNames[i] : null;
        if (label != null) label.Text = text;
    }

    private static void SetShown(GameObject?[] marks, int i, bool shown)
    {
        if (i >= 0 && i < marks.Length) marks[i]?.SetActive(shown);
    }
}
