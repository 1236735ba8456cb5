using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// Without a sound card, libasound prints a screen of configuration errors on its own while SDL
/// probes for a device. We report the missing device in one line ourselves, so outside
/// development mode its chatter is switched off (if the library is there at all).
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || Log.DevMode || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    // The real handler is variadic; extra arguments are simply never read.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
