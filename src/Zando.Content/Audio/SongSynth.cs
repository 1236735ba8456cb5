namespace Zando.Content.Audio;

/// <summary>
/// Writes and plays one placeholder song from its <see cref="SongPlan"/>: a hook that comes back in
/// every main phrase, a bridge, chords, bass and drums, mixed to one loudness. The same index gives
/// the same samples every time.
/// </summary>
public static class SongSynth
{
    public const int SampleRate = 44100;

    /// <summary>Time after the closing chord for tails and the room to die away.</summary>
    public const double RingOutSeconds = 1.6;

    /// <summary>Every song is brought to this RMS level (about -17.7 dBFS), so no song jumps out of
    /// the quiz louder than the one before.</summary>
    public const float TargetRms = 0.13f;

    /// <summary>Peak ceiling, about -1.4 dBFS: headroom for the 16-bit rounding and for players that
    /// mix an effect on top.</summary>
    public const float PeakCeiling = 0.85f;

    public static float[] Render(int index) => Render(SongPlan.For(index));

    public static float[] Render(SongPlan plan)
    {
        using var c = new Composer(plan, new BufferPool());
        c.Compose();
        return c.Mix().ToArray();
    }

    /// <summary>The song as a complete WAV file, rendered in buffers borrowed from
    /// <paramref name="pool"/> so that a batch of songs reuses the same few buffers.</summary>
    internal static byte[] RenderWav(int index, BufferPool pool)
    {
        using var c = new Composer(SongPlan.For(index), pool);
        c.Compose();
        return Wav.Encode(c.Mix(), SampleRate);
    }

    /// <summary>Song-length float buffers for reuse across the songs of one batch. Forty songs of
    /// fresh 10 MB arrays kept the garbage collector and the page-fault handler busier than the synth
    /// itself; a batch's pool is dropped with the batch, so the game keeps none of it.</summary>
    internal sealed class BufferPool
    {
        /// <summary>Longer than any song: the plans keep to 58.5 s plus the ring-out.</summary>
        public const int Length = 62 * SampleRate;

        // A plain locked stack: a concurrent bag keeps per-thread lists that outlive the batch on
        // the pool's threads, and with them about 100 MB of buffers for the rest of the game.
        private readonly Stack<float[]> _free = new();

        public float[] Rent()
        {
            float[]? a;
            lock (_free) _free.TryPop(out a);
            if (a == null) return new float[Length];
            Array.Clear(a);
            return a;
        }

        public void Return(float[] a) { lock (_free) _free.Push(a); }

        /// <summary>Lets go of every buffer (the batch is over).</summary>
        public void Clear() { lock (_free) _free.Clear(); }
    }

    private readonly record struct MelNote(int Start, int Len, int Degree);

    /// <summary>Writes one song into three part buffers: lead, accompaniment, and bass with drums.</summary>
    private sealed class Composer : IDisposable
    {
        private readonly SongPlan _p;
        private readonly Rng _rng;
        private readonly int _len;
        private readonly float[] _lead, _acc, _bass;
        private readonly BufferPool _pool;
        private readonly DrumKit _kit;
        private readonly Groove _groove;
        private readonly double _beat;
        private readonly int _slotBeats, _slot16;
        private readonly int _tonicLead, _tonicBass, _tonicChord;
        private readonly BassLine _bassLine;
        private ulong _noteSeed;

        /// <summary>Drums share the bass buffer, pre-scaled so the bus keeps their level below the bass.</summary>
        private const float DrumGain = 0.85f / 0.95f;

