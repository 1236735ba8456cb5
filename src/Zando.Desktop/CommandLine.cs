/*
 * Turns the argument array into one options object, or into an error text. Parse walks the
 * arguments once from left to right; a switch sets a flag, and an option with a value pulls the
 * next argument through the local function Next. Repeating a single-valued option keeps the last
 * value, while the two pack lists grow in the order given. Values are kept as typed apart from
 * numbers and the clock, and no file, folder or address is opened or checked here.
 */
using System.Globalization;

namespace Zando.Desktop;

/// <summary>The program's options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>A script file, or "-" for standard input.</summary>
    public string? Automation { get; private set; }
    /// <summary>
    /// Null when the option was not given, as with the other text options; an empty argument stays
    /// an empty string.
    /// </summary>
    public string? DataFolder { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// The 60 is repeated by hand in Usage, so change both together.
    /// </summary>
    public int Frames { get; private set; } = 60;
    public bool Dev { get; private set; }
    /// <summary>
    /// Null means no seed was asked for, which keeps it apart from an explicit 0.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Help { get; private set; }
    public string? Bucket { get; private set; }
    public string? Promotion { get; private set; }
    public string? Database { get; private set; }
    /// <summary>Start of the wall clock (UTC) asked for with --clock.</summary>
    public DateTime? Clock { get; private set; }
    public string? CacheFolder { get; private set; }
    /// <summary>Content packs named with --content-pack, in order (later ones win).</summary>
    public List<string> ContentPacks { get; } = new();
    /// <summary>Packs to check with --check-pack, laid over the --content-pack ones; the program checks and exits.</summary>
    public List<string> CheckPacks { get; } = new();

    /// <summary>
    /// Written by hand, not built from the cases in Parse: a new option needs an entry in both
    /// places.
    /// </summary>
    public const string Usage =
        "usage: zando [--headless] [--data DIR] [--cache DIR] [--scene NAME] [--seed N] [--dev] [--bucket URL]\n" +
        "             [--content-pack DIR]... [--check-pack DIR]...\n" +
        "             [--promo URL] [--db URL] [--clock ISO-DATE] [--automation FILE|-] [--screenshot OUT.png [--frames N]]\n" +
        "  --headless          run without a window or sound device (game time at full speed)\n" +
        "  --data DIR          keep preferences and saves in DIR\n" +
        "  --cache DIR         keep generated songs in DIR (default: $XDG_CACHE_HOME/zando, or ZANDO_CACHE)\n" +
        "  --clock ISO-DATE    start the wall clock there, e.g. 2026-01-31T08:00:00Z (headless: default\n" +
        "                      2025-03-14T09:00:00Z, or the real time on a --data folder that has saves)\n" +
        "  --scene NAME        start in scene NAME\n" +
        "  --seed N            seed the random source\n" +
        "  --dev               development mode (debug lines, editor-only behaviour)\n" +
        "  --bucket URL        storage bucket: a web address or a folder (default: content/Bucket)\n" +
        "  --promo URL         promotion service address (default: the answer in content/Promotion)\n" +
        "  --db URL            product database address (default: the tree in content/Database)\n" +
        "  --content-pack DIR  lay the content pack DIR over the built-in content; several may be given, the\n" +
        "                      later winning (default: ZANDO_CONTENT_PACK, folders joined by ':')\n" +
        "  --check-pack DIR    check the content pack DIR (over any --content-pack), print what it breaks, exit\n" +
        "  --automation FILE   run the commands in FILE (- for standard input), one JSON answer a line\n" +
        "  --screenshot OUT    run N frames (default 60), write OUT as PNG and exit\n";

    /// <summary>
    /// Returns null with a message at the first bad argument, or the options with an empty error.
    /// Asking for help only sets a flag and parsing goes on, so "--help --nope" still fails.
    /// </summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        var c = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. It takes
            // the argument as it stands, whatever it starts with, which lets "-" reach
            // --automation; at the end of the array it gives null and leaves the index alone.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            // Matching is exact and case-sensitive, and a value must be its own argument: "--Dev"
            // and "--data=DIR" both end in the default case.
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--dev": c.Dev = true; break;
                case "-h":
                case "--help": c.Help = true; break;
                // The property is set before the null check, but that does no harm: on failure the
                // half-filled object is dropped and the caller gets null.
                case "--automation": c.Automation = Next(); if (c.Automation == null) { error = "--automation needs a file or -"; return null; } break;
                case "--data": c.DataFolder = Next(); if (c.DataFolder == null) { error = "--data needs a folder"; return null; } break;
                case "--screenshot": c.Screenshot = Next(); if (c.Screenshot == null) { error = "--screenshot needs a file"; return null; } break;
                case "--scene": c.Scene = Next(); if (c.Scene == null) { error = "--scene needs a name"; return null; } break;
                case "--bucket": c.Bucket = Next(); if (c.Bucket == null) { error = "--bucket needs an address or a folder"; return null; } break;
                case "--db": c.Database = Next(); if (c.Database == null) { error = "--db needs an address"; return null; } break;
                case "--promo": c.Promotion = Next(); if (c.Promotion == null) { error = "--promo needs an address"; return null; } break;
                case "--cache": c.CacheFolder = Next(); if (c.CacheFolder == null) { error = "--cache needs a folder"; return null; } break;
                case "--content-pack":
                {
                    var dir = Next();
                    if (dir == null) { error = "--content-pack needs a folder"; return null; }
                    // Order matters here, since later packs win; "--content-pack A --content-pack
                    // B" gives A, B.
                    c.ContentPacks.Add(dir);
                    break;
                }
                case "--check-pack":
                {
                    var dir = Next();
                    if (dir == null) { error = "--check-pack needs a folder"; return null; }
                    // Kept apart from ContentPacks, so how the two options were interleaved on the
                    // command line is not recorded.
                    c.CheckPacks.Add(dir);
                    break;
                }
                case "--clock":
                {
                    var text = Next();
                    // A date without an offset is read as UTC, and one with an offset is
                    // converted: 2026-01-31T10:00:00+02:00 becomes 08:00 UTC. Without these styles
                    // the result would depend on the machine's time zone.
                    if (text == null || !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                    { error = "--clock needs a date such as 2026-01-31T08:00:00Z"; return null; }
                    // Only labels the value as UTC; it does not shift the hour.
                    c.Clock = DateTime.SpecifyKind(at, DateTimeKind.Utc);
                    break;
                }
                case "--frames":
                    // A missing value reaches TryParse as null and fails there, so it shares the
                    // message with text that is not a number. Zero is accepted, negatives are not.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0) { error = "--frames needs a whole number"; return null; }
                    c.Frames = f;
                    break;
                case "--seed":
                    // Negative seeds are allowed; a number outside the int range is refused like
                    // any other bad text.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) { error = "--seed needs a whole number"; return null; }
                    c.Seed = s;
                    break;
                default:
                    // Bare words land here too, as there are no positional arguments.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return c;
    }
}
