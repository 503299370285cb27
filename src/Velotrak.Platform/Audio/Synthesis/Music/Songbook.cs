/*
 * Holds the songs as plain data, built once when the type initialises; sound is made only when a
 * song is passed to MusicRenderer.Render. There each section's strings are read as 16 steps a bar,
 * one character a step, while the flags switch the pad, lead and arpeggio layers. The lead melody
 * is not written out here: the song's seed picks its motifs, so changing a seed changes the tune.
 * Chords restart with each section, so the six-bar "shimmer" plays degrees 0, 3, 0, 4, 0, 3 before
 * "turn" begins again on 0.
 */
namespace Velotrak.Platform.Audio.Synthesis.Music;

/// <summary>
/// The game's soundtracks: two calm menu loops and three driving loops, each a minute or more.
/// Every song ends with a fill that runs back into its first bar.
/// </summary>
public static class Songbook
{
    /// <summary>
    /// Hits steps 0, 4, 8 and 12, the four beats of the bar, each at full level because 'x' rather
    /// than 'g' is used.
    /// </summary>
    const string FourFloor = "x...x...x...x...";
    /// <summary>
    /// Adds a hit on step 11, just before the one on 12. At 140 BPM a step lasts about 0.107 s and
    /// a kick 0.4 s, so the two overlap and sum.
    /// </summary>
    const string DriveKick = "x...x...x..xx...";
    /// <summary>
    /// Steps 4 and 12 are beats two and four.
    /// </summary>
    const string Backbeat = "....x.......x...";
    /// <summary>
    /// Keeps the backbeat's hits on 4 and 12 and adds 13 to 15. Passed as a section's Fill, it
    /// sounds only in that section's last bar.
    /// </summary>
    const string Roll = "....x.......xxxx";
    /// <summary>
    /// Steps 2, 6, 10 and 14 fall halfway between beats. They are even, so swing, which delays odd
    /// steps only, doesn't move them.
    /// </summary>
    const string OffHats = "..x...x...x...x.";
    /// <summary>
    /// Strikes on all 16 steps, open on 2, 6, 10 and 14, so the ringing hats land where OffHats has
    /// its closed ones.
    /// </summary>
    const string Sixteens = "xxoxxxoxxxoxxxox";

    /// <summary>Menu 1: relaxed, major key, 96 BPM, bell melody over warm pads.</summary>
    public static readonly Song MenuOne = new(
        "menu_1", 96f, 48, ScaleKind.Major, [0, 5, 3, 4],
        [
            new("intro", 4, "", "", "x.x.x.x.x.x.x.x.", "", true, false, false),
            new("verse", 8, "x......xx.......", Backbeat, "x.x.x.x.x.x.x.x.", "R...R..OR...F...", true, true, false),
            new("lift", 8, "x......xx.......", Backbeat, "x.xox.x.x.xox.x.", "R.R.R..OR.R.F.O.", true, true, true),
            new("outro", 4, "x.......x.......", "", "x.x.x.x.x.x.x.x.", "R.......F.......", true, false, false, "..........g.x.xx"),
        ],
        1001UL, LeadSound.Bell, Swing: 0.12f, PadCutoff: 1400f, Drive: 1.1f);

    /// <summary>Menu 2: slow dorian groove, 84 BPM, soft square lead.</summary>
    public static readonly Song MenuTwo = new(
        "menu_2", 84f, 50, ScaleKind.Dorian, [0, 3, 0, 4],
        [
            new("intro", 4, "x.........x.....", "", "..x...x...x...x.", "R.........R.....", true, false, false),
            new("theme", 8, "x.........x.....", Backbeat, "x.x.x.x.x.x.x.x.", "R..R......R..F..", true, true, false),
            new("shimmer", 6, "x.........x.....", Backbeat, "x.xox.x.x.xox.x.", "R..R......R..F..", true, true, true),
            new("turn", 4, "x.........x.....", "....g.......x...", "x.x.x.x.x.x.x.x.", "R.........F.....", true, false, true, "....x.....x.xxxx"),
        ],
        2002UL, LeadSound.Square, Swing: 0.18f, PadCutoff: 1100f, Drive: 1.1f);

