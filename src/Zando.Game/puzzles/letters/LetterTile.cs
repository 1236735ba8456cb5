using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One tile of a letter puzzle: an answer slot (a letter of the title goes here, or a gap where the
/// title has a space) or a tile of the letter table. The song word puzzle's tile and the game show's
/// tile derive from it; a tap goes to the puzzle it was made for (<see cref="Puzzle"/>).
/// A table tile that was placed in the answer stays where it is in the table, invisible and
/// untappable, so the table does not reflow under the player's finger.
/// </summary>
public abstract class LetterTile : Component
{
    public Label? myText;
    public Image? myImage;
    public Button? myButton;
    /// <summary>True for an answer slot, false for a table tile.</summary>
    public bool imNameItem;
    /// <summary>True for the gap that stands for a space in the title.</summary>
    public bool imBlank;
    /// <summary>Background colours: 0 answer slot, 1 table tile.</summary>
    public Color[] _CLForType = { Theme.White, Theme.Sun };
    /// <summary>The size an answer slot takes; a table tile keeps the size it was made with.</summary>
    public Vector2 _SlotSize = new(50, 50);

    /// <summary>The puzzle this tile reports its taps to.</summary>
    public LetterPuzzle? Puzzle { get; internal set; }

    private CanvasGroup? _group;
    private Vector2 _madeSize;
    private bool _sized;

    /// <summary>A table tile is on show in the table (false once its letter went to the answer).</summary>
    public bool ShownInTable { get; private set; } = true;

    public string Letter => myText?.Text ?? "";

    /// <summary>The tile's button: a tap hands the tile to its puzzle.</summary>
    public virtual void ClickOnMe() => Puzzle?.AnItemPick(this, imNameItem, Letter);

    /// <summary>Makes the tile an answer slot (<paramref name="nItem"/>) or a table tile; a gap hides its background.</summary>
    public virtual void SetMyType(bool nItem, bool aBlank)
    {
        RememberMadeSize();
        imNameItem = nItem;
        imBlank = aBlank;
        if (myImage != null)
        {
            myImage.Color = _CLForType.Length > (nItem ? 0 : 1) ? _CLForType[nItem ? 0 : 1] : Theme.White;
            myImage.Enabled = !aBlank;
        }
        if (RectTransform is { } rt) rt.SizeDelta = nItem ? _SlotSize : _madeSize;
        SetShownInTable(true);
    }

    public void ChangeText(string nText)
    {
        if (myText != null) myText.Text = nText;
    }

    /// <summary>Whether a tap on the tile is taken.</summary>
    public bool Tappable
    {
        get => myButton?.Interactable ?? false;
        set { if (myButton != null) myButton.Interactable = value; }
    }

    /// <summary>A table tile leaves the table (its letter went to the answer) or comes back.</summary>
    public void SetShownInTable(bool shown)
    {
        ShownInTable = shown;
        _group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.Alpha = shown ? 1f : 0f;
        _group.BlocksInput = shown;
        _group.Interactable = shown;
    }

    private void RememberMadeSize()
    {
        if (_sized || RectTransform is not { } rt) return;
        _madeSize = rt.SizeDelta;
        _sized = true;
    }
}
