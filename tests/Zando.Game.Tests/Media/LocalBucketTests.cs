/*
 * Checks that LocalBucketStorage turns bucket paths into links to files on disk, first in the
 * folder found through ContentLocator and then in a temporary pair of folders. Both tests read the
 * outcome of a link request as soon as the call returns, without stepping an engine, and open the
 * resulting file address through Uri.LocalPath.
 */
using Zando.Platform;

namespace Zando.Game.Tests.Media;

public class LocalBucketTests
{
    [Fact]
    public void The_shipped_bucket_has_the_folders_and_seven_distinct_fan_art_pictures()
    {
        var bucket = Path.Combine(ContentLocator.Find(), MediaServices.LocalBucketFolder);
        foreach (var folder in new[] { "ZANDO/ZADOCollectionFull", "ZANDO/ZADOCollectionThumb", "ZANDO/UnlockFanArt", "ZANDO/FindDifferences",
                     "ZANDO/Identify", "ZANDO/MV2023", "ZANDO/Jigsaw", "ZANDO/PIC2SONG", "ArenaBotAvatar" })
            Assert.True(Directory.Exists(Path.Combine(bucket, folder)), folder);

        var storage = new LocalBucketStorage(bucket);
        var seen = new HashSet<string>();
        for (int i = 0; i < 7; i++)
        {
            var link = storage.Reference("ZANDO/UnlockFanArt/").Child("FA_" + i + ".jpg").RequestDownloadLink();
            Assert.True(link.Succeeded, link.Error);
            var bytes = File.ReadAllBytes(new Uri(link.Result!).LocalPath);
            var picture = ImageCodec.Decode(bytes, "FA_" + i);
            Assert.NotNull(picture);
            Assert.Equal((720, 960), (picture!.Width, picture.Height));
            // The hash covers the decoded pixels and not the file, so one picture stored twice
            // with different metadata still counts as a repeat.
            Assert.True(seen.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(picture.Pixels))), $"FA_{i} repeats another picture");
        }
    }

    [Fact]
    public void A_real_photo_wins_over_its_generated_placeholder_and_the_placeholder_folder_cannot_be_left()
    {
        var root = Path.Combine(Path.GetTempPath(), "zando-bucket-" + Guid.NewGuid().ToString("N"));
        var real = Path.Combine(root, "real");
        var made = Path.Combine(root, "made");
        Directory.CreateDirectory(Path.Combine(real, "ZANDO", "Jigsaw"));
        Directory.CreateDirectory(Path.Combine(made, "ZANDO", "Jigsaw"));
        // js000 exists in both folders, js001 only in made and js002 in neither, so the three
        // reads tell precedence, fallback and failure apart.
        File.WriteAllText(Path.Combine(real, "ZANDO", "Jigsaw", "js000.jpg"), "real");
        File.WriteAllText(Path.Combine(made, "ZANDO", "Jigsaw", "js000.jpg"), "made");
        File.WriteAllText(Path.Combine(made, "ZANDO", "Jigsaw", "js001.jpg"), "made");
        // This file sits beside both folders, where "../secret.txt" and "ZANDO/../../secret.txt"
        // lead from either of them. Their failure below therefore cannot come from a missing file.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "x");
        try
        {
            var storage = new LocalBucketStorage(real, made);
            string Read(string path)
            {
                var link = storage.RequestDownloadLink(path);
                return link.Succeeded ? File.ReadAllText(new Uri(link.Result!).LocalPath) : "failed";
            }
            Assert.Equal("real", Read("ZANDO/Jigsaw/js000.jpg"));
            Assert.Equal("made", Read("ZANDO/Jigsaw/js001.jpg"));
            Assert.Equal("failed", Read("ZANDO/Jigsaw/js002.jpg"));
            Assert.Equal("failed", storage.Reference("ZANDO/../../secret.txt").RequestDownloadLink().Succeeded ? "read" : "failed");
            Assert.Equal("failed", Read("../secret.txt"));
        }
        finally { Directory.Delete(root, true); }
    }
}
