/*
 * Plays round 1's challenges in the real game show scene, each started alone by forcing its module
 * and then tapping its start button. The tests wait for a module's own state, such as whether taps
 * are open or which turn it is on, and read the hidden answer from it to win or lose on purpose.
 * Elapsed time is measured on the engine's stepped clock with a tolerance of 0.05 seconds. Static
 * rules, such as how many avatars appear or what a wrong statement says, are also checked
 * directly.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.GameShow;

/// <summary>Round 1's four challenges through the real scene: their turns, timings and results.</summary>
public sealed class GameShowChallengeTests
{
    // ---- hide and seek ----

    [Theory]
    [InlineData(0, 4, 9, 3)]
    [InlineData(1, 4, 9, 4)]
    [InlineData(2, 4, 9, 4)]
    [InlineData(2, 5, 9, 5)]
    [InlineData(2, 5, 4, 4)]
    public void HideAndSeekShowsNoMoreAvatarsThanMembersOrLocations(int turn, int members, int locations, int amount) =>
        Assert.Equal(amount, MD_HideSeek.AmountFor(turn, members, locations));

    [Fact]
    public void HideAndSeekWithNineLocationsWatchesFourFiveFiveSecondsAndAsksForAShownMember()
    {
        using var r = new GameShowRig(seed: 21);
        r.StartShowWith<MD_HideSeek>();
        var m = r.Module<MD_HideSeek>();
        Assert.Equal(9, m._MEMs.Length);
        r.Tap("Round1/PlayArea/HideSeek/Info/" + MusicScene.StartButtonName);
        // Both arrays are indexed by turn. The shown counts are what the amount rule gives for
        // four members and nine locations: 3, 4 and 4.
        int[] watch = { 4, 5, 5 }, shown = { 3, 4, 4 };
        for (int turn = 0; turn < 3; turn++)
        {
            // The turn counter must have moved on before the start time is read, otherwise the
            // time left of the previous turn would be measured too.
            r.Until(() => m._turnProgress == turn, 240, "the next turn never came");
            float start = r.Engine.Clock.Time;
            r.Until(() => m.HiddenAt.Any(h => h >= 0) && m._CVS_Avatars.Any(g => g!.Alpha > 0.99f), 120, "no avatar appeared");
            Assert.Equal(watch[turn], m.WatchSeconds);
            // The bar runs one second longer than the watching time, so 4 seconds give a bar of 5
            // and 5 give 6.
            Assert.Equal(watch[turn] + 1f, m.BarSeconds);
            Assert.Equal(shown[turn], m._CVS_Avatars.Count(g => g!.Alpha > 0.99f));
            // HiddenAt holds a member index for each location, or -1 where no one hides. Counting
            // distinct members proves that nobody hides in two places at once.
            Assert.Equal(shown[turn], m.HiddenAt.Distinct().Count(h => h >= 0));
            // Taps must stay closed while the avatars can be seen, or the answer could simply be
            // copied.
            Assert.False(m.canClick);
            r.Until(() => m.canClick, 60 * 10, "the pick never opened");
            // Taps open once the bar has run out: appear, watch, fade.
            Assert.InRange(r.Engine.Clock.Time - start, m.BarSeconds - 0.05f, m.BarSeconds + 0.05f);
            Assert.Equal(0f, m._WatchCountdown!.FillAmount, 3);
            Assert.All(m._CVS_Avatars, g => Assert.True(g!.Alpha < 0.01f));
            Assert.Equal(m.TargetMember, m.HiddenAt[m._CORRECT_CHOICE]);
            Assert.Contains(MyConstant._Members[m.TargetMember], m._InstructionText!.Text);
            // Turn 2 is lost at a location where no one hid, the others won.
            int pick = turn == 1 ? Array.IndexOf(m.HiddenAt, -1) : m._CORRECT_CHOICE;
            r.TapObject(m._MEMs[pick]!);
            // After a wrong pick the avatar at the right location is shown again, so the player
            // learns the answer.
            if (turn == 1) Assert.True(m._CVS_Avatars[m._CORRECT_CHOICE]!.Alpha > 0.99f);
        }
        r.Until(() => r.R1.Finished, 240, "the challenge never reported");
        Assert.Equal(2, m._SuccessCount);
        // Two turns won out of three are worth 20 points; the tap order test below reaches 50 with
        // all three.
        Assert.Equal(20, r.Show._SCORE);
    }

    // ---- odd one out ----

    [Fact]
    public void OddOneLetsThreeSecondsRunOutAndAChallengeWithNoTurnWonReportsZero()
    {
        using var r = new GameShowRig(seed: 22);
        r.StartShowWith<MD_OddOne>();
        var m = r.Module<MD_OddOne>();
        r.Tap("Round1/PlayArea/OddOne/Info/" + MusicScene.StartButtonName);
        // Four, six and nine pictures in a grid with 2, 3 and 3 fixed rows make layouts of 2 by 2,
        // 3 by 2 and 3 by 3.
        int[] choices = { 4, 6, 9 }, rows = { 2, 3, 3 };
        for (int turn = 0; turn < 3; turn++)
        {
            r.Until(() => m.canClick, 120, "the turn never opened");
            Assert.Equal(choices[turn], m._MEMs.Count(c => c!.ActiveSelf));
            Assert.Equal(rows[turn], m._GRID_!.ConstraintCount);
            Assert.Equal(GridConstraint.FixedRowCount, m._GRID_.Constraint);
            // The odd picture is the one with a negative horizontal scale. It must be the only one
            // and match the stored answer, or the turn would have no single solution.
            var mirrored = m._MEMs.Where(c => c!.ActiveSelf && c.Transform.LocalScale.X < 0).ToList();
            Assert.Single(mirrored);
            Assert.Same(m._MEMs[m._CORRECT_CHOICE], mirrored[0]);
            // Nothing is tapped from here on, so the countdown alone closes the turn, and the
            // measured time is its full length.
            float opened = r.Engine.Clock.Time;
            r.Until(() => !m.canClick, 60 * 4, "the countdown never ran out");
            Assert.InRange(r.Engine.Clock.Time - opened, MD_OddOne._Duraforaturn - 0.05f, MD_OddOne._Duraforaturn + 0.05f);
            Assert.True(m.Shaking);
            // The shake animates the scale of the missed answer, so after a few frames its
            // horizontal scale is no longer exactly -1.
            r.Frame(3);
            Assert.NotEqual(-1f, m._MEMs[m._CORRECT_CHOICE]!.Transform.LocalScale.X);
        }
        r.Until(() => r.R1.Finished, 120, "the challenge never reported");
        Assert.Equal(0, r.Show._SCORE);
        Assert.StartsWith("0 / 3 ", r.R1.eTxtBonus!.Text);
    }

    [Fact]
    public void OddOneIsWonByTappingTheMirroredPicture()
    {
        using var r = new GameShowRig(seed: 23);
        r.StartShowWith<MD_OddOne>();
        var m = r.Module<MD_OddOne>();
        r.Tap("Round1/PlayArea/OddOne/Info/" + MusicScene.StartButtonName);
        r.Until(() => m.canClick, 120, "the turn never opened");
        r.TapObject(m._MEMs[m._CORRECT_CHOICE]!);
        // Checked straight after the tap, before the next turn can begin and start the timer
        // again.
        Assert.Equal(1, m._SuccessCount);
        Assert.False(m.Shaking);
        // The answer stopped the countdown: its running out later changes nothing.
        Assert.False(m._TIMER!._COUNTING);
    }

    // ---- tap order ----

    [Fact]
    public void TapOrderLosesAtOnceOnTheWrongPictureAndWinsInOrder()
    {
        using var r = new GameShowRig(seed: 24);
        r.StartShowWith<MD_TapOrder>();
        var m = r.Module<MD_TapOrder>();
        // Each control needs a picture of its own, since two equal ones would leave the order to
        // tap unclear; the distinct sprite check below verifies this for the first turn.
        Assert.True(m.mAvatars.Length >= m._MEMs.Length);
        Assert.All(m.mAvatars, s => Assert.NotNull(s));
        r.Tap("Round1/PlayArea/TapOrder/Info/" + MusicScene.StartButtonName);

        r.Until(() => m.AllShown, 120, "the pictures never all appeared");
        Assert.Equal(4, m._AmountCurrent);
        Assert.Equal("TURN 1", m._turnCounterTxt!.Text);
        Assert.Equal(4, m._MEMs.Count(c => c!.ActiveSelf));
        var sprites = m._MEMs.Select(c => c!.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!.Sprite).ToList();
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
        // _RDOrder lists control indexes in the order they must be tapped. Starting with its
        // second entry is therefore wrong, and the turn closes on that single tap.
        r.TapObject(m._MEMs[m._RDOrder[1]]!);
        Assert.False(m.canClick);
        // Both conditions are needed: the counter says that the new turn has begun, and AllShown
        // that its pictures can be tapped.
        r.Until(() => m.AllShown && m._turnProgress == 1, 300, "turn 2 never came");
        Assert.Equal(0, m._SuccessCount);

        Assert.Equal(5, m._AmountCurrent);
        // Following the order to its end wins the turn. The amount grows by one each turn, 4, 5
        // and 6, so the loop reads it afresh.
        for (int k = 0; k < m._AmountCurrent; k++) r.TapObject(m._MEMs[m._RDOrder[k]]!);
        r.Until(() => m._turnProgress == 2, 60, "turn 2 never ended");
        Assert.Equal(1, m._SuccessCount);
        r.Until(() => m.AllShown, 300, "turn 3 never showed");
        Assert.Equal(6, m._AmountCurrent);
    }

    [Fact]
    public void TapOrderWithFewerPicturesThanControlsSaysSoAndUsesOnlyAsManyControls()
    {
        using var r = new GameShowRig(seed: 25);
        var m = r.Module<MD_TapOrder>();
        // The list is cut before the show starts, because the warning is expected as soon as the
        // challenge has opened.
        m.mAvatars = m.mAvatars.Take(4).ToArray();
        r.StartShowWith<MD_TapOrder>();
        Assert.Equal(1, r.Warnings("only 4 controls are used"));
        r.Tap("Round1/PlayArea/TapOrder/Info/" + MusicScene.StartButtonName);
        for (int turn = 0; turn < 3; turn++)
        {
            r.Until(() => m.AllShown && m._turnProgress == turn, 240, "the pictures never all appeared");
            // With four pictures the usual growth to 5 and 6 is capped, so every turn uses four
            // controls and can still be won.
            Assert.Equal(4, m._AmountCurrent);
            for (int k = 0; k < m._AmountCurrent; k++) r.TapObject(m._MEMs[m._RDOrder[k]]!);
        }
        r.Until(() => r.R1.Finished, 120, "the challenge never reported");
        Assert.Equal(50, r.Show._SCORE);
    }

    // ---- right or wrong ----

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void RightOrWrongNamesTheFirstOtherMemberAsTheWrongName(int member, int wrongName)
    {
        using var r = new GameShowRig();
        // The wrong name is the first in the member list that isn't the right one: index 0 for
        // members 1 to 3, and index 1 when member 0 is the right answer.
        var (right, wrong) = MD_Wrong.Statements(0, member, -1);
        Assert.Equal(MyConstant._Members[member], right);
        Assert.Equal(MyConstant._Members[wrongName], wrong);
    }

    [Fact]
    public void RightOrWrongNeverGivesTheMembersOwnYearAsTheWrongOneAndTheTableAllowsIt()
    {
        // The wrong year comes from another member: the table must hold two different years.
        Assert.True(MyConstant._Birthdays.Distinct().Count() >= 2);
        Assert.Equal(MyConstant._Members.Length, MyConstant._Birthdays.Length);
        using var r = new GameShowRig();
        for (int a = 0; a < MyConstant._Members.Length; a++)
        {
            var (right, wrong) = MD_Wrong.Statements(1, a, -1);
            // Comparing by year and not by member matters: if two members share a birth year,
            // naming the other one's year would make the wrong statement true.
            string own = MyConstant._Birthdays[a].ToString();
            Assert.Contains(own, right);
            Assert.DoesNotContain(own, wrong);
            // The translated sentence carries a placeholder for the year, which must be gone once
            // the number is filled in.
            Assert.DoesNotContain(MyConstant._ForReplaceInLang_Num, right);
        }
    }

    [Fact]
    public void RightOrWrongGivesThreeThenThreeAndAHalfThenFourSecondsAndPlaysTheSongOnTheLast()
    {
        using var r = new GameShowRig(seed: 26);
        r.StartShowWith<MD_Wrong>();
        var m = r.Module<MD_Wrong>();
        r.Tap("Round1/PlayArea/Wrong/Info/" + MusicScene.StartButtonName);
        float[] limits = { 3f, 3.5f, 4f };
        for (int turn = 0; turn < 3; turn++)
        {
            r.Until(() => m.canClick, 600, "the statement never came");
            Assert.Equal(limits[turn], m._TIMER!._TIME_Total);
            // The song belongs to the last turn only. It plays while the answer is open and must
            // have stopped when the countdown closes it, as checked below.
            Assert.Equal(turn == 2, m.mPLAYER!.IsPlaying);
            // A _CORRECT_CHOOSE of 0 means that the true statement is on display; any other value
            // means the false one, so the text and the expected button always agree.
            Assert.Equal(m._CORRECT_CHOOSE == 0 ? m.RightStatement : m.WrongStatement, m.theName!.Text);
            float opened = r.Engine.Clock.Time;
            r.Until(() => !m.canClick, 60 * 5, "the countdown never ran out");
            Assert.InRange(r.Engine.Clock.Time - opened, limits[turn] - 0.05f, limits[turn] + 0.05f);
            Assert.False(m.mPLAYER.IsPlaying);
        }
        r.Until(() => r.R1.Finished, 120, "the challenge never reported");
        // No button was pressed in any turn, so a countdown that runs out counts as a turn not
        // won.
        Assert.Equal(0, m._SuccessCount);
    }
}