        public Composer(SongPlan p, BufferPool pool)
        {
            _pool = pool;
            _p = p;
            _rng = new Rng(p.Seed ^ 0xC0FFEE);
            _len = (int)(p.Seconds * SampleRate);
            if (_len > BufferPool.Length) throw new InvalidOperationException($"song {p.Index} is longer than the buffers");
            _lead = pool.Rent();
            _acc = pool.Rent();
            _bass = pool.Rent();
            _kit = new DrumKit(SampleRate, new Rng(Rng.Mix(p.Seed, 1)));
            _groove = Groove.FourFour.Concat(Groove.ThreeFour).First(g => g.Name == p.GrooveName);
            _beat = 60.0 / p.Tempo;
            _slotBeats = p.BeatsPerBar * p.BarsPerChord;
            _slot16 = _slotBeats * 4;
            int k = p.Key <= 5 ? p.Key : p.Key - 12;
            int leadShift = p.Lead is Instrument.Bell or Instrument.Whistle or Instrument.Marimba ? 12 : 0;
            _tonicLead = 60 + k + leadShift;
            _tonicBass = 36 + p.Key - (p.Key > 7 ? 12 : 0);
            _tonicChord = 48 + p.Key;
            _bassLine = p.GrooveName switch
            {
                "four on the floor" or "disco" => BassLine.OctavePulse,
                "one drop" or "bossa" => BassLine.Syncopated,
                "shuffle" or "jazz waltz" => BassLine.Walking,
                "waltz" or "folk three" => BassLine.RootFifth,
                _ => new[] { BassLine.Roots, BassLine.Beats, BassLine.RootFifth, BassLine.Syncopated }[_rng.Range(0, 4)],
            };
        }

        public void Dispose()
        {
            _pool.Return(_lead);
            _pool.Return(_acc);
            _pool.Return(_bass);
        }

        /// <summary>Seconds of a position in beats from the song start, with the song's swing applied
        /// inside each beat.</summary>
        private double Time(double beats)
        {
            double whole = Math.Floor(beats), f = beats - whole;
            double sw = _p.Swing * 0.66;
            double g = f < 0.5 ? f * (1 + sw) : 0.5 * (1 + sw) + (f - 0.5) * (1 - sw);
            return (whole + g) * _beat;
        }

        private int Sample(double beats) => (int)(Time(beats) * SampleRate);

        public void Compose()
        {
            var hook = MakeMotif(new Rng(Rng.Mix(_p.Seed, 2)), startHigh: false);
            var hookEnd = MakeMotif(new Rng(Rng.Mix(_p.Seed, 3)), startHigh: false);
            var cadence = MakeCadence(new Rng(Rng.Mix(_p.Seed, 4)), hookEnd.first, endDegree: 0);
            var bridge = MakeMotif(new Rng(Rng.Mix(_p.Seed, 5)), startHigh: true);
            var bridgeEnd = MakeCadence(new Rng(Rng.Mix(_p.Seed, 6)), bridge.second, endDegree: 4);

            int phrases = _p.Phrases;
            int body = phrases - (_p.HasIntro ? 1 : 0);
            for (int ph = 0; ph < phrases; ph++)
            {
                double phraseBeat = ph * 4.0 * _slotBeats;
                bool intro = _p.HasIntro && ph == 0;
                int bodyIndex = ph - (_p.HasIntro ? 1 : 0);
                bool isBridge = !intro && bodyIndex % 3 == 2 && bodyIndex != body - 1;
                var prog = isBridge ? _p.BridgeProgression : _p.Progression;
                for (int s = 0; s < 4; s++)
                {
                    double slotBeat = phraseBeat + s * _slotBeats;
                    int chord = prog[s];
                    Comp(slotBeat, chord, intro ? 0.8f : 1f);
                    Bass(slotBeat, chord, s == 3 ? prog[0] : prog[s + 1]);
                    // The intro already states the hook, softly: the games that play a song's first
                    // seconds (reveals, the producer's blocks) need those seconds to be recognisable.
                    var motif = isBridge
                        ? (s == 0 || s == 2 ? bridge.first : s == 1 ? bridge.second : bridgeEnd)
                        : (s == 0 || s == 2 ? hook.first : s == 1 ? hook.second : cadence);
                    Melody(slotBeat, motif, chord, intro ? 0.7f : isBridge ? 0.9f : 1f);
                }
                DrumPhrase(phraseBeat, intro, ph == phrases - 1, ph > 0);
            }

            // Closing chord on the tonic, with the lead landing home.
            double endBeat = phrases * 4.0 * _slotBeats;
            float slotSec = (float)(_slotBeats * _beat);
            ChordNotes(0, out var tones);
            foreach (var m in tones) Instruments.Note(_acc, SampleRate, Sample(endBeat), slotSec, Dsp.MidiToHz(m), 0.32f, _p.Accompaniment is Instrument.StabOrgan or Instrument.ArpPluck ? Instrument.PadSoft : _p.Accompaniment, NextSeed());
            Instruments.Note(_bass, SampleRate, Sample(endBeat), slotSec * 0.9f, Dsp.MidiToHz(_tonicBass), 0.75f, _p.Bass, NextSeed());
            Instruments.Note(_lead, SampleRate, Sample(endBeat), slotSec * 0.8f, Dsp.MidiToHz(_tonicLead), 0.85f, _p.Lead, NextSeed());
            _kit.Hit(_bass, Sample(endBeat), Drum.Kick, 0.9f * DrumGain);
            _kit.Hit(_bass, Sample(endBeat), Drum.OpenHat, 0.5f * DrumGain);
        }

