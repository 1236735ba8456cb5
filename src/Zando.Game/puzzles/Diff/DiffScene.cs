using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out spot the differences, "GAME_2_0": photo A above photo B (the widest pair a portrait
/// screen holds), the found-indicators between them, the level caption and help at the top, the
/// pre-game card and the completion panel; the authoring tool only in development mode. The rules
/// live in <see cref="GameDiff_Control"/>.
/// </summary>
public static class DiffScene
{
    public const int GameId = 0;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(PuzzleScene.GameType, GameId);

    /// <summary>A photo's size on the canvas: 960 wide, in the 590 × 400 proportions of the editing layout.</summary>
    public static readonly Vector2 PhotoSize = new(960, 960 * 400 / 590f);
    public const float PhotoAY = 414f, PhotoBY = -366f, IndicatorY = 24f;

    public const string SpotSprite = "Sprites/Puzzle/spot_ring";
    public const string FoundOnSprite = "Sprites/Puzzle/found_on";
    public const string FoundOffSprite = "Sprites/Puzzle/found_off";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = PuzzleScene.Open<GameDiff_Control>(SceneName, GameId, Theme.Mint.WithAlpha(1f), Theme.White, out var t);

        game._PlayUI = BuildPlay(engine, t, game);
        game._Pregame = PuzzleScene.PreGameCard(t, GameId, "Diff/Instruction", game.ClickNextLevel, Theme.Coral);
        game._CTNCompletion = PuzzleScene.CompletionPanel(t, game.ClickNextLevel, PhotoSize * 0.8f, out var photo, out _, panelHeight: 1320);
        game._CPLPhoto = photo;
        game._EditorTools = BuildEditor(t, game);
        game.AllContainerToHide();
        game._EditorTools.SetActive(false);
    }

    private static GameObject BuildPlay(Engine engine, Transform t, GameDiff_Control game)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;
        game._TXTLevel = PuzzleScene.LevelCaption(p);
        game._BTNHelp = PuzzleScene.HelpButton(p, game.ClickHelp);

        var ring = engine.Resources.LoadSprite(SpotSprite);
        if (ring != null) ring.Border = new Vector4(44, 44, 44, 44);
        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? PhotoAY : PhotoBY;
            var frame = Ui.Image(p, side == 0 ? "FrameA" : "FrameB", PhotoSize + new Vector2(20, 20), Theme.White, Theme.PanelSprite).At(0.5f, 0.5f, 0, y);
            frame.Type = ImageType.Sliced;
            frame.PixelsPerUnitMultiplier = 0.3f;
            frame.RaycastTarget = false;

            var loading = GameObject.CreateUI(side == 0 ? "LoadingA" : "LoadingB", p).At(0.5f, 0.5f, 0, y);
            loading.RectTransform!.SizeDelta = PhotoSize;
            OverlayBuilder.Spinner(loading.Transform, Theme.Coral);
            game._LoadingBack[side] = loading;

            var photo = Ui.Image(p, side == 0 ? "PhotoA" : "PhotoB", PhotoSize, Color.White).At(0.5f, 0.5f, 0, y);
            photo.GameObject.AddComponent<DiffPhotoTap>()._Game = game;
            game._Photos[side] = photo;
            if (side == 0) game._PContainerRect = photo.RectTransform;

            var spots = side == 0 ? game._PSpot0 : game._PSpot1;
            for (int i = 0; i < 3; i++)
            {
                // Spots stand on the photo's centre with their own centre as pivot, the layout the level lines are written in.
                var spot = Ui.Image(photo.Transform, "Spot" + i, Vector2.Zero, Color.White, ring).At(0.5f, 0.5f);
                spot.Type = ImageType.Sliced;
                spot.PixelsPerUnitMultiplier = 1.4f;
                spot.Alpha = 0f;
                var b = spot.GameObject.AddComponent<Button>();
                b.PressedTint = Color.White;
                int order = i;
                b.OnClick.AddListener(() => game.Spotted(order));
                var drag = spot.GameObject.AddComponent<DiffSpotEditor>();
                drag.Enabled = false;
                spots[i] = spot;
            }
        }

        var miss = Theme.Text(p, "Miss", "\u2715", 140, new Vector2(160, 160), Theme.Coral, bold: true);
        miss.RectTransform!.SetAnchor(new Vector2(0.5f, 0.5f));
        miss.RaycastTarget = false;
        miss.GameObject.SetActive(false);
        game._MissMark = miss;

        var found = Ui.Image(p, "Found", new Vector2(420, 120), Theme.White.WithAlpha(0.85f), Theme.ButtonSprite).At(0.5f, 0.5f, 0, IndicatorY);
        found.Type = ImageType.Sliced;
        found.RaycastTarget = false;
        var off = engine.Resources.LoadSprite(FoundOffSprite);
        var on = engine.Resources.LoadSprite(FoundOnSprite);
        for (int i = 0; i < 3; i++)
        {
            var slot = Ui.Image(found.Transform, "Slot" + i, new Vector2(96, 96), Color.White, off).At(0.5f, 0.5f, (i - 1) * 120, 0);
            slot.RaycastTarget = false;
            var mark = Ui.Image(slot.Transform, "Found", new Vector2(96, 96), Color.White, on);
            mark.RaycastTarget = false;
            game._IndicatorFound[i] = mark.GameObject;
        }
        return play;
    }

    /// <summary>The authoring tool: a level number, load, copy B's spots to A, and write the line.</summary>
    private static GameObject BuildEditor(Transform t, GameDiff_Control game)
    {
        var bar = Theme.Panel(t, "EditorTools", new Vector2(1040, 130), Theme.Ink.WithAlpha(0.85f)).At(0.5f, 0f, 0, 330);
        var b = bar.Transform;
        Theme.Button(b, "Minus", "-", new Vector2(100, 100), Theme.Grape, () => game.ClickEditorNumber(-1), translate: false).At(0f, 0.5f, 70, 0);
        game.eipNumber = Theme.Text(b, "Number", "0", Theme.BodySize, new Vector2(110, 100), Theme.White, bold: true).At(0f, 0.5f, 180, 0);
        Theme.Button(b, "Plus", "+", new Vector2(100, 100), Theme.Grape, () => game.ClickEditorNumber(1), translate: false).At(0f, 0.5f, 290, 0);
        Theme.Button(b, "Load", "Load", new Vector2(220, 100), Theme.Sky, () => { game.LoadEditStage(); SetSpotEditing(game, true); }, translate: false, textSize: 40).At(0f, 0.5f, 480, 0);
        Theme.Button(b, "Sync", "B to A", new Vector2(220, 100), Theme.Sun, game.ClickEditorSync, translate: false, textSize: 40).At(0f, 0.5f, 710, 0);
        Theme.Button(b, "Note", "Note", new Vector2(180, 100), Theme.Coral, game.ClickEditorNote, translate: false, textSize: 40).At(0f, 0.5f, 920, 0);
        return bar.GameObject;
    }

    /// <summary>In the authoring tool photo B's spots are moved by dragging them and sized by dragging their lower-right corner.</summary>
    private static void SetSpotEditing(GameDiff_Control game, bool on)
    {
        foreach (var spot in game._PSpot1)
        {
            var editor = spot?.GameObject.GetComponent<DiffSpotEditor>();
            if (editor == null) continue;
            editor.Enabled = on;
            if (on && spot!.RectTransform!.SizeDelta == Vector2.Zero) spot.RectTransform.SizeDelta = new Vector2(120, 120);
        }
    }
}

