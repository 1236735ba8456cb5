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
            Assert.True(seen.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(picture.Pixels))), $"FA_{i} repeats another picture");
        }
    }
}
