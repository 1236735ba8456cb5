/*
 * Tests the drawn puzzle, quiz and game show pictures together with the level data that describes
 * them. Layout methods say what a level holds, draw methods turn that into pixels, and
 * PuzzlePictures lists the level files and the picture files. The tests compare layouts with photo
 * bounds, pixels with layouts, and the lists with committed files or counts. Sound layouts matter
 * because a level's answer is taken from them while the player sees only the pixels.
 */
using Zando.Content.Art;

namespace Zando.Content.Tests;

public sealed class PuzzlePictureTests
{
    [Fact]
    public void The_committed_level_files_are_what_the_pictures_are_drawn_from()
    {
        // After a change to the titles or a layout, the committed level files must be written
        // again or this fails.
        foreach (var (slot, lines) in PuzzlePictures.LevelFiles(Repo.Titles))
        {
            var committed = File.ReadAllText(Path.Combine(Repo.Content, "PuzzleLevels", "puzzle_" + slot + ".txt"));
            // The match is exact, with a single \n after every line including the last, so a file
            // saved with \r\n fails.
            Assert.Equal(string.Join("\n", lines) + "\n", committed);
        }
    }

    [Fact]
    public void Every_identify_window_frames_a_feature_of_its_member_inside_the_photo()
    {
        var photos = new HashSet<string>();
        for (int i = 0; i < PuzzleQuizArt.IdentifyLevels; i++)
        {
            var level = PuzzleQuizArt.IdentifyLayout(i);
            Assert.InRange(level.Member, 0, 3);
            // Add returns false for a name already in the set, so this also proves that no two
            // levels share a photo.
            Assert.True(photos.Add(level.PhotoName));
            var w = level.Window;
            // The turned window's box stays on the photo, so only the picture shows through it.
            float a = w.Angle * MathF.PI / 180f, cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
            // Half the width and height of the upright box round the turned window, whose centre
            // is X, Y. A 100 x 60 window at 20 degrees gives hx of about 57.2 and hy of about
            // 45.3; at 0 degrees they are plainly 50 and 30.
            float hx = (w.W * cos + w.H * sin) / 2, hy = (w.W * sin + w.H * cos) / 2;
            Assert.InRange(w.X - hx, 0f, PuzzleQuizArt.IdentifySize);
            Assert.InRange(w.X + hx, 0f, PuzzleQuizArt.IdentifySize);
            Assert.InRange(w.Y - hy, 0f, PuzzleQuizArt.IdentifySize);
            Assert.InRange(w.Y + hy, 0f, PuzzleQuizArt.IdentifySize);
            Assert.InRange(w.Angle, -20f, 20f);
        }
        // Every member answers some levels, and every feature is asked for.
        Assert.Equal(4, Enumerable.Range(0, PuzzleQuizArt.IdentifyLevels).Select(i => PuzzleQuizArt.IdentifyLayout(i).Member).Distinct().Count());
        Assert.Equal(4, Enumerable.Range(0, PuzzleQuizArt.IdentifyLevels).Select(i => PuzzleQuizArt.IdentifyLayout(i).Window.Feature).Distinct().Count());
    }

    [Fact]
    public void The_music_video_stills_have_enough_titles_for_the_answer_panel_and_each_video_several_stills()
    {
        var lines = PuzzlePictures.MvSceneLevelLines(Repo.Titles);
        Assert.True(lines.Count >= 30);
        // The title is the second field of a line, after the first x|x.
        var titles = lines.Select(l => l.Split("x|x")[1]).ToArray();
        Assert.True(titles.Distinct().Count() >= 5, "four options and one more");
        // Grouping by title counts the stills of each video; one still alone fails.
        Assert.All(titles.GroupBy(t => t), g => Assert.True(g.Count() >= 2, $"{g.Key} has one still"));
        // A title must match an entry of the published song table exactly, letter for letter.
        Assert.All(titles, t => Assert.Contains(t, Repo.Titles));
        Assert.NotEqual(Convert.ToBase64String(PuzzleQuizArt.DrawMv(0).ToRgba8()), Convert.ToBase64String(PuzzleQuizArt.DrawMv(10).ToRgba8()));
    }

    /// <summary>
    /// A sample of levels, since the test that uses it draws two full photos per level and compares
    /// every pixel.
    /// </summary>
    public static TheoryData<int> SomeLevels => new(0, 1, 2, 7, 13, 22, 35);

