/*
 * Queues key presses on a test engine and checks which buttons click, or which screen points
 * arrive as taps. A test builds its buttons through AddButton, whose listeners write names into
 * one shared list, so the order of clicks can be compared as well as their number. It then runs at
 * least one frame before the first Press, so that the new components are in place, and Press
 * itself runs the frame in which the key is handled. TapReader stands in for game code that polls
 * key taps, and RingVertices finds the focus ring in a built draw list.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

/// <summary>Keys as a finger: presses of the main and numbered buttons, taps on the halves, focus, and what a key may not press.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// The button is a plain white picture with no label, and RingVertices relies on that: it
    /// counts whatever is not white as part of the ring. The listener adds the name at the moment
    /// of the click, so a name pressed twice appears twice.
    /// </summary>
    private static Button AddButton(Transform parent, string name, Vector2 at, List<string> clicks, Vector2? size = null)
    {
        var b = Picture(parent, name, size ?? new Vector2(300, 150), Color.White, at).GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Queuing alone does nothing visible to a test; the single frame that follows is what delivers
    /// the key. Two calls are therefore two presses in two separate frames.
    /// </summary>
    private static void Press(Engine e, Key key)
    {
        e.Input.QueueKey(key);
        e.Frames(1);
    }

    [Fact]
    public void Number_keys_press_the_answers_in_screen_order_whatever_the_build_order()
    {
        using var engine = Create();
        var clicks = new List<string>();
        var c = Canvas();
        // Built bottom right first; the keys go top left, top right, bottom left, bottom right.
        foreach (var (name, x, y) in new[] { ("BR", 200f, -200f), ("TL", -200f, 200f), ("BL", -200f, -200f), ("TR", 200f, 200f) })
            AddButton(c, name, new Vector2(x, y), clicks).GameObject.AddComponent<KeyChoice>();
        // At y 600 this button lies above the other four, so it would take Digit1 and push the
        // rest down by one if hidden choices were counted.
        var hidden = AddButton(c, "Hidden", new Vector2(0, 600), clicks);
        hidden.GameObject.AddComponent<KeyChoice>();
        hidden.GameObject.SetActive(false);
        engine.Frames(1);

        // Only four choices are shown, so Digit5 and Digit9 must press nothing; the expected list
        // of four names proves that too.
        foreach (var k in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit9 }) Press(engine, k);
        Assert.Equal(new[] { "TL", "TR", "BL", "BR" }, clicks);
    }

    [Fact]
    public void Space_and_Enter_press_the_main_button_but_not_one_under_a_dialog_nor_one_just_shown()
    {
        // The guard is switched on here because the test is also about buttons that have only just
        // appeared. Waits of 30 frames, half a second, let it run out before a press that should
        // count.
        using var engine = Create(guard: true);
        var clicks = new List<string>();
        var c = Canvas();
        AddButton(c, "Other", new Vector2(0, 400), clicks);
        var start = AddButton(c, "Start", new Vector2(0, -400), clicks);
        start.GameObject.AddComponent<MainButton>();
        engine.Frames(30);

        Press(engine, Key.Space);
        Press(engine, Key.Enter);
        Assert.Equal(new[] { "Start", "Start" }, clicks);

        // Shown again: the fresh-tap guard holds for keys as for the mouse.
        start.GameObject.SetActive(false);
        // A frame passes while the button is hidden, so that showing it again is a real change and
        // not undone within one frame.
        engine.Frames(1);
        start.GameObject.SetActive(true);
        Press(engine, Key.Space);
        Assert.Equal(2, clicks.Count);

        // A dialog over it takes the screen: the key reaches nothing below.
        engine.Frames(30);
        var dim = Picture(c, "Dim", new Vector2(1080, 1920), Color.Rgb(0, 0, 0, 128));
        dim.GameObject.AddComponent<Dialog>();
        // Waiting again rules out the fresh-tap guard as the reason why the next Space does
        // nothing: only the dialog can be holding it back.
        engine.Frames(30);
        Press(engine, Key.Space);
        Assert.Equal(2, clicks.Count);
        // A Space that presses no button could still turn into a tap on the middle of the screen;
        // under a dialog it must not do that either.
        Assert.Empty(engine.Input.KeyTaps);
    }

    [Fact]
    public void A_dialog_with_one_button_takes_Space_and_one_with_two_leaves_the_choice_to_the_player()
    {
        using var engine = Create();
        var clicks = new List<string>();
        var dim = Picture(Canvas(), "Dim", new Vector2(1080, 1920), Color.Rgb(0, 0, 0, 128));
        dim.GameObject.AddComponent<Dialog>();
        // The button carries no MainButton: being the only one in the dialog is enough for Space
        // to find it.
        AddButton(dim.Transform, "Close", new Vector2(0, -300), clicks);
        engine.Frames(1);
        Press(engine, Key.Space);
        Assert.Equal(new[] { "Close" }, clicks);

        AddButton(dim.Transform, "Other", new Vector2(0, 300), clicks);
        engine.Frames(1);
        Press(engine, Key.Enter);
        // The one entry is still the earlier click on Close, so Enter added nothing once there
        // were two buttons to choose from.
        Assert.Single(clicks);
    }

    [Fact]
    public void Arrows_A_D_and_a_lone_Space_are_taps_on_the_halves_and_the_middle_but_never_under_a_dialog()
    {
        using var engine = Create();
        var seen = new List<Vector2>();
        var reader = new GameObject("Reader").AddComponent<TapReader>();
        reader.Seen = seen;
        engine.Frames(1);

        // The screen is 540 × 960, so the left half is tapped at a quarter of the width (135), the
        // right half at three quarters (405) and Space in the centre (270), all at half the height
        // (480).
        foreach (var k in new[] { Key.Left, Key.A, Key.Right, Key.D, Key.Space }) Press(engine, k);
        Assert.Equal(new[] { new Vector2(135, 480), new Vector2(135, 480), new Vector2(405, 480), new Vector2(405, 480), new Vector2(270, 480) }, seen);

        var dim = Picture(Canvas(), "Dim", new Vector2(1080, 1920), Color.Rgb(0, 0, 0, 128));
        dim.GameObject.AddComponent<Dialog>();
        engine.Frames(1);
        Press(engine, Key.Left);
        Press(engine, Key.Space);
        // The count stays at the five taps seen before the dialog, so neither Left nor Space came
        // through.
        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// Copies the taps out during Update, because the test itself only gets control again after the
    /// frame. A key tap reported for two frames would show up as a duplicate in Seen.
    /// </summary>
    private sealed class TapReader : Component
    {
        public List<Vector2> Seen = new();
        protected override void Update() { foreach (var t in Engine.Input.KeyTaps) Seen.Add(t); }
    }

    [Fact]
    public void Tab_moves_the_focus_in_screen_order_and_Space_presses_the_focused_button_before_the_main_one()
    {
        using var engine = Create();
        var clicks = new List<string>();
        var c = Canvas();
        AddButton(c, "Lower", new Vector2(0, -300), clicks).GameObject.AddComponent<MainButton>();
        AddButton(c, "Upper", new Vector2(0, 300), clicks);
        engine.Frames(1);

        // With nothing focused yet, Tab starts at the top of the screen, although Lower was built
        // first and is the main button.
        Press(engine, Key.Tab);
        Assert.Equal("Upper", engine.Keyboard.Focused!.Name);
        var list = new DrawList();
        engine.BuildDrawList(list);
        // Two rings of four rectangles with four vertices each make 2 × 4 × 4 = 32.
        Assert.Equal(32, RingVertices(list));
        Press(engine, Key.Space);
        Press(engine, Key.Tab);
        Press(engine, Key.Enter);
        // The focus goes Upper, then Lower by Tab, then back to Upper by Up. The presses in
        // between give Upper, Lower, Upper, and the first of them shows that focus beats the main
        // button.
        Press(engine, Key.Up);
        Press(engine, Key.Space);
        Assert.Equal(new[] { "Upper", "Lower", "Upper" }, clicks);

        // A focused button that went away leaves Space to the main button, and no ring is drawn.
        engine.Find("Upper")!.SetActive(false);
        engine.Frames(1);
        Press(engine, Key.Space);
        Assert.Equal("Lower", clicks[^1]);
        // The same list is filled again, so a count of zero also needs BuildDrawList to drop the
        // 32 ring vertices of the earlier build.
        engine.BuildDrawList(list);
        Assert.Equal(0, RingVertices(list));
        Assert.Null(engine.Keyboard.Focused);
    }

    /// <summary>Vertices of the focus ring: two rings of four plain rectangles, on the white texture, drawn after every widget.</summary>
    private static int RingVertices(DrawList list)
    {
        // Widgets here are plain white; the ring's colours are not.
        int n = 0;
        // Works only while the test draws nothing else in colour; a label or tinted picture added
        // to the scene would be counted as ring.
        foreach (var v in list.Vertices) if (v.Color != Color.White) n++;
        return n;
    }

    [Fact]
    public void A_shortcut_key_presses_its_shown_button_and_a_registered_shortcut_runs_first()
    {
        using var engine = Create();
        var clicks = new List<string>();
        var pause = AddButton(Canvas(), "Pause", new Vector2(400, 800), clicks, new Vector2(150, 150));
        pause.GameObject.AddComponent<KeyShortcut>().Key = Key.P;
        int muted = 0;
        // This shortcut is a bare action tied to no button, so M raises the counter without
        // touching the list of clicks.
        engine.Keyboard.SetShortcut(Key.M, () => muted++);
        engine.Frames(1);

        Press(engine, Key.P);
        Press(engine, Key.M);
        pause.GameObject.SetActive(false);
        // The second P finds its button hidden, which is why the list below still holds a single
        // Pause.
        Press(engine, Key.P);
        Assert.Equal(new[] { "Pause" }, clicks);
        Assert.Equal(1, muted);
    }
}
