using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One grid tile of the jigsaw: its background, its coordinate ("column_row"), the highlight shown
/// while a piece hovers over it, and the piece placed on it.
/// </summary>
public sealed class GameJigsawGridItem : Component
{
    /// <summary>Share of the tile's size that its trigger area covers: a piece must come well inside to hover it.</summary>
    public const float TriggerShare = 0.6f;

    public Image? myBackground;
    public string myCoordinate = "";
    public GameObject? tileHilight;
    public GameJigsawPiece? stickedPiece;

    public void SetMeUp(string coordinate, Color background)
    {
        myCoordinate = coordinate;
        if (myBackground != null) myBackground.Color = background;
        tileHilight?.SetActive(false);
        stickedPiece = null;
    }

    /// <summary>A piece came over this tile (<paramref name="getIn"/>) or left it.</summary>
    public void APieceInAndOut(GameJigsawPiece thePIECE, bool getIn)
    {
        tileHilight?.SetActive(getIn);
        if (stickedPiece != null)
        {
            stickedPiece.pieceHilight?.SetActive(getIn);
            if (!getIn && stickedPiece == thePIECE && thePIECE.beingDraggin)
            {
                thePIECE.pieceHilight?.SetActive(false);
                stickedPiece = null;
            }
        }
    }
}

/// <summary>
/// One draggable piece. While dragged its centre follows the pointer; it hovers over the tile whose
/// trigger area it entered last. Dropped over a tile it lands exactly on it (sending home a piece
/// that was there); dropped elsewhere it glides back to its place on the table in 0.3 seconds.
/// The overlap of the piece's box with the tiles' trigger areas is checked as the piece moves,
/// and reported as enters before exits, the way the game's trigger areas report them.
/// </summary>
public sealed class GameJigsawPiece : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float ReturnSeconds = 0.3f;

    public GameJigsawControl? _CTRL;
    public Image? myPIC;
    public string myCorrectCoordinate = "";
    public string tileNamePrefix = GameJigsawControl._NameTilePrefix;
    public Vector2 myPositionInPiecesGrid;
    public GameObject? pieceHilight;
    public GameJigsawGridItem? myCurrentHolder;
    public bool imDragable, beingDraggin;

    /// <summary>Which of the level's tiles (by index) the piece's box overlaps now.</summary>
    private readonly bool[] _overlaps = new bool[GameJigsawControl.PoolSize];
    /// <summary>When each overlapped tile was entered, to fall back on the latest one still under the piece.</summary>
    private readonly int[] _enteredAt = new int[GameJigsawControl.PoolSize];
    private int _entries;
    private bool _returning;

    public void SetMeUp(Sprite sprForMyDisplay, string crrID)
    {
        if (myPIC != null) myPIC.Sprite = sprForMyDisplay;
        myCorrectCoordinate = crrID;
        myCurrentHolder = null;
        pieceHilight?.SetActive(false);
        imDragable = true;
        beingDraggin = false;
        Array.Clear(_overlaps);
    }

    /// <summary>Back to a parked piece: not dragged, over no tile.</summary>
    public void ResetState()
    {
        imDragable = beingDraggin = _returning = false;
        myCurrentHolder = null;
        pieceHilight?.SetActive(false);
        Array.Clear(_overlaps);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!imDragable || _CTRL == null || !_CTRL.CanPlay) return;
        Engine.Tweens.Kill(RectTransform!);
        _returning = false;
        // Above the other pieces while it moves.
        Transform.SetAsLastSibling();
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!imDragable || _CTRL == null || !_CTRL.CanPlay) return;
        beingDraggin = true;
        RectTransform!.AnchoredPosition = _CTRL.TablePointOf(e.Position);
        CheckOverlaps();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!beingDraggin || _CTRL == null) return;
        var tile = myCurrentHolder;
        if (tile == null)
        {
            beingDraggin = false;
            GoHome();
            return;
        }
        RectTransform!.AnchoredPosition = _CTRL.TablePointOfTile(tile);
        tile.tileHilight?.SetActive(false);
        var other = tile.stickedPiece;
        if (other != null && other != this)
        {
            other.beingDraggin = false;
            other.pieceHilight?.SetActive(false);
            other.GoHome();
        }
        tile.stickedPiece = this;
        GoodiesManager.Instance?.PlaySoundTap();
        pieceHilight?.SetActive(false);
        beingDraggin = false;
        CheckOverlaps();
        _CTRL.MorePieceSticked();
    }

    /// <summary>Glides back to the piece's place on the table.</summary>
    public void GoHome()
    {
        _returning = true;
        RectTransform!.AnchoredMoveTo(myPositionInPiecesGrid, ReturnSeconds).OnComplete(() => { _returning = false; CheckOverlaps(); });
    }

    protected override void Update()
    {
        if (_returning) CheckOverlaps();
    }

    /// <summary>Compares the piece's box with every tile's trigger area and reports what started and stopped overlapping.</summary>
    public void CheckOverlaps()
    {
        if (_CTRL == null) return;
        var tiles = _CTRL._UsingTILEs;
        var size = _CTRL.sizeOfATile;
        var reach = size * (0.5f + GameJigsawGridItem.TriggerShare / 2);
        var me = RectTransform!.AnchoredPosition;
        int n = Math.Min(tiles.Count, _overlaps.Length);
        // Enters first, then exits: a piece that moved from one tile onto the next hovers the new one.
        for (int pass = 0; pass < 2; pass++)
            for (int j = 0; j < n; j++)
            {
                var tile = tiles[j];
                if (!tile.GameObject.Name.StartsWith(tileNamePrefix, StringComparison.Ordinal)) continue;
                var d = Vector2.Abs(_CTRL.TablePointOfTile(tile) - me);
                bool now = d.X < reach.X && d.Y < reach.Y;
                if (now == _overlaps[j] || now != (pass == 0)) continue;
                _overlaps[j] = now;
                if (now) { _enteredAt[j] = ++_entries; EnterTile(tile); }
                else ExitTile(tile);
            }
    }

    private void EnterTile(GameJigsawGridItem tile)
    {
        if (myCurrentHolder != null && myCurrentHolder != tile) myCurrentHolder.APieceInAndOut(this, false);
        myCurrentHolder = tile;
        tile.APieceInAndOut(this, true);
    }

    private void ExitTile(GameJigsawGridItem tile)
    {
        if (myCurrentHolder != tile) return;
        myCurrentHolder = null;
        tile.APieceInAndOut(this, false);
        // Leaving the tile it hovered while still over one it entered before: it hovers that one
        // again, or a piece dropped squarely on a tile would be sent home.
        var tiles = _CTRL!._UsingTILEs;
        int best = -1;
        for (int j = 0; j < tiles.Count && j < _overlaps.Length; j++)
            if (_overlaps[j] && (best < 0 || _enteredAt[j] > _enteredAt[best])) best = j;
        if (best < 0) return;
        myCurrentHolder = tiles[best];
        tiles[best].APieceInAndOut(this, true);
    }
}
