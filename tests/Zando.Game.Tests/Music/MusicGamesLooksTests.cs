/*
 * Plays the flip, wheel and reverse-song games through a generic rig and judges them by colours
 * read from the rendered frame. Each test waits for the start panel, starts the game, drives it to
 * a known state, and converts a point on a UI rectangle to screen pixels to sample there. The same
 * run passes named moments to Shot, which saves pictures only when a folder is configured. Waits
 * go through Until with a frame limit and a message, so a stuck game fails with a reason.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>
/// What the player sees of the flip, wheel and reverse-song games, checked on the software-drawn
/// frame. With ZANDO_SHOTS set to a folder the frames are also written there as PNG files.
/// </summary>
public class MusicGamesLooksTests
{
    /// <summary>
    /// Read once, when the type is initialised; setting the variable later in the same process has
    /// no effect.
    /// </summary>
    private static readonly string? ShotFolder = Environment.GetEnvironmentVariable("ZANDO_SHOTS");

    private static void Shot<T>(MusicGameRig<T> r, string name) where T : Component, ILoadsSongs
    {
        if (string.IsNullOrEmpty(ShotFolder)) return;
        Directory.CreateDirectory(ShotFolder);
        r.Host.Screenshot(Path.Combine(ShotFolder, name + ".png"));
    }

    /// <summary>
    /// Renders a complete frame on each call and drops the fraction of the screen position. The
    /// point must lie inside the frame, since the index is not checked beyond the array's own
    /// bounds.
    /// </summary>
    private static Color PixelAt<T>(MusicGameRig<T> r, Vector2 screen) where T : Component, ILoadsSongs
    {
        var px = r.Host.RenderPixels(out int w, out _);
        // Pixels are stored row by row, four bytes each. In a frame 100 wide, point (3, 2) starts
        // at byte (2 * 100 + 3) * 4 = 812; the fourth byte is not used.
        int i = ((int)screen.Y * w + (int)screen.X) * 4;
        return Color.Rgb(px[i], px[i + 1], px[i + 2]);
    }

    /// <summary>
    /// Each channel must differ by strictly less than the tolerance, so one channel that is off is
    /// enough to fail.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance = 0.1f) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    [Fact]
    public void A_turned_tile_shows_its_cream_face_while_the_others_stay_sky()
    {
        using var r = new MusicGameRig<GameFlipMusic_Control>(FlipMusicScene.GameId);
        r.Until(() => r.Shown("Pregame"), 30, "no start panel");
        Shot(r, "flip-pregame");
        r.StartGame();
        r.Tap("PlayUI/Tiles/Tile5");
        r.Frame(30);
        Shot(r, "flip-play");
        // The top left, between the ring and the card's rounded corner.
        Vector2 Inside(int tile)
        {
            // Moves a third of a tile left and up from the centre in the tile's own space, then
            // converts to screen pixels, so the sample follows the layout.
            var rt = r.Game._MItems[tile]!.RectTransform!;
            return r.Engine.UI.CanvasToScreen(rt.TransformPoint(rt.Rect.Center + new Vector2(-FlipMusicScene.TileSize * 0.33f, FlipMusicScene.TileSize * 0.33f)));
        }
        Assert.True(Near(PixelAt(r, Inside(5)), Theme.Cream, 0.12f), "the turned tile is not cream");
        var back = PixelAt(r, Inside(6));
        // Sky is tested by strong blue and limited red instead of an exact match.
        Assert.True(back.B > 0.8f && back.R < 0.6f, $"a face-down tile is not sky: {back}");

        // Clear the board as a player with a perfect ear would, for a look at the game-over screen.
        r.Until(() => r.Game.canClick, 120, "the pick never ended");
        var g = r.Game;
        // Both tiles of a pair carry the same song id. Single throws unless exactly one other tile
        // matches tile 5, so this also checks the dealing.
        r.Tap("PlayUI/Tiles/Tile" + Enumerable.Range(0, 16).Single(j => j != 5 && g.usedSongID[j] == g.usedSongID[5]));
        r.Until(() => g.canClick, 300, "the pick never ended");
        for (int i = 0; i < 16; i++)
        {
            // Tiles cleared earlier as somebody's partner are passed over, as are tile 5 and its
            // match.
            if (g._MScripts[i]!._Cleared) continue;
            int partner = Enumerable.Range(0, 16).Single(j => j != i && g.usedSongID[j] == g.usedSongID[i]);
            foreach (int k in new[] { i, partner })
            {
                // A tile already held as the first pick is not tapped a second time.
                if (g._PickedItems[0] == k) continue;
                r.Tap("PlayUI/Tiles/Tile" + k);
                // The last pair finishes the game, so the end of play also ends this wait.
                r.Until(() => g.canClick || !g.IsPlaying, 300, "the pick never ended");
            }
            if (g._ClearCount == 4) Shot(r, "flip-half-cleared");
        }
        r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 120, "no game-over screen");
        r.Frame(30);
        Shot(r, "flip-gameover");
    }

    [Fact]
    public void The_segment_under_the_hand_is_drawn_grown_in_its_colour()
    {
        using var r = new MusicGameRig<GameSongWheel_Control>(SongWheelScene.GameId);
        r.Until(() => r.Shown("Pregame"), 30, "no start panel");
        Shot(r, "wheel-pregame");
        r.StartGame();
        // Spins with fixed arguments, so the segment expected under the hand is known: the colour
        // check below counts on segment 4.
        r.Game.SpinWith(1, 4, 3, 5);
        r.Frame(120);
        Shot(r, "wheel-spinning");
        r.Until(() => r.Shown("PlayUI/CTNListening"), 60 * 10, "the spin never ended");
        Shot(r, "wheel-listening");
        // Just inside the rim above the hub: only a grown segment reaches that far.
        // Read in the wheel's own frame, which does not turn.
        var wheel = r.Game._CircleItems!.Parent as RectTransform;
        // The parent of the turning items supplies the coordinates; using the items' own transform
        // would carry the sample point round with the spin.
        var top = r.Engine.UI.CanvasToScreen(wheel!.TransformPoint(wheel.Rect.Center + new Vector2(-70, SongWheelScene.WheelSize * 0.405f)));
        Assert.True(Near(PixelAt(r, top), Theme.Sky, 0.15f), $"the top of the wheel is not the sky segment 4: {PixelAt(r, top)}");
        r.Tap("PlayUI/CTNListening/Listen");
        r.Until(() => r.Game.IsAsking, 60 * 8, "the quiz never came");
        Shot(r, "wheel-quiz");
    }

    [Fact]
    public void A_right_answer_shows_the_round_score_card_over_the_record()
    {
        using var r = new MusicGameRig<GameReveseSong>(ReverseSongScene.GameId);
        r.Until(() => r.Shown("Pregame"), 30, "no start panel");
        Shot(r, "reverse-pregame");
        r.StartGame();
        r.Until(() => r.Game._ImPlaying, 600, "no round opened");
        r.Frame(60);
        Shot(r, "reverse-play");
        // The right option is read from the running round, because its position is not known in
        // advance.
        r.Tap("PlayUI/Answers/Option" + r.Game._OptionsManager!.correctPick);
        r.Seconds(1);
        Shot(r, "reverse-round-score");
        var card = r.Game._CTNScore!.RectTransform!;
        var left = r.Engine.UI.CanvasToScreen(card.TransformPoint(card.Rect.Center + new Vector2(-340, 0)));
        Assert.True(Near(PixelAt(r, left), Theme.Cream, 0.08f), "the score card is not drawn");
        r.Seconds(3);
        // Picks a neighbour of the right option, wrapping round: 3 gives (3 + 1) % 4 = 0. The
        // index is read after the three-second wait, so it belongs to the round now open, and this
        // wrong pick leads to the game-over screen.
        r.Tap("PlayUI/Answers/Option" + (r.Game._OptionsManager.correctPick + 1) % 4);
        r.Seconds(4);
        Shot(r, "reverse-gameover");
        Assert.True(r.Shown("GLOBAL_CANVAS/GameOver"));
    }
}