/// <summary>A photo's own taps: outside the spots (which take their taps first) a tap is a wrong tap, marked where it landed.</summary>
public sealed class DiffPhotoTap : Component, IPointerClickHandler
{
    public GameDiff_Control? _Game;

    public void OnPointerClick(PointerEventData e)
    {
        if (_Game == null || !_Game.TakesWrongTaps) return;
        _Game.WrongTap();
        _Game.ShowMiss(e.Position);
    }
}

/// <summary>Authoring tool only: drags a spot over photo B, or resizes it when the drag starts near its lower-right corner.</summary>
public sealed class DiffSpotEditor : Component, IBeginDragHandler, IDragHandler
{
    private bool _resizing;
    private Vector2 _startPosition, _startSize, _pressCanvas;

    public void OnBeginDrag(PointerEventData e)
    {
        var rt = RectTransform!;
        var local = rt.ScreenToLocal(e.PressPosition);
        var r = rt.Rect;
        _resizing = local.X > r.Max.X - 40 && local.Y < r.Min.Y + 40;
        _startPosition = rt.AnchoredPosition;
        _startSize = rt.SizeDelta;
        _pressCanvas = Engine.UI.ScreenToCanvas(e.PressPosition);
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        var rt = RectTransform!;
        // Measured from the press, so the few pixels before the drag began count too.
        var d = Engine.UI.ScreenToCanvas(e.Position) - _pressCanvas;
        if (_resizing)
        {
            var size = Vector2.Max(new Vector2(20, 20), _startSize + new Vector2(d.X, -d.Y));
            // The spot's pivot is its centre: keep the upper-left corner still while the lower-right moves.
            rt.SizeDelta = size;
            rt.AnchoredPosition = _startPosition + (size - _startSize) * new Vector2(0.5f, -0.5f);
        }
        else rt.AnchoredPosition = _startPosition + d;
    }
}
