using System.Diagnostics;
using System.Text;
using Zando.Game;

namespace Zando.Game.Tests.Collection;

/// <summary>
/// The real game in a child process takes timed gifts one after another while the test kills it
/// at a random point; every award the game had answered for must still be in the store after.
/// </summary>
public class CollectionCrashTests
{
    private const int Runs = 8;

    private static string Script(int gifts)
    {
        var sb = new StringBuilder();
        sb.Append("load HOME\nframes 5\ntap Lang0\nframes 2\ntap FirstGift/Panel/CollectBTN\ntap GiftBTN\n");
        for (int i = 0; i < gifts; i++) sb.Append("clock +301\nframes 3\ntap TakeBTN\n");
        sb.Append("quit\n");
        return sb.ToString();
    }

    [Fact]
    public void A_store_killed_at_random_moments_never_loses_an_acknowledged_award()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "zando.dll");
        Assert.True(File.Exists(game), "the game sits beside the tests");
        var rng = new Random(20240310);
        for (int run = 0; run < Runs; run++)
        {
            string data = Path.Combine(Path.GetTempPath(), "zando-crash-" + Guid.NewGuid().ToString("N"));
            try
            {
                // Kill after a random number of answered gifts: at once (the child is somewhere in its
                // next frames), or every other run the moment a write of the store is seen under way.
                int killAfter = rng.Next(0, 25);
                int acknowledged = Play(game, data, killAfter, midWrite: run % 2 == 0);

                using var w = new TestWorld();
                var path = Path.Combine(data, "Collection", "CollectionJSON.txt");
                var read = CollectionStore.Load(path);
                Assert.Equal(7729, read.Records.Length);
                Assert.Equal(7729, read.Records.Select(r => r.eID).Distinct().Count());
                int owned = read.Records.Count(r => r._Collected);
                Assert.True(owned >= acknowledged, $"run {run}: {acknowledged} awards answered for, {owned} in the store");
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    // A whole store is 7,729 lines of at least 51 bytes; anything shorter is a store being written.
    private const long WholeStore = 7729L * 51;

    /// <summary>Watches the store until a write is under way (its temporary file, or a short store), for at most a few seconds.</summary>
    private static void WaitForAWrite(string data)
    {
        string store = Path.Combine(data, "Collection", "CollectionJSON.txt");
        var guard = Stopwatch.StartNew();
        while (guard.Elapsed < TimeSpan.FromSeconds(3))
        {
            if (File.Exists(store + ".tmp") || File.Exists(store + ".bak.tmp")) return;
            try { if (new FileInfo(store) is { Exists: true, Length: < WholeStore }) return; }
            catch (IOException) { return; }
        }
    }

    /// <summary>Runs the child until <paramref name="killAfter"/> timed gifts were answered, kills it; returns the photos it answered for.</summary>
    private static int Play(string game, string data, int killAfter, bool midWrite)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--headless", "--data", data, "--automation", "-" }) start.ArgumentList.Add(a);
        start.Environment["ZANDO_CONTENT"] = Zando.Platform.ContentLocator.Find();
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        child.StandardInput.Write(Script(killAfter + 40));
        child.StandardInput.Close();

        // Taps answer in script order: the language (which hands out the first gift), the first
        // gift's button, the gifts button, then one take button per timed gift.
        int acknowledged = 0, taps = 0, gifts = 0;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (!line.Contains("\"cmd\":\"tap\"")) continue;
            taps++;
            if (!line.Contains("\"ok\":true")) continue;
            if (taps == 1) acknowledged += Collection_HomeHelper.FirstGiftAmount;
            else if (taps >= 4) { gifts++; acknowledged++; }
            if (taps >= 3 && gifts >= killAfter)
            {
                if (midWrite) WaitForAWrite(data);
                child.Kill(entireProcessTree: true);
                break;
            }
        }
        child.WaitForExit();
        return acknowledged;
    }
}
