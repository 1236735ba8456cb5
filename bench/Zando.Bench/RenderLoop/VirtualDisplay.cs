using System.Diagnostics;

namespace Zando.Bench.RenderLoop;

/// <summary>
/// A virtual X display (Xvfb) of the benchmark's own, on a free display number, so every loop
/// draws into a real X window whose frames are copied out in full (the offscreen driver's
/// pbuffer never waits for anything and counts frames that were handed over, not drawn).
/// Ended when disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    public int Number { get; }
    public string Name => ":" + Number;

    private VirtualDisplay(Process server, int number)
    {
        _server = server;
        Number = number;
        // A benchmark stopped with Ctrl+C leaves no display server behind.
        Console.CancelKeyPress += OnCancel;
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e) => Dispose();

    /// <summary>
    /// Starts Xvfb, installing it first when it is missing and we may (root, apt-get); null with
    /// one line of reason otherwise.
    /// </summary>
    public static VirtualDisplay? Start(out string reason)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            if (!Environment.IsPrivilegedProcess || FindOnPath("apt-get") == null)
            {
                reason = "Xvfb is not installed (install it with: sudo apt-get install -y xvfb)";
                return null;
            }
            Console.WriteLine("  Xvfb is not installed: apt-get install -y xvfb ...");
            // A machine that never fetched its package lists needs them first.
            if (!RunQuiet("apt-get", "install", "-y", "xvfb")) RunQuiet("apt-get", "update");
            if (FindOnPath("Xvfb") == null && !RunQuiet("apt-get", "install", "-y", "xvfb"))
            {
                reason = "Xvfb is not installed and apt-get install -y xvfb failed";
                return null;
            }
            xvfb = FindOnPath("Xvfb");
            if (xvfb == null)
            {
                reason = "Xvfb is still not on the PATH after installing xvfb";
                return null;
            }
        }
        // A random number, so benchmarks run side by side on one machine do not meet.
        for (int attempt = 0; attempt < 10; attempt++)
        {
            int n = 100 + Random.Shared.Next(800);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < 10 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                reason = "";
                return new VirtualDisplay(p, n);
            }
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
        reason = "Xvfb did not start on any of ten display numbers";
        return null;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    private static bool RunQuiet(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        try
        {
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
