/*
 * Gathers the pictures into one list of paths and drawing functions, which is both previewed and
 * written to disk. All only describes the work: a picture is drawn when its Draw function is
 * called. ContactSheet and WriteAll first turn the list into an array, so that each picture has a
 * fixed index, then use that index as a sheet cell or a result slot. A new picture set must be
 * added to All to reach either of them.
 */
namespace Zando.Content.Art;

/// <summary>Every committed picture by its path under content/Sprites/, and how to draw it.</summary>
internal static class Sprites
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        // The copy i is needed because a for loop has one variable for all its passes. Lambdas run
        // after the loop would otherwise all see m = 4.
        for (int m = 0; m < 4; m++) { int i = m; yield return ($"Avatars/member_{i}.png", 256, 256, () => Avatars.Draw(i)); }
        // Here cat needs no copy, as foreach gives each pass a fresh variable; id does.
        foreach (var (cat, count) in new[] { ("action", Icons.ActionIcons.Length), ("art", Icons.ArtIcons.Length), ("puzzle", Icons.PuzzleIcons.Length) })
            for (int id = 0; id < count; id++) { int i = id; yield return ($"Icons/{cat}_{i}.png", 256, 256, () => Icons.Draw(cat, i)); }
        yield return ("Icons/variety.png", 256, 256, Icons.Variety);
        yield return ("UI/star_empty.png", 128, 128, UiSprites.StarEmpty);
        yield return ("UI/star_full.png", 128, 128, UiSprites.StarFull);
        yield return ("UI/heart_full.png", 96, 96, UiSprites.HeartFull);
        yield return ("UI/heart_empty.png", 96, 96, UiSprites.HeartEmpty);
        yield return ("UI/button.png", 256, 96, UiSprites.Button);
        yield return ("UI/panel.png", 256, 256, UiSprites.Panel);
        yield return ("UI/circle.png", 128, 128, UiSprites.Circle);
        yield return ("UI/round_button.png", 128, 128, UiSprites.RoundButton);
        yield return ("UI/app_icon.png", AppIcon.Size, AppIcon.Size, AppIcon.Draw);
        yield return ("Lane/road.png", LaneArt.RoadWidth, LaneArt.RoadHeight, LaneArt.Road);
        yield return ("Lane/block_0.png", LaneArt.BlockPx, LaneArt.BlockPx, LaneArt.BlockCrate);
        yield return ("Lane/block_1.png", LaneArt.BlockPx, LaneArt.BlockPx, LaneArt.BlockBarrier);
        yield return ("Lane/block_2.png", LaneArt.BlockPx, LaneArt.BlockPx, LaneArt.BlockBolt);
        yield return ("Lane/runner.png", 256, 256, LaneArt.RunnerCard);
        yield return ("Lane/trail.png", 128, 32, LaneArt.TrailGlow);
        foreach (var action in ActionGamesArt.All()) yield return action;
        foreach (var music in MusicArt.All()) yield return music;
        foreach (var challenge in ChallengeArt.All()) yield return challenge;
        foreach (var cocktail in CocktailArt.All()) yield return cocktail;
        foreach (var sequence in SequenceArt.All()) yield return sequence;
        foreach (var game in MusicGamesArt.All()) yield return game;
        foreach (var puzzle in PuzzleUiArt.All()) yield return puzzle;
        foreach (var round in RoundArt.All()) yield return round;
        foreach (var drop in DropArt.All()) yield return drop;
        foreach (var upDown in UpDownArt.All()) yield return upDown;
        foreach (var heart in HeartArt.All()) yield return heart;
        foreach (var show in GameShowArt.All()) yield return show;
    }

    /// <summary>All pictures on one grey sheet, for reviewing the set at a glance.</summary>
    public static byte[] ContactSheet()
    {
        var jobs = All().ToArray();
        const int cell = 272, cols = 6;
        // Adding cols - 1 rounds the row count up: 13 pictures give 18 / 6 = 3 rows, 816 px high.
        var sheet = new Canvas(cols * cell, (jobs.Length + cols - 1) / cols * cell);
        sheet.Fill(Shape.RoundRect(0, 0, sheet.Width, sheet.Height, 0), Rgba.Hex(0xE9E7F0));
        // Cells fill left to right, then down: k = 7 lands at (280, 280). The 8 px inset centres a
        // 256 px picture in its 272 px cell.
        for (int k = 0; k < jobs.Length; k++) sheet.Draw(jobs[k].Draw(), k % cols * cell + 8, k / cols * cell + 8);
        return sheet.EncodePng();
    }

    /// <summary>
    /// Returns the full paths in the order of All, whichever picture finishes first, because each
    /// worker writes only its own slot.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string dir)
    {
        var jobs = All().ToArray();
        var written = new string[jobs.Length];
        // Drawing functions run at the same time here, so they must not change shared state, and
        // paths must be distinct or two workers would write one file.
        Parallel.For(0, jobs.Length, k =>
        {
            var (path, _, _, draw) = jobs[k];
            string full = Path.Combine(dir, path.Replace('/', Path.DirectorySeparatorChar));
            // Does nothing when the folder exists, so workers sharing a folder need no
            // coordination.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            ContentCache.WriteAtomic(full, draw().EncodePng());
            written[k] = full;
        });
        return written;
    }
}
