/*
 * Runs one hand-started job on the placeholder content, chosen by command-line options. The
 * content folder is settled first, then the options that do a single job are tested in turn, and
 * the first that matches does its work and ends the program. What is left must consist only of the
 * known switches, which can be combined and run in a fixed order: art, titles, puzzles, effects,
 * songs. Art, titles, level files and effects go to the content folder, while songs and puzzle
 * photos go to the cache folder. Wrong usage returns 2.
 */
using System.Diagnostics;
using Zando.Content;

// Hand tool for the placeholder content: regenerates committed art and effects, or the song cache.
var args2 = args.ToList();
string? root = null;
int at = args2.IndexOf("--content");
// Option and value are removed together, because the check of the combined switches further down
// would reject them as unknown. Without a value the option stays in the list and fails there.
if (at >= 0 && at + 1 < args2.Count) { root = args2[at + 1]; args2.RemoveRange(at, 2); }
// The result may still be null here. The single-job options do not use root, so they also work
// outside the source tree.
root ??= FindContentRoot();
int sheetAt = args2.IndexOf("--sheet");
if (sheetAt >= 0 && sheetAt + 1 < args2.Count)
{
    File.WriteAllBytes(args2[sheetAt + 1], ContentGenerator.ArtContactSheet());
    Console.WriteLine("sheet: " + args2[sheetAt + 1]);
    return 0;
}
int photoSheetAt = args2.IndexOf("--photo-sheet");
if (photoSheetAt >= 0 && photoSheetAt + 1 < args2.Count)
{
    // --photo-sheet FILE.png [FROM [COUNT [thumb]]]: collectible photos side by side, to look at.
    int from = photoSheetAt + 2 < args2.Count && int.TryParse(args2[photoSheetAt + 2], out var f) ? f : 1;
    // The optional values are read by position, and one that is missing or not a number takes its
    // default. For example, FILE.png 5 200 starts at 5 and shows 120 photos, the upper limit.
    int count = photoSheetAt + 3 < args2.Count && int.TryParse(args2[photoSheetAt + 3], out var c) ? Math.Clamp(c, 1, 120) : 12;
    bool thumbs = args2.Contains("thumb");
    File.WriteAllBytes(args2[photoSheetAt + 1], CollectiblePhotos.ContactSheet(from, count, thumbs, thumbs ? 10 : 6));
    Console.WriteLine("photo sheet: " + args2[photoSheetAt + 1]);
    return 0;
}
int photosAt = args2.IndexOf("--photos");
if (photosAt >= 0 && photosAt + 1 < args2.Count)
{
    // Draws collectible photos 1 … N (all of them by default) into DIR with the bucket's layout,
    // and says how long one screen of thumbnails takes and how much room the set needs.
    string dir = args2[photosAt + 1];
    // The number is clamped, so 0 draws one photo and a number above Count draws the whole set.
    int n = photosAt + 2 < args2.Count && int.TryParse(args2[photosAt + 2], out var parsed) ? Math.Clamp(parsed, 1, CollectiblePhotos.Count) : CollectiblePhotos.Count;
    // Pads to six digits: 7 becomes ZNC_000007.
    static string Id(int i) => "ZNC_" + i.ToString("D6");
    var screen = Stopwatch.StartNew();
    // The upper bound of Parallel.For is exclusive, hence the + 1: with n = 100 this runs ids 1 to
    // 24.
    Parallel.For(1, Math.Min(n, 24) + 1, i => CollectiblePhotos.EnsureFile(dir, CollectiblePhotos.ThumbFolder + Id(i) + "_t.jpg"));
    Console.WriteLine($"photos: first {Math.Min(n, 24)} thumbnails (one screen) in {screen.ElapsedMilliseconds} ms");
    var rest = Stopwatch.StartNew();
    // Covers all n ids, including those of the first screen, under a stopwatch of its own.
    Parallel.For(1, n + 1, i =>
    {
        CollectiblePhotos.EnsureFile(dir, CollectiblePhotos.ThumbFolder + Id(i) + "_t.jpg");
        CollectiblePhotos.EnsureFile(dir, CollectiblePhotos.FullFolder + Id(i) + ".jpg");
    });
    // Counts every .jpg below DIR, whoever put it there, so the size and the estimate scaled up
    // from n describe this set only if DIR was empty at the start.
    long bytes = new DirectoryInfo(dir).EnumerateFiles("*.jpg", SearchOption.AllDirectories).Sum(f => f.Length);
    Console.WriteLine($"photos: {n} thumbnails and full photos in {rest.ElapsedMilliseconds} ms, {bytes / 1e6:0.0} MB on disk " +
                      $"({bytes / 1e6 / n * CollectiblePhotos.Count:0} MB for all {CollectiblePhotos.Count})");
    return 0;
}
int packSongsAt = args2.IndexOf("--pack-songs");
if (packSongsAt >= 0 && packSongsAt + 1 < args2.Count)
{
    // --pack-songs DIR N...: copies generated songs N... with their titles into the content pack
    // DIR, to try the song route of a pack without songs of one's own.
    string pack = args2[packSongsAt + 1];
    // Everything after DIR is read as a song number, so no other switch may follow. Both 5 and m5
    // give 5, and text that is no number becomes -1, which the next check refuses before any file
    // is written.
    var slots = args2.Skip(packSongsAt + 2).Select(a => int.TryParse(a.TrimStart('m'), out var n) ? n : -1).ToList();
    if (slots.Count == 0 || slots.Any(n => n < 0 || n >= Zando.Game.MyConstant._LIBofSONG.Length))
    {
        Console.Error.WriteLine($"--pack-songs DIR N...: song numbers from 0 to {Zando.Game.MyConstant._LIBofSONG.Length - 1}");
        return 2;
    }
    var cache = CacheFolder();
    var generated = ContentCache.EnsureGenerated(cache, Console.WriteLine);
    Directory.CreateDirectory(Path.Combine(pack, "SONGs"));
    var titles = Path.Combine(pack, "SONGs", "titles.txt");
    // Rows already in the pack's title file are kept, so songs can be added over several runs.
    var lines = File.Exists(titles) ? File.ReadAllLines(titles).ToList() : new List<string>();
    foreach (int n in slots)
    {
        var song = ContentCache.SongPath(generated, n);
        var to = Path.Combine(pack, "SONGs", "m" + n + Path.GetExtension(song));
        File.Copy(song, to, true);
        // The tab belongs to the match: without it, replacing m1 would also remove m10. Removing
        // before adding leaves one row per song, also when a number is given twice.
        lines.RemoveAll(l => l.StartsWith("m" + n + "\t", StringComparison.Ordinal));
        lines.Add("m" + n + "\t" + Zando.Game.MyConstant._LIBofSONG[n]);
        Console.WriteLine($"pack song: {to}");
    }
    File.WriteAllLines(titles, lines);
    return 0;
}
int previewAt = args2.IndexOf("--puzzle-sheet");
if (previewAt >= 0 && previewAt + 1 < args2.Count)
{
    File.WriteAllBytes(args2[previewAt + 1], PuzzlePictures.PreviewSheet());
    Console.WriteLine("puzzle sheet: " + args2[previewAt + 1]);
    return 0;
}
int showSheetAt = args2.IndexOf("--show-sheet");
if (showSheetAt >= 0 && showSheetAt + 1 < args2.Count)
{
    File.WriteAllBytes(args2[showSheetAt + 1], PuzzlePictures.GameShowSheet());
    Console.WriteLine("game show sheet: " + args2[showSheetAt + 1]);
    return 0;
}
if (args2.Contains("--list"))
{
    // What makes each song itself, for checking by eye that no two are alike.
    for (int i = 0; i < Zando.Game.MyConstant._LIBofSONG.Length; i++)
    {
        var p = Zando.Content.Audio.SongPlan.For(i);
        Console.WriteLine($"m{i,-2} {Zando.Game.MyConstant._LIBofSONG[i],-18} {p.Tempo,3} bpm {p.BeatsPerBar}/4 {p.KeyName,-20} lead {p.Lead,-8} {p.Comping,-8} {p.Accompaniment,-10} bass {p.Bass,-9} {p.GrooveName,-17} swing {p.Swing:0.00} echo {(p.Echo ? "y" : "n")} {p.Phrases} phrases {p.Seconds:0.0} s");
    }
    return 0;
}
// One unknown argument stops the run before any of the combined jobs has written something. A
// single-job option that lacks its value also ends up here, since its own test did not match.
if (root == null || args2.Count == 0 || args2.Any(a => a is not ("--all" or "--songs" or "--art" or "--sfx" or "--titles" or "--puzzles" or "--force")))
{
    Console.Error.WriteLine("usage: zando-content [--all] [--songs] [--art] [--sfx] [--titles] [--puzzles] [--force] [--list] [--sheet FILE.png] [--photos DIR [N]] [--pack-songs DIR N...] [--content DIR]");
    Console.Error.WriteLine("  --songs  make the song cache in the user's cache folder (ZANDO_CACHE, XDG_CACHE_HOME; --force remakes it)");
    Console.Error.WriteLine("  --art    redraw DIR/Sprites/**.png");
    Console.Error.WriteLine("  --sfx    remake DIR/SFX/*.wav");
    Console.Error.WriteLine("  --titles rewrite DIR/SONGs/titles.txt from the song table");
    Console.Error.WriteLine("  --puzzles rewrite DIR/PuzzleLevels/puzzle_{0,1,3}.txt and make the puzzle photos in the user's cache folder");
    Console.Error.WriteLine("  --list   print what each song is made of");
    Console.Error.WriteLine("  --sheet  draw every picture onto one review sheet");
    Console.Error.WriteLine("  --puzzle-sheet FILE.png  draw puzzle photos with their spots and windows onto one sheet");
    Console.Error.WriteLine("  --show-sheet FILE.png  draw the game show's round-2 photos onto one sheet");
    Console.Error.WriteLine("  --pack-songs DIR N...  copy generated songs N... and their titles into the content pack DIR");
    Console.Error.WriteLine("  --photos draw collectible photos 1 … N into DIR (bucket layout) and report time and size");
    return 2;
}
bool all = args2.Contains("--all");
// Times the art job from here; the later timed jobs restart it.
var clock = Stopwatch.StartNew();
if (all || args2.Contains("--art"))
{
    var files = ContentGenerator.WriteArt(root);
    Console.WriteLine($"art: {files.Count} pictures in {clock.ElapsedMilliseconds} ms");
}
if (all || args2.Contains("--titles"))
    Console.WriteLine("titles: " + ContentGenerator.WriteTitles(root, Zando.Game.MyConstant._LIBofSONG));
