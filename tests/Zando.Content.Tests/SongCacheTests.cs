using System.Collections.Concurrent;
using Zando.Content.Audio;

namespace Zando.Content.Tests;

/// <summary>
/// One cold generation into a private temp root, shared by the song tests. It starts from a stale
/// stamp and a junk file, and two callers race each other, as two game processes could.
/// </summary>
public sealed class SongCacheFixture : IDisposable
{
    /// <summary>The cache folder the tests give the generator.</summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "zando-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>Where this generator's files go below it.</summary>
    public string Generated => ContentCache.GeneratedRoot(Root);
    public string[] CachePaths { get; }
    public ConcurrentQueue<string> Log { get; } = new();

    public SongCacheFixture()
    {
        // Songs of two other generators: one old enough to go, one made yesterday that stays.
        foreach (var (name, age) in new[] { ("generated-old", 3), ("generated-recent", 1) })
        {
            var other = Path.Combine(Root, name);
            Directory.CreateDirectory(Path.Combine(other, "SONGs"));
            File.WriteAllText(Path.Combine(other, "version.txt"), "songs 1 other");
            File.SetLastWriteTimeUtc(Path.Combine(other, "version.txt"), DateTime.UtcNow.AddDays(-age));
        }
        var songs = Path.Combine(Generated, "SONGs");
        Directory.CreateDirectory(songs);
        File.WriteAllText(Path.Combine(Generated, "version.txt"), "songs 0 from an older generator");
        File.WriteAllBytes(Path.Combine(songs, "m0.wav"), new byte[] { 1, 2, 3 });
        var a = Task.Run(() => ContentCache.EnsureGenerated(Root, Log.Enqueue));
        var b = Task.Run(() => ContentCache.EnsureGenerated(Root, Log.Enqueue));
        CachePaths = new[] { a.Result, b.Result };
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

public sealed class SongCacheTests : IClassFixture<SongCacheFixture>
{
    private const float MinusOneDbfs = 0.8913f;
    private readonly SongCacheFixture _f;

    public SongCacheTests(SongCacheFixture f) { _f = f; }

    [Fact]
    public void Every_song_is_cached_with_its_length_level_and_headroom()
    {
        Assert.All(_f.CachePaths, p => Assert.Equal(_f.Generated, p));
        Assert.True(ContentCache.IsComplete(_f.Root));
        Assert.False(Directory.Exists(Path.Combine(_f.Root, "generated-old")));
        Assert.True(Directory.Exists(Path.Combine(_f.Root, "generated-recent")));
        var rms = new List<float>();
        for (int i = 0; i < SongPlan.Count; i++)
        {
            var (rate, samples) = Wav.Decode(File.ReadAllBytes(ContentCache.SongPath(_f.Generated, i)));
            double seconds = (double)samples.Length / rate;
            Assert.Equal(44100, rate);
            Assert.InRange(seconds, 40, 60);
            Assert.True(Loudness.Peak(samples) < MinusOneDbfs, $"song {i} peaks at {Loudness.Peak(samples)}");
            rms.Add(Loudness.Rms(samples));
        }
        // One loudness for all: the quiz jumps between songs and none may stand out.
        float dbSpread = 20 * MathF.Log10(rms.Max() / rms.Min());
        Assert.True(dbSpread < 0.5f, $"RMS spread {dbSpread:0.00} dB");
        Assert.Empty(Directory.GetFiles(_f.Generated, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_warm_cache_makes_nothing_and_a_lost_song_is_made_again_alone()
    {
        var log = new List<string>();
        ContentCache.EnsureGenerated(_f.Root, log.Add);
        Assert.Empty(log);

        string lost = ContentCache.SongPath(_f.Generated, 7), kept = ContentCache.SongPath(_f.Generated, 8);
        var keptTime = File.GetLastWriteTimeUtc(kept);
        File.Delete(lost);
        ContentCache.EnsureGenerated(_f.Root, log.Add);
        Assert.Contains(log, l => l.Contains("1 missing"));
        Assert.True(File.Exists(lost));
        Assert.Equal(keptTime, File.GetLastWriteTimeUtc(kept));
    }

    [Fact]
    public void A_song_renders_to_the_same_samples_every_time()
    {
        var first = SongSynth.Render(12);
        var again = SongSynth.Render(12);
        Assert.True(first.AsSpan().SequenceEqual(again));
        Assert.Equal(File.ReadAllBytes(ContentCache.SongPath(_f.Generated, 12)), Wav.Encode(first, SongSynth.SampleRate));
    }

    [Fact]
    public void No_two_songs_share_tempo_and_key_and_each_varies_in_more_than_that()
    {
        var plans = Enumerable.Range(0, SongPlan.Count).Select(SongPlan.For).ToArray();
        Assert.Equal(plans.Length, plans.Select(p => (p.Tempo, p.Key)).Distinct().Count());
        // Neighbours in the table are what a player hears back to back most often in the menus.
        for (int i = 1; i < plans.Length; i++)
        {
            Assert.NotEqual(plans[i - 1].Lead, plans[i].Lead);
            Assert.NotEqual(plans[i - 1].GrooveName, plans[i].GrooveName);
        }
        Assert.True(plans.Select(p => p.Lead).Distinct().Count() >= 10);
        Assert.True(plans.Select(p => p.Mode.Name).Distinct().Count() >= 8);
    }
}
