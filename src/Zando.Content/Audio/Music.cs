namespace Zando.Content.Audio;

/// <summary>A scale with its chord-building steps. Pentatonic modes build chords from the full
/// scale but keep the melody to five notes, which is what gives them their open sound.</summary>
public sealed record Mode(string Name, int[] Steps, int[]? MelodyDegrees, bool Minor)
{
    public static readonly Mode[] All =
    {
        new("major", new[] { 0, 2, 4, 5, 7, 9, 11 }, null, false),
        new("minor", new[] { 0, 2, 3, 5, 7, 8, 10 }, null, true),
        new("dorian", new[] { 0, 2, 3, 5, 7, 9, 10 }, null, true),
        new("mixolydian", new[] { 0, 2, 4, 5, 7, 9, 10 }, null, false),
        new("major pentatonic", new[] { 0, 2, 4, 5, 7, 9, 11 }, new[] { 0, 1, 2, 4, 5 }, false),
        new("lydian", new[] { 0, 2, 4, 6, 7, 9, 11 }, null, false),
        new("harmonic minor", new[] { 0, 2, 3, 5, 7, 8, 11 }, null, true),
        new("minor pentatonic", new[] { 0, 2, 3, 5, 7, 8, 10 }, new[] { 0, 2, 3, 4, 6 }, true),
        new("phrygian", new[] { 0, 1, 3, 5, 7, 8, 10 }, null, true),
    };

    /// <summary>Semitones above the tonic of scale degree <paramref name="degree"/> (any integer;
    /// 7 is the octave).</summary>
    public int Semitone(int degree)
    {
        int oct = (int)Math.Floor(degree / 7.0);
        return Steps[degree - oct * 7] + 12 * oct;
    }

    public bool MelodyAllows(int degree)
    {
        if (MelodyDegrees == null) return true;
        int d = ((degree % 7) + 7) % 7;
        return Array.IndexOf(MelodyDegrees, d) >= 0;
    }

    /// <summary>Progressions as scale degrees, one chord per slot; chosen to suit the mode's colour.</summary>
    public int[][] Progressions => Name switch
    {
        "mixolydian" => new[] { new[] { 0, 6, 3, 0 }, new[] { 0, 3, 6, 0 }, new[] { 0, 6, 0, 3 } },
        "lydian" => new[] { new[] { 0, 1, 0, 1 }, new[] { 0, 1, 4, 0 }, new[] { 3, 1, 0, 0 } },
        "phrygian" => new[] { new[] { 0, 1, 0, 6 }, new[] { 0, 1, 2, 1 }, new[] { 0, 6, 5, 1 } },
        "dorian" => new[] { new[] { 0, 3, 0, 3 }, new[] { 0, 6, 3, 0 }, new[] { 0, 1, 3, 0 } },
        "harmonic minor" => new[] { new[] { 0, 3, 4, 0 }, new[] { 0, 5, 3, 4 }, new[] { 0, 3, 0, 4 } },
        _ when Minor => new[] { new[] { 0, 5, 2, 6 }, new[] { 0, 6, 5, 6 }, new[] { 0, 3, 4, 0 }, new[] { 0, 5, 3, 4 }, new[] { 0, 3, 6, 2 }, new[] { 5, 6, 0, 0 } },
        _ => new[] { new[] { 0, 4, 5, 3 }, new[] { 0, 5, 3, 4 }, new[] { 5, 3, 0, 4 }, new[] { 0, 3, 0, 4 }, new[] { 1, 4, 0, 0 }, new[] { 0, 3, 4, 3 }, new[] { 0, 5, 1, 4 }, new[] { 3, 4, 0, 0 } },
    };
}

/// <summary>How the accompaniment plays the chords.</summary>
public enum Comping { Pad, Stabs, Arpeggio, Strum, Pulse }

/// <summary>How the bass walks under the chords.</summary>
internal enum BassLine { Roots, Beats, RootFifth, OctavePulse, Syncopated, Walking }

