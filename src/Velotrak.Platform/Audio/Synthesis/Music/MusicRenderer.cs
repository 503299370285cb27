namespace Velotrak.Platform.Audio.Synthesis.Music;

/// <summary>
/// Plays a <see cref="Song"/> into a stereo clip. Drums, bass, pad, arpeggio and lead render as
/// separate layers in parallel (the songs are the biggest sounds the game builds at start-up), then
/// are summed, gently saturated and levelled.
/// </summary>
public static class MusicRenderer
{
    /// <summary>Music is kept at 32 kHz: it saves a quarter of the memory and build time, and the mixer resamples.</summary>
    public const int SampleRate = 32000;

    static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] DorianScale = [0, 2, 3, 5, 7, 9, 10];

    public static AudioClip Render(string name, Song song)
    {
        int rate = SampleRate;
        double stepSeconds = 60.0 / song.Bpm / 4.0;
        int totalSteps = song.Bars * 16;
        int frames = (int)Math.Round(totalSteps * stepSeconds * rate);
        var plan = new Plan(song, rate, stepSeconds, frames);

        const int layers = 5;
        var left = new float[layers][];
        var right = new float[layers][];
        Parallel.For(0, layers, layer =>
        {
            left[layer] = new float[frames];
            right[layer] = new float[frames];
            var instruments = new Instruments(left[layer], right[layer], rate, song.Seed * 31UL + (ulong)layer + 1UL);
            switch (layer)
            {
                case 0: plan.Drums(instruments); break;
                case 1: plan.Bass(instruments); break;
                case 2: plan.Pads(instruments); break;
                case 3: plan.Arpeggio(instruments); break;
                default: plan.Melody(instruments); break;
            }
        });

        var samples = new float[frames * 2];
        float peak = 0f;
        for (int n = 0; n < frames; n++)
        {
            float l = 0f, r = 0f;
            for (int layer = 0; layer < layers; layer++)
            {
                l += left[layer][n];
                r += right[layer][n];
            }
            l = SynthTools.Drive(l * 0.5f, song.Drive);
            r = SynthTools.Drive(r * 0.5f, song.Drive);
            samples[2 * n] = l;
            samples[2 * n + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        if (peak > 1e-6f)
        {
            float k = 0.8f / peak;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return new AudioClip(name, samples, 2, rate);
    }

    /// <summary>Where every note of a song falls; each layer walks the same plan.</summary>
    sealed class Plan
    {
        readonly Song _song;
        readonly int _rate;
        readonly double _stepFrames;
        readonly int[] _scale;
        readonly Motif[] _motifs;

        public Plan(Song song, int rate, double stepSeconds, int frames)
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

        /// <summary>MIDI note of a scale degree (any integer; 7 is the octave) above the song's root.</summary>
        float Note(int degree, int octave)
        {
            int o = (int)Math.Floor(degree / 7.0);
            int i = degree - o * 7;
            return _song.RootMidi + 12 * (octave + o) + _scale[i];
        }

        /// <summary>Calls back for every bar: section, bar index within it, first global step, chord degree.</summary>
        void ForEachBar(Action<SongSection, int, int, int> bar)
        {
            int globalBar = 0;
            foreach (var section in _song.Sections)
            {
                for (int b = 0; b < section.Bars; b++, globalBar++)
                    bar(section, b, globalBar * 16, _song.Progression[b % _song.Progression.Length]);
            }
        }

        static readonly int[] ArpOrder = [0, 2, 4, 7, 4, 2];

        static char At(string pattern, int step) => pattern.Length == 0 ? '.' : pattern[step % pattern.Length];

        public void Drums(Instruments ins)
        {
            ForEachBar((section, b, first, _) =>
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

        public void Bass(Instruments ins)
        {
            ForEachBar((section, _, first, chord) =>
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

        public void Pads(Instruments ins)
        {
            ForEachBar((section, _, first, chord) =>
            {
                if (!section.Pad) return;
                int length = StepFrames(16);
                for (int v = 0; v < 3; v++) ins.Pad(FrameOf(first), length, Note(chord + 2 * v, 1), 0.16f, _song.PadCutoff);
            });
        }

        public void Arpeggio(Instruments ins)
        {
            ForEachBar((section, _, first, chord) =>
            {
                if (!section.Arp) return;
                for (int s = 0; s < 16; s++)
                {
                    int degree = chord + ArpOrder[s % ArpOrder.Length];
                    ins.Pluck(FrameOf(first + s), Note(degree, 2), 0.12f, (s & 1) == 0 ? -0.6f : 0.6f);
                }
            });
        }

        public void Melody(Instruments ins)
        {
            int echo = StepFrames(3);
            ForEachBar((section, b, first, chord) =>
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
