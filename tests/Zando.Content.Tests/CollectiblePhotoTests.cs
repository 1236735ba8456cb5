/*
 * Tests the photos that CollectiblePhotos draws from a number. TryParse turns a bucket path into a
 * number and a thumbnail flag, Jpeg draws the bytes for that pair, and EnsureFile stores them
 * under a root folder and returns the file's path. The tests cover each step, including repeated
 * and parallel calls, because a photo has to come out the same whoever asks for it and when.
 */
using System.Security.Cryptography;
using StbImageSharp;

namespace Zando.Content.Tests;

/// <summary>The collectible photos drawn by number: which paths name one, and that they are sound, distinct and stable.</summary>
public class CollectiblePhotoTests
{
    /// <summary>
    /// A null thumb marks a path that must be refused. The accepted numbers run from 1 to 7729,
    /// written with exactly six digits, so 000000, 007730, 00004 and +00042 all fail.
    /// </summary>
    [Theory]
    [InlineData("ZANDO/ZADOCollectionThumb/ZNC_000001_t.jpg", 1, true)]
    [InlineData("ZANDO/ZADOCollectionThumb/ZNC_007729_t.jpg", 7729, true)]
    [InlineData("ZANDO/ZADOCollectionFull/ZNC_000042.jpg", 42, false)]
    [InlineData("ZANDO/ZADOCollectionFull/ZNC_000000.jpg", 0, null)]
    [InlineData("ZANDO/ZADOCollectionFull/ZNC_007730.jpg", 0, null)]
    [InlineData("ZANDO/ZADOCollectionThumb/ZNC_000042.jpg", 0, null)]   // a thumbnail needs its "_t"
    [InlineData("ZANDO/ZADOCollectionFull/ZNC_000042_t.jpg", 0, null)]
    [InlineData("ZANDO/ZADOCollectionFull/ZNC_00004.jpg", 0, null)]
    [InlineData("ZANDO/ZADOCollectionFull/ZNC_+00042.jpg", 0, null)]
    [InlineData("ZANDO/ZADOCollectionFull/../../x/ZNC_000042.jpg", 0, null)]
    [InlineData("ZANDO/UnlockFanArt/FA_1.jpg", 0, null)]
    [InlineData("", 0, null)]
    public void Only_paths_of_the_bucket_layout_with_a_known_number_name_a_photo(string path, int number, bool? thumb)
    {
        bool ok = CollectiblePhotos.TryParse(path, out int n, out bool t);
        Assert.Equal(thumb != null, ok);
        // For a refused path the out values are not compared, so the 0 in those rows is only a
        // filler.
        if (!ok) return;
        Assert.Equal(number, n);
        Assert.Equal(thumb, t);
    }

    [Fact]
    public void Photos_decode_at_their_sizes_and_are_the_same_every_time()
    {
        var thumb = ImageResult.FromMemory(CollectiblePhotos.Jpeg(77, thumb: true), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((CollectiblePhotos.ThumbSize, CollectiblePhotos.ThumbSize), (thumb.Width, thumb.Height));
        var full = ImageResult.FromMemory(CollectiblePhotos.Jpeg(77, thumb: false), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((CollectiblePhotos.FullWidth, CollectiblePhotos.FullHeight), (full.Width, full.Height));
        // Compares the encoded bytes, so both the drawing and the JPEG encoding must be
        // repeatable.
        Assert.Equal(CollectiblePhotos.Jpeg(5000, thumb: true), CollectiblePhotos.Jpeg(5000, thumb: true));
    }

    [Fact]
    public void A_run_of_thumbnails_is_all_different_and_stays_small()
    {
        // 300 numbers spread over the whole range, neighbours included.
        var numbers = Enumerable.Range(0, 150).Select(i => 1 + i * 51).Concat(Enumerable.Range(3000, 150)).Distinct().ToArray();
        // The two runs share 3010, 3061 and 3112, which Distinct removes, so 297 numbers are
        // drawn.
        var jpegs = new byte[numbers.Length][];
        // Each pass writes only its own slot, so no lock is needed and the results keep the order
        // of the numbers. Jpeg itself must cope with parallel calls.
        Parallel.For(0, numbers.Length, k => jpegs[k] = CollectiblePhotos.Jpeg(numbers[k], thumb: true));
        // Hashes the decoded pixels rather than the file bytes, so two files count as different
        // only when their pictures differ.
        var pixels = jpegs.Select(j => Convert.ToHexString(SHA256.HashData(ImageResult.FromMemory(j, ColorComponents.RedGreenBlueAlpha).Data))).ToArray();
        Assert.Equal(numbers.Length, pixels.Distinct().Count());
        // Thumbnails and full photos of all 7,729 must fit in 300 MB; thumbnails take about a fifth.
        double average = jpegs.Average(j => j.Length);
        // Scales the sample's average up to the whole collection. With 7,729 photos the 60 MB
        // limit allows about 7,760 bytes per thumbnail.
        Assert.InRange(average * CollectiblePhotos.Count, 1e6, 60e6);
    }

    [Fact]
    public void A_photo_file_is_made_once_and_whole_even_with_many_asking_at_once()
    {
        string root = Path.Combine(Path.GetTempPath(), "zando-photos-" + Guid.NewGuid().ToString("N"));
        try
        {
            const string path = "ZANDO/ZADOCollectionFull/ZNC_000321.jpg";
            var files = new string?[8];
            // Up to eight callers ask for the same missing file at once, and each must get the
            // full path back, not null or an exception.
            Parallel.For(0, files.Length, k => files[k] = CollectiblePhotos.EnsureFile(root, path));
            Assert.All(files, f => Assert.Equal(Path.Combine(root, "ZANDO", "ZADOCollectionFull", "ZNC_000321.jpg"), f));
            Assert.Equal(CollectiblePhotos.Jpeg(321, thumb: false), File.ReadAllBytes(files[0]!));
            // A single file in the folder shows that no temporary or second copy was left behind.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(files[0]!)!));
            Assert.Null(CollectiblePhotos.EnsureFile(root, "ZANDO/ZADOCollectionFull/../../../etc/passwd"));
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }
}
