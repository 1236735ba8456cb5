/*
 * Plays the unlock quiz through UnlockRun: wait for a question, answer it on the panel, then
 * compare the shown texts, the stored preferences and the requests the bucket recorded. A fan art
 * takes two requests in order, first its link and then the picture behind that link.
 * UnlockProgress and the fan art paths count chapters from 0, while titles and page numbers count
 * from 1, so stored progress 2 means "Chapter 3" and "3 / 7". Tests that restart or preset the
 * quiz do so through the profile folder or the prefs callback.
 */
using Zando.Platform;

namespace Zando.Game.Tests.Unlock;

public class UnlockGameTests
{
    /// <summary>
    /// Length of the regular question list. Page numbers, the final progress and the number of link
    /// requests are checked against it.
    /// </summary>
    private const int Chapters = 7;

    /// <summary>
    /// Takes the chapter's index from 0, so chapter 3 has FanArt(2). The same path is the
    /// description of its link request.
    /// </summary>
    private static string FanArt(int i) => "ZANDO/UnlockFanArt/FA_" + i + ".jpg";

    /// <summary>
    /// Only makes up a unique path; it does not create the folder.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "zando-unlock-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_new_player_answers_every_chapter_and_lands_in_the_hub_with_everything_unlocked()
    {
        using var run = new UnlockRun();
        run.Host.Step();
        Assert.Equal("Chapter 1", run.Text("ChapterTitle"));
        for (int c = 0; c < Chapters; c++)
        {
            run.UntilQuestion();
            Assert.Equal($"{c + 1} / {Chapters}", run.Text("PageNumber"));
            Assert.Equal("fanart by ZANDO @" + run.Game._ArtAuthorNames[c], run.Text("Credit"));
            // The last entry is the newest request, so this checks that opening the question asked
            // for its own chapter's picture.
            Assert.Equal(FanArt(c), run.Bucket.Links[^1].Description);
            Assert.Equal(FanArt(c), run.Game.CurrentFanArtPath);
            run.Until(() => run.Slot.ShowStatus == 1, "the fan art");
            Assert.Equal(FanArtBucket.LinkOf(FanArt(c)), run.Slot.theTexture2D!.Name);
            Assert.True(run.Host.IsShown("Credit"));
            // Still the index of the open chapter: showing a question stores nothing, only the
            // right answer moves progress on.
            Assert.Equal(c, run.Prefs.GetInt("UnlockProgress", 0));

            run.AnswerRight();
            // After the seventh answer no chapter title follows; the hub loads instead.
            if (c + 1 < Chapters)
            {
                run.Until(() => run.Host.IsShown("Chapter"), "the next chapter's title");
                Assert.Equal($"Chapter {c + 2}", run.Text("ChapterTitle"));
                Assert.False(run.Host.IsShown("Quiz"));
                Assert.Equal(c + 1, run.Prefs.GetInt("UnlockProgress", 0));
            }
        }
        run.Until(() => run.Host.Engine.Scenes.ActiveSceneName == "HOME", "the hub");
        Assert.Equal(1, run.Prefs.GetInt("AllFeaturesUnlocked", 0));
        Assert.Equal(run.Host.WallClock.UtcNow.ToString("yyyyMMdd"), run.Prefs.GetString("TheDayStoryBegin", ""));
        // Ends at 7, one past the last chapter index, a value that names no chapter.
        Assert.Equal(Chapters, run.Prefs.GetInt("UnlockProgress", 0));
        // The book turned its cover once, at the opening.
        Assert.Equal(Chapters, run.Bucket.Links.Count);
    }

    [Fact]
    public void A_wrong_answer_shows_the_fail_panel_and_retry_reopens_the_same_question()
    {
        using var run = new UnlockRun();
        run.UntilQuestion();
        // Passing chapter 1 first makes the stored progress 1, so a wrong answer that reset it to
        // 0 would be noticed below.
        run.AnswerRight();
        run.UntilQuestion();
        string question = run.Text("Question");
        var order = run.Options;
        // The button after the right one, wrapping round: a right answer on 3 gives 0.
        int wrong = (run.Panel.correctPick + 1) % 4;

        run.Tap(wrong);
        run.Tap(run.Panel.correctPick); // the panel closed on the first tap
        run.Host.RunSeconds(0.6);
        Assert.True(run.Host.IsShown("FailArea"));
        Assert.False(run.Host.IsShown("AreaPlay"));
        Assert.Equal(1, run.Prefs.GetInt("UnlockProgress", 0));

        run.Host.Tap("FailArea/Panel/Replay");
        Assert.False(run.Host.IsShown("FailArea"));
        Assert.True(run.QuestionOpen);
        Assert.Equal(question, run.Text("Question"));
        // The answers stay on the same buttons, so a retry does not shuffle them again.
        Assert.Equal(order, run.Options);
        Assert.True(run.Host.IsShown($"Answers/Option{wrong}/Wrong"), "the wrong mark stays until the next question");
        // One link for each of the two chapters opened; the retry asks for none.
        Assert.Equal(2, run.Bucket.Links.Count);

        run.AnswerRight();
        run.Until(() => run.Host.IsShown("Chapter"), "the next chapter");
        Assert.Equal(2, run.Prefs.GetInt("UnlockProgress", 0));
        run.UntilQuestion();
        Assert.Equal("3 / 7", run.Text("PageNumber"));
        Assert.False(run.Host.IsShown($"Answers/Option{wrong}/Wrong"));
    }