        private ulong NextSeed() => Rng.Mix(_p.Seed, 1000 + _noteSeed++);

        // ---- melody -------------------------------------------------------------------------

        /// <summary>A two-slot motif as raw scale degrees; chord tones are fitted when it is placed.</summary>
        private (MelNote[] first, MelNote[] second) MakeMotif(Rng rng, bool startHigh)
        {
            var r1 = Rhythm(rng, firstSlot: true, closing: false);
            var r2 = Rhythm(rng, firstSlot: false, closing: true);
            int degree = startHigh ? rng.Pick(new[] { 4, 5, 7 }) : rng.Pick(new[] { 0, 2, 4 });
            int bias = rng.Chance(0.5f) ? 1 : -1;
            var a = Pitches(rng, r1, ref degree, bias);
            var b = Pitches(rng, r2, ref degree, -bias);
            return (a, b);
        }

        /// <summary>The closing slot of a phrase: opens like the motif, then settles on
        /// <paramref name="endDegree"/> with a long note.</summary>
        private MelNote[] MakeCadence(Rng rng, MelNote[] like, int endDegree)
        {
            var r = Rhythm(rng, firstSlot: false, closing: true);
            int degree = like.Length > 0 ? like[^1].Degree : endDegree + 2;
            var notes = Pitches(rng, r, ref degree, degree > endDegree ? -1 : 1);
            if (notes.Length > 0)
            {
                var last = notes[^1];
                int end = Math.Abs(last.Degree - endDegree) <= Math.Abs(last.Degree - (endDegree + 7)) ? endDegree : endDegree + 7;
                notes[^1] = last with { Degree = end };
                if (notes.Length > 1) notes[^2] = notes[^2] with { Degree = end + (notes[^2].Degree > end ? 1 : -1) };
            }
            return notes;
        }

        /// <summary>Note starts and lengths in 16ths for one chord slot.</summary>
        private (int start, int len)[] Rhythm(Rng rng, bool firstSlot, bool closing)
        {
            var cells = new List<int[]>();
            // Cells in 16ths; negative is a rest. Short values only where the tempo leaves room.
            var one = new List<int[]> { new[] { 4 }, new[] { 2, 2 }, new[] { 2, 2 }, new[] { -2, 2 } };
            var two = new List<int[]> { new[] { 6, 2 }, new[] { 2, 4, 2 }, new[] { 8 }, new[] { 3, 3, 2 }, new[] { 4, 2, 2 } };
            if (_p.Tempo < 110) { one.Add(new[] { 1, 1, 2 }); one.Add(new[] { 2, 1, 1 }); }
            int pos = 0, total = _slot16;
            var result = new List<(int, int)>();
            while (pos < total)
            {
                int left = total - pos;
                int[] cell;
                if (closing && left <= 8)
                {
                    // Hold the last note: phrases breathe at their ends.
                    cell = left >= 8 ? new[] { 2, 6 } : left >= 4 ? new[] { left } : new[] { left };
                }
                else if (left >= 8 && rng.Chance(0.45f)) cell = rng.Pick(two);
                else cell = rng.Pick(one);
                if (firstSlot && pos == 0 && cell[0] < 0) cell = new[] { 2, 2 };
                foreach (var d in cell)
                {
                    if (pos >= total) break;
                    int len = Math.Min(Math.Abs(d), total - pos);
                    if (d > 0) result.Add((pos, len));
                    pos += len;
                }
            }
            return result.ToArray();
        }

