using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Data;

/// <summary>
/// The circuit races: names, locks, prices, prizes, lap and racer limits, and the running race's
/// selections. One instance per process, shared by the garage and the race scenes: what one scene
/// writes here the next one sees.
/// </summary>
public sealed class RaceData
{
    public const string ResourcePath = "Circuit/RaceData";

    static RaceData? instance;

    /// <summary>The shared record, loaded once per process; null when it is missing or malformed (logged once).</summary>
    public static RaceData? Instance => instance ??= CircuitRecords.LoadChecked<RaceData>(ResourcePath, r => r.Problem());

    internal static void ForgetLoaded() => instance = null;

    public int numberOfRaces;
    public string[] raceNames = Array.Empty<string>();
    public bool[] raceLocked = Array.Empty<bool>();
    public int[] unlockAmount = Array.Empty<int>();
    public int[] firstPrize = Array.Empty<int>();
    public int[] secondPrize = Array.Empty<int>();
    public int[] thirdPrize = Array.Empty<int>();
    public int raceNumber;
    public int[] raceLaps = Array.Empty<int>();
    public int[] lapLimit = Array.Empty<int>();
    public int[] raceRewards = new int[3];
    public int[] numberOfRacers = Array.Empty<int>();
    public int[] racerLimit = Array.Empty<int>();
    public int vehicleNumber;
    public float bestTime = 9999.99f;
    public int currency;
    public Switch purchaseLevelUnlock = Switch.On;
    public Switch autoUnlockNextRace = Switch.On;
    public string lockButtonText = "Locked";
    public float wrongWayDelay = 2f;
    public float[] readyTime = Array.Empty<float>();
    public int[] extraLapRewardMultiplier = Array.Empty<int>();
    public int[] extraRacerRewardMultiplier = Array.Empty<int>();

    /// <summary>
    /// Top speed (mph) the opponents of each race are held to, so the first races can be won in the
    /// free car; 0 lets them run at their own top speed.
    /// </summary>
    public float[] opponentTopSpeed = Array.Empty<float>();

    /// <summary>The scene a race is played in: its index followed directly by its name ("2Desert Sunset").</summary>
    public string SceneName(int race) => race.ToString(System.Globalization.CultureInfo.InvariantCulture) + raceNames[race];

    public bool IsLastRace(int race) => race >= raceNames.Length - 1;

    /// <summary>
    /// Prize for finishing <paramref name="standing"/> (1-3) in race <paramref name="race"/> over
    /// <paramref name="laps"/> laps against a field of <paramref name="racers"/>: the base prize plus a share
    /// of it for every lap and every racer beyond the first. Nothing for 2nd with fewer than two racers,
    /// nor 3rd with fewer than three. Saturates rather than wrapping.
    /// </summary>
    public int Prize(int race, int standing, int laps, int racers)
    {
        if ((uint)race >= (uint)numberOfRaces || standing < 1 || standing > 3 || standing > racers) return 0;
        long p = standing switch { 1 => firstPrize[race], 2 => secondPrize[race], _ => thirdPrize[race] };
        long total = p + (long)extraLapRewardMultiplier[race] * Math.Max(0, laps - 1) * p
                       + (long)extraRacerRewardMultiplier[race] * Math.Max(0, racers - 1) * p;
        return (int)Math.Clamp(total, 0, int.MaxValue);
    }

    /// <summary>What is wrong with the record's values, or null when they make a playable set of races.</summary>
    public string? Problem()
    {
        int n = numberOfRaces;
        if (n < 1) return "numberOfRaces must be at least 1";
        if (raceNames.Length != n) return $"raceNames holds {raceNames.Length} names for {n} races";
        foreach (var (name, len) in new (string, int)[]
                 {
                     (nameof(raceLocked), raceLocked.Length), (nameof(unlockAmount), unlockAmount.Length),
                     (nameof(firstPrize), firstPrize.Length), (nameof(secondPrize), secondPrize.Length),
                     (nameof(thirdPrize), thirdPrize.Length), (nameof(raceLaps), raceLaps.Length),
                     (nameof(lapLimit), lapLimit.Length), (nameof(numberOfRacers), numberOfRacers.Length),
                     (nameof(racerLimit), racerLimit.Length), (nameof(readyTime), readyTime.Length),
                     (nameof(extraLapRewardMultiplier), extraLapRewardMultiplier.Length),
                     (nameof(extraRacerRewardMultiplier), extraRacerRewardMultiplier.Length),
                     (nameof(opponentTopSpeed), opponentTopSpeed.Length),
                 })
            if (len != n) return $"{name} holds {len} entries for {n} races";
        if (raceRewards.Length != 3) return $"raceRewards holds {raceRewards.Length} entries instead of 3";
        for (int r = 0; r < n; r++)
        {
            if (string.IsNullOrWhiteSpace(raceNames[r])) return $"raceNames[{r}] is empty";
            if (lapLimit[r] < 1 || raceLaps[r] < 1 || raceLaps[r] > lapLimit[r]) return $"race {r}: laps {raceLaps[r]} outside 1..{lapLimit[r]}";
            if (racerLimit[r] < 1 || numberOfRacers[r] < 1 || numberOfRacers[r] > racerLimit[r]) return $"race {r}: racers {numberOfRacers[r]} outside 1..{racerLimit[r]}";
            if (unlockAmount[r] < 0 || firstPrize[r] < 0 || secondPrize[r] < 0 || thirdPrize[r] < 0) return $"race {r}: a price or prize is negative";
            if (extraLapRewardMultiplier[r] < 0 || extraRacerRewardMultiplier[r] < 0) return $"race {r}: a prize multiplier is negative";
            if (!(readyTime[r] >= 0f) || readyTime[r] > 60f) return $"race {r}: readyTime {readyTime[r]} outside 0..60 s";
            if (!(opponentTopSpeed[r] >= 0f)) return $"race {r}: opponentTopSpeed is negative";
        }
        if (!(wrongWayDelay >= 0f)) return "wrongWayDelay is negative";
        return null;
    }
}
