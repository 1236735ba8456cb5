using Zando.Platform;

namespace Zando.Game.Tests.Unlock;

/// <summary>The shipped question lists, checked line by line against the panel and the band's facts.</summary>
public class UnlockQuestionListTests
{
    private static readonly string Content = ContentLocator.Find();

    /// <summary>The lines of a list; a final line break ends the last line and makes no empty one.</summary>
    private static string[] Lines(string code)
    {
        var text = File.ReadAllText(Path.Combine(Content, "UnlockQuiz", "Questions_" + code + ".txt"));
        return (text.EndsWith('\n') ? text[..^1] : text).Split('\n');
    }

    public static TheoryData<string> Codes => new(MyConstant._LANG_Code);

    private static int Year(string member) => MyConstant._Birthdays[Array.IndexOf(MyConstant._Members, member)];

    /// <summary>The right answer of each chapter as the catalogue makes it true, and what the wrong ones are drawn from.</summary>
    private static readonly (Func<string> Right, string Kind)[] Facts =
    {
        (() => MyConstant._Members.OrderBy(Year).First(), "member"),
        (() => Year("Kelvi").ToString(), "year"),
        (() => MyConstant._Members.OrderBy(Year).Last(), "member"),
        (() => "Midnight Tram", "title"),
        (() => MyConstant._Members.Single(m => Year(m) == 1997), "member"),
        (() => "Starfruit", "song"),
        (() => MyConstant._Members.Single(m => Year(m) == Year("Marnu") + 2), "member"),
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_line_fits_the_panel_as_written(string code)
    {
        var lines = Lines(code);
        Assert.Equal(Facts.Length, lines.Length);
        Assert.True(lines.Length <= new UnlockGame()._ArtAuthorNames.Length, "a credit for every picture");
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.False(lines[i].Contains('\r'), $"{code}:{i + 1} has a carriage return");
            Assert.Equal(1 + UnlockGameScene.AnswerButtons, lines[i].Split(UnlockQuestions.Separator).Length);
            Assert.True(UnlockQuestions.TryRead(lines[i], UnlockGameScene.AnswerButtons, null, out var q, out var answers, out var problems), $"{code}:{i + 1}");
            Assert.True(problems.Count == 0, $"{code}:{i + 1}: {string.Join("; ", problems)}");
            Assert.Equal(q, lines[i].Split(UnlockQuestions.Separator)[0]);
            Assert.Equal(UnlockGameScene.AnswerButtons, answers.Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Answers_are_the_bands_facts_and_the_same_in_every_language(string code)
    {
        var en = Lines("en");
        var lines = Lines(code);
        for (int i = 0; i < Facts.Length; i++)
        {
            var fields = lines[i].Split(UnlockQuestions.Separator);
            Assert.Equal(en[i].Split(UnlockQuestions.Separator)[1..], fields[1..]);
            Assert.Equal(Facts[i].Right(), fields[1]);
            var wrong = fields[2..];
            switch (Facts[i].Kind)
            {
                case "member": Assert.All(wrong, w => Assert.Contains(w, MyConstant._Members)); break;
                case "year": Assert.All(wrong, w => Assert.Contains(int.Parse(w), MyConstant._Birthdays)); break;
                // A wrong title must not be a song of the band, or it would be right too.
                case "title":
                    Assert.Contains(fields[1], MyConstant._LIBofSONG);
                    Assert.All(wrong, w => Assert.DoesNotContain(w, MyConstant._LIBofSONG));
                    break;
                // Which of the band's songs: all four are, and only the right one has a one-word
                // title, which reads the same in every language.
                case "song":
                    Assert.All(fields[1..], t => Assert.Contains(t, MyConstant._LIBofSONG));
                    Assert.DoesNotContain(' ', fields[1]);
                    Assert.All(wrong, w => Assert.Contains(' ', w));
                    break;
            }
            if (code != "en") Assert.NotEqual(en[i].Split(UnlockQuestions.Separator)[0], fields[0]);
        }
    }

    [Fact]
    public void The_credit_table_names_six_artists_the_last_two_pictures_by_one()
    {
        var names = new UnlockGame()._ArtAuthorNames;
        Assert.Equal(7, names.Length);
        Assert.Equal(6, names.Distinct().Count());
        Assert.Equal(names[5], names[6]);
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
    }

    public static TheoryData<string, string, string> Mends => new()
    {
        // line, the answers it gets (right first), what is said about it ("" when it fits)
        { "Q?_Q_A_Q_B_Q_C_Q_D", "A|B|C|D", "" },
        { "Q?_Q_A_Q_B", "A|B|Kelvi|Marnu", "2 answers for 4 buttons" },
        { "Q?_Q_1996_Q_1994", "1996|1994|1998|1997", "2 answers for 4 buttons" },
        { "Q?_Q_A_Q_B_Q_C_Q_D_Q_E_Q_F", "A|B|C|D", "6 answers for 4 buttons" },
        { "Q?_Q_A_Q_A_Q_B_Q_C_Q_D", "A|B|C|D", "repeated" },
        { "  Q? _Q_ A _Q_B_Q__Q_C_Q_D", "A|B|C|D", "empty answer" },
    };

    [Theory]
    [MemberData(nameof(Mends))]
    public void A_line_that_does_not_fit_is_mended_and_says_so(string line, string expected, string said)
    {
        var spares = new List<string> { "A", "1996", "1994", "Kelvi" };
        Assert.True(UnlockQuestions.TryRead(line, 4, spares, out var question, out var answers, out var problems));
        Assert.Equal("Q?", question);
        Assert.Equal(expected.Split('|'), answers);
        if (said.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(said));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("A question alone")]
    [InlineData("_Q_Right")]
    [InlineData("Q?_Q_ _Q_B")]
    public void A_line_without_a_question_or_a_right_answer_cannot_be_asked(string line)
    {
        Assert.False(UnlockQuestions.TryRead(line, 4, null, out _, out _, out var problems));
        Assert.NotEmpty(problems);
    }
}
