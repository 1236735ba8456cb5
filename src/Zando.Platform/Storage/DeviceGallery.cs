namespace Zando.Platform;

/// <summary>The device's photo gallery: saves a picture as JPEG under a name.</summary>
public interface IDeviceGallery
{
    /// <summary>
    /// Saves <paramref name="texture"/> as a JPEG named <paramref name="name"/> (letters, digits,
    /// "_" and "-"; anything else becomes "_"). Succeeds with the full path of the file; fails with
    /// the reason. A name already taken gets a number added, so no photo is ever overwritten.
    /// </summary>
    AsyncRequest<string> SaveImage(Texture texture, string name);
}

/// <summary>
/// The desktop's gallery: a "ZANDO" folder in the user's pictures folder (the XDG pictures
/// directory, else ~/Pictures). The picture is encoded and written off the main thread.
/// </summary>
public sealed class PicturesFolderGallery : IDeviceGallery
{
    public const string SubFolder = "ZANDO";

    private readonly BackgroundWork _background;

    /// <param name="background">Where the encoding runs; the engine's, so a headless host waits for it between frames.</param>
    public PicturesFolderGallery(string? folder = null, BackgroundWork? background = null)
    {
        Folder = folder ?? DefaultFolder();
        _background = background ?? new BackgroundWork();
    }

    /// <summary>Where the photos go.</summary>
    public string Folder { get; }

    /// <summary>$XDG_PICTURES_DIR, else the pictures entry of ~/.config/user-dirs.dirs, else ~/Pictures; then "ZANDO".</summary>
    public static string DefaultFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? pictures = environment("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(pictures) || !Path.IsPathRooted(pictures)) pictures = FromUserDirs(home, environment);
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(home, "Pictures");
        return Path.Combine(pictures, SubFolder);
    }

    private static string? FromUserDirs(string home, Func<string, string?> environment)
    {
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                value = value.Replace("$HOME", home, StringComparison.Ordinal);
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"cannot read {file}: {ex.Message}"); }
        return null;
    }

    /// <summary>The name made safe for a file name.</summary>
    public static string SafeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "photo";
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char ch = chars[i];
            bool ok = ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-';
            if (!ok) chars[i] = '_';
        }
        var s = new string(chars);
        return s.Length > 80 ? s[..80] : s;
    }

    public AsyncRequest<string> SaveImage(Texture texture, string name)
    {
        var request = new AsyncRequest<string>("save " + name);
        if (texture == null || texture.Released || texture.Pixels.Length == 0)
        {
            request.Fail("no picture to save");
            return request;
        }
        // Copied on the main thread: the texture may be released while the encoder runs.
        var pixels = (byte[])texture.Pixels.Clone();
        int w = texture.Width, h = texture.Height;
        string safe = SafeName(name);
        _background.Run("save " + safe, () =>
        {
            try
            {
                var jpeg = ImageCodec.EncodeJpeg(w, h, pixels, 92);
                Directory.CreateDirectory(Folder);
                string tmp = Path.Combine(Folder, "." + safe + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
                using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
                {
                    fs.Write(jpeg);
                    fs.Flush(true);
                }
                try
                {
                    for (int n = 1; n < 10000; n++)
                    {
                        string target = Path.Combine(Folder, (n == 1 ? safe : safe + "_" + n) + ".jpg");
                        if (File.Exists(target)) continue;
                        try
                        {
                            File.Move(tmp, target, overwrite: false);
                            request.Succeed(target);
                            return;
                        }
                        catch (IOException) when (File.Exists(target)) { /* taken in the meantime: next number */ }
                    }
                    request.Fail("every name is taken");
                }
                finally
                {
                    if (File.Exists(tmp)) File.Delete(tmp);
                }
            }
            catch (Exception ex)
            {
                Log.Warn($"saving photo {safe} failed: {ex.Message}");
                request.Fail(ex.Message);
            }
        });
        return request;
    }

    public override string ToString() => $"pictures folder {Folder}";
}

/// <summary>The engine's device gallery: what the host installed, else the user's pictures folder.</summary>
public static class DeviceGalleries
{
    public static IDeviceGallery Of(Engine engine)
    {
        var g = engine.Services.Get<IDeviceGallery>();
        if (g != null) return g;
        g = new PicturesFolderGallery();
        engine.Services.Set(g);
        return g;
    }
}