        private MelNote[] Pitches(Rng rng, (int start, int len)[] rhythm, ref int degree, int bias)
        {
            int[] steps = { 0, 1, -1, 1, -1, 2, -2, 1, -1, 3, -3, 4, -2, 2 };
            var notes = new MelNote[rhythm.Length];
            for (int i = 0; i < rhythm.Length; i++)
            {
                if (i > 0)
                {
                    int step = rng.Pick(steps);
                    if (rng.Chance(0.3f)) step = Math.Abs(step) * bias;
                    degree += step;
                    if (degree > 9) degree -= 2 + rng.Range(0, 3);
                    if (degree < -2) degree += 2 + rng.Range(0, 3);
                }
                int d = degree;
                for (int k = 0; k < 3 && !_p.Mode.MelodyAllows(d); k++) d += bias;
                degree = d;
                notes[i] = new MelNote(rhythm[i].start, rhythm[i].len, d);
            }
            return notes;
        }

        private void Melody(double slotBeat, MelNote[] motif, int chordDegree, float vel)
        {
            foreach (var n in motif)
            {
                int local = n.Start % (_p.BeatsPerBar * 4);
                bool strong = local == 0 || (_p.BeatsPerBar == 4 && local == 8);
                int degree = strong ? SnapToChord(n.Degree, chordDegree) : n.Degree;
                int midi = _tonicLead + _p.Mode.Semitone(degree);
                double startBeat = slotBeat + n.Start / 4.0;
                float lenSec = (float)(Time(startBeat + n.Len / 4.0) - Time(startBeat)) * 0.92f;
                float v = vel * (strong ? 0.95f : 0.8f) * (0.95f + 0.1f * _rng.NextFloat());
                Instruments.Note(_lead, SampleRate, Sample(startBeat), lenSec, Dsp.MidiToHz(midi), v, _p.Lead, NextSeed());
            }
        }

        private static int SnapToChord(int degree, int chordDegree)
        {
            for (int off = 0; off < 4; off++)
            {
                foreach (var d in new[] { degree - off, degree + off })
                {
                    int rel = (((d - chordDegree) % 7) + 7) % 7;
                    if (rel is 0 or 2 or 4) return d;
                }
            }
            return degree;
        }

        // ---- harmony ------------------------------------------------------------------------

        private void ChordNotes(int chordDegree, out int[] midi)
        {
            int root = _tonicChord + _p.Mode.Semitone(chordDegree);
            while (root < 52) root += 12;
            while (root > 63) root -= 12;
            int third = root + _p.Mode.Semitone(chordDegree + 2) - _p.Mode.Semitone(chordDegree);
            int fifthGap = _p.Mode.Semitone(chordDegree + 4) - _p.Mode.Semitone(chordDegree);
            // A diminished fifth in a pop loop sounds like a mistake; we square it up.
            if (fifthGap == 6) fifthGap = 7;
            midi = new[] { root, third, root + fifthGap };
        }

