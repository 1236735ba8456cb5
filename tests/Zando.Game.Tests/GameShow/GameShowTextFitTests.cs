/*
 * Walks the whole game show once per language and collects text faults on each panel. Check lets
 * two frames pass for the layout and then adds what TextFitTests.Faults finds, under the screen's
 * name. The faults are asserted at the very end, so one run reports all the bad screens of a
 * language together. Rounds are entered by setting _PROGRESS, which keeps a run short.
 */
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.GameShow;

/// <summary>Every text the show's panels, rounds and challenges show, in every language: readable, inside its box, captions on one line.</summary>
public sealed class GameShowTextFitTests
{
    [Theory]
    [MemberData(nameof(TextFitTests.Languages), MemberType = typeof(TextFitTests))]
    public void The_show_reads_well_in_every_language(int language)
    {
        using var r = new GameShowRig(seed: 3, prefs: new[] { ("LanguagePicked", language) });
        // Makes sure the stored preference took effect. Otherwise the test would check the default
        // language again and pass for the wrong reason.
        Assert.Equal(MyConstant._LANG_Names[language], r.Engine.Translator.CurrentLanguage);
        var faults = new List<string>();
        void Check(string screen) { r.Frame(2); faults.AddRange(TextFitTests.Faults(r.Host, screen)); }

        Check("pre-game");
        r.Tap("Pregame/" + MusicScene.StartButtonName);
        Check("round 1 info");
        var round1 = r.R1;
        for (int i = 0; i < round1._MODULEs.Length; i++)
        {
            // Hides the previous challenge first, or its texts would be checked again and overlap
            // the new one.
            round1.CallAllContainerToBeHided(round1._CTNPlayArea);
            var module = round1._MODULEs[i]!;
            module.SetActive(true);
            var m = module.GetComponent<GSHModule>()!;
            m.LetsPlayModule();
            r.Frame(3);
            Check(module.Name + " instruction");
            // Starts the turn directly from the instruction. The playing texts are checked once
            // the module takes taps, for which it has twelve seconds of frames.
            m.ANewTurn();
            r.Until(() => m.canClick, 60 * 12, module.Name + " never took taps");
            Check(module.Name + " playing");
        }
        // Ends the round as if two turns had been won, without playing them, to bring up the end
        // panel.
        round1.CompletedTheModules(2);
        Check("round 1 end");

        r.Show._PROGRESS = 1;
        r.Show.LetsStartANewRound();
        r.Until(() => r.R2.countingTime, 600, "round 2's picture never came");
        Check("round 2");
        r.SolveRound2();
        r.Until(() => r.R2.Finished, 120, "round 2 never ended");
        Check("round 2 end");

        r.Show._PROGRESS = 2;
        r.Show.LetsStartANewRound();
        Check("round 3 info");
        r.Tap("Round3/Info/" + MusicScene.StartButtonName);
        r.Until(() => r.R3.coutingTime, 600, "round 3's song never started");
        Check("round 3");
        r.AnswerRound3(false);
        r.Until(() => r.R3.Finished, 120, "round 3 never ended");
        Check("round 3 failure");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
