using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Race;

/// <summary>The race's fields of the --report line; nothing is added outside a race scene.</summary>
public static class RaceRunReport
{
    public static void Write(RunReportWriter w)
    {
        if (!World.HasCurrent) return;
        var m = CX_SceneManager.Instance;
        if (m == null || m.raceData is null || m.racerInfo.Length == 0) return;
        var player = m.racerInfo[0];
        w.Add("race", m.RaceNumber);
        w.Add("raceName", m.raceData.raceNames[m.RaceNumber]);
        w.Add("laps", m.Laps);
        w.Add("racers", m.RacerCount);
        w.Add("raceStarted", m.countUp);
        w.Add("finished", player.finishedRace);
        w.Add("standing", player.finishedRace ? player.finalStanding : player.position);
        w.Add("finishTime", player.finishedRace ? player.finishTime : 0.0);
        var laps = new double[player.lapEnds.Count];
        for (int k = 0; k < laps.Length; k++) laps[k] = player.lapEnds[k] - (k == 0 ? 0f : player.lapEnds[k - 1]);
        w.Add("lapTimes", laps);
        w.Add("bestTime", Prefs.GetFloat("Best Time" + m.RaceNumber, 9999.99f));
        w.Add("reward", m.RewardPaid);
        w.Add("currency", Wallet.Balance);
        int finished = 0;
        for (int k = 0; k < m.RacerCount; k++)
            if (m.racerInfo[k].finishedRace) finished++;
        w.Add("racersFinished", finished);
        w.Add("resets", m.Resets);
        // Per racer, by grid number (0 = the player): who is put back, and where each finishes.
        var resets = new double[m.RacerCount];
        var standings = new double[m.RacerCount];
        var times = new double[m.RacerCount];
        var bestLaps = new double[m.RacerCount];
        for (int k = 0; k < m.RacerCount; k++)
        {
            var r = m.racerInfo[k];
            resets[k] = r.aIHelper?.Resets ?? 0;
            standings[k] = r.finishedRace ? r.finalStanding : r.position;
            times[k] = r.finishedRace ? r.finishTime : 0.0;
            for (int lap = 0; lap < r.lapEnds.Count; lap++)
            {
                double t = r.lapEnds[lap] - (lap == 0 ? 0f : r.lapEnds[lap - 1]);
                if (bestLaps[k] == 0.0 || t < bestLaps[k]) bestLaps[k] = t;
            }
        }
        w.Add("resetsPerRacer", resets);
        w.Add("standings", standings);
        w.Add("finishTimes", times);
        w.Add("bestLaps", bestLaps);
    }
}

/// <summary>
/// Ends a headless self-driven race once every racer has finished (or a while after the player
/// has, should a car be stuck), so `--race N --autopilot --headless` runs one race and exits.
/// </summary>
public sealed class HeadlessRaceEnd : Component
{
    /// <summary>How long after the player's finish the race waits for the rest of the field.</summary>
    public float waitForField = 180f;

    float _sincePlayer = -1f;

    protected override void Update()
    {
        var m = CX_SceneManager.Instance;
        if (m == null || !m.gameStarted || !m.PlayerFinished) return;
        if (_sincePlayer < 0f) _sincePlayer = 0f;
        _sincePlayer += Time.DeltaTime;
        bool all = true;
        for (int k = 0; k < m.RacerCount; k++)
            if (!m.racerInfo[k].finishedRace) { all = false; break; }
        if (all || _sincePlayer >= waitForField) Application.Quit();
    }
}
