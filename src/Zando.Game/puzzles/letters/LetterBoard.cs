using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The letter puzzle's board as both of its owners lay it out: the answer lines at the top, the
/// letter table below in rows of <see cref="LetterPuzzle._MaxInLine_Letter"/>, and a zero-size pool
/// for idle tiles and lines. Only the heights and the sizes differ between the two.
/// </summary>
public static class LetterBoard
{
    public const float Width = 1040, AnswerHeight = 220;

    public readonly record struct Holders(Transform Answer, Transform Table, Transform Pool, Func<Transform, GameObject> LineTemplate);

    /// <summary>Builds answer and table under <paramref name="area"/> at the given heights from its top, the pool under <paramref name="poolParent"/>.</summary>
    public static Holders Build(Transform area, Transform poolParent, float answerY, float tableY,
        Vector2 tileSize, float tileSpacing, Vector2 slotSize, float slotSpacing, float lineSpacing)
    {
        var answer = GameObject.CreateUI("Answer", area).At(0.5f, 1f, 0, answerY);
        answer.RectTransform!.SizeDelta = new Vector2(Width, AnswerHeight);
        var lines = answer.AddComponent<VerticalLayout>();
        lines.Spacing = lineSpacing;
        lines.ChildAlignment = TextAnchor.MiddleCenter;

        const int columns = LetterPuzzle._MaxInLine_Letter, rows = LetterPuzzle._MaxLetterInTable / columns;
        var table = GameObject.CreateUI("Table", area).At(0.5f, 1f, 0, tableY);
        table.RectTransform!.SizeDelta = new Vector2(columns * tileSize.X + (columns - 1) * tileSpacing, rows * tileSize.Y + (rows - 1) * tileSpacing);
        var grid = table.AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.CellSize = tileSize;
        grid.Spacing = new Vector2(tileSpacing, tileSpacing);
        grid.ChildAlignment = TextAnchor.UpperCenter;

        var pool = GameObject.CreateUI("Pool", poolParent);
        pool.RectTransform!.SizeDelta = Vector2.Zero;

        GameObject Line(Transform parent)
        {
            var line = GameObject.CreateUI("Line", parent);
            line.RectTransform!.SizeDelta = new Vector2(Width, slotSize.Y);
            var h = line.AddComponent<HorizontalLayout>();
            h.Spacing = slotSpacing;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            return line;
        }
        return new Holders(answer.Transform, table.Transform, pool.Transform, Line);
    }

    /// <summary>One tile: a rounded pill with its letter; a slot is white and smaller, a table tile yellow.</summary>
    public static T Tile<T>(Transform parent, Vector2 tileSize, Vector2 slotSize, Color slotColor, Color tileColor) where T : LetterTile, new()
    {
        var bg = Ui.Image(parent, "Tile", tileSize, tileColor, Theme.ButtonSprite);
        bg.Type = ImageType.Sliced;
        bg.PixelsPerUnitMultiplier = 0.6f;
        var label = Theme.Text(bg.Transform, "Text", "", 64, tileSize, Theme.Ink, bold: true);
        label.RectTransform!.Stretch();
        label.RaycastTarget = false;
        var button = bg.GameObject.AddComponent<Button>();
        // A solved answer keeps its colours; only taps stop.
        button.DisabledTint = Color.White;
        var item = bg.GameObject.AddComponent<T>();
        item.myImage = bg;
        item.myText = label;
        item.myButton = button;
        item._CLForType = new[] { slotColor, tileColor };
        item._SlotSize = slotSize;
        button.OnClick.AddListener(item.ClickOnMe);
        return item;
    }
}