    /// <summary>
    /// The two photos differ only inside the three spots, and inside each spot clearly: many pixels
    /// change by a lot, so the player sees a colour, a missing or a moved prop, not a few pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(SomeLevels))]
    public void The_photos_differ_in_the_three_spots_and_nowhere_else(int level)
    {
        // Both photos come from one layout; the flag alone selects the version with the
        // differences.
        var layout = PuzzleArt.DiffLayout(level);
        var a = PuzzleArt.DrawDiff(layout, false).ToRgba8();
        var b = PuzzleArt.DrawDiff(layout, true).ToRgba8();
        var strong = new int[3];
        for (int y = 0; y < PuzzleArt.DiffHeight; y++)
        for (int x = 0; x < PuzzleArt.DiffWidth; x++)
        {
            // Four bytes per pixel, row by row, so pixel (2, 0) starts at byte 8.
            int i = (y * PuzzleArt.DiffWidth + x) * 4;
            // Sum of the red, green and blue changes, from 0 to 765. Alpha is not compared.
            int d = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
            if (d == 0) continue;
            // Tests the pixel's centre, so a spot from x0 = 10 to x1 = 12 holds columns 10 and 11
            // but not 12. FindIndex gives -1 when no spot holds the pixel, which the assert must
            // catch before the value is used as an index below.
            int spot = Array.FindIndex(layout.Differences, q => x + 0.5f >= q.Spot.x0 && x + 0.5f <= q.Spot.x1 && y + 0.5f >= q.Spot.y0 && y + 0.5f <= q.Spot.y1);
            Assert.True(spot >= 0, $"level {level}: pixel ({x}, {y}) differs outside every spot");
            // A change of 31 in all three channels sums to 93 and counts as strong; 30 in each
            // makes 90 and does not.
            if (d > 90) strong[spot]++;
        }
        foreach (int n in strong) Assert.True(n > 600, $"level {level}: a difference of only {n} clearly changed pixels");
    }

    [Fact]
    public void No_two_spots_of_a_level_overlap_and_each_lies_on_the_photo()
    {
        for (int level = 0; level < PuzzleArt.DiffLevels; level++)
        {
            var d = PuzzleArt.DiffLayout(level).Differences;
            Assert.Equal(3, d.Length);
            for (int i = 0; i < 3; i++)
            {
                // A spot may reach slightly over the photo's edge, hence the margin of 10 pixels.
                Assert.InRange(d[i].Spot.x0, -10f, PuzzleArt.DiffWidth + 10f);
                Assert.InRange(d[i].Spot.y1, -10f, PuzzleArt.DiffHeight + 10f);
                // Starting at i + 1 visits each pair once: 0-1, 0-2, 1-2.
                for (int j = i + 1; j < 3; j++)
                {
                    var (p, q) = (d[i].Spot, d[j].Spot);
                    // Two boxes are apart when one ends before the other begins on either axis.
                    // Touching edges pass: x1 = 100 beside x0 = 100 is no overlap.
                    bool apart = p.x1 <= q.x0 || q.x1 <= p.x0 || p.y1 <= q.y0 || q.y1 <= p.y0;
                    Assert.True(apart, $"level {level}: spots {i} and {j} overlap");
                }
            }
        }
    }

    [Fact]
    public void Every_jigsaw_photo_is_its_own_picture()
    {
        var seen = new HashSet<string>();
        foreach (int i in new[] { 0, 1, 5, 30, 85 })
        {
            var c = PuzzleArt.DrawJigsaw(i);
            Assert.Equal(PuzzleArt.JigsawSize, c.Width);
            // Hashing the pixels keeps the set small; a repeated picture gives the same hash and
            // Add returns false.
            Assert.True(seen.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(c.ToRgba8()))));
        }
        // Each find-the-differences level counts twice because it has two photos. A new kind of
        // picture in Files needs its own term in this sum.
        Assert.Equal(PuzzleArt.DiffLevels * 2 + PuzzleArt.JigsawLevels + PuzzleQuizArt.IdentifyLevels + PuzzleQuizArt.MvLevels + GameShowArt.Round2.Length
                + PromotionArt.Apps.Length + ShopArt.Products,
            PuzzlePictures.Files().Count());
        // These paths pin folder names and number formats, such as three digits for a jigsaw and a
        // letter for the second photo of a pair.
        Assert.Contains("ZANDO/Identify/" + PuzzleQuizArt.IdentifyLayout(3).PhotoName + ".jpg", PuzzlePictures.Files().Select(f => f.Path));
        Assert.Contains("ZANDO/MV2023/mv29.jpg", PuzzlePictures.Files().Select(f => f.Path));
        Assert.Contains("ZANDO/Jigsaw/js085.jpg", PuzzlePictures.Files().Select(f => f.Path));
        Assert.Contains("ZANDO/FindDifferences/DIF12b.jpg", PuzzlePictures.Files().Select(f => f.Path));
    }
    [Fact]
    public void Every_game_show_round_two_song_has_a_picture_of_its_own()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < GameShowArt.Round2.Length; i++)
        {
            var c = GameShowArt.DrawRound2(i);
            Assert.Equal((GameShowArt.PicWidth, GameShowArt.PicHeight), (c.Width, c.Height));
            Assert.True(seen.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(c.ToRgba8()))), $"picture {i} repeats another");
        }
        // Distinct pictures alone would still allow one song to appear twice, so the songs are
        // checked too.
        Assert.Equal(GameShowArt.Round2.Length, GameShowArt.Round2.Select(r => r.Song).Distinct().Count());
    }
}
