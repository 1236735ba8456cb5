/*
 * Plays the arena quiz through its scene, with the player on card 0 and seven bots on cards 1 to
 * 7. A typical test sets the question weights, starts the match, waits for a question, answers by
 * tapping an option or calling APlayerAnswer, and then checks points, survival, places and
 * rewards. Weights must be set before the question they are meant for is drawn. Tests that supply
 * the bots' answers themselves call HoldBots first. Two storage wrappers at the end refuse or
 * delay downloads for the tests about missing and late pictures.
 */
using Zando.Game;
using Zando.Game.Tests.Puzzles;
using Zando.Platform;

namespace Zando.Game.Tests.Arena;

/// <summary>Matches played through the real arena scene on a stepped clock and a seeded random source.</summary>
public class ArenaMatchTests
{
    /// <summary>
    /// Weights by kind of question, in the order normal song, reversed song, fast song, music
    /// video, identify. Each set adds up to 100, and the index of an entry is the value that shows
    /// up in _PickedGameType.
    /// </summary>
    private static readonly int[] OnlyReversed = { 0, 100, 0, 0, 0 };
    private static readonly int[] OnlyFast = { 0, 0, 100, 0, 0 };
    private static readonly int[] OnlySongs = { 100, 0, 0, 0, 0 };
    private static readonly int[] OnlyPhotos = { 0, 0, 0, 50, 50 };
    private static readonly int[] OnlyIdentify = { 0, 0, 0, 0, 100 };
    private static readonly int[] OnlyMV = { 0, 0, 0, 100, 0 };