    [Fact]
    public void A_restart_mid_quiz_opens_the_book_again_at_the_stored_chapter()
    {
        var folder = NewFolder();
        try
        {
            // This block disposes the first run before the second opens the same folder, so the
            // second sees only what was stored. The folder belongs to the test, which removes it
            // in the finally.
            using (var first = new UnlockRun(folder))
            {
                for (int c = 0; c < 2; c++)
                {
                    first.UntilQuestion();
                    first.AnswerRight();
                }
                first.Until(() => first.Host.IsShown("Chapter"), "the third chapter's title");
            }
            using var again = new UnlockRun(folder);
            again.Host.Step();
            Assert.Equal("Chapter 3", again.Text("ChapterTitle"));
            // The book starts closed and turns one leaf to open, not one for each chapter already
            // passed.
            Assert.Equal(0, again.Game._BFlip!.TurnedLeaves);
            again.UntilQuestion();
            Assert.Equal(1, again.Game._BFlip.TurnedLeaves);
            Assert.Equal("3 / 7", again.Text("PageNumber"));
            // Single also proves that no picture of chapters 1 and 2 was asked for.
            Assert.Equal(FanArt(2), again.Bucket.Links.Single().Description);
            Assert.Equal("fanart by ZANDO @" + again.Game._ArtAuthorNames[2], again.Text("Credit"));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Valid indexes are 0 to 6. The cases are the first value past them, which a finished quiz
    /// leaves behind, one far beyond, and a negative one.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(-3)]
    public void A_stored_progress_that_names_no_chapter_starts_over(int stored)
    {
        using var run = new UnlockRun(prefs: p => p.SetInt("UnlockProgress", stored));
        run.UntilQuestion();
        Assert.Equal("1 / 7", run.Text("PageNumber"));
        Assert.Equal(FanArt(0), run.Bucket.Links.Single().Description);
        run.AnswerRight();
        run.Until(() => run.Host.IsShown("Chapter"), "the second chapter");
        // The new progress overwrites the stored one and counts from chapter 1, so it is 1 and not
        // the stored value plus one.
        Assert.Equal(1, run.Prefs.GetInt("UnlockProgress", 0));
    }

    [Theory]
    [InlineData(0, "en")]
    [InlineData(1, "es")]
    [InlineData(2, "pt")]
    [InlineData(3, "fr")]
    [InlineData(4, "ru")]
    [InlineData(5, "id")]
    [InlineData(6, "ms")]
    [InlineData(7, "vi")]
    [InlineData(11, "en")]
    public void The_question_list_follows_the_picked_language(int picked, string code)
    {
        using var run = new UnlockRun(prefs: p => p.SetInt("LanguagePicked", picked));
        run.UntilQuestion();
        var list = run.Host.Engine.Resources.LoadLines("UnlockQuiz/Questions_" + code);
        var fields = list[0].Split(UnlockQuestions.Separator);
        Assert.Equal(fields[0], run.Text("Question"));
        // Both sides are sorted because the buttons need not follow the order of the line. In the
        // line the question comes first and the right answer second, which the next check relies
        // on.
        Assert.Equal(fields.Skip(1).Order(), run.Options.Order());
        Assert.Equal(fields[1], run.Options[run.Panel.correctPick]);
        // Index 11 lies past the last language, 7, so it falls back to English with one warning;
        // the valid ones give none.
        Assert.Equal(picked > 7 ? 1 : 0, run.Warnings.Count(w => w.Contains("language index")));
    }

    [Fact]
    public void Lines_with_answers_too_many_or_too_few_put_the_right_answer_on_exactly_one_button()
    {
        // Three of the six lines become chapters, hence "3 / 3" at the end. They need mending: one
        // has two answers, one has six, and one repeats the right answer and holds a blank, which
        // leaves three usable.
        string[] lines =
        {
            "Too few?_Q_Right1_Q_W1",
            "_Q_an answer without a question",
            "Too many?_Q_Right2_Q_a_Q_b_Q_c_Q_d_Q_e",
            "",
            "Said twice?_Q_Right3_Q_Right3_Q_x_Q_ _Q_y",
            "Nothing to answer",
        };
        using var run = new UnlockRun();
        // Replaced before the first question is awaited, so the quiz runs on these lines and not
        // on its regular list.
        run.Game._LIB[0] = new TextAsset("fixture", string.Join("\n", lines));
        string[] rights = { "Right1", "Right2", "Right3" };
        for (int c = 0; c < rights.Length; c++)
        {
            run.UntilQuestion();
            Assert.Equal($"{c + 1} / 3", run.Text("PageNumber"));
            var shown = run.Options;
            // Four different, non-blank texts are required even where the line supplied only two,
            // so the missing ones must be filled in.
            Assert.Equal(4, shown.Distinct().Count());
            Assert.All(shown, s => Assert.False(string.IsNullOrWhiteSpace(s)));
            Assert.All(Enumerable.Range(0, 4), i => Assert.True(run.Host.IsShown("Answers/Option" + i)));
            Assert.Single(shown, s => s == rights[c]);
            Assert.Equal(rights[c], shown[run.Panel.correctPick]);
            run.AnswerRight();
            if (c < 2) run.Until(() => run.Host.IsShown("Chapter"), "the next chapter");
        }
        run.Until(() => run.Host.Engine.Scenes.ActiveSceneName == "HOME", "the hub");
        Assert.Equal(3, run.Warnings.Count(w => w.Contains("left out")));
        Assert.Equal(3, run.Warnings.Count(w => w.Contains("mended")));
    }

    [Theory]
    [InlineData("its link is still being asked for")]
    [InlineData("its picture is still downloading")]
    public void A_late_fan_art_of_an_earlier_chapter_never_shows_on_the_current_one(string earlier)
    {
        // With a manual bucket a request stays open until the test calls Succeed on it, which lets
        // answers arrive out of order.
        using var run = new UnlockRun(manualBucket: true);
        var bucket = run.Bucket;
        run.UntilQuestion();
        var firstLink = bucket.Links.Single();
        // The case's text selects how far chapter 1 gets before it is left: here its link arrives
        // and the download opens, otherwise even the link is outstanding.
        if (earlier.Contains("downloading"))
        {
            firstLink.Succeed(FanArtBucket.LinkOf(FanArt(0)));
            run.Until(() => bucket.Pictures.Count == 1, "the first download");
        }
        run.AnswerRight();
        run.UntilQuestion();
        Assert.Equal(FanArt(1), bucket.Links[^1].Description);

        // The first chapter's answers come in now, too late.
        var late = new Texture(10, 10) { Name = "chapter 1" };
        firstLink.Succeed(FanArtBucket.LinkOf(FanArt(0)));
        if (bucket.Pictures.Count > 0) bucket.Pictures[0].Succeed(late);
        run.Host.Step(5);
        Assert.DoesNotContain(bucket.Pictures.Skip(1), p => p.Description == FanArtBucket.LinkOf(FanArt(0)));
        // Status 1 stands for a picture on show, so 0 together with the hidden photo and credit
        // means the late answers changed nothing.
        Assert.Equal(0, run.Slot.ShowStatus);
        Assert.False(run.Host.IsShown("FanArt/Photo"));
        Assert.False(run.Host.IsShown("Credit"));

        bucket.Links[^1].Succeed(FanArtBucket.LinkOf(FanArt(1)));
        run.Until(() => bucket.Pictures.Any(p => p.Description == FanArtBucket.LinkOf(FanArt(1))), "the second download");
        var second = new Texture(10, 10) { Name = "chapter 2" };
        bucket.Pictures[^1].Succeed(second);
        run.Until(() => run.Slot.ShowStatus == 1, "the second picture");
        // Compares the object itself, so the texture from chapter 1 cannot pass for this one.
        Assert.Same(second, run.Slot.theTexture2D);
        Assert.True(run.Host.IsShown("FanArt/Photo"));
    }

    [Fact]
    public void Without_a_link_the_picture_shows_its_failure_display_a_tap_retries_and_the_quiz_goes_on()
    {
        using var run = new UnlockRun();
        // A path listed in Missing gets no link, so the chain stops at its first request and no
        // download is opened.
        run.Bucket.Missing.Add(FanArt(0));
        run.UntilQuestion();
        run.Host.Step(5);
        Assert.False(run.Host.IsShown("FanArt/Loading"));
        Assert.True(run.Host.IsShown("FanArt/Fail"));
        Assert.False(run.Host.IsShown("Credit"));
        Assert.Empty(run.Bucket.Pictures);
        Assert.Single(run.Warnings, w => w.Contains(FanArt(0)));

        // A tap on the failure display asks for the link again; still missing, it fails again.
        int links = run.Bucket.Links.Count;
        run.Host.Tap("FanArt/Fail");
        run.Host.Step(3);
        // The tap repeats the link request for the same chapter, because without a link there is
        // no download to repeat.
        Assert.Equal(links + 1, run.Bucket.Links.Count);
        Assert.Equal(FanArt(0), run.Bucket.Links[^1].Description);
        Assert.True(run.Host.IsShown("FanArt/Fail"));

        // The picture is there now: the next tap brings it and its credit.
        run.Bucket.Missing.Clear();
        run.Host.Tap("FanArt/Fail");
        run.Until(() => run.Slot.ShowStatus == 1, "the first picture after the retry");
        Assert.True(run.Host.IsShown("Credit"));

        run.AnswerRight();
        run.UntilQuestion();
        run.Until(() => run.Slot.ShowStatus == 1, "the second picture");
        Assert.True(run.Host.IsShown("Credit"));
        // One right answer, so progress is 1; the failed picture and the two retries left it
        // alone.
        Assert.Equal(1, run.Prefs.GetInt("UnlockProgress", 0));
    }
}
