using System.Globalization;

namespace Zando.Game;

/// <summary>
/// Reads a line of an unlock question list, "question_Q_right_Q_wrong_Q_wrong...", and makes its
/// answers fit the answer panel: exactly one answer per button, the right one first, no two
/// alike. A hand-edited list easily gets a line with an answer too many or too few; asked as it
/// stands it would put the right answer on no button, or leave the panel judging by the
/// previous question, so each such line is mended and the mend is reported.
/// </summary>
public static class UnlockQuestions
{
    public const string Separator = "_Q_";

    /// <summary>
    /// Splits <paramref name="line"/> into its question and <paramref name="options"/> answers.
    /// False when the line cannot be asked at all (no question text or no right answer).
    /// <paramref name="problems"/> says what was wrong and how it was mended; it stays empty for a
    /// line that fits as written. Missing wrong answers are taken from <paramref name="spares"/>
    /// (the other lines' answers), answers of the same kind (years, names) first, and from the
    /// band's names, birth years and song titles when those run out.
    /// </summary>
    public static bool TryRead(string? line, int options, IReadOnlyList<string>? spares,
        out string question, out List<string> answers, out List<string> problems)
    {
        problems = new List<string>();
        answers = new List<string>();
        question = "";
        if (string.IsNullOrWhiteSpace(line)) { problems.Add("blank line"); return false; }
        var fields = UTIL_String.GetStringArrayBySplitAString(line, Separator);
        question = fields[0].Trim();
        if (question.Length == 0) { problems.Add("no question text"); return false; }
        string right = fields.Length > 1 ? fields[1].Trim() : "";
        if (right.Length == 0) { problems.Add("no right answer"); return false; }

        answers.Add(right);
        for (int i = 2; i < fields.Length; i++)
        {
            string a = fields[i].Trim();
            if (a.Length == 0) { problems.Add($"empty answer {i} dropped"); continue; }
            if (Contains(answers, a)) { problems.Add($"answer \"{a}\" repeated, dropped"); continue; }
            answers.Add(a);
        }
        options = Math.Max(1, options);
        int given = answers.Count;
        if (given > options)
        {
            problems.Add($"{given} answers for {options} buttons; kept the right one and the first {options - 1} wrong ones");
            answers.RemoveRange(options, given - options);
        }
        else if (given < options)
        {
            Pad(answers, options, spares);
            problems.Add($"{given} answers for {options} buttons; added {string.Join(", ", answers.Skip(given))}");
        }
        return true;
    }

    /// <summary>Every answer of every line, in order (the spares for padding short lines).</summary>
    public static List<string> AllAnswers(IEnumerable<string> lines)
    {
        var all = new List<string>();
        foreach (var line in lines)
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            var fields = UTIL_String.GetStringArrayBySplitAString(line, Separator);
            for (int i = 1; i < fields.Length; i++)
            {
                var a = fields[i].Trim();
                if (a.Length > 0 && !Contains(all, a)) all.Add(a);
            }
        }
        return all;
    }

    private static void Pad(List<string> answers, int options, IReadOnlyList<string>? spares)
    {
        bool numeric = IsNumber(answers[0]);
        var band = new List<string>(MyConstant._Members);
        foreach (var y in MyConstant._Birthdays) band.Add(y.ToString(CultureInfo.InvariantCulture));
        band.AddRange(MyConstant._LIBofSONG);
        // A year among names (or a name among years) gives the answer away; like goes with like first.
        foreach (var pass in new[] { true, false })
            foreach (var source in new[] { spares ?? Array.Empty<string>(), (IReadOnlyList<string>)band })
                foreach (var s in source)
                {
                    if (answers.Count >= options) return;
                    var a = s?.Trim() ?? "";
                    if (a.Length == 0 || Contains(answers, a)) continue;
                    if (pass && IsNumber(a) != numeric) continue;
                    answers.Add(a);
                }
    }

    private static bool IsNumber(string s) => s.Length > 0 && s.All(char.IsAsciiDigit);

    private static bool Contains(List<string> list, string s)
    {
        foreach (var x in list) if (string.Equals(x, s, StringComparison.Ordinal)) return true;
        return false;
    }
}
