using StbImageSharp;
using StbImageWriteSharp;

namespace Zando.Platform;

/// <summary>PNG and JPEG decoding and encoding. Pictures over the size caps are refused.</summary>
public static class ImageCodec
{
    /// <summary>Largest picture side accepted, so a hostile download cannot exhaust memory.</summary>
    public const int MaxSide = 8192;
    /// <summary>
    /// Most pixels a decoded picture may have (2048 × 2048, 16 MB decoded). The game never shows
    /// a photo bigger than about 4 million pixels, and a small compressed file can decode to
    /// hundreds of megabytes, so anything larger is a failed load.
    /// </summary>
    public const long MaxPixels = 2048L * 2048;

    public static Texture? Decode(byte[] bytes, string nameForLog = "")
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes));
            if (info == null) { Log.Warn($"not a picture: {nameForLog}"); return null; }
            if (info.Value.Width > MaxSide || info.Value.Height > MaxSide || info.Value.Width <= 0 || info.Value.Height <= 0)
            {
                Log.Warn($"picture {nameForLog} is {info.Value.Width}×{info.Value.Height}, over the cap of {MaxSide}");
                return null;
            }
            if ((long)info.Value.Width * info.Value.Height > MaxPixels)
            {
                Log.Warn($"picture {nameForLog} is {info.Value.Width}×{info.Value.Height}, over the cap of {MaxPixels} pixels");
                return null;
            }
            var img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var decoded = new Texture(img.Width, img.Height, img.Data) { Name = nameForLog };
            decoded.DecodedFrom(bytes);
            return decoded;
        }
        catch (Exception ex)
        {
            Log.Warn($"cannot decode picture {nameForLog}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Width and height of the PNG or JPEG in <paramref name="file"/>, read from its header; null when it is not one.</summary>
    public static (int Width, int Height)? ProbeSize(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var info = ImageInfo.FromStream(stream);
            return info == null ? null : (info.Value.Width, info.Value.Height);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return null; }
    }

        public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public static byte[] EncodeJpeg(int width, int height, byte[] rgba, int quality = 90)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, quality);
        return ms.ToArray();
    }
}
