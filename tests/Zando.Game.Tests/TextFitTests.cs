/*
 * Drives the headless host through menus, dialogs, games and quizzes, once per language index, and
 * gathers layout faults as strings instead of stopping at the first. A test builds its host over a
 * new profile folder, brings a screen up, steps some frames, then adds what Faults yields, and
 * TileFaults too on the hub's tabs; the closing assertion prints the whole list. The game being
 * played is static state in MyVari, which tests write before they load a game's scene. Where a
 * screen depends on clips, photos or requests, the loops wait for those in real time between
 * stepped frames.
 */
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

/// <summary>
/// Every text of the frame's screens in every language: at a readable size (14 px of a 960 px
/// high window is 28 canvas units), inside its box, and button captions on one line.
/// </summary>
public class TextFitTests : IDisposable
{
    /// <summary>
    /// At 960 px of height one pixel is two canvas units, so 14 px make 28.
    /// </summary>
    public const float Smallest = 28f;

    /// <summary>
    /// xUnit builds a new instance for each case, so this holds only the folders of the case that
    /// is running.
    /// </summary>
    private readonly List<string> _folders = new();

    /// <summary>
    /// Each test's using has disposed its host by the time xUnit calls this, so the host is done
    /// with the folder. A delete that ends in an IOException does not fail the test.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in _folders)
            try { Directory.Delete(f, true); } catch (IOException) { }
    }

    /// <summary>
    /// One case per entry of _LANG_Names, passed as its index, so a language added to that array is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<int> Languages => new(Enumerable.Range(0, MyConstant._LANG_Names.Length));

    /// <summary>
    /// Stores the preferences before a host opens the same folder, so start-up already finds them.
    /// With unlocked true the tests can wait for HOME/MainMenu; with false start-up stops at the
    /// privacy dialog.
    /// </summary>
    private HeadlessHost Host(int language, bool unlocked = true)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zando-fit-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        var store = new PreferenceStore(folder);
        store.SetInt("LanguagePicked", language);
        if (unlocked) { store.SetInt("PolicyAccept", 1); store.SetInt("AllFeaturesUnlocked", 1); }
        return new HeadlessHost(new HostOptions { DataFolder = folder });
    }

    /// <summary>What is wrong with the texts shown now, one line per text.</summary>
    internal static IEnumerable<string> Faults(HeadlessHost host, string screen)
    {
        // The faults are worked out while the caller enumerates, so the result must be read before
        // the screen changes; AddRange and the List constructor do that at once.
        foreach (var go in host.Engine.AllObjects())
        {
            // Leaves out labels that show nothing now: inactive, disabled or without text. The
            // checks after it yield independently, so one label can give up to three lines.
            if (!go.ActiveInHierarchy || go.GetComponent<Label>() is not { } l || l.Text.Length == 0 || !l.IsActiveAndEnabled) continue;
            string where = $"{screen}: {go.Path} \"{l.ShownText.Replace("\n", " ")}\"";
            // The 0.01 absorbs float error from scaling: 27.995 passes, 27.9 is reported.
            if (l.ShownFontSize < Smallest - 0.01f) yield return $"{where} is {l.ShownFontSize} units high";
            if (!l.FitsItsRect) yield return $"{where} runs out of its box";
            // A button's caption, or a dialog's title over its accent bar.
            bool caption = (go.Name == "Text" && go.Transform.Parent?.GameObject.GetComponent<Button>() != null)
                || (go.Name == "Title" && go.Transform.Parent?.Parent?.GameObject.GetComponent<Dialog>() != null);
            // Only captions are held to one line; other texts may wrap as long as they fit. A
            // title counts when the object two levels above it holds the Dialog, a button's text
            // when its direct parent holds the Button.
            if (caption && l.LineCount > 1) yield return $"{where} takes {l.LineCount} lines";
        }
    }

    private static void Settle(HeadlessHost host) => host.Step(2);

    /// <summary>World-space box of a rectangle (the hub's pieces are never turned).</summary>
    private static (float X0, float Y0, float X1, float Y1) Box(RectTransform rt)
    {
        // Taking the least and greatest coordinates makes the result independent of the order of
        // the corners. For a turned rectangle it would be the larger box around it.
        var c = rt.GetWorldCorners();
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>The box a label's text really covers: its lines' height, centred as the tiles centre them.</summary>
    private static (float X0, float Y0, float X1, float Y1) InkBox(Label l)
    {
        // Only the height is narrowed; the width stays the label's full box. In a box from 0 to
        // 100, one line of size 40 is 46.8 high and covers 26.6 to 73.4. Three lines would need
        // 140.4 and are cut to the box's 100.
        var b = Box(l.RectTransform!);
        float h = Math.Min(b.Y1 - b.Y0, l.LineCount * l.ShownFontSize * 1.17f);
        float mid = (b.Y0 + b.Y1) / 2;
        return (b.X0, mid - h / 2, b.X1, mid + h / 2);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge, such as 0 to 10 and 10 to 20,
    /// do not overlap.
    /// </summary>
    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    /// <summary>Game tiles: name, stars and percentage apart from one another and from the icon, inside the card's visible edge.</summary>
    private static IEnumerable<string> TileFaults(HeadlessHost host, string screen)
    {
        // OfType drops the nulls that GetComponent gives for objects without a HomeGameItem.
        foreach (var item in host.Engine.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<HomeGameItem>()).OfType<HomeGameItem>())
        {
            var tile = Box(item.RectTransform!);
            // The panel picture's card is inset from its rectangle: 16 at the sides, 12 at the top, 20 at the bottom.
            var card = (tile.X0 + 16, tile.Y0 + 20, tile.X1 - 16, tile.Y1 - 12);
            // Texts are measured by the height of their lines, since a label's rectangle can be
            // taller than its words. The icon and the stars count with their whole rectangle.
            var name = InkBox(item._GName!.GameObject.GetComponent<Label>()!);
            var icon = Box(item._GIcon!.RectTransform!);
            var pieces = new List<(string What, (float, float, float, float) Box)> { ("name", name), ("icon", icon) };
            // Stars and percentage join the list only while shown, so a hidden one cannot be
            // reported.
            if (item._CTNStars!.ActiveInHierarchy) pieces.Add(("stars", Box(item._CTNStars.RectTransform!)));
            if (item._TxtPuzzleProgress!.GameObject.ActiveInHierarchy) pieces.Add(("percentage", InkBox(item._TxtPuzzleProgress)));
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i].Box;
                // The tuple runs left, bottom, right, top, so the first two must not fall below
                // the card's and the last two must not exceed them.
                if (p.Item1 < card.Item1 || p.Item2 < card.Item2 || p.Item3 > card.Item3 || p.Item4 > card.Item4)
                    yield return $"{screen}: {item.Name} {pieces[i].What} sticks out of the card";
                // Starting at i + 1 names each pair once: four pieces give six comparisons.
                for (int j = i + 1; j < pieces.Count; j++)
                    if (Overlap(p, pieces[j].Box)) yield return $"{screen}: {item.Name} {pieces[i].What} touches its {pieces[j].What}";
            }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_hub_and_the_overlay_read_well(int language)
    {
        using var host = Host(language);
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        var faults = new List<string>();
        Settle(host);
        faults.AddRange(Faults(host, "menu"));
        for (int c = 0; c < 4; c++)
        {
            host.Engine.FindRoot("HOME")!.GetComponent<HOME>()!.PickACategory(c);
            Settle(host);
            faults.AddRange(Faults(host, "tab " + c));
            faults.AddRange(TileFaults(host, "tab " + c));
        }
        host.Engine.FindRoot("HOME")!.GetComponent<HOME>()!.ShowTheMainMenu();
        host.Engine.FindRoot("HOME")!.GetComponent<HOME>()!.ClickShowLangDialog();
        Settle(host);
        faults.AddRange(Faults(host, "language dialog"));

        var gc = GlobaCanvas.Instance!;
        // Clears the overlay's and the hub's containers before showing the next screen, so a fault
        // is listed under the screen that has it and not under leftovers of the one before.
        void Overlay(string name, Action show)
        {
            gc.AllMyContainerToHide();
            host.Engine.FindRoot("HOME")!.GetComponent<HOME>()!.CallAllContainerToBeHided(null);
            show();
            Settle(host);
            faults.AddRange(Faults(host, name));
        }
        // Static state may still hold the game of an earlier test, so it is set before the
        // overlays open.
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 5;
        Overlay("game over", () => gc.CallToShowGameOver(90));
        Overlay("leaderboard", () => gc.ClickOpenLeaderBoard());
        Overlay("pause", () => gc._PauseGameDialog!.SetActive(true));
        Overlay("share pop-up", () => gc.CallShowPopUp(1));
        Overlay("ads pop-up", () => gc.CallShowPopUp(0));
        Overlay("no lives", () => gc._LIVES!.ShowTheNoLifeDialog());
        Overlay("no more levels", () => gc.CallShowDialogNoMoreLevel("Puzzle_Progress_0"));
        Overlay("lives panel", () => { gc.WeNeedLifeManager(true); gc.LifeToChange(-1); });
        // Looked up by key, so the notice is measured in the language under test.
        Overlay("notice", () => gc.ShowNotice(UTIL_Gameplay.TranslatedString("Common/LinkCopied")));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_start_up_dialogs_and_the_policy_read_well(int language)
    {
        // With no stored consent the privacy dialog comes up by itself within the three frames
        // below.
        using var host = Host(language, unlocked: false);
        host.Step(3);
        var faults = new List<string>(Faults(host, "privacy dialog"));
        host.Tap("INIT/GDPRDialog/Panel/ReadPolicy");
        Settle(host);
        faults.AddRange(Faults(host, "policy"));
        // The panels are switched by hand and not through their buttons, which leaves the language
        // dialog as the one being measured.
        host.Engine.Find("INIT/PolicyPanel")!.SetActive(false);
        host.Engine.Find("INIT/GDPRDialog")!.SetActive(false);
        host.Engine.Find("INIT/LangDialog")!.SetActive(true);
        Settle(host);
        faults.AddRange(Faults(host, "language dialog"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_start_panels_of_zigzag_planet_jumpy_and_fly_read_well(int language)
    {
        using var host = Host(language);
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        var faults = new List<string>();
        foreach (int id in new[] { 5, 6, 8, 9 })
        {
            MyVari._PlayingGameType = 0;
            MyVari._PlayingGameID = id;
            // The loader's own error becomes the assertion message, so a failed load is not
            // mistaken for a layout fault.
            Assert.True(host.TryLoadScene(MyVari.MiniGameSceneByID(0, id), out var error), error);
            host.RunSeconds(1);
            faults.AddRange(Faults(host, $"game 0_{id}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_start_panels_of_the_games_and_the_unlock_quiz_read_well(int language)
    {
        using var host = Host(language);
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        var faults = new List<string>();
        // Pairs of type and id. Of type 0 it leaves out 5, 6, 8 and 9, which the test above loads;
        // between them the two tests cover ids 0 to 9.
        foreach (var (type, id) in new[] { (0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (0, 7), (1, 0), (2, 1), (2, 2), (2, 3) })
        {
            MyVari._PlayingGameType = type;
            MyVari._PlayingGameID = id;
            Assert.True(host.TryLoadScene(MyVari.MiniGameSceneByID(type, id), out var error), error);
            host.RunSeconds(1);
            faults.AddRange(Faults(host, $"game {type}_{id}"));
        }
        Assert.True(host.TryLoadScene("UnlockGame", out var e2), e2);
        host.RunSeconds(3);
        faults.AddRange(Faults(host, "unlock quiz"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_arena_reads_well_on_its_info_panel_in_a_question_and_on_its_result(int language)
    {
        using var host = Host(language);
        // Zero keeps the fresh-tap guard from holding back the scripted tap on Start.
        host.Engine.UI.FreshTapGuardSeconds = 0;
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        Assert.True(host.TryLoadScene("ARENA", out var error), error);
        host.RunSeconds(1);
        var faults = new List<string>(Faults(host, "arena info"));
        var arena = host.Engine.FindRoot("ARENA")!.GetComponent<ARENA_Control>()!;
        // Question kinds already measured. Add comes last in the condition that uses it, so a kind
        // is marked only in the frame that measures it.
        var seen = new HashSet<int>();
        host.Tap("ARENA/GameInfo/Start");
        // At most 36,000 frames, which is ten minutes at 60 a second. The assertion after the loop
        // fails if the match is still running then.
        for (int frame = 0; frame < 60 * 600 && !arena.IsOver; frame++)
        {
            var clip = arena._MODULES_PLAY!.PendingClip;
            // Loading takes real time while the game's clock moves only with Step. Without this
            // wait a round could run out of game time before its clip is in; the photo below is
            // waited for likewise.
            if (clip != null) SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60));
            var photo = arena._MODULES_PLAY.PendingPhoto;
            if (photo != null) SpinWait.SpinUntil(() => photo.IsCompleted, TimeSpan.FromSeconds(30));
            host.Step();
            // Each kind of question once, a second after it opened.
            if (arena.weReQuestioning && host.Engine.Clock.Time - arena._RoundStartMoment > 1f && seen.Add(arena._MODULES_PLAY._PickedGameType))
                faults.AddRange(Faults(host, "arena question " + arena._MODULES_PLAY._PickedGameType));
            // The player always answers right, so the match runs a few rounds.
            var panel = arena._MODULES_PLAY._QHelper!;
            // Answers after 1.5 s, later than the 1 s reading above, so a question is measured
            // before its answer closes it.
            if (arena.weReQuestioning && panel.canClick && host.Engine.Clock.Time - arena._RoundStartMoment > 1.5f) panel.UserAnswer(panel.correctPick);
        }
        Assert.True(arena.IsOver);
        host.RunSeconds(1.5);
        faults.AddRange(Faults(host, "arena result"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The identify, song word and scene quiz screens mid-level and on completion.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_quiz_puzzles_read_well_in_play_and_on_completion(int language)
    {
        using var host = Host(language);
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        var faults = new List<string>();
        foreach (int id in new[] { 1, 2, 3 })
        {
            MyVari._PlayingGameType = 2;
            MyVari._PlayingGameID = id;
            string scene = MyVari.MiniGameSceneByID(2, id);
            Assert.True(host.TryLoadScene(scene, out var error), error);
            host.RunSeconds(0.5);
            // The root object bears the scene's name, so one string serves for loading and for
            // lookup.
            var game = host.Engine.FindRoot(scene)!.GetComponent<LevelPuzzleControl>()!;
            game.CheckCurrentStage(true);
            // Waits up to five seconds of real time for the current request, then steps a frame so
            // the game can take the result. That step may open another request, hence the loop,
            // which ends when none is pending or after 200 frames. The local copy keeps the wait
            // on one request.
            for (int i = 0; i < 200 && game.PendingRequest != null; i++) { var p = game.PendingRequest; SpinWait.SpinUntil(() => p == null || p.IsDone, 5000); host.Step(); }
            host.RunSeconds(0.5);
            // Only GameMVScene has a picking stage. It is measured first; then three blocks are
            // picked and 1.2 s pass, so that the reading below sees the stage after it.
            if (game is GameMVScene mv) { mv.ShowWhenLoadedPhoto(); faults.AddRange(Faults(host, $"puzzle {id} picking")); foreach (var b in mv._BlockPool.Take(3)) mv.ABlockPicked(b!); host.RunSeconds(1.2); }
            faults.AddRange(Faults(host, $"puzzle {id} playing"));
            // Shown by hand, so the completion screen can be measured without solving the level.
            game._CTNCompletion!.SetActive(true);
            host.Step();
            faults.AddRange(Faults(host, $"puzzle {id} solved"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The music quiz in a question and on its performance list (one right answer, then a wrong one).</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_music_quiz_reads_well_in_a_question_and_on_its_performance_list(int language)
    {
        using var host = Host(language);
        host.Engine.UI.FreshTapGuardSeconds = 0;
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        Assert.True(host.TryLoadScene("GAME_1_0", out var error), error);
        var game = host.Engine.FindRoot("GAME_1_0")!.GetComponent<GameMusicQuiz>()!;
        // Waits for a pending clip before every frame, so the quiz's clock does not run on while
        // the clip loads.
        void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                var clip = game.PendingClip;
                if (clip != null) SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60));
                host.Step();
            }
        }
        // Allows 3,600 frames, then checks once more, so a condition met by the very last step
        // still passes.
        void Until(Func<bool> condition)
        {
            for (int i = 0; i < 60 * 60 && !condition(); i++) Step();
            Assert.True(condition());
        }
        Until(() => host.IsShown("GAME_1_0/Pregame"));
        host.Tap("GAME_1_0/Pregame/Start");
        Until(() => game.IsListening);
        Step(30);
        var faults = new List<string>(Faults(host, "music quiz question"));
        var panel = game._OptionsManager!;
        panel.UserAnswer(panel.correctPick);
        Until(() => game.IsListening);
        // Picks a wrong button whatever the right one is: 1 when it is 0, otherwise 0. The wrong
        // answer ends the run and brings up the performance list awaited next.
        panel.UserAnswer(panel.correctPick == 0 ? 1 : 0);
        Until(() => host.IsShown("GAME_1_0/PerformanceCTN/Continue"));
        faults.AddRange(Faults(host, "music quiz performance"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
