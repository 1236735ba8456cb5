using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

/// <summary>The back key's way to the topmost dialog, and the guard that keeps a just-shown panel from taking presses.</summary>
public class DialogAndGuardTests
{
    /// <summary>A full-screen dialog with a counter of what the back key did to it.</summary>
    private static (GameObject Root, Dialog Dialog) AddDialog(Transform parent, string name, Action? onBack = null, bool mustAnswer = false)
    {
        var root = Picture(parent, name, new Vector2(1080, 1920), Color.Rgb(0, 0, 0, 128)).GameObject;
        var d = root.AddComponent<Dialog>();
        d.OnBack = onBack;
        d.MustAnswer = mustAnswer;
        return (root, d);
    }

    /// <summary>Counts the back presses that reach game code after the user interface had its turn.</summary>
    private sealed class BackCounter : Component
    {
        public int Backs;
        protected override void Update() { if (Engine.Input.BackPressed) Backs++; }
    }

    [Fact]
    public void The_back_key_closes_the_topmost_dialog_first_and_reaches_the_game_only_without_one()
    {
        using var engine = Create();
        var scene = Canvas("Scene", 0);
        var overlay = Canvas("Overlay", 100);
        var game = new GameObject("Game").AddComponent<BackCounter>();
        // Drawn order: the overlay's dialog is above the scene's even though the scene's came later.
        var (top, _) = AddDialog(overlay, "Share");
        var (lower, _) = AddDialog(scene, "Language");
        int resumed = 0;
        var (pause, _) = AddDialog(scene, "Pause", onBack: () => resumed++);
        pause.SetActive(false);
        engine.Frames(1);

        engine.Input.QueueBack();
        engine.Frames(1);
        Assert.False(top.ActiveSelf);
        Assert.True(lower.ActiveSelf);
        Assert.Equal(0, game.Backs);

        engine.Input.QueueBack();
        engine.Frames(1);
        Assert.False(lower.ActiveSelf);
        Assert.Equal(0, game.Backs);

        // A dialog with its own back action runs it instead of hiding itself.
        pause.SetActive(true);
        engine.Input.QueueBack();
        engine.Frames(1);
        Assert.Equal(1, resumed);
        Assert.True(pause.ActiveSelf);
        pause.SetActive(false);

        engine.Input.QueueBack();
        engine.Frames(1);
        Assert.Equal(1, game.Backs);
    }

    [Fact]
    public void A_dialog_that_must_be_answered_keeps_the_back_key_and_stays()
    {
        using var engine = Create();
        var scene = Canvas();
        var game = new GameObject("Game").AddComponent<BackCounter>();
        var (root, _) = AddDialog(scene, "Privacy", mustAnswer: true);
        engine.Frames(1);
        engine.Input.QueueBack();
        engine.Frames(1);
        Assert.True(root.ActiveSelf);
        Assert.Equal(0, game.Backs);
    }

    [Fact]
    public void Later_in_the_same_layer_is_on_top_and_a_dialog_inside_another_wins_over_it()
    {
        using var engine = Create();
        var scene = Canvas();
        var (first, _) = AddDialog(scene, "First");
        var (second, _) = AddDialog(scene, "Second");
        var (inner, _) = AddDialog(first.Transform, "Inner");
        engine.Frames(1);
        Assert.Equal("Second", engine.UI.TopDialog!.Name);
        second.SetActive(false);
        Assert.Equal("Inner", engine.UI.TopDialog!.Name);
        inner.SetActive(false);
        Assert.Equal("First", engine.UI.TopDialog!.Name);
        first.SetActive(false);
        Assert.Null(engine.UI.TopDialog);
    }

    /// <summary>
    /// A card that opens a list in its place: a second click that follows the first by
    /// <paramref name="gapFrames"/> frames lands on the list's item under the pointer.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(14, false)] // still inside a quarter of a second
    [InlineData(16, true)]
    public void A_click_right_after_a_panel_appears_does_not_go_through_to_it(int gapFrames, bool itemClicks)
    {
        using var engine = Create(guard: true);
        var canvas = Canvas();
        var list = GameObject.CreateUI("List", canvas);
        list.RectTransform!.Stretch();
        int opened = 0;
        var item = Ui.Button(list.Transform, "Item", "Item", new Vector2(400, 300), () => opened++);
        list.SetActive(false);
        GameObject? cardObject = null;
        var card = Ui.Button(canvas, "Card", "Card", new Vector2(400, 300), () => { cardObject!.SetActive(false); list.SetActive(true); });
        cardObject = card.GameObject;
        engine.Frames(20); // the menu itself has been on screen a while

        var probe = new UiProbe(engine);
        var at = probe.ScreenPointOf("Card");
        probe.PressAt(at);
        engine.Frames(1);
        probe.ReleaseAt(at);
        engine.Frames(1);
        Assert.True(list.ActiveInHierarchy);
        Assert.False(cardObject.ActiveSelf);
        Assert.Equal(at, probe.ScreenPointOf("Item"));

        engine.Frames(gapFrames - 1);
        probe.PressAt(at);
        engine.Frames(1);
        probe.ReleaseAt(at);
        engine.Frames(1);
        Assert.Equal(itemClicks ? 1 : 0, opened);
        // Either way the press was the user interface's, not the world's.
        Assert.Same(item.GameObject, engine.UI.HitTest(at));
    }

    [Fact]
    public void A_widget_shown_with_its_parent_counts_as_just_shown()
    {
        using var engine = Create(guard: true);
        var canvas = Canvas();
        var panel = GameObject.CreateUI("Panel", canvas);
        var button = Ui.Button(panel.Transform, "OK", "OK", new Vector2(300, 120));
        panel.SetActive(false);
        engine.Frames(30);
        panel.SetActive(true);
        Assert.Equal(UiSystem.FreshTapGuard, engine.UI.TapGuardLeft(button.GameObject), 3);
        engine.Frames(15);
        Assert.Equal(0, engine.UI.TapGuardLeft(button.GameObject));
    }
}
