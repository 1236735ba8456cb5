/*
 * Checks how collectible photos are found or drawn, and where and under which name a saved photo
 * lands. Two tests ask a storage for a download link, one over a local folder and one over an HTTP
 * server, where absent photos are drawn into a cache folder. Requests finish later, so a test
 * waits on Completion with a time limit before it reads the outcome. The two theories check the
 * folder and name rules as plain functions of their input.
 */
using Zando.BucketGen;
using Zando.Content;
using Zando.Desktop;
using Zando.Platform;

namespace Zando.Game.Tests.Collection;

/// <summary>Where the collectible photos come from (the local bucket, the web bucket) and where saved ones go.</summary>
public class PhotoStorageTests
{
    /// <summary>
    /// Only makes up a unique path and creates nothing, so a caller that needs the folder must
    /// create it.
    /// </summary>
    private static string NewFolder(string what) => Path.Combine(Path.GetTempPath(), $"zando-{what}-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task The_local_bucket_draws_a_missing_photo_into_the_cache_and_a_real_one_wins()
    {
        string bucket = NewFolder("bucket"), cache = NewFolder("photos");
        try
        {
            var real = Path.Combine(bucket, "ZANDO", "ZADOCollectionThumb", "ZNC_000002_t.jpg");
            Directory.CreateDirectory(Path.GetDirectoryName(real)!);
            // The file holds the picture of photo 9 under the name of photo 2, so it is not what
            // would be drawn for that name.
            File.WriteAllBytes(real, CollectiblePhotos.Jpeg(9, thumb: true));
            var storage = new GeneratedPhotoStorage(new LocalBucketStorage(bucket), cache);

            var drawn = storage.RequestDownloadLink("ZANDO/ZADOCollectionThumb/ZNC_000001_t.jpg");
            await drawn.Completion.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.True(drawn.Succeeded, drawn.Error);
            Assert.StartsWith(new Uri(cache).AbsoluteUri, drawn.Result);
            // Comparing bytes works only because drawing the same number twice gives the same
            // JPEG.
            Assert.Equal(CollectiblePhotos.Jpeg(1, thumb: true), File.ReadAllBytes(new Uri(drawn.Result!).LocalPath));
            // Asked again, the cached file answers at once.
            Assert.True(storage.RequestDownloadLink("ZANDO/ZADOCollectionThumb/ZNC_000001_t.jpg").Succeeded);

            var dropped = storage.RequestDownloadLink("ZANDO/ZADOCollectionThumb/ZNC_000002_t.jpg");
            // No wait is needed here: a file that already exists answers before the call returns.
            Assert.True(dropped.Succeeded);
            Assert.Equal(new Uri(real).AbsoluteUri, dropped.Result);

            // One path has a number without a photo, the other lies outside the collectible
            // folders. Both must fail instead of being drawn.
            foreach (var path in new[] { "ZANDO/ZADOCollectionThumb/ZNC_009999_t.jpg", "ZANDO/Identify/x.jpg" })
            {
                var r = storage.RequestDownloadLink(path);
                await r.Completion.WaitAsync(TimeSpan.FromSeconds(5));
                Assert.True(r.Failed, path);
            }
            // Only photo 1 was drawn. The cached repeat, the real file and the two failures do not
            // count.
            Assert.Equal(1, storage.Generated);
        }
        finally
        {
            // A missing folder also raises an IOException, so clean-up cannot hide the test's own
            // result when a folder was never created.
            foreach (var d in new[] { bucket, cache }) try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task The_web_bucket_serves_the_same_layout_with_the_photos_drawn_on_request()
    {
        string bucket = NewFolder("bucket"), cache = NewFolder("photos");
        Directory.CreateDirectory(bucket);
        try
        {
            // The bucket folder is empty, so a picture can come only from the fallback. Server and
            // client are disposed at the end of the try block, before the folders are deleted.
            using var server = new BucketServer(bucket) { Fallback = rel => CollectiblePhotos.EnsureFile(cache, rel) };
            using var web = new WebClient();
            var storage = new HttpBucketStorage(server.Address, web);
            var link = storage.Reference("ZANDO/").Child("ZADOCollectionFull/ZNC_000777.jpg").RequestDownloadLink();
            await link.Completion.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.True(link.Succeeded, link.Error);
            // The link is only an address. This second request fetches the picture and decodes it,
            // which gives the size to compare.
            var picture = web.GetTexture(link.Result!);
            await picture.Completion.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.True(picture.Succeeded, picture.Error);
            Assert.Equal((CollectiblePhotos.FullWidth, CollectiblePhotos.FullHeight), (picture.Result!.Width, picture.Result.Height));

            var missing = storage.Reference("ZANDO/ZADOCollectionFull/ZNC_017777.jpg").RequestDownloadLink();
            await missing.Completion.WaitAsync(TimeSpan.FromSeconds(20));
            // A number without a photo fails at the link already, before any picture is asked for.
            Assert.True(missing.Failed);
        }
        finally
        {
            foreach (var d in new[] { bucket, cache }) try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The order of choice is an absolute XDG_PICTURES_DIR, then the entry in user-dirs.dirs with
    /// $HOME filled in, then Pictures under HOME. A relative path in the variable is passed over,
    /// as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("/pics", null, "/pics/ZANDO")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/fan/Bilder/ZANDO")]
    [InlineData(null, "# nothing for pictures\nXDG_MUSIC_DIR=\"$HOME/Music\"", "/home/fan/Pictures/ZANDO")]
    [InlineData("relative/pics", null, "/home/fan/Pictures/ZANDO")]
    public void Saved_photos_go_to_the_pictures_folder_of_the_user(string? env, string? userDirs, string expected)
    {
        string config = NewFolder("config");
        try
        {
            Directory.CreateDirectory(config);
            if (userDirs != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs + "\n");
            // The variables are handed over as a lookup, so the result does not depend on the
            // machine's own environment.
            var vars = new Dictionary<string, string?> { ["HOME"] = "/home/fan", ["XDG_PICTURES_DIR"] = env, ["XDG_CONFIG_HOME"] = config };
            Assert.Equal(expected, PicturesFolderGallery.DefaultFolder(k => vars.GetValueOrDefault(k)));
        }
        finally { try { Directory.Delete(config, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Each space, colon, dot or slash becomes one underscore, so the seven characters before
    /// "bashrc" give seven underscores. Letters, digits and underscores stay, and an empty name
    /// becomes "photo".
    /// </summary>
    [Theory]
    [InlineData("Morvane_20250314_090000", "Morvane_20250314_090000")]
    [InlineData("Morvane 9:05 PM", "Morvane_9_05_PM")]
    [InlineData("../../.bashrc", "_______bashrc")]
    [InlineData("", "photo")]
    public void A_saved_photo_name_is_safe_for_any_file_system(string name, string safe) =>
        Assert.Equal(safe, PicturesFolderGallery.SafeName(name));
}