/// <summary>Everything that makes one song itself. All of it follows from the song index.</summary>
public sealed record SongPlan(
    int Index,
    int Tempo,
    int Key,
    Mode Mode,
    int BeatsPerBar,
    int BarsPerChord,
    int[] Progression,
    int[] BridgeProgression,
    Instrument Lead,
    Instrument Accompaniment,
    Comping Comping,
    Instrument Bass,
    string GrooveName,
    float Swing,
    bool Echo,
    int Phrases,
    ulong Seed)
{
    private static readonly string[] KeyNames = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };

    public string KeyName => KeyNames[Key] + " " + Mode.Name;

    public double BarSeconds => BeatsPerBar * 60.0 / Tempo;

    public int PhraseBars => 4 * BarsPerChord;

    public bool HasIntro => Phrases >= 5;

    /// <summary>Playing time: the phrases, one closing chord slot and the ring-out.</summary>
    public double Seconds => (Phrases * PhraseBars + BarsPerChord) * BarSeconds + SongSynth.RingOutSeconds;

    public const int Count = 40;

    public static SongPlan For(int index)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        ulong seed = Rng.Mix(0x5A4D0_50465UL, (ulong)index);
        var rng = new Rng(seed);

        // Every song gets its own tempo (stride 17 is coprime with 40, so each slot is used once and
        // neighbours in the table land far apart); keys and modes cycle on other strides.
        int tempo = 74 + (int)Math.Round((index * 17 % Count) * 2.3);
        int key = index * 7 % 12;
        var mode = Mode.All[(index * 4 + 1) % Mode.All.Length];
        bool waltz = index % 6 == 4;
        var groove = waltz ? Groove.ThreeFour[index / 6 % Groove.ThreeFour.Length] : Groove.FourFour[index * 5 % Groove.FourFour.Length];
        int beats = waltz ? 3 : 4;
        int barsPerChord = tempo > 135 ? 2 : 1;
        var progs = mode.Progressions;
        var prog = progs[rng.Range(0, progs.Length)];
        var bridge = progs.Length > 1 ? progs.Where(p => !p.SequenceEqual(prog)).ToArray()[rng.Range(0, progs.Length - 1)] : prog;
        var lead = Instruments.Leads[index * 3 % Instruments.Leads.Length];
        var comping = (Comping)((index * 2 + index / 5) % 5);
        Instrument acc = comping switch
        {
            Comping.Pad => rng.Chance(0.5f) ? Instrument.PadSaw : Instrument.PadSoft,
            Comping.Stabs => Instrument.StabOrgan,
            Comping.Arpeggio => rng.Pick(new[] { Instrument.ArpPluck, Instrument.Marimba, Instrument.EPiano }),
            Comping.Strum => Instrument.ArpPluck,
            _ => Instrument.PadSaw,
        };
        if (acc == lead || (lead == Instrument.Pluck && acc == Instrument.ArpPluck)) acc = Instrument.PadSoft;
        var bass = rng.Pick(new[] { Instrument.SubBass, Instrument.SawBass, Instrument.PluckBass, Instrument.FmBass });
        float swing = groove.Name is "shuffle" or "hip hop" or "jazz waltz" ? 0.45f : (rng.Chance(0.15f) ? 0.25f : 0f);
        bool echo = rng.Chance(0.5f);

        // As many whole phrases as bring the song nearest a target between 46 and 54 seconds.
        double target = rng.Range(46f, 54f);
        var probe = new SongPlan(index, tempo, key, mode, beats, barsPerChord, prog, bridge, lead, acc, comping, bass, groove.Name, swing, echo, 3, seed);
        int best = -1;
        double bestMiss = double.MaxValue;
        for (int p = 3; p <= 16; p++)
        {
            double secs = (probe with { Phrases = p }).Seconds;
            if (secs < 41.5 || secs > 58.5) continue;
            if (Math.Abs(secs - target) < bestMiss) { best = p; bestMiss = Math.Abs(secs - target); }
        }
        if (best < 0) throw new InvalidOperationException($"song {index}: no phrase count fits 40-60 s");
        return probe with { Phrases = best };
    }
}
