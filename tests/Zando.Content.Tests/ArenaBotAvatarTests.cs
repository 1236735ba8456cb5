/*
 * Checks the arena bot list and the avatar pictures made from it. The first two tests feed lines
 * to AvatarNames, which yields the faces that may be drawn; the last runs EnsureGenerated on a
 * temporary content folder and looks at what lands in the cache folder. Only the first test
 * depends on the committed list.
 */
namespace Zando.Content.Tests;

public sealed class ArenaBotAvatarTests
{
    private static string[] BotLines() => File.ReadAllLines(Path.Combine(Repo.Content, ArenaBotAvatars.BotList));

    [Fact]
    public void The_bot_list_has_two_dozen_bots_with_distinct_faces_and_names_in_several_scripts()
    {
        // Blank lines are dropped first, so a trailing newline in the list does not count as a
        // bot.
        var lines = BotLines().Where(l => l.Trim().Length > 0).ToArray();
        Assert.True(lines.Length >= 24);
        Assert.All(lines, l => Assert.Equal(2, l.Split(ArenaBotAvatars.Split).Length));
        var names = lines.Select(l => l.Split(ArenaBotAvatars.Split)[1]).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        // A line that AvatarNames refuses would make this count fall short of the number of lines.
        Assert.Equal(lines.Length, ArenaBotAvatars.AvatarNames(lines).Count);
        Assert.Contains(names, n => n.Any(c => c >= '\u0400' && c <= '\u04FF'));   // Cyrillic
        Assert.Contains(names, n => n.Any(c => c >= '\u1EA0' && c <= '\u1EFF'));   // Vietnamese letters
        Assert.Contains(names, n => n.Any(c => c is >= '\u00C0' and <= '\u00FF'));  // Latin with accents
    }

    /// <summary>
    /// A face becomes a file name, so slashes, backslashes and an empty face must be refused, as
    /// must a line with no separator.
    /// </summary>
    [Theory]
    [InlineData("../up*A*Climber")]
    [InlineData("a/b*A*Slash")]
    [InlineData("c\\d*A*Back")]
    [InlineData("no separator")]
    [InlineData("*A*No face")]
    public void A_line_that_could_leave_the_folder_or_lacks_a_field_draws_nothing(string line)
    {
        Assert.Empty(ArenaBotAvatars.AvatarNames(new[] { line }));
    }

    [Fact]
    public void Missing_faces_are_drawn_once_and_a_real_picture_is_left_alone()
    {
        string root = Path.Combine(Path.GetTempPath(), "zando-bots-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Arena"));
            File.WriteAllLines(Path.Combine(root, ArenaBotAvatars.BotList), new[] { "one*A*One", "two*A*Two", "real*A*Real" });
            string real = Path.Combine(root, "Bucket", ArenaBotAvatars.Folder, "real.jpg");
            Directory.CreateDirectory(Path.GetDirectoryName(real)!);
            // These three bytes are no picture, so the file's presence alone must keep the
            // generator from drawing that face.
            File.WriteAllBytes(real, new byte[] { 1, 2, 3 });

            string generated = Path.Combine(root, "cache");
            // Three bots are listed and one has a file, which leaves two to draw.
            Assert.Equal(2, ArenaBotAvatars.EnsureGenerated(root, generated));
            string made = Path.Combine(PuzzlePictures.GeneratedBucket(generated), ArenaBotAvatars.Folder);
            var one = File.ReadAllBytes(Path.Combine(made, "one.jpg"));
            Assert.Equal(new byte[] { 0xFF, 0xD8 }, one[..2]);   // a JPEG
            Assert.NotEqual(one, File.ReadAllBytes(Path.Combine(made, "two.jpg")));
            Assert.False(File.Exists(Path.Combine(made, "real.jpg")));
            // The second run finds both drawn faces in the cache and makes nothing.
            Assert.Equal(0, ArenaBotAvatars.EnsureGenerated(root, generated));
        }
        finally { Directory.Delete(root, true); }
    }
}