    /// <summary>Drive 1: 128 BPM minor, four to the floor, driving saw lead.</summary>
    public static readonly Song DriveOne = new(
        "drive_1", 128f, 45, ScaleKind.Minor, [0, 5, 2, 6],
        [
            new("intro", 4, FourFloor, "", OffHats, "", true, false, false, "", true),
            new("groove", 8, FourFloor, Backbeat, OffHats, "R.ROR.ROR.ROR.RO", true, false, true),
            new("theme", 8, FourFloor, Backbeat, Sixteens, "R.ROR.ROR.ROR.RO", true, true, true),
            new("break", 4, "", "", OffHats, "R.......R.......", true, false, true),
            new("theme again", 8, FourFloor, Backbeat, Sixteens, "R.ROR.ROR.ROF.FO", true, true, true, Roll),
        ],
        3003UL, LeadSound.Saw, PadCutoff: 2200f, Drive: 1.4f);

    /// <summary>Drive 2: 140 BPM, urgent, broken kick and rolling bass.</summary>
    public static readonly Song DriveTwo = new(
        "drive_2", 140f, 47, ScaleKind.Minor, [0, 0, 5, 4],
        [
            new("intro", 4, DriveKick, "", Sixteens, "RRRRRRRRRRRRRRRR", false, false, false, "", true),
            new("run", 8, DriveKick, Backbeat, Sixteens, "RRORRRORRRORFFOF", true, false, true),
            new("chase", 8, DriveKick, "....x..g....x...", Sixteens, "RRORRRORRRORFFOF", true, true, true),
            new("half", 4, "x.......x.......", "........x.......", OffHats, "R...R...R...R...", true, false, false),
            new("chase again", 8, DriveKick, "....x..g....x.g.", Sixteens, "RRORRRORRRORFFOF", true, true, true),
            new("tail", 4, DriveKick, Backbeat, Sixteens, "RRORRRORRRORFFOF", true, false, true, Roll),
        ],
        4004UL, LeadSound.Square, PadCutoff: 2600f, Drive: 1.5f);

    /// <summary>Drive 3: 116 BPM funky dorian with swing and a bell hook.</summary>
    public static readonly Song DriveThree = new(
        "drive_3", 116f, 43, ScaleKind.Dorian, [0, 3, 4, 3],
        [
            new("intro", 4, "x..x..x...x.....", "", "x.x.x.x.x.x.x.x.", "R..R..O...R.....", false, false, false, "", true),
            new("groove", 8, "x..x..x...x..x..", "....x..g....x...", "x.xox.x.x.xox.x.", "R..R..O...R..F.O", true, false, false),
            new("hook", 8, "x..x..x...x..x..", "....x..g....x..g", "xxxoxxxoxxxoxxxo", "R..R..O...R..F.O", true, true, true),
            new("bridge", 4, "x.........x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", "R.......F.......", true, false, true),
            new("hook again", 8, "x..x..x...x..x..", "....x..g....x..g", "xxxoxxxoxxxoxxxo", "R..R..O...R..F.O", true, true, true, "....x..g..x.xxxx"),
        ],
        5005UL, LeadSound.Bell, Swing: 0.2f, PadCutoff: 1800f, Drive: 1.3f);

    /// <summary>
    /// Must stay below the songs it lists: static fields initialise in textual order, so placed
    /// above them it would capture nulls.
    /// </summary>
    public static readonly Song[] Menu = [MenuOne, MenuTwo];

    /// <summary>
    /// Needs the same placement after its songs. They run 32, 36 and 32 bars; the first lasts 32 *
    /// 240 / 128 = 60 seconds.
    /// </summary>
    public static readonly Song[] Drive = [DriveOne, DriveTwo, DriveThree];
}
