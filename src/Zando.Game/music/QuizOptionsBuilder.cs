using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>How a scene wants its answer panel to look; the defaults are the one-column panel of the music games.</summary>
public sealed class QuizPanelStyle
{
    /// <summary>Buttons per row.</summary>
    public int Columns = 1;
    public Vector2 ButtonSize = new(900, 150);
    public Vector2 Spacing = new(36, 30);
    public Color ButtonColor = Theme.White;
    public Color TextColor = Theme.Ink;
    public float TextSize = Theme.BodySize;
    /// <summary>Tint of the whole button when its mark shows, under the badge.</summary>
    public Color CorrectTint = Theme.Mint;
    public Color WrongTint = Theme.Coral;
    /// <summary>Diameter of the tick and cross badges at the button's right end.</summary>
    public float MarkSize = 96;
}

/// <summary>
/// Lays out an answer panel the same way in every multiple-choice scene: a grid of pill buttons
/// named "Option0", "Option1"..., each holding a "Correct" and a "Wrong" mark (a tint over the pill
/// plus a badge) under its "Text" label, so the label stays readable over either mark. Button i
/// calls <see cref="QuizOptions.UserAnswer"/>(i).
/// </summary>
public static class QuizOptionsBuilder
{
    public const string MarkCorrectSprite = "Sprites/Music/mark_correct";
    public const string MarkWrongSprite = "Sprites/Music/mark_wrong";

    /// <summary>The panel with <paramref name="options"/> buttons under <paramref name="parent"/>, centred on its anchor; its rectangle fits the grid.</summary>
    public static QuizOptions Build(Transform parent, string name, int options, QuizPanelStyle? style = null)
    {
        style ??= new QuizPanelStyle();
        options = Math.Max(0, options);
        int columns = Math.Max(1, style.Columns);
        int rows = (options + columns - 1) / columns;

        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        int usedColumns = Math.Min(columns, Math.Max(1, options));
        rt.SizeDelta = new Vector2(
            usedColumns * style.ButtonSize.X + (usedColumns - 1) * style.Spacing.X,
            rows * style.ButtonSize.Y + Math.Max(0, rows - 1) * style.Spacing.Y);
        var grid = go.AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.CellSize = style.ButtonSize;
        grid.Spacing = style.Spacing;
        grid.ChildAlignment = TextAnchor.UpperCenter;

        var quiz = go.AddComponent<QuizOptions>();
        quiz._TXTNames = new Label?[options];
        quiz._ResCorrect = new GameObject?[options];
        quiz._ResWrong = new GameObject?[options];
        quiz._BTNOptions = new GameObject?[options];

        var res = go.Engine.Resources;
        var tick = res.LoadSprite(MarkCorrectSprite);
        var cross = res.LoadSprite(MarkWrongSprite);
        for (int i = 0; i < options; i++)
        {
            int index = i;
            var pill = Ui.Image(go.Transform, "Option" + i, style.ButtonSize, style.ButtonColor, Theme.ButtonSprite);
            pill.Type = ImageType.Sliced;
            quiz._ResCorrect[i] = Mark(pill.Transform, "Correct", style, style.CorrectTint, tick);
            quiz._ResWrong[i] = Mark(pill.Transform, "Wrong", style, style.WrongTint, cross);
            // Room for the badge on the right and the same margin on the left keeps the text centred.
            float margin = style.MarkSize + 28;
            var box = new Vector2(Math.Max(40, style.ButtonSize.X - 2 * margin), style.ButtonSize.Y - 30);
            var label = Theme.Text(pill.Transform, "Text", "", style.TextSize, box, style.TextColor, bold: true);
            label.RectTransform!.AnchoredPosition = new Vector2(0, 4);
            var button = pill.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => quiz.UserAnswer(index));
            // The number keys answer in screen order, whatever the grid's shape.
            pill.GameObject.AddComponent<KeyChoice>();
            quiz._TXTNames[i] = label;
            quiz._BTNOptions[i] = pill.GameObject;
        }
        return quiz;
    }

    private static GameObject Mark(Transform pill, string name, QuizPanelStyle style, Color tint, Sprite? badge)
    {
        // A dark rim round the mark for players who asked for marks that do not rest on colour alone;
        // it sits before the mark so the mark's tint stays whole inside it.
        var rim = Ui.Image(pill, name + "Outline", Vector2.Zero, Theme.Ink, Theme.ButtonSprite);
        rim.Type = ImageType.Sliced;
        rim.RectTransform!.Stretch(-12, -12, -12, -12);
        rim.RaycastTarget = false;
        rim.GameObject.SetActive(false);
        var cover = Ui.Image(pill, name, Vector2.Zero, tint, Theme.ButtonSprite);
        cover.Type = ImageType.Sliced;
        cover.RectTransform!.Stretch();
        cover.RaycastTarget = false;
        cover.GameObject.AddComponent<MarkOutline>().Rim = rim.GameObject;
        var icon = Ui.Image(cover.Transform, "Badge", new Vector2(style.MarkSize, style.MarkSize), Color.White, badge)
            .At(1f, 0.5f, -(style.MarkSize / 2 + 22), 4);
        icon.RaycastTarget = false;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }
}

/// <summary>Shows an answer mark's rim with the mark while the clear-marks setting is on.</summary>
public sealed class MarkOutline : Component
{
    public GameObject? Rim;

    protected override void OnEnable() => Rim?.SetActive(GameSettings.ClearMarks);
    protected override void OnDisable() => Rim?.SetActive(false);
}
