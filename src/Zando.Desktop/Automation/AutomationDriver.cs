using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// Drives a host from a script, one command a line, one JSON answer a line; the same on the
/// desktop and the headless host. A command that fails (unknown, malformed, missing widget)
/// answers <c>{"ok":false,...,"error":...}</c> and the script goes on.
/// </summary>
/// <remarks>
/// press, release, move and key back queue their event; it reaches the game with the next frame
/// that any command runs (e.g. <c>frames 1</c>), so a press and a release can share a frame.
/// tap, drag, load, frames and seconds run frames themselves.
/// </remarks>
public sealed class AutomationDriver
{
    public const string Commands = "tap PATH | press X Y | release X Y | move X Y | drag X1 Y1 X2 Y2 [FRAMES] | key back | focus lost | focus gained | frames N | seconds S | clock +S | seed N | resize W H | memory | scene | load NAME | dump | prefs | screenshot FILE | quit";

    /// <summary>Most frames one command may run (about 4.6 hours of game time); more could not finish in any sensible time.</summary>
    public const int MaxFrames = 1_000_000;
    /// <summary>Most game seconds one command may run.</summary>
    public const double MaxSeconds = MaxFrames / 60.0;
    /// <summary>Largest window or screen side a script may ask for.</summary>
    public const int MaxSide = 8192;

    private readonly GameHost _host;
    private readonly TextWriter _output;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    // Answers are read by people as much as by scripts: keep quotes, plus signs and accents as they are.
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public AutomationDriver(GameHost host, TextWriter output)
    {
        _host = host;
        _output = output;
    }

    /// <summary>True after "quit".</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Runs every line of <paramref name="input"/> until its end or "quit" (headless scripts).</summary>
    public void RunToEnd(TextReader input)
    {
        string? line;
        while (!QuitRequested && !_host.Ended && (line = input.ReadLine()) != null) Execute(line);
    }

