using Zando.BucketGen;
using Zando.Content;
using Zando.Platform;

// Fills the local bucket with placeholder pictures where real ones are absent, or serves a
// bucket folder over HTTP on loopback so the web bucket can be tried by hand:
//   dotnet run --project tools/Zando.BucketGen                     fill content/Bucket
//   dotnet run --project tools/Zando.BucketGen -- --force          redraw every placeholder
//   dotnet run --project tools/Zando.BucketGen -- --serve DIR --port 8080
//   then run the game with --bucket http://127.0.0.1:8080/ (or ZANDO_BUCKET=...)
//   dotnet run --project tools/Zando.BucketGen -- --sheet out.png  all fan art on one PNG, to look at

string? serve = null, bucket = null, sheet = null;
int port = 8080;
bool force = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--serve" when i + 1 < args.Length: serve = args[++i]; break;
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p): port = p; i++; break;
        case "--bucket" when i + 1 < args.Length: bucket = args[++i]; break;
        case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
        case "--force": force = true; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; options: [--bucket DIR] [--force] | --serve DIR [--port N]");
            return 2;
    }
}

if (serve != null)
{
    if (!Directory.Exists(serve)) { Console.Error.WriteLine($"no such folder: {serve}"); return 1; }
    using var server = new BucketServer(serve, port);
    // The collectible photos are not files in the bucket folder: they are drawn on first request.
    string photoCache = CollectiblePhotos.DefaultCacheRoot();
    server.Fallback = rel => CollectiblePhotos.EnsureFile(photoCache, rel);
    Console.WriteLine($"serving {Path.GetFullPath(serve)} at {server.Address} (Ctrl+C stops)");
    var done = new ManualResetEventSlim();
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
    done.Wait();
    return 0;
}

if (sheet != null)
{
    File.WriteAllBytes(sheet, ContactSheet.Make(FanArt.Count, FanArt.Make, 4));
    Console.WriteLine($"wrote {sheet}");
    return 0;
}

bucket ??= Path.Combine(ContentLocator.Find(), MediaServices.LocalBucketFolder);
var (written, kept) = BucketLayout.Fill(bucket, force);
Console.WriteLine($"bucket {Path.GetFullPath(bucket)}: {written} written, {kept} kept");
return 0;
