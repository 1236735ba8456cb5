/*
 * Plays the second and third rounds of the game show in a real scene, frame by frame, and checks
 * their scores, clocks, dialogs and locks. AtRound2 and AtRound3 jump to a round by setting
 * _PROGRESS and calling LetsStartANewRound, so the earlier rounds add nothing and _SCORE ends as
 * the round's own yield. Pictures and songs arrive some frames later, so tests wait with Until for
 * countingTime or coutingTime before they act. Round 2's elapsed time is set by moving _TStart
 * into the past, not by waiting. FailingPictures wraps the storage service so that picture
 * requests can be made to fail.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.GameShow;

/// <summary>Rounds 2 and 3 through the real scene, and their arithmetic.</summary>
public sealed class GameShowRoundTests
{
    // ---- round 2 ----

    [Fact]
    public void RoundTwoBreaksTitlesAndSizesItsTableWithItsOwnConstants()
    {
        // The break falls after ABC because "ABC DEFGHI" would take ten characters, while "DEFGHI
        // JK" with nine stays on one line.
        Assert.Equal("ABC\nDEFGHI JK", LetterPuzzle.LineCorrection("ABC DEFGHI JK", GSHRound2._MaxInLine_Name));
        // The table has more letters than the title and an even number of them: seven letters give
        // 8 tiles, eight give 10.
        Assert.Equal(8, LetterPuzzle.TableSize(7, GSHRound2.TableExtra));
        Assert.Equal(10, LetterPuzzle.TableSize(8, GSHRound2.TableExtra));
    }

    [Fact]
    public void TheContentGeneratorsMakeAPictureForEverySongOfRoundTwo()
    {
        var made = Zando.Content.PuzzlePictures.Files().Select(f => f.Path).ToHashSet();
        Assert.Equal(22, GSHRound2._LIBids.Length);
        // The generator's paths carry the ZANDO/ folder and PicturePath does not, so the prefix is
        // added before comparing. A song added to _LIBids without a generated picture fails here.
        foreach (int song in GSHRound2._LIBids) Assert.Contains("ZANDO/" + GSHRound2.PicturePath(song), made);
    }

    /// <summary>
    /// The figures fit three quarters of a point for each second left of 300: at 100 s, 200 × 0.75
    /// = 150, and at 0 s, 225. The half second left at 299.5 is worth less than a point and gives
    /// 0, and times past 300 stay at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(100f, 150)]
    [InlineData(0f, 225)]
    [InlineData(299.5f, 0)]
    [InlineData(300f, 0)]
    [InlineData(420f, 0)]
    public void RoundTwoTimeBonus(float seconds, int bonus) => Assert.Equal(bonus, GSHRound2.TimeBonus(seconds));

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 0.9 s still reads 00:00, and 605.2 s is ten
    /// minutes and five seconds.
    /// </summary>
    [Theory]
    [InlineData(67f, "01:07")]
    [InlineData(0.9f, "00:00")]
    [InlineData(605.2f, "10:05")]
    public void RoundTwoClockReadsMinutesAndSeconds(float seconds, string text) => Assert.Equal(text, GSHRound2.ClockText(seconds));

    /// <summary>
    /// Starts the show at its second round, as _PROGRESS counts from zero. The picture may still be
    /// loading on return, so a test that touches the letters must first wait for countingTime. The
    /// beforeScene hook lets a test replace services before the round asks for its picture.
    /// </summary>
    private static GameShowRig AtRound2(int seed = 7, (string, int)[]? prefs = null, Action<GameShowRig>? beforeScene = null)
    {
        var r = new GameShowRig(seed: seed, prefs: prefs, beforeScene: beforeScene);
        r.Show._PROGRESS = 1;
        r.Show.LetsStartANewRound();
        r.Frame();
        return r;
    }

    [Fact]
    public void SolvedInAHundredSecondsGivesSeventyAndTheClockShowsTheTime()
    {
        using var r = AtRound2();
        r.SolveRound2(beforeLastTap: () =>
        {
            // One frame later about 99.52 s have passed, which the clock shows as 1 minute 39.
            r.R2._TStart = r.Engine.Clock.Time - 99.5f;
            r.Frame();
            Assert.Equal("01:39", r.R2._TxtTilte!.Text);
            // Wind the clock so that the last tap, two frames on, lands at a hundred seconds.
            r.R2._TStart = r.Engine.Clock.Time - 100f + 2f / 60f + 0.001f;
        });
        Assert.InRange(r.R2._TElapsed, 99.97f, 100f);
        r.Until(() => r.R2.Finished, 120, "round 2 never ended");
        // The base of 20 plus the time bonus of 150.
        Assert.Equal(170, r.Show._SCORE);
        Assert.True(r.Shown("Round2/End"));
        Assert.Contains(UTIL_Gameplay.TranslatedString("Game/TimeBonus") + ": +150", r.R2.eTxtBonus!.Text);
    }

    [Fact]
    public void ALetterTakenBackReturnsTheFirstHiddenTileWithItAndTheClockReadsMinutes()
    {
        using var r = AtRound2(seed: 4);
        var round = r.R2;
        r.Until(() => round.countingTime, 600, "the picture never came");
        r.Frame();
        var table = round.Letters!._ITEMS_Letter;
        // Needs a letter that occurs twice in the table, which the chosen seed has to provide;
        // First throws otherwise. GroupBy keeps table order, so twice[0] is the earlier tile.
        var twice = table.GroupBy(t => t.Letter).First(g => g.Count() >= 2).ToList();
        // The later tile first, then the earlier: both letters go to the answer.
        r.TapObject(twice[1].GameObject);
        r.TapObject(twice[0].GameObject);
        Assert.False(twice[0].ShownInTable);
        Assert.False(twice[1].ShownInTable);
        // The first slot holds the letter of the later tile, which was tapped first. Taking it
        // back still shows the earlier tile, because the tile is looked up by its letter in table
        // order and not by which one was tapped.
        r.TapObject(round.Letters._ITEMS_Name.First(t => !t.imBlank).GameObject);
        Assert.True(twice[0].ShownInTable);
        Assert.False(twice[1].ShownInTable);

        round._TStart = r.Engine.Clock.Time - 67f;
        r.Frame();
        Assert.Equal("01:07", round._TxtTilte!.Text);
    }

    [Fact]
    public void SolvedAfterFiveMinutesGivesTheBaseOnly()
    {
        using var r = AtRound2();
        // At 301 s the bonus has run out, so the score is the bare base of 20 and the end panel
        // leaves out the bonus line altogether.
        r.SolveRound2(beforeLastTap: () => r.R2._TStart = r.Engine.Clock.Time - 301f);
        r.Until(() => r.R2.Finished, 120, "round 2 never ended");
        Assert.Equal(20, r.Show._SCORE);
        Assert.DoesNotContain(UTIL_Gameplay.TranslatedString("Game/TimeBonus"), r.R2.eTxtBonus!.Text);
    }

    [Fact]
    public void TapsDuringTheSolvedWaitDoNotCompleteTheTitleTwice()
    {
        using var r = AtRound2();
        r.SolveRound2();
        // Slots flagged imBlank hold no letter of the answer, so the last slot without that flag
        // is the one the final tap filled.
        var slot = r.R2.Letters!._ITEMS_Name.Last(t => !t.imBlank);
        string letter = slot.Letter;
        // The slot is locked: neither it nor the letter can move again during the second's wait.
        r.TapObject(slot.GameObject);
        Assert.Equal(letter, slot.Letter);
        r.Until(() => r.R2.Finished, 120, "round 2 never ended");
        // Two more seconds of frames give a second completion the time to show itself. It would
        // add the round's points again and break the comparison with RoundPoints.
        r.Frame(120);
        Assert.Equal(r.R2.RoundPoints, r.Show._SCORE);
        Assert.Equal(GSHRound2._Bonus_Base + GSHRound2.TimeBonus(r.R2._TElapsed), r.Show._SCORE);
    }

    [Fact]
    public void WrongTitlesCostLivesAndAtTheLastTheDialogOpensWithTheLivesRunning()
    {
        using var r = AtRound2();
        var round = r.R2;
        r.Until(() => round.countingTime, 600, "the picture never came");
        r.Frame();
        // Fill the answer from the table in table order: a wrong title unless the table happens to spell it.
        var title = round._No_SPACE_NAME;
        // Takes as many tiles as the title has letters, so the last tap fills the answer and has
        // it judged.
        var wrong = round.Letters!._ITEMS_Letter.Where(t => t.ShownInTable).Take(title.Length).ToList();
        // Guards the test's own premise: if the seed's table happened to spell the title, the taps
        // would solve the round and cost no life.
        Assert.NotEqual(title, string.Concat(wrong.Select(t => t.Letter)));
        foreach (var t in wrong) r.TapObject(t.GameObject);
        Assert.Equal(4, LifeManager.ReadStoredLives());
        // The last letter taken back and put again: the same wrong title, one more life each time.
        var lastSlot = round.Letters._ITEMS_Name.Last(t => !t.imBlank);
        // Four passes lead from 4 lives to 0. Emptying and refilling a single slot is enough to
        // have the whole answer judged again.
        for (int lives = 3; lives >= 0; lives--)
        {
            r.TapObject(lastSlot.GameObject);
            r.TapObject(wrong[^1].GameObject);
            Assert.Equal(lives, LifeManager.ReadStoredLives());
        }
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/NoLives"));
        Assert.True(r.Overlay._LIVES!._ENABLE);
        // The letters stay for the player to fix.
        Assert.Equal(string.Concat(wrong.Select(t => t.Letter)), round.Letters.CurrentAnswer());
        // Two minutes on, the refill has given a life back under the dialog.
        r.Host.AdvanceWallClock(TimeSpan.FromSeconds(LifeManager._LIVES_restoreInterval + 1));
        r.Frame(2);
        Assert.Equal(1, LifeManager.ReadStoredLives());
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/NoLives"));
    }

    [Fact]
    public void APictureThatFailsShowsTheConnectionDialogAndRepeatedFailuresPickAnotherSong()
    {
        // Assigned in the beforeScene hook, which runs inside the rig's constructor, so that the
        // very first picture request already meets the failing storage.
        FailingPictures? storage = null;
        using var r = AtRound2(beforeScene: rig => storage = FailingPictures.Install(rig.Engine));
        var round = r.R2;
        r.Frame(5);
        // The song is known only once the round has picked it. Until then FailAll makes any pick
        // fail, and from here the failures are narrowed to this one song.
        int first = round.Song;
        storage!.Failing.Add(first);
        storage.FailAll = false;
        // Each pass answers one failure dialog with its right button, Try Again. The song stays
        // the same through all PictureTries failures, and the click on the last dialog makes the
        // round pick another.
        for (int i = 0; i < GSHRound2.PictureTries; i++)
        {
            r.Until(() => r.Host.IsShown("GLOBAL_CANVAS/DialogPopUp"), 120, "no connection dialog after a failed picture");
            Assert.Equal(UTIL_Gameplay.TranslatedString("Common/TryAgain"), r.Overlay._PU_BTNTextRight!.Text);
            // With the last failure the list is emptied, so even the first song would load now.
            // That the song still differs afterwards shows that the round itself moved on.
            Assert.Equal(first, round.Song);
            // Every other song's picture loads.
            if (i == GSHRound2.PictureTries - 1) storage.Failing.Clear();
            r.Overlay.ClickRightBTNPopUp();
            r.Frame(3);
        }
        r.Until(() => round.countingTime, 300, "the round stayed stuck");
        Assert.NotEqual(first, round.Song);
        // A picture that arrives clears the failure count, so a later song gets its full number of
        // tries.
        Assert.True(round.PictureFailures == 0);
        Assert.Equal(MyConstant._LIBofSONG[round.Song].ToUpperInvariant(), round._SONG_NAME);
    }

    [Fact]
    public void HelpOffersTheSongThroughTheFixedPopUpAndPlaysItFromTheStart()
    {
        using var r = AtRound2();
        r.Until(() => r.R2.countingTime, 600, "the picture never came");
        r.Tap("Round2/PlayArea/Help");
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/DialogPopUp"));
        // The captions are compared with fixed English text, so this test depends on the rig
        // starting in English.
        Assert.Equal("GET HELP", r.Overlay._PU_Title!.Text);
        Assert.Equal("Watch an ad to listen to the song.", r.Overlay._PU_Content!.Text);
        Assert.Equal("CANCEL", r.Overlay._PU_BTNTextLeft!.Text);
        Assert.Equal("WATCH AD", r.Overlay._PU_BTNTextRight!.Text);
        // The right button is WATCH AD. The song has to be playing two frames later, with the clip
        // named after the round's song number.
        r.Overlay.ClickRightBTNPopUp();
        r.Frame(2);
        Assert.True(r.R2.mPlayer!.IsPlaying);
        Assert.Equal("SONGs/m" + r.R2.Song, r.R2.mPlayer.Clip!.Name);
    }

    // ---- round 3 ----

    private static GameShowRig AtRound3(int seed = 9)
    {
        // Starts the show at its third round and presses Start on the info panel. The first song
        // is normally still loading on return, so the clock stands and answers are refused until
        // coutingTime turns true.
        var r = new GameShowRig(seed: seed);
        r.Show._PROGRESS = 2;
        r.Show.LetsStartANewRound();
        r.Frame();
        r.Tap("Round3/Info/" + MusicScene.StartButtonName);
        return r;
    }

    [Fact]
    public void SevenRightWithFourAndAHalfSecondsLeftGiveOneFiftyAndSixtyEight()
    {
        using var r = AtRound3();
        var round = r.R3;
        for (int q = 0; q < GSHRound3._QAmount; q++)
        {
            r.Until(() => round.coutingTime, 600, "the song never started");
            // Each answer lands 1.5 s into its question's clock: 10.5 s used in all.
            float target = GSHRound3._Time_TotalDuration - 1.5f * (q + 1);
            // Stops about a frame early, because the press and the release below each run a frame
            // of the clock. The 1e-4 absorbs float rounding.
            r.Until(() => round._Time_EndMoment - r.Engine.Clock.Time <= target + 1f / 60f + 1e-4f, 600, "the clock never ran");
            int pick = round._QManager!.correctPick;
            // The right option is pressed by hand instead of through AnswerRound3, so that the
            // number of frames between the wait and the answer is known.
            var p = r.Engine.UI.TryGetScreenPoint(r.Host.Find(r.P("Round3/PlayArea/Answers/Option" + pick))!, out var at) ? at : default;
            r.Host.Press(p);
            r.Frame();
            r.Host.Release(p);
            r.Frame();
        }
        r.Until(() => round.Finished, 120, "round 3 never ended");
        Assert.InRange(round._TimeLeft, 4.5f - 0.02f, 4.5f + 0.02f);
        Assert.Equal(68, GSHRound3.TimeBonus(round._TimeLeft));
        // A full run pays 150, which is more than seven times the 15 points that a right answer
        // earns in a failed round.
        Assert.Equal(150 + 68, r.Show._SCORE);
        Assert.True(r.Shown("Round3/Success"));
        Assert.Contains(UTIL_Gameplay.TranslatedString("Game/TimeBonus") + ": +68", round.eTxtBonus!.Text);
    }

    [Fact]
    public void AWrongThirdAnswerEndsTheRoundWithThirty()
    {
        using var r = AtRound3();
        r.AnswerRound3(true);
        r.AnswerRound3(true);
        r.AnswerRound3(false);
        r.Until(() => r.R3.Finished, 120, "round 3 never ended");
        // Two right answers at 15 points each. They are kept although the round is lost, and no
        // time bonus is added.
        Assert.Equal(30, r.Show._SCORE);
        Assert.True(r.Shown("Round3/Fail"));
        Assert.False(r.Shown("Round3/Success"));
    }

    [Fact]
    public void TheClockHoldsWhileASongLoadsAndDuringTheHalfSecondPause()
    {
        using var r = AtRound3();
        var round = r.R3;
        r.Until(() => round.coutingTime, 600, "the song never started");
        // The first clock starts full, however long the first song took to load.
        Assert.InRange(round._Time_EndMoment - r.Engine.Clock.Time, 15f - 0.02f, 15f);
        // Lets a second pass, so that a clock wrongly reset to the full 15 s for the next song
        // would be told apart from one that resumes.
        r.Seconds(1);
        r.AnswerRound3(true);
        float left = round._TimeLeft;
        r.Seconds(GSHRound3.AnswerPause);
        // Still in the pause or loading: the clock shows what was left and the panel takes nothing.
        Assert.False(round._QManager!.canClick);
        r.Until(() => round.coutingTime, 600, "the next song never started");
        // The end moment is set anew from the time that was left when the answer fell, so loading
        // costs the player nothing. The 0.02 allows for the frame that has already run, the 0.001
        // for rounding.
        Assert.InRange(round._Time_EndMoment - r.Engine.Clock.Time, left - 0.02f, left + 0.001f);
    }

    [Fact]
    public void AnAnswerWhileTheSongLoadsIsNotTakenAndTheQuestionStaysAnswerable()
    {
        using var r = AtRound3();
        var round = r.R3;
        var panel = round._QManager!;
        // Before the clock runs the panel is closed: a tap then changes nothing.
        Assert.False(round.coutingTime);
        // Calls the panel directly, past its buttons, so it is the panel's own canClick check that
        // is tested. Option 0 may be right or wrong, hence both sets of marks are looked at.
        panel.UserAnswer(0);
        Assert.All(panel._ResWrong, m => Assert.False(m!.ActiveSelf));
        Assert.All(panel._ResCorrect, m => Assert.False(m!.ActiveSelf));
        r.AnswerRound3(true);
        r.Until(() => round._PROGRESS == 1, 120, "the right answer was not taken");
    }

    [Fact]
    public void TimeUpEndsTheRoundStopsTheSongAndIgnoresLaterAnswers()
    {
        using var r = AtRound3();
        var round = r.R3;
        r.AnswerRound3(true);
        r.Until(() => round.coutingTime, 600, "the song never started");
        Assert.True(round.mPlayer!.IsPlaying);
        // Sixteen seconds of frames, one more than the full clock.
        r.Until(() => !round.coutingTime, 60 * 16, "the clock never ran out");
        Assert.False(round.mPlayer.IsPlaying);
        Assert.Equal("0.00", round._TxtTimer!.Text);
        // A right answer after the end must not count: progress stays at 1 and the score at the 15
        // points of the first answer.
        round.UserAnswer(true);
        r.Until(() => round.Finished, 120, "round 3 never ended");
        Assert.Equal(1, round._PROGRESS);
        Assert.Equal(15, r.Show._SCORE);
        Assert.True(r.Shown("Round3/Fail"));
        Assert.False(round.mPlayer.IsPlaying);
    }
}

/// <summary>The real storage, except that round 2's pictures fail: all of them, or those of the songs in <see cref="Failing"/>.</summary>
internal sealed class FailingPictures : IStorageService
{
    private readonly IStorageService _inner;
    /// <summary>Songs whose picture fails.</summary>
    public readonly HashSet<int> Failing = new();
    /// <summary>Every picture fails (until the test knows which song the round picked).</summary>
    public bool FailAll = true;

    private FailingPictures(IStorageService inner) { _inner = inner; }

    public string BucketAddress => _inner.BucketAddress;

    public AsyncRequest<string> RequestDownloadLink(string path)
    {
        // Picks the song number out of the path: the prefix has ten characters and the last four
        // are the extension, so a name made of the prefix, 12 and a four-character ending gives
        // song 12. Paths without the prefix or without a number go on to the real storage, so
        // songs and other files still load.
        int at = path.IndexOf("ZANDO_P2S_", StringComparison.Ordinal);
        if (at >= 0 && int.TryParse(path[(at + 10)..^4], out int song) && (FailAll || Failing.Contains(song)))
            return AsyncRequest<string>.Failure(path, "test says no");
        return _inner.RequestDownloadLink(path);
    }

    /// <summary>
    /// Call it before the scene starts. The current storage is read first, so that the wrapper
    /// holds the real one and not itself. MyFirebase keeps a reference of its own, which has to be
    /// replaced too, or requests made through it would pass the wrapper by.
    /// </summary>
    public static FailingPictures Install(Engine engine)
    {
        var s = new FailingPictures(MediaServices.Storage(engine));
        engine.Services.Set<IStorageService>(s);
        MyFirebase.Instance!._MyStorage = s.Reference("ZANDO/");
        return s;
    }
}
