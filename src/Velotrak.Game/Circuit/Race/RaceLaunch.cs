using Velotrak.Game.Circuit.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// The command line's way into a race: --race N, --laps L, --racers R (and --car N for the circuit
/// car) write what the garage would write before the first scene loads, so a race can be run or
/// tested straight from the shell. Bad values are refused before anything is written.
/// </summary>
public static class RaceLaunch
{
    /// <summary>Scenes other than the race scenes whose --car means a circuit car.</summary>
    static readonly string[] OtherCircuitScenes = ["Garage", "circuit-test", "OpenWorld"];

    /// <summary>Adds the race's checks and makes --car count circuit cars wherever the circuit game runs.</summary>
    public static void Declare()
    {
        LaunchSettings.AddCheck(Problem);
        LaunchSettings.DeclareText(RaceShots.FolderSetting, "a folder for the race's pictures");
        LaunchSettings.DeclareSwitch(RaceShots.QuitSetting);
        LaunchSettings.DeclareNumber(RaceShots.RaceAtSetting, 1, 3600);
        LaunchSettings.DeclareSwitch(RaceShots.BrakingSetting);
        LaunchChecks.RegisterCarCatalogue(IsCircuitLaunch, () => PlayableVehicles.Instance?.Count ?? 0, "the circuit garage");
    }

    static bool IsCircuitLaunch(string? scene) =>
        scene is null ? LaunchOptions.Current.Race != null : IsCircuitScene(scene);

    /// <summary>True for a race scene name ("2Desert Sunset") or another circuit-game scene.</summary>
    public static bool IsCircuitScene(string scene)
    {
        foreach (var s in OtherCircuitScenes)
            if (s == scene) return true;
        var race = RaceData.Instance;
        if (race is null) return false;
        for (int r = 0; r < race.numberOfRaces; r++)
            if (race.SceneName(r) == scene) return true;
        return false;
    }

    /// <summary>Why the race options cannot run, or null.</summary>
    public static string? Problem(LaunchOptions o)
    {
        if (o.Race is not { } n) return null;
        if (CircuitRecords.Problem() is { } broken) return $"--race {n}: the circuit records cannot be used ({broken})";
        var race = RaceData.Instance!;
        if (n >= race.numberOfRaces) return $"--race {n}: the circuit races are 0 to {race.numberOfRaces - 1}";
        string name = race.raceNames[n];
        if (o.Laps is { } laps && laps > race.lapLimit[n]) return $"--laps {laps}: {name} is raced over 1 to {race.lapLimit[n]} laps";
        if (o.Racers is { } racers && racers > race.racerLimit[n]) return $"--racers {racers}: {name} takes 1 to {race.racerLimit[n]} racers";
        return null;
    }

    /// <summary>
    /// Writes the chosen race's keys as the garage's race button does ("Race Number", its laps, its
    /// prizes, "Game Mode", and "Vehicle Number" for --car) and opens its scene unless --scene names another.
    /// </summary>
    public static void Apply(LaunchOptions o)
    {
        var race = RaceData.Instance;
        if (race is null) return;
        if (o.Car is { } car && IsCircuitLaunch(o.Scene)) Prefs.SetInt("Vehicle Number", car);
        if (o.Race is not { } n || n >= race.numberOfRaces) return;
        race.raceNumber = n;
        if (o.Laps is { } laps)
        {
            race.raceLaps[n] = laps;
            Prefs.SetInt("Race " + n + " Laps", laps);
        }
        else race.raceLaps[n] = Math.Clamp(Prefs.GetInt("Race " + n + " Laps", race.raceLaps[n]), 1, race.lapLimit[n]);
        if (o.Racers is { } racers) race.numberOfRacers[n] = racers;
        Prefs.SetInt("Race Number", n);
        for (int s = 1; s <= 3; s++) Prefs.SetInt("Race Reward" + s, race.Prize(n, s, race.raceLaps[n], race.numberOfRacers[n]));
        Prefs.SetString("Game Mode", "SINGLE PLAYER");
        o.Scene ??= race.SceneName(n);
        Log.Info($"Race from the command line: {race.SceneName(n)}, {race.raceLaps[n]} laps, {race.numberOfRacers[n]} racers");
    }
}
