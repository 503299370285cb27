namespace Velotrak.Platform.Audio.Synthesis.Music;

/// <summary>
/// Plays a <see cref="Song"/> into a stereo clip: drums, bass, pad, arpeggio and lead, summed,
/// gently saturated and levelled. The songs are the biggest sounds the game builds at start-up, so
/// they render in windows of a few bars in parallel.
/// </summary>
public static class MusicRenderer
{
    /// <summary>Music is kept at 32 kHz: it saves a quarter of the memory and build time, and the mixer resamples.</summary>
    public const int SampleRate = 32000;

    static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] DorianScale = [0, 2, 3, 5, 7, 9, 10];

    /// <summary>Bars per rendering window; a window's notes ring on into the next (never further).</summary>
    const int ChunkBars = 4;

    /// <summary>Room after a window's last bar for ringing notes: one bar plus this (the crash cymbal is the longest tail).</summary>
    const float TailSeconds = 3f;

    public static AudioClip Render(string name, Song song) => new(name, RenderSamples(song), 2, SampleRate);

    /// <summary>The song as a clip that renders on first use; its length is known from the score.</summary>
    public static AudioClip Deferred(string name, Song song) =>
        AudioClip.Deferred(name, FramesOf(song), 2, SampleRate, () => RenderSamples(song));

    /// <summary>Frames of the rendered song at <see cref="SampleRate"/>.</summary>
    public static int FramesOf(Song song)
    {
        double stepSeconds = 60.0 / song.Bpm / 4.0;
        return (int)Math.Round(song.Bars * 16 * stepSeconds * SampleRate);
    }

    static float[] RenderSamples(Song song)
    {
        int rate = SampleRate;
        double stepSeconds = 60.0 / song.Bpm / 4.0;
        int frames = FramesOf(song);
        var plan = new Plan(song, rate, stepSeconds);
        var left = new float[frames];
        var right = new float[frames];

        // The song renders in windows of a few bars, in parallel. Neighbouring windows overlap by
        // their tails, so even windows go first, then odd ones, then (with an odd count) the last,
        // which wraps onto the first: no two windows of a phase touch the same samples, and every
        // sample is summed in the same order on every run, so the song is the same each time.
        int chunks = (song.Bars + ChunkBars - 1) / ChunkBars;
        int barFrames = (int)Math.Ceiling(16 * stepSeconds * rate);
        int tail = barFrames + (int)(TailSeconds * rate);
        for (int phase = 0; phase < 3; phase++)
        {
            int p = phase;
            Parallel.For(0, chunks, chunk =>
            {
                if (PhaseOf(chunk, chunks) != p) return;
                RenderWindow(plan, song, chunk, frames, tail, left, right);
            });
        }

        var samples = new float[frames * 2];
        float drive = song.Drive;
        float driveNorm = 1f / SoftClip(drive);
        const int block = 1 << 15;
        int blocks = (frames + block - 1) / block;
        var peaks = new float[blocks];
        Parallel.For(0, blocks, b =>
        {
            float peak = 0f;
            int end = Math.Min(frames, (b + 1) * block);
            for (int n = b * block; n < end; n++)
            {
                float l = SoftClip(left[n] * 0.5f * drive) * driveNorm;
                float r = SoftClip(right[n] * 0.5f * drive) * driveNorm;
                samples[2 * n] = l;
                samples[2 * n + 1] = r;
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            }
            peaks[b] = peak;
        });
        float max = 0f;
        foreach (float pk in peaks) max = MathF.Max(max, pk);
        if (max > 1e-6f)
        {
            float k = 0.8f / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return samples;
    }

    static int PhaseOf(int chunk, int chunks)
    {
        if (chunks > 1 && chunks % 2 == 1 && chunk == chunks - 1) return 2;
        return chunk % 2;
    }

    /// <summary>Renders every layer of one window's bars into a scratch window, then adds it into the song (wrapping at the end).</summary>
    static void RenderWindow(Plan plan, Song song, int chunk, int frames, int tail, float[] left, float[] right)
    {
        int firstBar = chunk * ChunkBars;
        int endBar = Math.Min(song.Bars, firstBar + ChunkBars);
        int origin = plan.FrameOfBar(firstBar);
        int length = plan.FrameOfBar(endBar) - origin + tail;
        var windowLeft = System.Buffers.ArrayPool<float>.Shared.Rent(length);
        var windowRight = System.Buffers.ArrayPool<float>.Shared.Rent(length);
        Array.Clear(windowLeft, 0, length);
        Array.Clear(windowRight, 0, length);
        try
        {
            for (int layer = 0; layer < 5; layer++)
            {
                var instruments = new Instruments(windowLeft, windowRight, length, origin, SampleRate,
                    song.Seed * 1000003UL + (ulong)(chunk * 8 + layer) + 1UL);
                switch (layer)
                {
                    case 0: plan.Drums(instruments, firstBar, endBar); break;
                    case 1: plan.Bass(instruments, firstBar, endBar); break;
                    case 2: plan.Pads(instruments, firstBar, endBar); break;
                    case 3: plan.Arpeggio(instruments, firstBar, endBar); break;
                    default: plan.Melody(instruments, firstBar, endBar); break;
                }
            }
            int at = origin % frames;
            for (int j = 0; j < length; j++)
            {
                left[at] += windowLeft[j];
                right[at] += windowRight[j];
                if (++at == frames) at = 0;
            }
        }
        finally
        {
            System.Buffers.ArrayPool<float>.Shared.Return(windowLeft);
            System.Buffers.ArrayPool<float>.Shared.Return(windowRight);
        }
    }

    /// <summary>A cheap tanh-like soft clip (Pade form, exact slope at 0, flat at +-3 and beyond).</summary>
    static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Where every note of a song falls; each layer walks the same plan.</summary>
    sealed class Plan
    {
        readonly Song _song;
        readonly int _rate;
        readonly double _stepFrames;
        readonly int[] _scale;
        readonly Motif[] _motifs;

        public Plan(Song song, int rate, double stepSeconds)
        {
            _song = song;
            _rate = rate;
            _stepFrames = stepSeconds * rate;
            _scale = song.Scale switch
            {
                ScaleKind.Major => MajorScale,
                ScaleKind.Dorian => DorianScale,
                _ => MinorScale,
            };
            var random = new SynthRandom(song.Seed);
            _motifs = [Motif.Make(ref random), Motif.Make(ref random)];
        }

        /// <summary>Frame of a 16th step, with swing pushing the off-beats late.</summary>
        int FrameOf(int globalStep)
        {
            double f = globalStep * _stepFrames;
            if ((globalStep & 1) == 1) f += _song.Swing * _stepFrames;
            return (int)Math.Round(f);
        }

        int StepFrames(int steps) => (int)Math.Round(steps * _stepFrames);

        public int FrameOfBar(int bar) => (int)Math.Round(bar * 16 * _stepFrames);

        /// <summary>MIDI note of a scale degree (any integer; 7 is the octave) above the song's root.</summary>
        float Note(int degree, int octave)
        {
            int o = (int)Math.Floor(degree / 7.0);
            int i = degree - o * 7;
            return _song.RootMidi + 12 * (octave + o) + _scale[i];
        }

        /// <summary>Calls back for the bars in [from, to): section, bar index within it, first global step, chord degree.</summary>
        void ForEachBar(int from, int to, Action<SongSection, int, int, int> bar)
        {
            int globalBar = 0;
            foreach (var section in _song.Sections)
            {
                for (int b = 0; b < section.Bars; b++, globalBar++)
                {
                    if (globalBar < from || globalBar >= to) continue;
                    bar(section, b, globalBar * 16, _song.Progression[b % _song.Progression.Length]);
                }
            }
        }

        static readonly int[] ArpOrder = [0, 2, 4, 7, 4, 2];

        static char At(string pattern, int step) => pattern.Length == 0 ? '.' : pattern[step % pattern.Length];

        public void Drums(Instruments ins, int from, int to)
        {
            ForEachBar(from, to, (section, b, first, _) =>
            {
                string snare = b == section.Bars - 1 && section.Fill.Length > 0 ? section.Fill : section.Snare;
                if (b == 0 && section.CrashOnFirstBeat) ins.Crash(FrameOf(first), 0.35f);
                for (int s = 0; s < 16; s++)
                {
                    int at = FrameOf(first + s);
                    char k = At(section.Kick, s);
                    if (k != '.') ins.Kick(at, k == 'g' ? 0.5f : 1f);
                    char n = At(snare, s);
                    if (n != '.') ins.Snare(at, n == 'g' ? 0.25f : 0.7f);
                    char h = At(section.Hat, s);
                    if (h != '.') ins.Hat(at, (s & 3) == 0 ? 0.35f : 0.22f, h == 'o');
                }
            });
        }

        public void Bass(Instruments ins, int from, int to)
        {
            ForEachBar(from, to, (section, _, first, chord) =>
            {
                if (section.Bass.Length == 0) return;
                for (int s = 0; s < 16; s++)
                {
                    char c = At(section.Bass, s);
                    if (c == '.') continue;
                    int end = s + 1;
                    while (end < 16 && At(section.Bass, end) == '.') end++;
                    int degree = c == 'F' ? chord + 4 : chord;
                    int octave = c == 'O' ? 0 : -1;
                    int length = Math.Max(1, StepFrames(end - s) - StepFrames(1) / 4);
                    ins.Bass(FrameOf(first + s), length, Note(degree, octave), 0.55f);
                }
            });
        }

        public void Pads(Instruments ins, int from, int to)
        {
            ForEachBar(from, to, (section, _, first, chord) =>
            {
                if (!section.Pad) return;
                int length = StepFrames(16);
                for (int v = 0; v < 3; v++) ins.Pad(FrameOf(first), length, Note(chord + 2 * v, 1), 0.16f, _song.PadCutoff);
            });
        }

        public void Arpeggio(Instruments ins, int from, int to)
        {
            ForEachBar(from, to, (section, _, first, chord) =>
            {
                if (!section.Arp) return;
                for (int s = 0; s < 16; s++)
                {
                    int degree = chord + ArpOrder[s % ArpOrder.Length];
                    ins.Pluck(FrameOf(first + s), Note(degree, 2), 0.12f, (s & 1) == 0 ? -0.6f : 0.6f);
                }
            });
        }

        public void Melody(Instruments ins, int from, int to)
        {
            int echo = StepFrames(3);
            ForEachBar(from, to, (section, b, first, chord) =>
            {
                if (!section.Lead) return;
                // Motif A for the first half of every four bars, B for the second: phrases of 2+2 bars.
                var motif = _motifs[(b / 2) % 2];
                int half = b % 2;
                foreach (var note in motif.Notes)
                {
                    if (note.Step / 16 != half) continue;
                    int step = note.Step % 16;
                    int length = StepFrames(note.Length) - StepFrames(1) / 3;
                    // The last phrase of a section resolves to the chord root.
                    int degree = chord + note.Degree;
                    if (b == section.Bars - 1 && note.Last) degree = chord + 7;
                    ins.Lead(FrameOf(first + step), length, Note(degree, 1), 0.2f, _song.Lead, echo);
                }
            });
        }
    }

    readonly record struct MotifNote(int Step, int Length, int Degree, bool Last);

    /// <summary>A two-bar melodic idea: a rhythm from a few stock shapes and a walk over the scale that lands on chord tones.</summary>
    sealed class Motif
    {
        static readonly string[] Rhythms =
        [
            "x.x.x...x-x.x...x.x.x-..x-x-x---",
            "x--.x-x.x--.x...x--.x-x.x-x-x---",
            "x.xxx.x.x---x...x.xxx.x.x-x-x---",
            "x-.x-.x-x-.x-.x.x-.x-.x-x-------",
        ];

        public MotifNote[] Notes { get; private init; } = [];

        public static Motif Make(ref SynthRandom random)
        {
            string rhythm = Rhythms[random.Next(Rhythms.Length)];
            var notes = new List<MotifNote>();
            int degree = 7 + 2 * random.Next(2); // start on the root or third above the pad
            for (int s = 0; s < rhythm.Length; s++)
            {
                if (rhythm[s] != 'x') continue;
                int length = 1;
                while (s + length < rhythm.Length && rhythm[s + length] == '-') length++;
                bool strong = (s & 7) == 0;
                if (strong) degree = 7 + 2 * random.Next(3) - (random.Next(3) == 0 ? 7 : 0); // chord tone
                else degree += random.Next(5) - 2;
                degree = Math.Clamp(degree, 2, 12);
                notes.Add(new MotifNote(s, length, degree, false));
            }
            if (notes.Count > 0) notes[^1] = notes[^1] with { Last = true };
            return new Motif { Notes = notes.ToArray() };
        }
    }
}
