using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Data;

/// <summary>
/// The circuit game's shared records (JSON under Content/Records/Circuit): each is loaded once per
/// process and the same instance is handed to the garage and to every race scene.
/// </summary>
public static class CircuitRecords
{
    /// <summary>
    /// Loads a record and checks its values; a record whose values do not make sense logs one line
    /// naming the file and the fault and counts as absent, like a malformed one.
    /// </summary>
    internal static T? LoadChecked<T>(string resourcePath, Func<T, string?> problem) where T : class
    {
        lock (Refused)
        {
            if (Refused.Contains(resourcePath)) return null;
            var record = Records.Load<T>(resourcePath);
            if (record is null) return null;
            string? fault = problem(record);
            if (fault is null) return record;
            // Remembered, so asking again does not log again.
            Refused.Add(resourcePath);
            Log.Error($"Record {Records.FileFor(resourcePath)} ({typeof(T).Name}): {fault}; not used");
            return null;
        }
    }

    static readonly HashSet<string> Refused = new(StringComparer.Ordinal);

    /// <summary>
    /// What stops the records from working together (missing record, a race allowing more racers than
    /// there are opponents, a car without a template name), or null when they fit.
    /// </summary>
    public static string? Problem()
    {
        var race = RaceData.Instance;
        var cars = PlayableVehicles.Instance;
        var rivals = OpponentVehicles.Instance;
        if (race is null) return "the race record could not be loaded";
        if (cars is null) return "the player car record could not be loaded";
        if (rivals is null) return "the opponent record could not be loaded";
        if (AudioData.Instance is null) return "the race music record could not be loaded";
        if (InputData.Instance is null) return "the race key record could not be loaded";
        for (int r = 0; r < race.numberOfRaces; r++)
            if (race.racerLimit[r] > rivals.vehicles.Length + 1)
                return $"race {r} allows {race.racerLimit[r]} racers but there are only {rivals.vehicles.Length} opponents";
        return null;
    }

    /// <summary>Forgets the loaded records so the next use reads the files again (tests start each case from the shipped values).</summary>
    internal static void ForgetLoaded()
    {
        lock (Refused) Refused.Clear();
        Records.ClearCache();
        RaceData.ForgetLoaded();
        PlayableVehicles.ForgetLoaded();
        OpponentVehicles.ForgetLoaded();
        PrefsData.ForgetLoaded();
        AudioData.ForgetLoaded();
        InputData.ForgetLoaded();
    }
}
