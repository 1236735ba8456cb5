/*
 * Checks that oversized pictures are refused both when decoded directly and when downloaded
 * through a file link.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Media;

public class PictureCapTests
{
    private static byte[] Png(int w, int h) => ImageCodec.EncodePng(w, h, new byte[w * h * 4]);

    /// <summary>
    /// 2048 × 2048 is 4,194,304 pixels and still decodes; 2049 × 2048 adds 2,048 and does not. 8193
    /// × 1 has few pixels, so its side alone must refuse it.
    /// </summary>
    [Theory]
    [InlineData(2048, 2048, true)]
    [InlineData(4000, 1000, true)]
    [InlineData(2049, 2048, false)] // just over the pixel cap, every side well inside the side cap
    [InlineData(8192, 600, false)]
    [InlineData(8193, 1, false)]
    public void Pictures_are_capped_by_total_pixels_as_well_as_by_side(int w, int h, bool decodes)
    {
        var tex = ImageCodec.Decode(Png(w, h), "test");
        Assert.Equal(decodes, tex != null);
        if (tex != null) Assert.Equal((w, h), (tex.Width, tex.Height));
    }

    [Fact]
    public async Task A_download_of_a_picture_over_the_cap_fails_like_a_broken_one()
    {
        var file = Path.Combine(Path.GetTempPath(), "zando-big-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, Png(4096, 4096));
        try
        {
            // The client is disposed at the end of the try block, before finally deletes the file
            // it read.
            using var web = new WebClient();
            var request = web.GetTexture(new Uri(file).AbsoluteUri);
            await request.Completion.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(request.Failed);
            Assert.Contains("cap", request.Error);
        }
        finally { File.Delete(file); }
    }
}
