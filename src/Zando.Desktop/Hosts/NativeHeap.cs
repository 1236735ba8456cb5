using System.Runtime.InteropServices;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// How the C library's allocator behaves under a window. The GL driver and the display hand big
/// short-lived buffers back and forth every frame, and glibc's default raises its threshold for
/// giving memory to the system each time one is freed, so those buffers end up in the main heap
/// and leave it ever more fragmented (about 12 MB over a minute of play); the driver's fifteen
/// drawing threads would each get an arena of their own as well. A fixed threshold and two arenas
/// keep the window's memory flat, and every so often the free pages left between blocks in use
/// go back too (<see cref="Trim"/>). Only glibc on Linux; elsewhere nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    private const int M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;
    /// <summary>Blocks from here up come from and go back to the system directly.</summary>
    private const int MapThreshold = 256 * 1024;
    private const int Arenas = 2;
    private static bool _done;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool _canTrim;

    /// <summary>
    /// Hands the free pages inside the C heap back to the system. Freed blocks between ones still
    /// in use are never returned otherwise, and the drivers' threads leave such holes all the time.
    /// </summary>
    public static void Trim()
    {
        if (!_canTrim) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _canTrim = false; }
    }

    /// <summary>Sets the allocator up once, before SDL and the GL driver start allocating.</summary>
    public static void Tune()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        _canTrim = true;
        // A setting chosen by whoever runs the game wins.
        if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") != null || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null) return;
        try
        {
            if (Mallopt(M_MMAP_THRESHOLD, MapThreshold) == 0 || Mallopt(M_ARENA_MAX, Arenas) == 0)
                Log.Info("the C library kept its own allocator settings");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator has no such settings to tune.
        }
    }
}