    /// <summary>Runs one line and writes its answer; blank lines and lines starting with # are skipped.</summary>
    public void Execute(string line)
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('#')) return;
        int space = trimmed.IndexOf(' ');
        string cmd = (space < 0 ? trimmed : trimmed[..space]).ToLowerInvariant();
        string rest = space < 0 ? "" : trimmed[(space + 1)..].Trim();

        _buffer.Clear();
        try
        {
            using var w = new Utf8JsonWriter(_buffer, JsonOptions);
            w.WriteStartObject();
            w.WriteString("cmd", SceneDump.Safe(cmd));
            string? error = Run(cmd, rest, w);
            if (error != null) { w.WriteBoolean("ok", false); w.WriteString("error", SceneDump.Safe(error)); }
            else w.WriteBoolean("ok", true);
            WriteFooter(w);
        }
        catch (Exception ex)
        {
            // A command that blows up answers like any failed one; the script and the game go on.
            // What it wrote so far may stop mid-object, so the answer starts again from nothing.
            Log.Warn($"automation: '{trimmed}' failed: {ex}");
            _buffer.Clear();
            using var w = new Utf8JsonWriter(_buffer, JsonOptions);
            w.WriteStartObject();
            w.WriteString("cmd", SceneDump.Safe(cmd));
            w.WriteBoolean("ok", false);
            w.WriteString("error", SceneDump.Safe(ex.Message));
            WriteFooter(w);
        }
        _output.WriteLine(Encoding.UTF8.GetString(_buffer.WrittenSpan));
        _output.Flush();
    }

    private void WriteFooter(Utf8JsonWriter w)
    {
        w.WriteNumber("frame", _host.Frames);
        w.WriteNumber("time", Math.Round(_host.Engine.Clock.TimeAsDouble, 4));
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>Runs a command, writing its fields; returns an error text or null.</summary>
    private string? Run(string cmd, string rest, Utf8JsonWriter w)
    {
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (cmd)
        {
            case "tap":
            {
                if (rest.Length == 0) return "usage: tap PATH";
                if (!_host.TryScreenPoint(rest, out var p, out var err, out var shownMatches)) return err;
                if (!_host.TryTap(rest, out err)) return err;
                WritePoint(w, "at", p);
                if (shownMatches > 1)
                {
                    // The first shown one was tapped; the script should name the one it means.
                    w.WriteNumber("matches", shownMatches);
                    w.WriteString("warning", SceneDump.Safe($"{shownMatches} shown objects match '{rest}'; tapped the first, give a longer path to pick another"));
                }
                return null;
            }
            case "press":
            case "release":
            case "move":
            {
                if (!TryPoint(args, 0, out var p) || args.Length != 2) return $"usage: {cmd} X Y";
                if (cmd == "press") _host.Press(p);
                else if (cmd == "release") _host.Release(p);
                else _host.Move(p);
                return null;
            }
            case "drag":
            {
                if (args.Length is < 4 or > 5 || !TryPoint(args, 0, out var a) || !TryPoint(args, 2, out var b)) return "usage: drag X1 Y1 X2 Y2 [FRAMES]";
                int frames = 10;
                if (args.Length == 5 && (!int.TryParse(args[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 1)) return "FRAMES must be a whole number of at least 1";
                if (frames > MaxFrames) return $"FRAMES must be from 1 to {MaxFrames}; {frames} would not finish";
                _host.Drag(a, b, frames);
                return null;
            }
            case "focus":
                if (rest is not ("lost" or "gained")) return "usage: focus lost|gained";
                _host.SetFocus(rest == "gained");
                w.WriteBoolean("focused", _host.Engine.HasFocus);
                return null;
            case "key":
                if (rest == "back") { _host.Back(); return null; }
                if (rest == "close") { w.WriteBoolean("closes", _host.Engine.RequestClose()); return null; }
                // "1".."9" are the number keys; other numbers would name enum values by their index.
                if (rest.Length == 1 && rest[0] is >= '1' and <= '9') rest = "digit" + rest;
                if (rest.Length == 0 || char.IsDigit(rest[0]) || !Enum.TryParse<Key>(rest, ignoreCase: true, out var key) || key == Key.None)
                    return "usage: key back|close|space|enter|tab|left|right|up|down|a|d|p|m|f11|digit1..digit9";
                _host.PressKey(key);
                return null;
            case "frames":
            {
                if (args.Length == 1 && System.Numerics.BigInteger.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var big) && big > MaxFrames)
                    return $"frames must be from 0 to {MaxFrames}; {args[0]} would not finish";
                if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0) return "usage: frames N";
                _host.RunFrames(n);
                return null;
            }
            case "seconds":
            {
                if (args.Length != 1 || !TryNumber(args[0], out double s) || s < 0) return "usage: seconds S";
                if (s > MaxSeconds) return $"seconds must be from 0 to {MaxSeconds:0}; {args[0]} would not finish";
                _host.RunSeconds(s);
                return null;
            }
            case "clock":
            {
                if (args.Length != 1 || !TryNumber(args[0], out double s)) return "usage: clock +S";
                var now = _host.Engine.WallClock.UtcNow;
                if (s > (DateTime.MaxValue - now).TotalSeconds - 1 || -s > (now - DateTime.MinValue).TotalSeconds - 1) return "the clock would leave the calendar";
                _host.AdvanceWallClock(TimeSpan.FromSeconds(s));
                w.WriteString("utc", _host.Engine.WallClock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                return null;
            }
            case "seed":
            {
                if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return "usage: seed N";
                _host.Engine.Random.Seed(seed);
                return null;
            }
            case "resize":
            {
                if (args.Length != 2 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int width)
                    || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int height)) return "usage: resize W H";
                if (width < 1 || height < 1 || width > MaxSide || height > MaxSide) return $"W and H must be from 1 to {MaxSide}";
                _host.Resize(width, height);
                WritePoint(w, "screen", _host.Engine.Input.ScreenSize);
                return null;
            }
            case "memory":
            {
                // For soak runs: what the process holds, what the collector holds, what the sound cache holds.
                using var self = System.Diagnostics.Process.GetCurrentProcess();
                var info = GC.GetGCMemoryInfo();
                w.WriteNumber("residentMB", Math.Round(self.WorkingSet64 / 1048576.0, 1));
                w.WriteNumber("peakResidentMB", Math.Round(self.PeakWorkingSet64 / 1048576.0, 1));
                w.WriteNumber("heapMB", Math.Round(info.HeapSizeBytes / 1048576.0, 1));
                w.WriteNumber("committedMB", Math.Round(info.TotalCommittedBytes / 1048576.0, 1));
                w.WriteNumber("soundCacheMB", Math.Round(_host.Engine.Resources.CachedAudioBytes / 1048576.0, 1));
                return null;
            }
            case "scene":
                w.WriteString("scene", _host.Engine.Scenes.ActiveSceneName);
                return null;
            case "load":
            {
                if (rest.Length == 0) return "usage: load NAME";
                if (!_host.TryLoadScene(rest, out var err)) return err;
                w.WriteString("scene", _host.Engine.Scenes.ActiveSceneName);
                return null;
            }
            case "dump":
                w.WriteString("scene", _host.Engine.Scenes.ActiveSceneName);
                SceneDump.WriteTree(w, _host.Engine);
                return null;
            case "prefs":
                SceneDump.WritePrefs(w, _host.Engine.Prefs);
                return null;
            case "screenshot":
                if (rest.Length == 0) return "usage: screenshot FILE";
                _host.Screenshot(rest);
                w.WriteString("file", Path.GetFullPath(rest));
                return null;
            case "quit":
                QuitRequested = true;
                _host.Engine.Quit();
                return null;
            default:
                return $"unknown command '{cmd}'; commands: {Commands}";
        }
    }

    private static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    private static bool TryPoint(string[] args, int at, out Vector2 p)
    {
        p = default;
        if (args.Length < at + 2 || !TryNumber(args[at], out var x) || !TryNumber(args[at + 1], out var y)) return false;
        p = new Vector2((float)x, (float)y);
        return true;
    }

    private static void WritePoint(Utf8JsonWriter w, string name, Vector2 p)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(p.X, 2));
        w.WriteNumberValue(Math.Round(p.Y, 2));
        w.WriteEndArray();
    }
}