if (all || args2.Contains("--puzzles"))
{
    clock.Restart();
    foreach (var file in PuzzlePictures.WriteLevelFiles(root, Zando.Game.MyConstant._LIBofSONG)) Console.WriteLine("levels: " + file);
    var generated = ContentCache.GeneratedRoot(CacheFolder());
    if (args2.Contains("--force"))
    {
        // Deleting the stamp makes the call below draw the photos again. The songs have a stamp of
        // their own, so forcing one job leaves the other's cache alone.
        string stamp = Path.Combine(generated, "puzzles-version.txt");
        if (File.Exists(stamp)) File.Delete(stamp);
    }
    Console.WriteLine("photos: " + PuzzlePictures.EnsureGenerated(generated, Console.WriteLine));
}
if (all || args2.Contains("--sfx"))
{
    clock.Restart();
    var files = ContentGenerator.WriteEffects(root);
    Console.WriteLine($"sfx: {files.Count} effects in {clock.ElapsedMilliseconds} ms");
}
if (all || args2.Contains("--songs"))
{
    var cache = CacheFolder();
    if (args2.Contains("--force"))
    {
        string stamp = Path.Combine(ContentCache.GeneratedRoot(cache), "version.txt");
        if (File.Exists(stamp)) File.Delete(stamp);
    }
    // Restarted after the stamp is gone, so the time covers only the generation call.
    clock.Restart();
    ContentCache.EnsureGenerated(cache, Console.WriteLine);
    // GetTotalMemory(true) forces a collection first. The elapsed time is read before that and the
    // clock restarts afterwards, so neither measurement includes it.
    Console.WriteLine($"songs: cold or warm call took {clock.ElapsedMilliseconds} ms; heap after {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576} MB, live {GC.GetTotalMemory(true) / 1048576} MB");
    clock.Restart();
    // The same call again, now with the songs in place, to measure what a start with a filled
    // cache costs.
    ContentCache.EnsureGenerated(cache, Console.WriteLine);
    Console.WriteLine($"songs: cached call took {clock.Elapsed.TotalMilliseconds:0.0} ms");
}
return 0;

// Called only by the jobs that need the cache, so the others run without a cache folder being
// available.
static string CacheFolder() =>
    ContentCache.DefaultFolder() ?? throw new InvalidOperationException("no cache folder: set ZANDO_CACHE or XDG_CACHE_HOME");

static string? FindContentRoot()
{
    // Climbs from the current directory to the nearest parent holding Zando.slnx and returns its
    // content folder without checking that it exists. Reaching the top of the drive gives null.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Zando.slnx"))) return Path.Combine(dir.FullName, "content");
    return null;
}
