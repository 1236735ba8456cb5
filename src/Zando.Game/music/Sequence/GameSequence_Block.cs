using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One block of the board: the opening of a song, as long as the block is wide, on the block's own
/// player. The player names it by dropping a title on it and un-names it with a tap.
/// </summary>
public sealed class GameSequence_Block : Component
{
    // ---- set by the template ----
    public GameSequence_Control? theControl;
    public Label? myDisplayName;
    public Image? myBackground;
    public GameObject? qstMark, signCorrect, signWrong, hiLight;

    // ---- state ----
    public string myCorrectName = "";
    public bool editable, imNamed, imTouching;
    public AudioPlayer? mPLAYER;
    /// <summary>The block's span on the board, in board units from its left edge.</summary>
    public float myStartX, myEndX;

    // A linear volume fade, run by hand so that starting one allocates nothing.
    private float _fadeFrom, _fadeTo, _fadeStart, _fadeLength;
    private bool _fading;

    /// <summary>The title the player gave it ("" while unnamed).</summary>
    public string NameGiven => myDisplayName?.Text ?? "";

    /// <summary>
    /// Places and sizes the block from its map entry "column_width", colours it, gives it its
    /// right title and its song, and leaves it unnamed and editable.
    /// </summary>
    public void SetMeUp(string rInfo, Color bColor, string theCorrect, AudioClip? cSong)
    {
        var ctrl = theControl;
        int column = 0, width = 1;
        var parts = rInfo.Split('_');
        if (parts.Length != 2 || !int.TryParse(parts[0], out column) || !int.TryParse(parts[1], out width) || column < 0 || width < 1)
        {
            Log.Warn($"{this}: block \"{rInfo}\" is not column_width; it takes the first column");
            column = 0;
            width = 1;
        }
        float unit = ctrl?._SIZE_BlockWidth ?? 100f, height = ctrl?._SIZE_BlockHeight ?? 100f;
        float start = ctrl != null && column < ctrl._PosiXInLanes.Length ? ctrl._PosiXInLanes[column] : column * unit;
        myStartX = start;
        myEndX = start + unit * width;
        var rt = RectTransform!;
        rt.SetAnchor(new Vector2(0f, 0.5f));
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(unit * width, height);
        rt.AnchoredPosition = new Vector2(start, 0f);
        if (myBackground != null) myBackground.Color = bColor;
        myCorrectName = theCorrect;
        editable = true;
        imTouching = false;
        hiLight?.SetActive(false);
        signCorrect?.SetActive(false);
        signWrong?.SetActive(false);
        ChangeMyStatus(false, "");
        if (mPLAYER != null)
        {
            mPLAYER.Stop();
            mPLAYER.Clip = cSong;
            SetVolumeNow(1f);
            mPLAYER.Loop = false;
        }
    }

    /// <summary>Names the block (or un-names it with false and ""); naming clears the highlight so the block takes no second title.</summary>
    public void ChangeMyStatus(bool toBeNamed, string theNAMEd)
    {
        if (myDisplayName != null) myDisplayName.Text = theNAMEd;
        imNamed = toBeNamed;
        qstMark?.SetActive(!toBeNamed);
        if (toBeNamed) ChangeTouching(false);
        theControl?.CheckAllBlockNamed();
    }

    /// <summary>The highlight of a title hovering over it.</summary>
    public void ChangeTouching(bool yes)
    {
        imTouching = yes;
        hiLight?.SetActive(yes);
    }

    /// <summary>A tap: a named block that can still be edited gives its title back to the tray.</summary>
    public void TapMe()
    {
        if (!imNamed || !editable) return;
        theControl?.ClearABlock(NameGiven);
        ChangeMyStatus(false, "");
    }

    /// <summary>At cursor position <paramref name="xPositionOfCursor"/>: a silent block under the cursor starts where the cursor is; a sounding one past it stops.</summary>
    public bool CheckForPlayOrNot(float xPositionOfCursor)
    {
        var p = mPLAYER;
        if (p == null || p.Clip == null) return false;
        bool inside = myStartX <= xPositionOfCursor && xPositionOfCursor <= myEndX;
        if (inside && !p.IsPlaying)
        {
            p.Time = theControl?.GetTimePointFromXPosition(xPositionOfCursor - myStartX) ?? 0f;
            p.Play();
            return true;
        }
        if (!inside && p.IsPlaying)
        {
            p.Stop();
            return true;
        }
        return false;
    }

    /// <summary>Fades the player's volume from where it is to <paramref name="to"/> over <paramref name="seconds"/>, linearly.</summary>
    public void FadeTo(float to, float seconds)
    {
        if (mPLAYER == null) return;
        _fadeFrom = mPLAYER.Volume;
        _fadeTo = to;
        _fadeStart = Clock.Time;
        _fadeLength = seconds;
        _fading = true;
        if (seconds <= 0f) { mPLAYER.Volume = to; _fading = false; }
    }

    /// <summary>Stops a fade and sets the volume at once.</summary>
    public void SetVolumeNow(float v)
    {
        _fading = false;
        if (mPLAYER != null) mPLAYER.Volume = v;
    }

    protected override void Update()
    {
        if (!_fading || mPLAYER == null) return;
        float t = (Clock.Time - _fadeStart) / _fadeLength;
        if (t >= 1f) { mPLAYER.Volume = _fadeTo; _fading = false; }
        else mPLAYER.Volume = _fadeFrom + (_fadeTo - _fadeFrom) * t;
    }

    public bool ThisBlockIsCorrectNamed() => string.Equals(NameGiven, myCorrectName, StringComparison.Ordinal);

    /// <summary>True when the screen point is on the block.</summary>
    public bool Contains(Vector2 screen) => RectTransform != null && RectTransform.ContainsScreenPoint(screen);
}
