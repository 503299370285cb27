namespace Velotrak.Platform.Audio.Synthesis.Music;

public enum ScaleKind
{
    Minor,
    Major,
    Dorian,
}

public enum LeadSound
{
    Square,
    Saw,
    Bell,
}

/// <summary>
/// A stretch of a song: how many bars and what plays in each. Drum and bass patterns are 16 steps
/// a bar. Kick/snare: 'x' hit, 'g' ghost (quiet). Hat: 'x' closed, 'o' open. Bass: 'R' chord root,
/// 'O' root an octave up, 'F' fifth, '.' rest (a note lasts until the next one or the bar's end).
/// An empty pattern plays nothing. <see cref="Fill"/> replaces the snare in the section's last bar.
/// </summary>
public sealed record SongSection(
    string Name,
    int Bars,
    string Kick,
    string Snare,
    string Hat,
    string Bass,
    bool Pad,
    bool Lead,
    bool Arp,
    string Fill = "",
    bool CrashOnFirstBeat = false);

/// <summary>
/// A song for the sequencer: tempo, key, a chord progression (scale degrees, one chord per bar,
/// restarting with each section) and its sections in order. The song is a loop: its last bar runs
/// into its first, and every note's tail wraps round to the beginning.
/// </summary>
public sealed record Song(
    string Name,
    float Bpm,
    int RootMidi,
    ScaleKind Scale,
    int[] Progression,
    SongSection[] Sections,
    ulong Seed,
    LeadSound Lead,
    float Swing = 0f,
    float PadCutoff = 1800f,
    float Drive = 1.2f)
{
    public int Bars
    {
        get
        {
            int bars = 0;
            foreach (var s in Sections) bars += s.Bars;
            return bars;
        }
    }

    public float Seconds => Bars * 4 * 60f / Bpm;
}
