/*
 * Feeds pointer presses, moves and releases to the engine through UiProbe and checks which widget
 * answers, with what event and in what order. Tests place widgets on a canvas, aim with
 * ScreenPointOf or a point of their own, and run a frame before asserting; DragBetween takes its
 * own number of frames. The small private components record the callbacks they receive, so that
 * the assertions can compare counts or a whole sequence.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

public class InputTests
{
    /// <summary>Counts clicks of a button made by the builder helper.</summary>
    private static (Button button, Func<int> clicks) CountingButton(Transform parent, string name, Vector2 size, Vector2 position)
    {
        // Both lambdas capture this one variable, so the returned function reads the current
        // count. Returning the number itself would hand back a copy stuck at 0.
        int n = 0;
        var b = Ui.Button(parent, name, name, size, () => n++);
        b.RectTransform!.AnchoredPosition = position;
        return (b, () => n);
    }

    // The mask is a 400 × 300 window turned 20° about the screen centre; the button inside is
    // 200 × 80, turned 45°, doubled in size and pushed right so that its right end sticks out.
    private static (Engine engine, Func<int> clicks, RectTransform mask, RectTransform button) RotatedButtonInMask()
    {
        var engine = Create(540, 960);
        var canvas = Canvas();
        var mask = Picture(canvas, "Mask", new Vector2(400, 300), Color.Rgb(40, 40, 60)).RectTransform!;
        mask.GameObject.AddComponent<RectMask>();
        mask.LocalRotation = 20;
        var (button, clicks) = CountingButton(mask, "Play", new Vector2(200, 80), new Vector2(120, 0));
        button.Transform.LocalRotation = 45;
        button.Transform.LocalScale = new Vector2(2, 2);
        engine.Frames(1);
        // The caller takes over the engine and has to dispose it.
        return (engine, clicks, mask, button.RectTransform!);
    }

    /// <summary>
    /// The button's half size is 100 × 40 in its own space. Point (95, 30) is on it, but doubled,
    /// turned by 45° and moved by 120 it lands near (212, 177) in the mask's space, beyond the
    /// mask's 200 × 150 half size. Point (0, 60) misses the button by 20 yet lands inside the mask.
    /// </summary>
    public static TheoryData<string, float, float, bool> MaskCases => new()
    {
        // Points in the button's local space (pivot origin, before its turn and scale).
        { "centre of the button", 0, 0, true },
        { "inside both, near the left end", -80, 20, true },
        { "on the button but outside the mask", 95, 30, false },
        { "inside the bounding box, outside the turned button", 0, 60, false },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Tap_reaches_a_turned_scaled_button_only_inside_its_mask(string where, float x, float y, bool clicks)
    {
        var (engine, count, mask, button) = RotatedButtonInMask();
        // A deconstructed tuple cannot be declared with using, so this second variable exists to
        // dispose the engine at the end of the test.
        using var owned = engine;
        var screen = button.LocalToScreen(new Vector2(x, y));
        var canvasPoint = engine.UI.ScreenToCanvas(screen);
        // Make sure each case is the case it claims to be.
        bool inButton = button.Rect.Contains(button.InverseTransformPoint(canvasPoint));
        bool inMask = mask.Rect.Contains(mask.InverseTransformPoint(canvasPoint));
        // Recomputes the expected answer from the two rectangles alone, independently of the hit
        // test. If someone changes the sizes or angles in the helper, the case that no longer fits
        // its description fails here under its own name.
        Assert.True(clicks == (inButton && inMask), where);

        new UiProbe(engine).TapAt(screen);
        engine.Frames(1);
        Assert.Equal(clicks ? 1 : 0, count());
        // Where the press misses the button but is inside the mask, the mask's own picture takes
        // it. Outside the mask nothing does, even at a point that the button's rectangle covers.
        Assert.Equal(clicks ? button.GameObject : inMask ? mask.GameObject : null, engine.UI.HitTest(screen));
    }

    [Fact]
    public void Click_fires_on_release_inside_not_on_press()
    {
        using var engine = Create();
        var canvas = Canvas();
        var (button, clicks) = CountingButton(canvas, "Start", new Vector2(300, 120), Vector2.Zero);
        var probe = new UiProbe(engine);
        var at = probe.ScreenPointOf("Canvas/Start");

        probe.PressAt(at);
        // A frame between press and release makes the pressed state observable: no click yet, but
        // the press is registered and the button tinted.
        engine.Frames(1);
        Assert.Equal(0, clicks());
        Assert.True(engine.Input.PointerPressedThisFrame);
        Assert.True(engine.UI.IsPointerOnWidget());
        // Pressed buttons are tinted.
        Assert.NotEqual(Color.White, button.TargetGraphic!.Tint);

        // Released slightly away from the press point but still on the button, which has to count
        // as a click and restore the tint.
        probe.ReleaseAt(at + new Vector2(20, 5));
        engine.Frames(1);
        Assert.Equal(1, clicks());
        Assert.Equal(Color.White, button.TargetGraphic.Tint);
    }

    [Fact]
    public void A_tap_within_one_frame_clicks_and_is_not_also_a_game_press()
    {
        using var engine = Create();
        var canvas = Canvas();
        bool startedThenPressed = false;
        bool playing = false;
        var b = Ui.Button(canvas, "Start", "Start", new Vector2(300, 120), () => playing = true);
        var watcher = new GameObject("Game").AddComponent<PressWatcher>();
        // The click sets playing. Were the same tap still seen as a game press once playing is
        // true, the tap that starts the game would also be its first move, and this flag would
        // catch it.
        watcher.OnFrame = () => { if (playing && engine.Input.PointerPressedThisFrame) startedThenPressed = true; };
        engine.Frames(1);

        Assert.True(new UiProbe(engine).Tap("Start"));
        engine.Frames(1);
        Assert.True(playing);
        Assert.False(startedThenPressed);

        // A tap away from any widget is the game's.
        new UiProbe(engine).TapAt(new Vector2(20, 20));
        engine.Frames(1);
        // Also shows that the watcher works: the earlier false would mean nothing if the flag
        // could not become true.
        Assert.True(startedThenPressed);
    }

    private sealed class PressWatcher : Component
    {
        public Action? OnFrame;
        protected override void Update() => OnFrame?.Invoke();
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        using var engine = Create();
        var canvas = Canvas();
        var (_, a) = CountingButton(canvas, "A", new Vector2(300, 120), new Vector2(0, 200));
        var (_, b) = CountingButton(canvas, "B", new Vector2(300, 120), new Vector2(0, -200));
        var probe = new UiProbe(engine);
        // A click needs press and release on the same button, so A loses it by the release
        // elsewhere and B never had the press.
        probe.Press("Canvas/A");
        engine.Frames(1);
        probe.Release("Canvas/B");
        engine.Frames(1);
        Assert.Equal(0, a());
        Assert.Equal(0, b());

        // Coming back to the pressed button before the release still clicks it.
        probe.Press("Canvas/A");
        // Leaving the button while holding does not give up the press; what counts is where the
        // pointer is at the release.
        probe.MoveTo(probe.ScreenPointOf("Canvas/B"));
        engine.Frames(1);
        probe.Release("Canvas/A");
        engine.Frames(1);
        Assert.Equal(1, a());
    }

    /// <summary>
    /// The cases separate two causes of a lost click: a cover whose group blocks input, and a
    /// button whose own group is not interactable although the tap gets through to it.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "the cover blocks the tap")]
    [InlineData(false, true, true, "the cover lets taps through")]
    [InlineData(false, false, false, "taps pass, but the button's own group is not interactable")]
    public void Group_flags_decide_whether_a_button_under_a_cover_clicks(bool coverBlocks, bool buttonGroupInteractable, bool clicks, string why)
    {
        using var engine = Create();
        var canvas = Canvas();
        var holder = Box(canvas, "Holder", new Vector2(600, 600));
        holder.GameObject.AddComponent<CanvasGroup>().Interactable = buttonGroupInteractable;
        var (_, count) = CountingButton(holder, "Buy", new Vector2(300, 120), Vector2.Zero);
        // Added after the holder and larger than it, so it lies over the button and would take the
        // tap by default.
        var cover = Picture(canvas, "Cover", new Vector2(800, 800), Color.Black.WithAlpha(0.4f));
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        group.BlocksInput = coverBlocks;
        group.Alpha = 0.5f;
        engine.Frames(1);

        var probe = new UiProbe(engine);
        probe.Tap("Canvas/Holder/Buy");
        engine.Frames(1);
        Assert.True(clicks == (count() == 1), why);
        // The colour's own alpha of 0.4 is multiplied by the group's 0.5, so the cover shows at
        // 0.2.
        Assert.Equal(0.5f * 0.4f, probe.AlphaOf("Canvas/Cover"), 4);
    }

    private sealed class DragJournal : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public List<string> Log = new();
        public void OnBeginDrag(PointerEventData e)
        {
            Log.Add("begin");
            // While carried, the piece must not hide the drop zone under it from the pointer.
            (GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>()).BlocksInput = false;
        }
        public void OnDrag(PointerEventData e)
        {
            Log.Add("drag");
            // Follow the pointer, as a jigsaw piece does.
            RectTransform!.Position = e.CanvasPosition;
        }
        public void OnEndDrag(PointerEventData e)
        {
            Log.Add("end");
            // Relies on OnBeginDrag having run first, since that is where a missing CanvasGroup is
            // added. Blocking is restored so that the piece can be picked up again.
            GameObject.GetComponent<CanvasGroup>()!.BlocksInput = true;
        }
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    /// <summary>
    /// Writes to a list supplied by the test, which must be set before a drop arrives.
    /// </summary>
    private sealed class DropZone : Component, IDropHandler
    {
        public List<string>? Log;
        public GameObject? Dropped;
        public void OnDrop(PointerEventData e) { Log!.Add("drop"); Dropped = e.DragTarget; }
    }

    [Fact]
    public void Drag_sends_begin_drags_drop_and_end_in_order()
    {
        using var engine = Create();
        var canvas = Canvas();
        var zone = Picture(canvas, "Zone", new Vector2(300, 300), Color.Green, new Vector2(0, -500)).GameObject.AddComponent<DropZone>();
        var piece = Picture(canvas, "Piece", new Vector2(120, 120), Color.Red, new Vector2(0, 400));
        var journal = piece.GameObject.AddComponent<DragJournal>();
        // Piece and zone share one list, which is what makes the order of events across the two
        // objects visible.
        zone.Log = journal.Log;
        engine.Frames(1);
        var probe = new UiProbe(engine);
        var from = probe.ScreenPointOf("Canvas/Piece");
        var to = probe.ScreenPointOf("Canvas/Zone");

        probe.DragBetween(from, to, frames: 4);

        // Four frames give four drag entries. The drop comes before the end, so the zone is told
        // while the piece is still letting input through.
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "drag", "drop", "end" }, journal.Log);
        Assert.Same(piece.GameObject, zone.Dropped);
        AssertNear(to, probe.ScreenPointOf("Canvas/Piece"), 0.5f);
    }

    [Fact]
    public void A_small_wobble_is_a_tap_not_a_drag()
    {
        using var engine = Create();
        var canvas = Canvas();
        var journal = Picture(canvas, "Piece", new Vector2(200, 200), Color.Red).GameObject.AddComponent<DragJournal>();
        engine.Frames(1);
        var probe = new UiProbe(engine);
        var at = probe.ScreenPointOf("Canvas/Piece");
        // The pointer moves less than four pixels in total. That must not start a drag at all, so
        // the journal holds a click and no begin or end.
        probe.DragBetween(at, at + new Vector2(3, 2), frames: 2);
        Assert.Equal(new[] { "click" }, journal.Log);
    }

    [Fact]
    public void Dragging_a_scroll_view_cancels_the_press_on_its_button()
    {
        using var engine = Create();
        var canvas = Canvas();
        var sv = ScrollView.Create("List", canvas);
        sv.RectTransform!.SizeDelta = new Vector2(600, 800);
        var layout = sv.Content!.GameObject.AddComponent<VerticalLayout>();
        // Twelve rows of 150 units make the content 1800 high against a view of 800; without that
        // surplus there would be nothing to scroll.
        layout.FitContent = true;
        int clicks = 0;
        for (int i = 0; i < 12; i++) Ui.Button(sv.Content, "Row" + i, "Row " + i, new Vector2(600, 150), () => clicks++);
        engine.Frames(1);
        var probe = new UiProbe(engine);
        var start = probe.ScreenPointOf("Row1");
        // Subtracting y moves the pointer up the screen and pulls the content with it. The row may
        // still be under the pointer at the release, so it is the drag that has to cancel the
        // click. A position of 1 is the top of the list, hence the check for less than 1.
        probe.DragBetween(start, start - new Vector2(0, 150), frames: 5);
        Assert.Equal(0, clicks);
        Assert.True(sv.VerticalNormalizedPosition < 1);
    }

    private sealed class HoverJournal : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public int Enters, Exits;
        public void OnPointerEnter(PointerEventData e) => Enters++;
        public void OnPointerExit(PointerEventData e) => Exits++;
    }

    [Fact]
    public void Pointer_entering_and_leaving_a_widget_is_reported_once_each()
    {
        using var engine = Create();
        var canvas = Canvas();
        var panel = Picture(canvas, "Panel", new Vector2(400, 400), Color.Rgb(0, 0, 255));
        var inner = Picture(panel.Transform, "Inner", new Vector2(100, 100), Color.Red);
        var hover = panel.GameObject.AddComponent<HoverJournal>();
        engine.Frames(1);
        var probe = new UiProbe(engine);
        var centre = probe.ScreenPointOf("Canvas/Panel");
        // Starts on the panel beside the inner picture, so that the next move goes from the
        // panel's own area onto its child.
        probe.MoveTo(centre + new Vector2(60, 0));
        probe.MoveTo(centre);                       // onto a child: still inside the panel
        probe.MoveTo(new Vector2(5, 5));            // off it
        engine.Frames(1);
        // If only the last position counted, there would be no enter at all; if the child counted
        // as leaving the panel, there would be more than one of each.
        Assert.Equal((1, 1), (hover.Enters, hover.Exits));
    }
}