/// <summary>
/// Feeds script lines to the desktop loop: a reader thread waits on the file or standard input,
/// and the main thread runs what has arrived between frames, so the window keeps drawing while a
/// script thinks.
/// </summary>
public sealed class AutomationFeed : IDisposable
{
    private readonly BlockingCollection<string?> _lines = new();
    private readonly TextReader _reader;
    private readonly bool _ownsReader;

    public AutomationFeed(TextReader reader, bool ownsReader)
    {
        _reader = reader;
        _ownsReader = ownsReader;
        var thread = new Thread(ReadAll) { IsBackground = true, Name = "automation input" };
        thread.Start();
    }

    private void ReadAll()
    {
        try
        {
            string? line;
            while ((line = _reader.ReadLine()) != null) _lines.Add(line);
        }
        catch (InvalidOperationException) { } // the feed was closed while a line was on its way
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { Log.Warn($"automation input ended: {ex.Message}"); }
        finally
        {
            try { _lines.Add(null); } catch (InvalidOperationException) { }
        }
    }

    /// <summary>Runs the lines that have arrived; false once the input has ended or the script quit.</summary>
    public bool Pump(AutomationDriver driver)
    {
        while (_lines.TryTake(out var line))
        {
            if (line == null) return false;
            driver.Execute(line);
            if (driver.QuitRequested) return false;
        }
        return true;
    }

    public void Dispose()
    {
        _lines.CompleteAdding();
        if (_ownsReader) _reader.Dispose();
    }
}
