using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The device's photo gallery: pictures saved as JPEG files. On the desktop that is the folder
/// "Gallery" of the player's data folder (the host may point it elsewhere); names are made safe
/// for a file name, so a saved picture can never land outside the folder.
/// </summary>
public static class DeviceGallery
{
    /// <summary>Where saved pictures go; null means the data folder's "Gallery".</summary>
    public static string? Folder { get; set; }

    /// <summary>Saves <paramref name="picture"/> as "<paramref name="name"/>.jpg"; returns "" on success, else the error text.</summary>
    public static string SaveJpeg(Texture? picture, string name)
    {
        if (picture == null || picture.Released) return "no picture to save";
        try
        {
            var folder = Folder ?? Path.Combine(EngineAccess.Engine.DataFolder ?? Path.GetTempPath(), "Gallery");
            Directory.CreateDirectory(folder);
            var safe = new string(name.Select(c => Path.GetInvalidFileNameChars().Contains(c) || c == '/' || c == '\\' ? '_' : c).ToArray()).Trim();
            if (safe.Length == 0 || safe.Trim('.').Length == 0) safe = "picture";
            var path = Path.Combine(folder, safe + ".jpg");
            var bytes = ImageCodec.EncodeJpeg(picture.Width, picture.Height, picture.Pixels, 92);
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, true);
            UTIL_ConvenienceFunction._DebugOnEditor("saved " + path);
            return "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"saving {name} to the gallery failed: {ex.Message}");
            return ex.Message;
        }
    }
}
