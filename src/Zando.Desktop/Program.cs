using Zando.Platform;

namespace Zando.Desktop
{
    /// <summary>Starts the game in a window, headless, as a script's puppet or for one screenshot.</summary>
    public static class ZandoProgram
    {
        public static int Main(string[] args)
        {
            // Before anything formats a number or a date.
            Zando.Game.AppStandard.UseAppCulture();
            var cl = CommandLine.Parse(args, out var error);
            if (cl == null)
            {
                Console.Error.WriteLine($"zando: {error}");
                Console.Error.Write(CommandLine.Usage);
                return 2;
            }
            if (cl.Help) { Console.Write(CommandLine.Usage); return 0; }
            if (cl.Dev) Log.DevMode = true;
            var packs = cl.ContentPacks.Count > 0 ? new List<string>(cl.ContentPacks) : ContentPackSetting.FromEnvironment();
            if (cl.CheckPacks.Count > 0) return PackCheckCommand.Run(packs, cl.CheckPacks, cl.CacheFolder, Console.Out);

            // A headless run without --data plays in a throwaway folder; every other run needs a real one.
            string? data = cl.DataFolder;
            string? fallback = null;
            if (data != null || !cl.Headless)
            {
                data = DataFolders.Choose(cl.DataFolder, out var note, out var dataError);
                if (data == null) { Console.Error.WriteLine($"zando: {dataError}"); return 1; }
                if (note != null) { Console.Error.WriteLine($"zando: {note}"); fallback = data; }
            }
            var options = new HostOptions
            {
                DataFolder = data, Seed = cl.Seed, Scene = cl.Scene, Bucket = cl.Bucket, CacheFolder = cl.CacheFolder,
                ClockStart = HeadlessClockStart(cl, data), SaveFallbackFolder = fallback, CollectOnSceneLoad = true,
                PromotionUrl = cl.Promotion, Database = cl.Database,
                ContentPacks = packs,
            };
            GameHost? host;
            if (cl.Headless) host = new HeadlessHost(options);
            else
            {
                host = DesktopHost.TryCreate(options, out var why);
                // No reason: the player closed the window while the songs were being made.
                if (host == null && why.Length == 0) return 0;
                if (host == null) { Console.Error.WriteLine($"zando: {why}"); return 1; }
            }

            using (host)
            {
                if (cl.Screenshot != null)
                {
                    host.RunFrames(cl.Frames);
                    try { host.Screenshot(cl.Screenshot); }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
                    {
                        Console.Error.WriteLine($"zando: cannot write {cl.Screenshot}: {ex.Message}");
                        return 1;
                    }
                    Console.Error.WriteLine($"zando: wrote {cl.Screenshot} after {host.Frames} frames of {host.Engine.Scenes.ActiveSceneName}");
                    return 0;
                }
                if (cl.Automation != null) return RunAutomation(host, cl.Automation);
                if (host is DesktopHost desktop) { desktop.Run(); return 0; }
                // Headless with nothing to do: run the frames asked for, then stop.
                host.RunFrames(cl.Frames);
                return 0;
            }
        }

        /// <summary>
        /// The headless clock starts at a fixed date so runs repeat, but a script run on a profile
        /// that already has saves starts at the real time, so it never writes dates of long ago into
        /// a real profile; --clock decides either way.
        /// </summary>
        internal static DateTime? HeadlessClockStart(CommandLine cl, string? dataFolder)
        {
            if (cl.Clock != null || !cl.Headless) return cl.Clock;
            if (cl.DataFolder != null && dataFolder != null && File.Exists(Path.Combine(dataFolder, PreferenceStore.FileName))) return DateTime.UtcNow;
            return null;
        }

        private static int RunAutomation(GameHost host, string source)
        {
            TextReader reader;
            try { reader = source == "-" ? Console.In : new StreamReader(source); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"zando: cannot read {source}: {ex.Message}");
                return 1;
            }
            var driver = new AutomationDriver(host, Console.Out);
            if (host is DesktopHost desktop)
            {
                // The script alone says when the game loses its focus ("focus lost"), so a run does not hang on a window in the background.
                desktop.FollowScriptFocusOnly = true;
                using var feed = new AutomationFeed(reader, source != "-");
                desktop.Run(() => feed.Pump(driver));
            }
            else
            {
                using (source == "-" ? null : reader) driver.RunToEnd(reader);
            }
            return 0;
        }
    }
}
