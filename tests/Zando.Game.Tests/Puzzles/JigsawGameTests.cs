/*
 * Plays the jigsaw scene through a headless rig with simulated taps and drags, and checks the
 * screen together with the control's lists of tiles and pieces. A test creates a rig with a stored
 * progress, usually calls StartLevel to get past the pre-game card, and then moves pieces with
 * Drop. Drop needs screen points, which ScreenOf works out from the objects' current places.
 * TileOf and PieceOf use the same "column_row" text, so a piece and the tile that solves it are
 * found with one string. Pieces glide home over time, so tests run the host for a while before
 * they check a returned piece.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Puzzles;

public class JigsawGameTests
{
    private const string Scene = "GAME_2_4";
    private const string Key = "Puzzle_Progress_4";

    /// <summary>
    /// Progress counts solved levels from zero, and the value is stored under the slot's key. The
    /// default of 1 opens the second level, which still has nine pieces but skips the five-second
    /// photo view that progress 0 gets. The callback receives the rig and is where tests swap the
    /// storage, so that the first photo request already goes through the replacement.
    /// </summary>
    private static PuzzleRig Rig(int progress = 1, Action<PuzzleRig>? before = null) =>
        new(Scene, new[] { (Key, progress) }, before);

    private static GameJigsawControl Jig(PuzzleRig r) => r.Game<GameJigsawControl>();

    /// <summary>From the pre-game card to a level whose pieces can be dragged (past the first level's photo view).</summary>
    private static void StartLevel(PuzzleRig r)
    {
        r.Until(() => r.Shows("Pregame/Card/StartBTN"), 10, "no pre-game card");
        r.Tap("Pregame/Card/StartBTN");
        // Both conditions are needed. A filled list alone may belong to pieces that are hidden
        // behind the photo view, and a visible panel alone says nothing about whether there are
        // pieces to look up.
        r.Until(() => r.Shows("PlayUI/Pieces") && Jig(r)._UsingPieces.Count > 0, 600, "the pieces never came");
    }

    private static Vector2 ScreenOf(PuzzleRig r, GameObject go)
    {
        // A failed lookup ends the test here, instead of letting a drag start from a meaningless
        // default point.
        Assert.True(r.Engine.UI.TryGetScreenPoint(go, out var p));
        return p;
    }

    /// <summary>Drags a piece by its centre onto the centre of a tile, or to a screen point.</summary>
    private static void Drop(PuzzleRig r, GameJigsawPiece piece, Vector2 to)
    {
        // The start is measured at the moment of the drag, so a piece can be picked up from its
        // slot or from a tile. A piece still gliding home has a moving centre, which is why
        // callers let the return finish before dragging it again.
        var from = ScreenOf(r, piece.GameObject);
        r.Host.Drag(from, to, 8);
        // One more frame lets the game act on the release before the caller checks the result.
        r.Frame();
    }

    /// <summary>
    /// Searches the tiles in use and throws if none has the coordinate, for example "3_0" on a grid
    /// of three columns.
    /// </summary>
    private static GameJigsawGridItem TileOf(PuzzleRig r, string coordinate) => Jig(r)._UsingTILEs.First(t => t.myCoordinate == coordinate);

    /// <summary>
    /// Matches the coordinate where the piece belongs, not where it lies now, so the lookup still
    /// works after the piece has been dropped on a wrong tile.
    /// </summary>
    private static GameJigsawPiece PieceOf(PuzzleRig r, string coordinate) => Jig(r)._UsingPieces.First(p => p.myCorrectCoordinate == coordinate);

    /// <summary>
    /// Each row gives a stored progress and the grid expected for it. Progress 5, for example, must
    /// give 4 × 3 = 12 tiles and as many pieces. All other expected values are worked out from
    /// those two numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(5, 4, 3)]
    [InlineData(15, 4, 4)]
    [InlineData(30, 6, 4)]
    [InlineData(85, 6, 4)]
    public void Each_level_size_cuts_the_photo_into_its_grid(int stage, int cols, int rows)
    {
        using var r = Rig(stage);
        StartLevel(r);
        var game = Jig(r);
        Assert.Equal(cols * rows, game._UsingTILEs.Count);
        Assert.Equal(cols * rows, game._UsingPieces.Count);
        // The table stays 760 units wide and high for each grid, so tiles need not be square: 4 ×
        // 3 gives tiles of 190 by about 253.3.
        Assert.Equal(new Vector2(760f / cols, 760f / rows), game.sizeOfATile);
        var photo = game._LoadedPhoto!;
        // Whole-number division drops leftover pixels. A photo 1000 pixels wide cut into 3 columns
        // gives pieces of 333, and the last pixel column on the right belongs to no piece.
        int wp = photo.Width / cols, hp = photo.Height / rows;
        for (int row = 0; row < rows; row++)
        for (int c = 0; c < cols; c++)
        {
            // Tiles are listed row by row, so in a 4 × 3 grid tile "1_2" is at index 2 * 4 + 1 =
            // 9. For the position, three columns of about 253.3 put the column centres at -253.3,
            // 0 and 253.3.
            var tile = game._UsingTILEs[row * cols + c];
            Assert.Equal($"TILE_{c}_{row}", tile.GameObject.Name);
            Assert.Equal($"{c}_{row}", tile.myCoordinate);
            // Centred on the table, row 0 lowest, column 0 leftmost; a checkerboard of the two colours.
            Assert.Equal(new Vector2(game.sizeOfATile.X * (c - cols / 2f + 0.5f), game.sizeOfATile.Y * (row - rows / 2f + 0.5f)), tile.RectTransform!.AnchoredPosition);
            Assert.Equal(game._GRID_ColorsForTile[(c + row) % 2], tile.myBackground!.Color);
            // Pieces share the index order of the tiles. Their rectangles turn the rows over: with
            // a photo 900 pixels high and 3 rows, row 0 starts at 900 - 300 = 600 from the top and
            // row 2 starts at 0.
            var piece = game._UsingPieces[row * cols + c];
            Assert.Equal($"PIECE_{c}_{row}", piece.GameObject.Name);
            // The picture counted from the photo's lower-left corner, in a top-left texture.
            Assert.Equal(new Vector4(wp * c, photo.Height - hp * (row + 1), wp, hp), piece.myPIC!.Sprite!.Rect);
        }
        // Every piece has its own slot on the table, the frame's layout spread by 2 %.
        Assert.Equal(cols * rows, game._UsingPieces.Select(p => p.myPositionInPiecesGrid).Distinct().Count());
        Assert.All(game._UsingPieces, p => Assert.Equal(p.myPositionInPiecesGrid, p.RectTransform!.AnchoredPosition));
    }

    /// <summary>
    /// The file number is the stored progress padded to three digits, with no shift by one.
    /// </summary>
    [Theory]
    [InlineData(7, "ZANDO/Jigsaw/js007.jpg")]
    [InlineData(85, "ZANDO/Jigsaw/js085.jpg")]
    public void A_level_loads_its_numbered_photo(int stage, string path)
    {
        FlakyStorage? flaky = null;
        // The storage is replaced before the level starts, so its list of requested paths includes
        // the photo's first request.
        using var r = Rig(stage, rr => flaky = FlakyStorage.Install(rr.Engine));
        StartLevel(r);
        Assert.Contains(path, flaky!.Asked);
    }

    /// <summary>
    /// Progress 85 still loads a photo, so 86 is the first value with no level behind it. The
    /// pre-game card must stay away as well.
    /// </summary>
    [Fact]
    public void After_the_last_level_the_no_more_level_dialog_opens()
    {
        using var r = Rig(86);
        r.Until(() => r.OverlayShows("NoMoreLevel"), 10, "no dialog");
        Assert.False(r.Shows("Pregame"));
    }

    /// <summary>
    /// StartLevel is not used here because it would wait until the pieces show and so miss the
    /// photo view. The checks at 4.5 and 5.1 seconds enclose the five-second limit.
    /// </summary>
    [Fact]
    public void The_first_level_shows_the_whole_photo_for_five_seconds_before_the_pieces()
    {
        using var r = Rig(0);
        r.Until(() => r.Shows("Pregame/Card/StartBTN"), 10, "no pre-game card");
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => r.Shows("PlayUI/Watch"), 60, "no photo view");
        Assert.False(r.Shows("PlayUI/Pieces"));
        Assert.True(r.Shows("PlayUI/Instruction"));
        r.Host.RunSeconds(4.5);
        Assert.True(r.Shows("PlayUI/Watch"));
        r.Host.RunSeconds(0.6);
        Assert.False(r.Shows("PlayUI/Watch"));
        Assert.True(r.Shows("PlayUI/Pieces"));
    }

    /// <summary>
    /// One level goes through the outcomes of a drop in turn: own tile, same tile again, wrong
    /// tile, occupied tile and no tile. Later steps build on the pieces left lying by earlier ones,
    /// so their order matters.
    /// </summary>
    [Fact]
    public void A_piece_dropped_on_its_tile_stays_there_and_one_dropped_elsewhere_goes_home()
    {
        using var r = Rig();
        StartLevel(r);
        var game = Jig(r);
        var piece = PieceOf(r, "1_1");
        var tile = TileOf(r, "1_1");
        Drop(r, piece, ScreenOf(r, tile.GameObject));
        Assert.Same(piece, tile.stickedPiece);
        Assert.Equal(game.TablePointOfTile(tile), piece.RectTransform!.AnchoredPosition);
        Assert.False(tile.tileHilight!.ActiveSelf);

        // A little nudge and back on the same tile: it stays.
        var at = ScreenOf(r, tile.GameObject);
        // A piece already on a tile is picked up and released over that same tile. The tile must
        // not lose its piece on the way, nor treat it as a newcomer that pushes itself out.
        r.Host.Drag(at, at + new Vector2(14, 9), 4);
        Assert.Same(piece, tile.stickedPiece);
        Assert.Equal(game.TablePointOfTile(tile), piece.RectTransform!.AnchoredPosition);

        // Onto another tile: it lands there; that tile's own piece later goes home from it.
        var other = PieceOf(r, "0_0");
        var wrongTile = TileOf(r, "2_2");
        Drop(r, other, ScreenOf(r, wrongTile.GameObject));
        // A free tile accepts any piece that is dropped on it here, right or wrong; only the
        // solved check cares about the match.
        Assert.Same(other, wrongTile.stickedPiece);
        var third = PieceOf(r, "2_2");
        Drop(r, third, ScreenOf(r, wrongTile.GameObject));
        // A tile holds one piece and the newcomer wins: piece "2_2" takes the place and "0_0" is
        // sent back to its slot.
        Assert.Same(third, wrongTile.stickedPiece);
        r.Host.RunSeconds(GameJigsawPiece.ReturnSeconds + 0.05);
        // The piece arrives by a movement over time, so its final place is compared with a small
        // tolerance instead of exactly.
        Assert.True(Vector2.Distance(other.myPositionInPiecesGrid, other.RectTransform!.AnchoredPosition) < 0.01f);

        // Off the frame altogether: home in 0.3 seconds.
        var loose = PieceOf(r, "0_2");
        Drop(r, loose, new Vector2(30, 480));
        Assert.Null(loose.myCurrentHolder);
        r.Host.RunSeconds(GameJigsawPiece.ReturnSeconds + 0.05);
        Assert.True(Vector2.Distance(loose.myPositionInPiecesGrid, loose.RectTransform!.AnchoredPosition) < 0.01f);
        // Placing one piece correctly stores nothing; the progress is still the 1 the rig started
        // with.
        Assert.Equal(1, r.Pref(Key));
    }

    /// <summary>
    /// Separates a full table from a solved one. Each tile first holds a piece while two are
    /// swapped, and then the swap is undone through the normal push-out of a piece.
    /// </summary>
    [Fact]
    public void The_last_piece_on_its_own_tile_solves_the_level_and_stores_it_wrong_tiles_do_not()
    {
        using var r = Rig();
        StartLevel(r);
        var game = Jig(r);
        // Two pieces swapped: every tile full, the level not solved.
        Drop(r, PieceOf(r, "0_0"), ScreenOf(r, TileOf(r, "1_0").GameObject));
        Drop(r, PieceOf(r, "1_0"), ScreenOf(r, TileOf(r, "0_0").GameObject));
        foreach (var p in game._UsingPieces.Where(p => p.myCorrectCoordinate is not ("0_0" or "1_0")))
            Drop(r, p, ScreenOf(r, TileOf(r, p.myCorrectCoordinate).GameObject));
        Assert.All(game._UsingTILEs, t => Assert.NotNull(t.stickedPiece));
        Assert.False(game.solved);
        Assert.Equal(1, r.Pref(Key));

        // Read after the wrong arrangement and before the repair, so the increase by one can only
        // come from solving.
        int awarded = Collection_Manager.Instance!.AwardedThisRun;
        // Tile "0_0" still holds piece "1_0", which is pushed out and glides home. The wait lets
        // it arrive before the next drag measures its place; tile "1_0" is free by then because
        // its piece has just left.
        Drop(r, PieceOf(r, "0_0"), ScreenOf(r, TileOf(r, "0_0").GameObject));
        r.Host.RunSeconds(GameJigsawPiece.ReturnSeconds + 0.05);
        Drop(r, PieceOf(r, "1_0"), ScreenOf(r, TileOf(r, "1_0").GameObject));
        Assert.True(game.solved);
        Assert.Equal(2, r.Pref(Key));
        Assert.Equal(awarded + 1, Collection_Manager.Instance!.AwardedThisRun);
        Assert.True(r.Shows("Completion/Panel/NextBTN"));
        // A solved level locks its pieces, so later drags cannot undo the picture.
        Assert.All(game._UsingPieces, p => Assert.False(p.imDragable));

        r.Tap("Completion/Panel/SaveBTN");
        Assert.True(r.OverlayShows("DialogAlert"));
        Assert.Equal("Successful", r.Overlay._AL_Title!.Text);
        Assert.True(File.Exists(Path.Combine(r.Engine.DataFolder!, "Gallery", "Morvane Jigsaw 2.jpg")));
        // Checked last so that it covers the whole run, including the save.
        Assert.Empty(r.WarningLines());
    }

    /// <summary>
    /// Press, Move and Release are called one by one because Drop would release at the end of its
    /// path, and this test has to look at the piece while it is still held.
    /// </summary>
    [Fact]
    public void A_piece_that_leaves_a_neighbour_while_still_over_its_tile_hovers_that_tile_again()
    {
        using var r = Rig();
        StartLevel(r);
        var game = Jig(r);
        var piece = PieceOf(r, "0_1");
        var own = ScreenOf(r, TileOf(r, "0_1").GameObject);
        var right = ScreenOf(r, TileOf(r, "1_1").GameObject);
        r.Host.Press(ScreenOf(r, piece.GameObject));
        r.Frame();
        // The middle point lies 35 % of the way to the neighbour's centre, short of the border at
        // 50 %. The piece can thus enter the neighbour without leaving its own tile.
        foreach (var p in new[] { own, Vector2.Lerp(own, right, 0.35f), own })
        {
            r.Host.Move(p);
            r.Frame();
        }
        // It entered the neighbour last and left it again: it hovers its own tile, and lands there.
        Assert.Same(TileOf(r, "0_1"), piece.myCurrentHolder);
        r.Host.Release(own);
        r.Frame();
        Assert.Same(piece, TileOf(r, "0_1").stickedPiece);
        Assert.Equal(game.TablePointOfTile(TileOf(r, "0_1")), piece.RectTransform!.AnchoredPosition);
    }

    /// <summary>
    /// The storage refuses this photo once, so the first load fails and the retry succeeds. No
    /// pieces may exist in between.
    /// </summary>
    [Fact]
    public void A_photo_that_fails_opens_the_connection_dialog_whose_try_again_loads_it()
    {
        using var r = Rig(3, rr => FlakyStorage.Install(rr.Engine).FailOnce.Add("ZANDO/Jigsaw/js003.jpg"));
        r.Until(() => r.Shows("Pregame/Card/StartBTN"), 10, "no pre-game card");
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => r.OverlayShows("DialogPopUp"), 30, "no connection dialog");
        Assert.Equal("Try again", r.Overlay._PU_BTNTextRight!.Text);
        Assert.Empty(Jig(r)._UsingPieces);
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        // Nine pieces are the full 3 × 3 grid of progress 3, so a partly built level does not
        // pass.
        r.Until(() => Jig(r)._UsingPieces.Count == 9 && r.Shows("PlayUI/Pieces"), 60, "no pieces after try again");

        // Quit goes home.
        Jig(r).WhenFailLoadPhoto(() => { });
        // The photo has loaded by now, so the dialog was opened by a direct call with an empty
        // retry action. The left button must lead home without using that action.
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Left");
        r.Until(() => r.Engine.Scenes.ActiveSceneName == "HOME", 5, "not home");
    }

    /// <summary>
    /// The gallery folder is pointed at an existing plain file, so no picture can be written below
    /// it. The folder is a static setting, and the finally block puts it back for the tests that
    /// follow.
    /// </summary>
    [Fact]
    public void A_save_that_fails_says_so_and_the_game_goes_on()
    {
        using var r = Rig();
        StartLevel(r);
        var blocked = Path.Combine(r.Engine.DataFolder!, "not-a-folder");
        File.WriteAllText(blocked, "a file where the gallery folder would be");
        var old = DeviceGallery.Folder;
        DeviceGallery.Folder = blocked;
        try
        {
            // Dropping each piece on its own tile solves the level, which brings up the completion
            // panel with the save button. The copied list keeps the loop independent of changes to
            // the control's list.
            foreach (var p in Jig(r)._UsingPieces.ToList()) Drop(r, p, ScreenOf(r, TileOf(r, p.myCorrectCoordinate).GameObject));
            r.Tap("Completion/Panel/SaveBTN");
            Assert.Equal("Error", r.Overlay._AL_Title!.Text);
            Assert.Equal("The photo could not be saved.", r.Overlay._AL_Content!.Text);
            r.Tap("GLOBAL_CANVAS/DialogAlert/Panel/OK");
            r.Tap("Completion/Panel/NextBTN");
            r.Until(() => Jig(r)._UsingPieces.Count > 0 && r.Shows("PlayUI/Pieces"), 60, "the next level never opened");
        }
        finally { DeviceGallery.Folder = old; }
    }

    /// <summary>
    /// One piece is placed first, so the comparison covers a piece on a tile as well as pieces in
    /// their slots.
    /// </summary>
    [Fact]
    public void Help_shows_the_whole_photo_for_five_seconds_and_the_pieces_keep_their_places()
    {
        using var r = Rig();
        StartLevel(r);
        var piece = PieceOf(r, "2_1");
        Drop(r, piece, ScreenOf(r, TileOf(r, "2_1").GameObject));
        // ToArray reads the positions now. Without it the query would run again at the comparison
        // and compare the later places with themselves.
        var before = Jig(r)._UsingPieces.Select(p => p.RectTransform!.AnchoredPosition).ToArray();
        r.Tap("PlayUI/" + PuzzleScene.HelpButtonName);
        Assert.Equal("GET HELP?", r.Overlay._PU_Title!.Text);
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        Assert.True(r.Shows("PlayUI/Watch"));
        Assert.False(r.Shows("PlayUI/Pieces"));
        Assert.False(r.Shows("PlayUI/" + PuzzleScene.HelpButtonName));
        r.Host.RunSeconds(2.5);
        // Half of the five seconds has passed, so the bar should stand near 0.5; the range allows
        // for the size of a frame.
        Assert.InRange(Jig(r)._GRID_TimeProgress!.FillAmount, 0.45f, 0.55f);
        r.Host.RunSeconds(2.6);
        Assert.True(r.Shows("PlayUI/Pieces"));
        Assert.Equal(before, Jig(r)._UsingPieces.Select(p => p.RectTransform!.AnchoredPosition).ToArray());
    }

    /// <summary>
    /// The help dialog is left unanswered while a piece is dragged below it. Both the piece's place
    /// and the tile are checked, since either could change without the other.
    /// </summary>
    [Fact]
    public void A_dialog_over_the_table_holds_the_pieces_still()
    {
        using var r = Rig();
        StartLevel(r);
        var piece = PieceOf(r, "1_2");
        var home = piece.RectTransform!.AnchoredPosition;
        r.Tap("PlayUI/" + PuzzleScene.HelpButtonName);
        Drop(r, piece, ScreenOf(r, TileOf(r, "1_2").GameObject));
        Assert.Equal(home, piece.RectTransform!.AnchoredPosition);
        Assert.Null(TileOf(r, "1_2").stickedPiece);
    }

    [Fact]
    public void Five_levels_solved_piece_by_piece_with_random_drops_in_between_raise_nothing()
    {
        // The fixed seed repeats the same drops in each run, so a failure can be reproduced.
        var rng = new Random(4);
        using var r = Rig(1);
        StartLevel(r);
        for (int level = 0; level < 5; level++)
        {
            r.Until(() => Jig(r)._UsingPieces.Count > 0 && r.Shows("PlayUI/Pieces"), 600, "no pieces");
            var game = Jig(r);
            foreach (var p in game._UsingPieces.OrderBy(_ => rng.Next()).ToList())
            {
                if (rng.Next(3) == 0)
                {
                    // The stray may be a piece that already lies on its tile, and its random
                    // landing point may push out another one. A later repair loop therefore has to
                    // follow.
                    var stray = game._UsingPieces[rng.Next(game._UsingPieces.Count)];
                    if (stray.imDragable) Drop(r, stray, new Vector2(rng.Next(20, 520), rng.Next(120, 900)));
                    // Slightly longer than the 0.3 seconds a piece needs to return, so the next
                    // drag finds it at rest.
                    r.Host.RunSeconds(0.35);
                }
                if (!game.solved) Drop(r, p, ScreenOf(r, TileOf(r, p.myCorrectCoordinate).GameObject));
                r.Host.RunSeconds(0.35);
            }
            // Strays may have knocked placed pieces home: put back what is not on its tile.
            for (int pass = 0; pass < 3 && !game.solved; pass++)
                foreach (var p in game._UsingPieces)
                    if (!game.solved && TileOf(r, p.myCorrectCoordinate).stickedPiece != p) { Drop(r, p, ScreenOf(r, TileOf(r, p.myCorrectCoordinate).GameObject)); r.Host.RunSeconds(0.35); }
            Assert.True(game.solved, $"level {level + 1} not solved");
            // Play starts at progress 1, so solving the first round (level 0) stores 2 and the
            // fifth stores 6.
            Assert.Equal(level + 2, r.Pref(Key));
            r.Tap("Completion/Panel/NextBTN");
        }
        Assert.Empty(r.WarningLines());
    }
}