        private void Comp(double slotBeat, int chord, float level)
        {
            ChordNotes(chord, out var tones);
            var inst = _p.Accompaniment;
            float slotSec = (float)(_slotBeats * _beat);
            switch (_p.Comping)
            {
                case Comping.Pad:
                    foreach (var m in tones) Instruments.Note(_acc, SampleRate, Sample(slotBeat), slotSec * 0.98f, Dsp.MidiToHz(m), 0.3f * level, inst, NextSeed());
                    break;
                case Comping.Stabs:
                    for (int b = 0; b < _slotBeats; b++)
                        foreach (var m in tones) Instruments.Note(_acc, SampleRate, Sample(slotBeat + b + 0.5), (float)(_beat * 0.3), Dsp.MidiToHz(m), 0.32f * level, inst, NextSeed());
                    break;
                case Comping.Arpeggio:
                {
                    int[] order = { 0, 1, 2, 3, 2, 1 };
                    double step = _p.Tempo < 100 ? 0.25 : 0.5;
                    int count = (int)(_slotBeats / step);
                    for (int i = 0; i < count; i++)
                    {
                        int o = order[i % order.Length];
                        int m = o == 3 ? tones[0] + 12 : tones[o];
                        float v = (i % (int)(1 / step) == 0 ? 0.42f : 0.32f) * level;
                        Instruments.Note(_acc, SampleRate, Sample(slotBeat + i * step), (float)(_beat * step * 0.9), Dsp.MidiToHz(m), v, inst, NextSeed());
                    }
                    break;
                }
                case Comping.Strum:
                    for (int b = 0; b < _slotBeats; b += _p.BeatsPerBar == 4 ? 2 : 3)
                        for (int i = 0; i < tones.Length; i++)
                            Instruments.Note(_acc, SampleRate, Sample(slotBeat + b) + i * 600, (float)(_beat * 1.8), Dsp.MidiToHz(tones[i]), 0.38f * level, inst, NextSeed());
                    break;
                case Comping.Pulse:
                    for (int e = 0; e < _slotBeats * 2; e++)
                        foreach (var m in tones) Instruments.Note(_acc, SampleRate, Sample(slotBeat + e * 0.5), (float)(_beat * 0.22), Dsp.MidiToHz(m), (e % 2 == 0 ? 0.24f : 0.17f) * level, inst, NextSeed());
                    break;
            }
        }

        private void Bass(double slotBeat, int chord, int nextChord)
        {
            int root = _tonicBass + _p.Mode.Semitone(chord);
            if (root > 50) root -= 12;
            int fifth = root + _p.Mode.Semitone(chord + 4) - _p.Mode.Semitone(chord);
            int third = root + _p.Mode.Semitone(chord + 2) - _p.Mode.Semitone(chord);
            int nextRoot = _tonicBass + _p.Mode.Semitone(nextChord);
            if (nextRoot > 50) nextRoot -= 12;
            var notes = new List<(double beat, double len, int midi, float vel)>();
            int bpb = _p.BeatsPerBar;
            for (int bar = 0; bar < _p.BarsPerChord; bar++)
            {
                double b0 = bar * bpb;
                switch (_bassLine)
                {
                    case BassLine.Roots:
                        notes.Add((b0, bpb * 0.95, root, 0.8f));
                        break;
                    case BassLine.Beats:
                        for (int b = 0; b < bpb; b++) notes.Add((b0 + b, 0.8, root, b == 0 ? 0.8f : 0.65f));
                        break;
                    case BassLine.RootFifth:
                        for (int b = 0; b < bpb; b++) notes.Add((b0 + b, 0.8, b % 2 == 0 && (bpb == 4 || b == 0) ? root : fifth, b == 0 ? 0.8f : 0.6f));
                        break;
                    case BassLine.OctavePulse:
                        for (int e = 0; e < bpb * 2; e++) notes.Add((b0 + e * 0.5, 0.4, e % 2 == 0 ? root : root + 12, e % 2 == 0 ? 0.8f : 0.6f));
                        break;
                    case BassLine.Syncopated:
                        notes.Add((b0, 1.2, root, 0.85f));
                        notes.Add((b0 + 1.5, 0.9, bpb == 4 ? fifth : root, 0.7f));
                        if (bpb == 4) { notes.Add((b0 + 3, 0.45, root, 0.7f)); notes.Add((b0 + 3.5, 0.45, root + 12, 0.6f)); }
                        break;
                    case BassLine.Walking:
                    {
                        bool lastBar = bar == _p.BarsPerChord - 1;
                        int[] walk = bpb == 4 ? new[] { root, third, fifth, lastBar ? nextRoot - 1 : fifth + 2 } : new[] { root, third, fifth };
                        for (int b = 0; b < bpb; b++) notes.Add((b0 + b, 0.85, walk[b], b == 0 ? 0.8f : 0.68f));
                        break;
                    }
                }
            }
            foreach (var (beat, len, midi, vel) in notes)
            {
                double sb = slotBeat + beat;
                float sec = (float)(Time(sb + len) - Time(sb));
                Instruments.Note(_bass, SampleRate, Sample(sb), sec, Dsp.MidiToHz(midi), vel, _p.Bass, NextSeed());
            }
        }

        // ---- drums --------------------------------------------------------------------------