    [Fact]
    public void The_scene_shows_the_player_and_seven_bots_with_distinct_names_and_faces()
    {
        using var r = new ArenaRig();
        Assert.Equal(8, r.Cards.Length);
        Assert.True(r.Shows("GameInfo/Start"));
        Assert.Equal(ARENA_Control.DefaultPlayerName(0), r.Me.DisplayName);
        var names = r.Cards.Skip(1).Select(c => c.DisplayName).ToArray();
        Assert.Equal(7, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, r.Control._BOTNames));
        Assert.True(r.Control._BOTNames.Length >= 24);
        for (int i = 1; i < 8; i++)
        {
            var card = r.Cards[i];
            Assert.InRange(card.myLEVEL, 1, 4);
            Assert.True(card._OBJ_Avatar!.GameObject.ActiveSelf, $"card {i} has no face");
            // BotOfCard turns a card's index into the bot's index in the name and avatar lists, so
            // the face is checked against the very bot that sits on this card.
            Assert.Equal(r.Control._BOTAvatarURLs[r.Control.BotOfCard(i)], card._OBJ_Avatar.Sprite!.Texture.Name);
        }
        Assert.Equal(0, r.Warnings());
    }

    [Fact]
    public void A_reversed_song_plays_backwards_from_nine_seconds_and_a_fast_one_at_triple_speed()
    {
        using var r = new ArenaRig(beforeScene: _ => { });
        r.Modules._ChanceOfGameType = OnlyReversed;
        r.StartMatchAndWaitForQuestion();
        Assert.Equal(ARENA_Modules.SongTypeReversed, r.Modules._PickedGameType);
        Assert.Equal(-1f, r.Player.Pitch);
        Assert.True(r.Player.IsPlaying);
        // Playback runs down from 9 s, so the frames already played by now put the position
        // slightly below 9, not above it.
        Assert.InRange(r.Player.Time, 8.8f, 9.0f);
        // The heard position runs backwards at normal speed.
        r.Seconds(1f);
        float a = r.Player.Time;
        r.Seconds(1f);
        Assert.InRange(r.Player.Time - a, -1.05f, -0.95f);

        // Next question fast: answer for everyone so the round ends at once.
        r.Modules._ChanceOfGameType = OnlyFast;
        r.HoldBots();
        // A right answer from each card keeps all eight in, so the match goes on to a second
        // question, which is drawn with the weights set just before.
        foreach (var c in r.Cards) r.Control.APlayerAnswer(c.myIndexInGroup, true);
        r.UntilQuestion();
        Assert.Equal(ARENA_Modules.SongTypeFast, r.Modules._PickedGameType);
        Assert.Equal(3f, r.Player.Pitch);
        Assert.InRange(r.Player.Time, 0f, 0.3f);
        r.Seconds(1f);
        float b = r.Player.Time;
        r.Seconds(1f);
        // At pitch 3 one second on the clock moves the position by 3 s, give or take 0.1.
        Assert.InRange(r.Player.Time - b, 2.9f, 3.1f);
    }

    [Fact]
    public void A_normal_song_starts_within_its_first_seven_seconds_and_stops_at_the_players_tap()
    {
        using var r = new ArenaRig(seed: 3);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        Assert.Equal(1f, r.Player.Pitch);
        // The start point lies within the first 7 s; the extra 0.05 covers what has been played by
        // the time the question is seen as open.
        Assert.InRange(r.Player.Time, 0f, 7.05f);
        Assert.True(r.Panel.canClick);
        r.Tap("PlayArea/Question/Answers/Option" + r.Panel.correctPick);
        Assert.False(r.Player.IsPlaying);
        Assert.True(r.Me._AnsweredThisRound);
        Assert.True(r.Me.myPlayingPoint > 0);
    }

    [Fact]
    public void A_song_that_does_not_load_gives_way_to_one_that_does()
    {
        using var content = new Zando.Game.Tests.Music.ContentWithBrokenSongs(Enumerable.Range(0, 30));
        using var r = new ArenaRig(seed: 24, contentRoot: content.Root);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        // Turns the right answer's text back into the song's index. A text missing from the list
        // gives -1, which the range check below also rejects.
        int song = Array.IndexOf(MyConstant._LIBofSONG, r.Panel.CorrectText);
        Assert.InRange(song, 30, 39);
        Assert.True(r.Player.IsPlaying);
        Assert.Equal("SONGs/m" + song, r.Player.Clip!.Name);
        // Seed 24 has to draw at least one of the broken songs 0 to 29 before a working one. This
        // check fails if a change to the random draws means that no longer happens.
        Assert.True(r.Warnings("did not load") > 0);
    }

    [Fact]
    public void Bots_answer_after_their_levels_delays_and_the_countdown_runs_ten_seconds()
    {
        using var r = new ArenaRig(seed: 21);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        float opened = r.Control._RoundStartMoment;
        var answeredAt = new float?[8];
        // Steps one frame at a time and notes the first frame in which each bot's answer shows, so
        // a noted time can be late by up to one frame.
        while (r.Control.weReQuestioning)
        {
            r.Frame();
            for (int i = 1; i < 8; i++)
                if (answeredAt[i] == null && r.Cards[i]._AnsweredThisRound) answeredAt[i] = r.Engine.Clock.Time - opened;
        }
        for (int i = 1; i < 8; i++)
        {
            var (_, baseTime) = ARENA_Player.AICappableCalculate(r.Cards[i].myLEVEL, 0);
            Assert.NotNull(answeredAt[i]);
            // A bot answers between 1.5 s before and 1 s after its level's base time, and 0.02
            // allows for one frame. A base time of 5 s would accept 3.48 to 6.02.
            Assert.InRange(answeredAt[i]!.Value, baseTime - 1.5f - 0.02f, baseTime + 1.0f + 0.02f);
        }
        // The player never answered: the countdown closed the question at 10 s.
        Assert.InRange(r.Engine.Clock.Time - opened, 9.98f, 10.05f);
        Assert.False(r.Me._AnsweredThisRound);
    }

    [Fact]
    public void Fifty_behind_the_leader_is_out_and_forty_nine_behind_survives()
    {
        using var r = new ArenaRig(seed: 4);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        r.HoldBots();
        r.Cards[1].myPlayingPoint = 100;   // the leader
        r.Me.myPlayingPoint = 100;
        r.Cards[2].myPlayingPoint = 50;    // 50 behind after equal answers
        r.Cards[3].myPlayingPoint = 51;    // 49 behind
        // Immediate right answers add 50 points each. The leader goes from 100 to 150, card 2 from
        // 50 to 100, which is exactly 50 behind and out, and card 3 from 51 to 101, which is 49
        // behind and still in.
        foreach (var c in r.Cards) r.Control.APlayerAnswer(c.myIndexInGroup, true);
        r.Until(() => r.Control._RounCounter == 1, 60 * 10, "the round never ended");
        Assert.True(r.Cards[1]._ALIVE);
        Assert.False(r.Cards[2]._ALIVE);
        Assert.True(r.Cards[3]._ALIVE);
        Assert.True(r.Me._ALIVE);
        Assert.Equal(150, r.Cards[1].myPlayingPoint);
    }

    [Fact]
    public void A_player_who_does_not_answer_is_out_after_the_ranking_without_a_lift_and_the_match_ends()
    {
        using var r = new ArenaRig(seed: 8);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        r.HoldBots();
        for (int i = 1; i < 8; i++) r.Control.APlayerAnswer(i, true);
        int awardedBefore = Collection_Manager.Instance!.AwardedThisRun;
        r.UntilOver();
        Assert.False(r.Me._ALIVE);
        // A right answer is worth 1 to 50 points. The upper bound also proves that the survivors
        // did not get the lift of a thousand that a wrong answer by the player brings in the next
        // test.
        Assert.All(r.Cards.Skip(1), c => Assert.InRange(c.myPlayingPoint, 1, 50));
        // Places count from 0, so 7 is the eighth and last place, which earns nothing.
        Assert.Equal(7, r.Control.LastPlace);
        Assert.Equal(0, r.Control.LastReward);
        Assert.Equal(awardedBefore, Collection_Manager.Instance.AwardedThisRun);
        Assert.Equal("+ 0", r.Control.amountOfRewardEarn!.Text);
        Assert.True(r.Shows("PlayArea/ResultButtons/Replay"));
    }

    [Fact]
    public void A_player_out_in_round_one_lifts_every_survivor_by_a_thousand_and_ranks_below_them()
    {
        using var r = new ArenaRig(seed: 9);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        r.HoldBots();
        r.Control.APlayerAnswer(1, false);
        r.Control.APlayerAnswer(2, false);
        r.Seconds(0.5f);
        for (int i = 3; i < 8; i++) r.Control.APlayerAnswer(i, true);
        // Picks a wrong option whatever the right one is: option 1 if the right one is 0,
        // otherwise option 0. Unlike staying silent, a wrong answer puts the player out with the
        // lift for the survivors.
        r.Tap("PlayArea/Question/Answers/Option" + (r.Panel.correctPick == 0 ? 1 : 0));
        r.UntilOver();
        Assert.Equal(1, r.Control._RounCounter);
        // The lift of 1000 plus at most 50 for the answer in this round. Bots 1 and 2 were wrong,
        // so they are out and stay on 0.
        for (int i = 3; i < 8; i++) Assert.InRange(r.Cards[i].myPlayingPoint, 1000, 1050);
        Assert.Equal(0, r.Cards[1].myPlayingPoint);
        // Below the five survivors; level on 0 with the two bots that were wrong (ties are not settled).
        Assert.InRange(r.Control.LastPlace, 5, 7);
        Assert.Equal(ARENA_Control.RewardForPlace(r.Control.LastPlace), r.Control.LastReward);
        Assert.Equal("+ " + r.Control.LastReward, r.Control.amountOfRewardEarn!.Text);
    }

    [Fact]
    public void The_only_survivor_wins_three_photos_and_replay_starts_clean()
    {
        using var r = new ArenaRig(seed: 12);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        r.HoldBots();
        int before = Collection_Manager.Instance!.AwardedThisRun;
        r.Tap("PlayArea/Question/Answers/Option" + r.Panel.correctPick);
        for (int i = 1; i < 8; i++) r.Control.APlayerAnswer(i, false);
        r.UntilOver();
        // Place 0 is the win, and the card shows it as 1 because the text counts from one.
        Assert.Equal(0, r.Control.LastPlace);
        Assert.Equal("1", r.Me._TxtPlace!.Text);
        Assert.True(r.Me._OBJ_Place!.ActiveSelf);
        Assert.Equal(3, r.Control.LastReward);
        Assert.Equal(before + 3, Collection_Manager.Instance.AwardedThisRun);
        Assert.Equal(1, r.Control.MatchesEnded);
        // Seven cards went out during the match, yet all must be fully opaque again once the
        // result is shown.
        Assert.All(r.Cards, c => Assert.Equal(1f, c._FadeGroup!.Alpha));

        r.Tap("PlayArea/ResultButtons/Replay");
        Assert.True(r.Control.InMatch);
        Assert.All(r.Cards, c => Assert.False(c._OBJ_Place!.ActiveSelf));
        // Points, flags and texts have to be reset before the replay's first question opens, or
        // the old match would count towards the new one.
        Assert.All(r.Cards, c =>
        {
            Assert.Equal(0, c.myPlayingPoint);
            Assert.True(c._ALIVE);
            Assert.False(c._AnsweredThisRound);
            Assert.Equal("", c._TxtAnswerBonus!.Text);
            Assert.Equal("0", c._TxtScore!.Text);
            Assert.True(c._TxtScore.GameObject.ActiveSelf);
            Assert.Equal(1f, c._FadeGroup!.Alpha);
        });
        // Round 1 of the replay: everyone right keeps everyone in (the old +1000 lift would not).
        r.UntilQuestion();
        r.HoldBots();
        foreach (var c in r.Cards) r.Control.APlayerAnswer(c.myIndexInGroup, true);
        r.Until(() => r.Control._RounCounter == 1, 60 * 10, "the replay's first round never ended");
        Assert.Equal(8, r.Control.NumberOfStillALivePlayers());
    }

    [Fact]
    public void The_player_answers_once_per_question_and_never_while_out()
    {
        using var r = new ArenaRig(seed: 13);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        r.HoldBots();
        int wrong = r.Panel.correctPick == 0 ? 1 : 0;
        int right = r.Panel.correctPick;
        r.Tap("PlayArea/Question/Answers/Option" + wrong);
        Assert.False(r.Me._ALIVE);
        Assert.False(r.Panel.canClick);
        r.Tap("PlayArea/Question/Answers/Option" + right);
        // Goes past the panel's canClick straight to the control, so here the control itself has
        // to refuse an answer from a card that is already out.
        r.Control.APlayerAnswer(0, true);
        Assert.False(r.Me._ALIVE);
        Assert.Equal(0, r.Me.myPlayingPoint);
    }

    [Fact]
    public void The_countdown_stops_with_the_last_answer_and_no_time_up_follows()
    {
        using var r = new ArenaRig(seed: 14);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        r.HoldBots();
        foreach (var c in r.Cards) r.Control.APlayerAnswer(c.myIndexInGroup, true);
        var timer = r.Control._TIMER!;
        Assert.False(timer._COUNTING);
        // Eleven seconds outlast the ten-second countdown, so a timer left running after the last
        // answer would have finished by now. The round counter must also stay at 1, since a late
        // time-up would end a round twice.
        r.Seconds(11f);
        Assert.False(timer.IsFinished);
        Assert.Equal(1, r.Control._RounCounter);
    }

    [Fact]
    public void Round_announcements_count_the_finished_and_the_coming_round()
    {
        using var r = new ArenaRig(seed: 15);
        r.Modules._ChanceOfGameType = OnlySongs;
        r.StartMatchAndWaitForQuestion();
        r.HoldBots();
        foreach (var c in r.Cards) r.Control.APlayerAnswer(c.myIndexInGroup, true);
        // About 1.6 s after the last answer the text names the round just finished; 4 s later it
        // names the next one, so the two numbers differ by one.
        r.Seconds(0.5f + 1.1f);
        Assert.Equal("End of round 1", r.Control._RoundInfo!.Text);
        r.Seconds(4f);
        Assert.Equal("Get ready for round 2", r.Control._RoundInfo.Text);
    }

    [Fact]
    public void An_identify_question_opens_its_window_from_the_level_line_and_widens_it()
    {
        using var r = new ArenaRig(seed: 16);
        r.Modules._ChanceOfGameType = OnlyIdentify;
        r.StartMatchAndWaitForQuestion();
        var m = r.Modules;
        // The map info is the level line split at its underscores, so joining it again gives the
        // parser its input back and the test can compare the screen with the parsed level.
        Assert.True(PuzzleLevelLines.TryParseIdentify(string.Join("_", m._IDMapinfo), out var level));
        Assert.Equal(MyConstant._Members[level.Member], r.Panel.CorrectText);
        var window = m._IDWindow!;
        // Positions and sizes in the level line are scaled by the container's width over 592. A
        // container 296 wide gives k = 0.5, so a level x of 100 is expected at 50, within 3 either
        // way.
        float k = m._PContainer!.Size.X / 592f;
        Assert.InRange(window.AnchoredPosition.X, level.Position.X * k - 3, level.Position.X * k + 3);
        Assert.True(r.Engine.Tweens.IsTweening(window));
        r.Seconds(5f);
        Assert.True(window.Size.X > level.Size.X * k);
        Assert.True(r.Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_question_ends_the_last_uncovering_first_and_its_own_keeps_running()
    {
        using var r = new ArenaRig(seed: 17);
        r.Modules._ChanceOfGameType = OnlyMV;
        r.StartMatchAndWaitForQuestion();
        // Keeps the first question's routine, because the field holds another one after the next
        // question. Without this handle the test could not tell whether the old routine was
        // stopped.
        var first = r.Modules._CRTBlockFade;
        Assert.NotNull(first);
        Assert.True(first!.IsRunning);
        r.HoldBots();
        foreach (var c in r.Cards) r.Control.APlayerAnswer(c.myIndexInGroup, true);
        r.UntilQuestion();
        Assert.False(first.IsRunning);
        Assert.NotNull(r.Modules._CRTBlockFade);
        Assert.True(r.Modules._CRTBlockFade!.IsRunning);
        Assert.Contains(r.Panel.CorrectText, r.Modules._All_MV_Names);
    }

    [Fact]
    public void Music_video_names_are_the_distinct_titles_and_no_entry_repeats_before_all_were_asked()
    {
        using var r = new ArenaRig(seed: 18);
        var m = r.Modules;
        // The title is the second field of a level line. Distinct keeps the order of first
        // appearance, so the names must match in order as well as in content.
        var distinct = m._LVL_MVinfo.Select(l => l.Split("x|x")[1]).Distinct().ToList();
        Assert.Equal(distinct, m._All_MV_Names);
        Assert.Equal(m._LVL_MVinfo.Count, m._RDOrder_MV.Distinct().Count());
        // Sorted, the drawing order must be 0, 1, 2 and so on without gaps, which makes it a
        // permutation. For three entries 2, 0, 1 passes and 2, 0, 0 fails.
        Assert.Equal(Enumerable.Range(0, m._LVL_MVinfo.Count), m._RDOrder_MV.OrderBy(x => x));
    }

    [Fact]
    public void A_photo_that_never_loads_gives_way_to_another_question_and_then_a_song()
    {
        FlakyAlways? storage = null;
        using var r = new ArenaRig(seed: 19, beforeScene: rig => storage = FlakyAlways.Install(rig.Engine, "ZANDO/MV2023/", "ZANDO/Identify/"));
        // The wrapper goes in before the scene exists, so the very first photo request already
        // meets it. Both photo folders are refused, which leaves no photo question that could
        // succeed.
        r.Modules._ChanceOfGameType = OnlyPhotos;
        r.Tap("GameInfo/Start");
        r.Until(() => r.Control.weReQuestioning, 60 * 30, "the match waited for a photo that never came");
        // Values 0 to 2 are the three song kinds. Their weights are 0 here, so a song can come up
        // only through the fallback after the failed photos.
        Assert.InRange(r.Modules._PickedGameType, 0, 2);
        Assert.Equal(ARENA_Modules.PhotoTriesBeforeSong, r.Warnings("did not load; another question instead"));
        // One refusal for each failed try shows that a photo question asks for a single link and
        // is not retried on the same photo.
        Assert.Equal(ARENA_Modules.PhotoTriesBeforeSong, storage!.Refused);
    }

    [Fact]
    public void A_bot_line_without_two_fields_is_passed_over_and_exactly_seven_bots_fill_seven_cards()
    {
        using var r = new ArenaRig(seed: 20);
        // Of these nine lines, the one without a separator and the one with an empty first field
        // are passed over, which leaves seven bots. The third field is the name that is shown.
        var lines = new[] { "a*A*Alpha", "broken line", "b*A*Beta", "*A*NoFace", "c*A*Gamma", "d*A*Delta", "e*A*Eps", "f*A*Zeta", "g*A*Eta" };
        r.Control.ReadBotList(lines);
        Assert.Equal(2, r.Warnings("passed over"));
        Assert.Equal(7, r.Control._BOTNames.Length);
        r.Tap("GameInfo/NewLineup");
        // Which bot lands on which card is drawn at random, so the names are sorted before they
        // are compared. With seven bots for seven cards, each must appear once.
        var names = r.Cards.Skip(1).Select(c => c.DisplayName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Alpha", "Beta", "Delta", "Eps", "Eta", "Gamma", "Zeta" }, names);
    }

    [Fact]
    public void A_new_line_up_stops_the_old_avatar_loader_so_every_face_matches_its_name()
    {
        using var r = new ArenaRig(seed: 22);
        for (int round = 0; round < 4; round++)
        {
            r.Tap("GameInfo/NewLineup");   // taps land mid-way through the last line-up's loading
        }
        r.Until(() => !r.Control.AvatarsLoading, 600, "the avatars never finished");
        // A few more frames after loading has ended, so that a leftover loader would have time to
        // put a wrong face on a card.
        r.Frame(5);
        for (int i = 1; i < 8; i++)
        {
            var face = r.Cards[i]._OBJ_Avatar!;
            Assert.True(face.GameObject.ActiveSelf);
            Assert.Equal(r.Control._BOTAvatarURLs[r.Control.BotOfCard(i)], face.Sprite!.Texture.Name);
            Assert.Equal(r.Control._BOTNames[r.Control.BotOfCard(i)], r.Cards[i].DisplayName);
        }
    }

    [Fact]
    public void An_old_line_ups_avatar_that_arrives_late_never_lands_on_the_new_line_up()
    {
        using var r = new ArenaRig(seed: 26);
        var held = HeldStorage.Install(r.Engine);
        // The control loads faces through this reference, so it is pointed at the held storage by
        // hand; HeldStorage.Install registers the service and nothing more.
        r.Control._BotStorageAvatarRef = held.Reference(ARENA_Control.BotAvatarFolder);
        r.Host.Tap("ARENA/GameInfo/NewLineup");
        r.Host.Step(2);
        Assert.Single(held.Waiting);                      // line-up A asks for card 1's face
        var a = held.Waiting[0];
        string botA = r.Control._BOTAvatarURLs[r.Control.BotOfCard(1)];
        r.Host.Tap("ARENA/GameInfo/NewLineup");           // line-up B
        r.Host.Step(2);
        string botB = r.Control._BOTAvatarURLs[r.Control.BotOfCard(1)];
        // Seed 26 has to put different bots on card 1 in the two line-ups. With the same bot
        // twice, the final check could not tell an old face from a new one.
        Assert.NotEqual(botA, botB);
        // B's answers come first, A's last: A's loader must be gone by then.
        held.Open = true;
        // Requests made before the gate opened stay held and have to be released by hand; those
        // made from now on go straight to the real storage.
        foreach (var w in held.Waiting.Where(w => w != a).ToList()) held.Release(w);
        r.Until(() => !r.Control.AvatarsLoading, 600, "line-up B's faces never finished");
        held.Release(a);
        // Gives the late answer time to reach the card if anything still listens for it.
        r.Frame(30);
        Assert.Equal(botB, r.Cards[1]._OBJ_Avatar!.Sprite!.Texture.Name);
    }

    [Fact]
    public void The_players_name_is_chosen_once_and_kept_in_the_preferences()
    {
        using var r = new ArenaRig(seed: 23);
        Assert.True(r.Shows("GameInfo/You/NameChooser"));
        r.Tap("GameInfo/You/NameChooser/Member2");
        Assert.Equal(ARENA_Control.DefaultPlayerName(2), r.Me.DisplayName);
        r.Tap("GameInfo/You/NameChooser/AnotherName");
        string picked = r.Me.DisplayName;
        Assert.NotEqual(ARENA_Control.DefaultPlayerName(2), picked);
        r.Tap("GameInfo/You/NameChooser/KeepName");
        Assert.False(r.Shows("GameInfo/You/NameChooser"));
        Assert.Equal(picked, r.Engine.Prefs.GetString(ARENA_Control.PlayerNameKey, ""));
        // Name and member are stored under separate keys, so the face stays that of member 2
        // although the name is no longer that member's default.
        Assert.Equal(2, r.Engine.Prefs.GetInt(ARENA_Control.PlayerMemberKey, -1));
        // Once the name is kept, neither a direct call nor picking another member may change the
        // name or the face.
        Assert.False(r.Control.SetPlayerNameOnce("Someone else", 0));
        r.Control.PickPlayerMember(3);
        Assert.Equal(picked, r.Me.DisplayName);
        Assert.Equal(picked, r.Control.uName!.Text);
        Assert.Same(Theme.Avatar(2), r.Me._OBJ_Avatar!.Sprite);
    }

    [Fact]
    public void Fifty_matches_with_a_player_answering_at_random_all_end()
    {
        using var r = new ArenaRig(seed: 50);
        // The answers come from a generator of their own, apart from the rig's seed, so the test's
        // draws do not shift those of the match.
        var random = new Random(50);
        r.Tap("GameInfo/Start");
        int frames = 0;
        for (int match = 0; match < 50; match++)
        {
            // -1 means that no answer is planned. The first clickable frame draws a wait of 1 to
            // 699 frames, which counts down on clickable frames; since ten seconds are about 600
            // frames, the longest waits let the countdown run out, so unanswered questions are
            // covered too.
            int answerAt = -1;
            while (!r.Control.IsOver)
            {
                if (r.Panel.canClick)
                {
                    if (answerAt < 0) answerAt = random.Next(1, 700);
                    else if (--answerAt == 0) { r.Panel.UserAnswer(random.Next(0, 4)); answerAt = -1; }
                }
                r.Frame();
                // The limit of 216000 frames, one hour at 60 a second, is shared by all fifty
                // matches because the counter is not reset between them.
                if (++frames > 60 * 60 * 60) throw new Xunit.Sdk.XunitException($"match {match} never ended");
            }
            Assert.Equal(match + 1, r.Control.MatchesEnded);
            // Every tenth match goes back through a new line-up and the start button, and the
            // others use replay, so both ways into a match are exercised.
            if (match % 10 == 9) r.Tap("PlayArea/ResultButtons/NewLineup");
            if (match % 10 == 9) r.Tap("GameInfo/Start");
            else r.Tap("PlayArea/ResultButtons/Replay");
        }
        Assert.Empty(r.WarningLines());
    }
}

/// <summary>The real storage, except that every path under the named folders fails.</summary>
internal sealed class FlakyAlways : IStorageService
{
    private readonly IStorageService _inner;
    private readonly string[] _failing;
    public int Refused;

    private FlakyAlways(IStorageService inner, string[] failing) { _inner = inner; _failing = failing; }

    public string BucketAddress => _inner.BucketAddress;

    public AsyncRequest<string> RequestDownloadLink(string path)
    {
        // Paths are compared by exact prefix. A refused path gets a request that has already
        // failed and never reaches the real storage, so Refused counts the attempts one by one.
        foreach (var f in _failing)
            if (path.StartsWith(f, StringComparison.Ordinal)) { Refused++; return AsyncRequest<string>.Failure(path, "test says no"); }
        return _inner.RequestDownloadLink(path);
    }

    public static FlakyAlways Install(Engine engine, params string[] failing)
    {
        // The storage in use is fetched before the wrapper is registered. The other way round, the
        // wrapper could end up with itself as its inner storage.
        var flaky = new FlakyAlways(MediaServices.Storage(engine), failing);
        engine.Services.Set<IStorageService>(flaky);
        // MyFirebase holds a reference of its own, so it is replaced as well as the service. Its
        // instance must exist by now, or this line throws.
        MyFirebase.Instance!._MyStorage = flaky.Reference("ZANDO/");
        return flaky;
    }
}

/// <summary>The real storage, with every link held until the test releases it (or opens the gate for what comes next).</summary>
internal sealed class HeldStorage : IStorageService
{
    private readonly IStorageService _inner;
    /// <summary>
    /// Held requests in the order they were made. Release leaves its entry in the list, so a test
    /// must keep track of what it has already released.
    /// </summary>
    public readonly List<(string Path, AsyncRequest<string> Request)> Waiting = new();
    public bool Open;

    private HeldStorage(IStorageService inner) { _inner = inner; }

    public string BucketAddress => _inner.BucketAddress;

    public AsyncRequest<string> RequestDownloadLink(string path)
    {
        // The gate is looked at when a request comes in, so opening it does nothing for the
        // requests already waiting.
        if (Open) return _inner.RequestDownloadLink(path);
        var request = new AsyncRequest<string>(path);
        Waiting.Add((path, request));
        return request;
    }

    public void Release((string Path, AsyncRequest<string> Request) w)
    {
        // Starts the real request only now and blocks the test thread for up to 30 s, with no
        // engine frames in between, then hands the outcome to the held request. A request still
        // unfinished after that time counts as failed.
        var real = _inner.RequestDownloadLink(w.Path);
        SpinWait.SpinUntil(() => real.IsDone, TimeSpan.FromSeconds(30));
        if (real.Succeeded) w.Request.Succeed(real.Result!);
        else w.Request.Fail(real.Error ?? "failed");
    }

    public static HeldStorage Install(Engine engine)
    {
        var held = new HeldStorage(MediaServices.Storage(engine));
        engine.Services.Set<IStorageService>(held);
        return held;
    }
}
