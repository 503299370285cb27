namespace Velotrak.Platform.Audio;

/// <summary>
/// Every clip the game synthesises, by the name records and scenes use to ask for it.
///
/// Engines (loops, the engine at mid revs; pitch them for revs). Car types: sedan, sport, truck
///   (highway), touring, hothatch, roadster, muscle, gt, prototype (circuit).
///   engine_{type}_on        under load (highway engine-on source; circuit low accel)
///   engine_{type}_off       off throttle (highway engine-off source; circuit low decel)
///   engine_{type}_high_on   high revs under load (circuit high accel)
///   engine_{type}_high_off  high revs off throttle (circuit high decel)
/// Car (loops unless noted): wind, tyre_skid, brake_squeal, horn (two-tone), siren (wail),
///   crash_1 / crash_2 / crash_3 (one-shots: heavy metal; crunch and glass; bang and scrape),
///   gear_shift (one-shot), nitro (one-shot).
/// Run and menus (one-shots unless noted): near_miss, bomb_beep, button_click, label_slide,
///   counting_ticks (loop), countdown_beep (one of 3-2-1), countdown_go, countdown_race (3-2-1-go).
/// Music (stereo loops of a minute or more): music_menu_1, music_menu_2, music_drive_1,
///   music_drive_2, music_drive_3.
/// </summary>
public static class SoundNames
{
    public static readonly string[] CarTypes = ["sedan", "sport", "truck", "touring", "hothatch", "roadster", "muscle", "gt", "prototype"];

    /// <summary>The circuit cars' engines, by body: touring saloon, hot hatch, roadster, muscle car, GT coupe, prototype.</summary>
    public static readonly string[] CircuitCarTypes = ["touring", "hothatch", "roadster", "muscle", "gt", "prototype"];

    public static string EngineOn(string carType) => $"engine_{carType}_on";

    public static string EngineOff(string carType) => $"engine_{carType}_off";

    public static string EngineHighOn(string carType) => $"engine_{carType}_high_on";

    public static string EngineHighOff(string carType) => $"engine_{carType}_high_off";

    public const string Wind = "wind";
    public const string TyreSkid = "tyre_skid";
    public const string BrakeSqueal = "brake_squeal";
    public const string Horn = "horn";
    public const string Siren = "siren";
    public const string Crash1 = "crash_1";
    public const string Crash2 = "crash_2";
    public const string Crash3 = "crash_3";
    public const string GearShift = "gear_shift";
    public const string Nitro = "nitro";
    public const string NearMiss = "near_miss";
    public const string BombBeep = "bomb_beep";
    public const string ButtonClick = "button_click";
    public const string LabelSlide = "label_slide";
    public const string CountingTicks = "counting_ticks";
    public const string CountdownBeep = "countdown_beep";
    public const string CountdownGo = "countdown_go";
    public const string CountdownRace = "countdown_race";
    public const string MusicMenu1 = "music_menu_1";
    public const string MusicMenu2 = "music_menu_2";
    public const string MusicDrive1 = "music_drive_1";
    public const string MusicDrive2 = "music_drive_2";
    public const string MusicDrive3 = "music_drive_3";

    public static readonly string[] Crashes = [Crash1, Crash2, Crash3];
    public static readonly string[] MenuMusic = [MusicMenu1, MusicMenu2];
    public static readonly string[] DriveMusic = [MusicDrive1, MusicDrive2, MusicDrive3];
}