        private void DrumPhrase(double phraseBeat, bool intro, bool last, bool accentStart)
        {
            int bars = 4 * _p.BarsPerChord;
            int bpb = _p.BeatsPerBar;
            int steps = _groove.Steps;
            for (int bar = 0; bar < bars; bar++)
            {
                double barBeat = phraseBeat + bar * bpb;
                bool fillBar = bar == bars - 1 && !last;
                for (int s = 0; s < steps; s++)
                {
                    double beat = barBeat + s / 4.0;
                    bool inFill = fillBar && s >= steps - 4;
                    if (inFill)
                    {
                        // Four 16ths of snare and tom rising into the next phrase.
                        _kit.Hit(_bass, Sample(beat), (s & 1) == 0 ? Drum.Snare : Drum.Tom, (0.32f + 0.1f * (s - (steps - 4))) * DrumGain);
                        continue;
                    }
                    Hit(_groove.Kick[s], beat, Drum.Kick, 0.95f);
                    if (!intro) Hit(_groove.Snare[s], beat, _groove.SnareSound, SnareGain(_groove.SnareSound));
                    Hit(_groove.Hat[s], beat, _groove.HatSound, _groove.HatSound == Drum.OpenHat ? 0.18f : 0.24f);
                    if (!intro) Hit(_groove.Extra[s], beat, _groove.ExtraSound, _groove.ExtraSound == Drum.Tom ? 0.45f : 0.22f);
                }
            }
            if (accentStart && !intro) _kit.Hit(_bass, Sample(phraseBeat), Drum.OpenHat, 0.35f * DrumGain);
        }

        private static float SnareGain(Drum d) => d switch { Drum.Snare => 0.6f, Drum.Clap => 0.55f, Drum.Rim => 0.5f, Drum.Shaker => 0.35f, _ => 0.5f };

        private void Hit(char c, double beat, Drum d, float gain)
        {
            if (c == '.') return;
            float v = (c == 'x' ? 1f : 0.55f) * gain * (0.92f + 0.16f * _rng.NextFloat());
            _kit.Hit(_bass, Sample(beat), d, v * DrumGain);
        }

        // ---- mix ----------------------------------------------------------------------------

        /// <summary>Mixes the parts down. The part buffers are reused for the bus and the scratch work,
        /// which keeps a song's memory at four buffers while forty render side by side.</summary>
        public Span<float> Mix()
        {
            if (_p.Echo)
            {
                int delay = (int)(0.75 * _beat * SampleRate);
                var ring = new float[delay];
                for (int n = 0, w = 0; n < _len; n++)
                {
                    float echoed = ring[w];
                    ring[w] = _lead[n] + 0.35f * echoed;
                    w = w + 1 == delay ? 0 : w + 1;
                    _lead[n] += 0.22f * echoed;
                }
            }
            var mix = _bass.AsSpan(0, _len);
            var send = _acc.AsSpan(0, _len);
            for (int n = 0; n < _len; n++)
            {
                float lead = _lead[n], acc = _acc[n], low = _bass[n];
                mix[n] = lead + 0.8f * acc + 0.95f * low;
                send[n] = 0.45f * lead + 0.6f * acc + 0.06f * low;
            }
            new Room(SampleRate, size: 0.55f + 0.3f * (float)(_p.Seed % 100) / 100f).Process(send, mix, 0.28f);

            // Block DC and sub-rumble that would waste headroom.
            float hpPrev = 0, hpOut = 0, a = 1f / (1f + Dsp.TwoPi * 28f / SampleRate);
            for (int n = 0; n < _len; n++)
            {
                float x = mix[n];
                hpOut = a * (hpOut + x - hpPrev);
                hpPrev = x;
                mix[n] = hpOut;
            }
            int fade = (int)(0.5 * SampleRate);
            for (int i = 0; i < fade; i++) mix[_len - 1 - i] *= (float)i / fade;
            int fadeIn = (int)(0.004 * SampleRate);
            for (int i = 0; i < fadeIn; i++) mix[i] *= (float)i / fadeIn;
            Loudness.Normalise(mix, TargetRms, PeakCeiling, SampleRate, scratch: _lead);
            return mix;
        }
    }
}
