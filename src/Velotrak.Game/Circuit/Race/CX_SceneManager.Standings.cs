using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Race;

public sealed partial class CX_SceneManager
{
    /// <summary>Vertical places of the board's last three lines when the field is nine or more.</summary>
    public const float BoardLine6 = -90f, BoardLine7 = -160f, BoardLine8 = -230f;

    /// <summary>The board row that reads the player's name (the board shows the last computation's standings).</summary>
    public int PlayerBoardRow { get; private set; }

    /// <summary>Ranks the racers by progress: two points a waypoint, a hundred a lap, less the distance to the next gate.</summary>
    public void CalculateRacerPositions()
    {
        canCalculatePosition = false;
        int n = RacerCount;
        if (gameStarted)
        {
            var rows = managerReference.positionText;
            for (int i = 0; i < n; i++)
            {
                var r = racerInfo[i];
                if (r.racer != null && r.currentWaypoint != null)
                    r.checkpointDistance = Vector3.Distance(r.racer.Transform.Position, r.currentWaypoint.Position);
                float d = r.checkpointDistance / 500f;
                r.distanceScore = -(d * d);
                r.totalScore = r.positionScore - d * d;

                // The board row of this racer's standing (from the last computation).
                int p = r.position;
                if (i == 0) PlayerBoardRow = p - 1;
                if (p >= 1 && p <= rows.Length && rows[p - 1] != null)
                    _line.Clear().Add(p).Add("   ").Add(r.racerName).WriteTo(rows[p - 1]);
            }
        }

        for (int i = 0; i < n; i++) toSort2[i] = racerInfo[i].totalScore;
        Array.Sort(toSort2, 0, n);   // ascending; read from the end for the descending order
        for (int i = 0; i < n; i++)
        {
            float score = racerInfo[i].totalScore;
            // The last match wins: racers level on score all take the worst standing of their group.
            for (int j = 0; j < n; j++)
                if (toSort2[n - 1 - j] == score) racerInfo[i].position = j + 1;
        }

        if (n >= 9) LayOutBoard();
        canCalculatePosition = true;
    }

    /// <summary>
    /// A field of nine or more shows eight lines: the top five, then the player and the two above,
    /// or the 6th to 8th when the player is among the first eight.
    /// </summary>
    void LayOutBoard()
    {
        var rows = managerReference.positionObject;
        int n = Math.Min(RacerCount, rows.Length);
        int p = racerInfo[0].position;
        if (p <= 8)
        {
            for (int k = 0; k < n; k++)
            {
                if (rows[k] == null) continue;
                if (k <= 5) Show(rows[k], true);
                else if (k == 6) Place(rows[k], BoardLine7);
                else if (k == 7) Place(rows[k], BoardLine8);
                else Show(rows[k], false);
            }
            return;
        }
        for (int k = 5; k < n; k++)
        {
            if (rows[k] == null) continue;
            if (k == p - 1)
            {
                if (rows[k - 2] != null) Place(rows[k - 2], BoardLine6);
                if (rows[k - 1] != null) Place(rows[k - 1], BoardLine7);
                Place(rows[k], BoardLine8);
            }
            else if (k != p - 2 && k != p - 3) Show(rows[k], false);
        }
    }

    static void Show(Velotrak.Platform.UI.RectTransform row, bool show)
    {
        if (row.GameObject.ActiveSelf != show) row.GameObject.SetActive(show);
    }

    static void Place(Velotrak.Platform.UI.RectTransform row, float y)
    {
        var at = row.AnchoredPosition;
        if (at.Y != y) row.AnchoredPosition = new Vector2(at.X, y);
        Show(row, true);
    }

    /// <summary>A waypoint gate's report (the car's root name and its body's name) for every racer of that name.</summary>
    public void RacerEntered(string? rootName, string? bodyName, int waypointNumber)
    {
        for (int i = 0; i < RacerCount; i++)
        {
            string name = racerInfo[i]?.racerName ?? "";
            if (name.Length == 0) continue;
            if (name == rootName || name == bodyName) ChangeTarget(i, waypointNumber);
        }
    }

    /// <summary>Racer <paramref name="racerNumber"/> came through gate <paramref name="waypointNumber"/> (1-based); counts only in order.</summary>
    public void ChangeTarget(int racerNumber, int waypointNumber)
    {
        if ((uint)racerNumber >= (uint)RacerCount || TotalWaypoints == 0) return;
        var r = racerInfo[racerNumber];
        if (waypointNumber != r.nextWP + 1) return;
        // Every racer's helper, the player's too: it acts on the player's car only while the
        // computer drives it (autopilot, after the finish), and a timer never reset puts it back every 20 s.
        r.aIHelper?.ResetTimer();

        r.nextWP++;
        r.positionScore += 2f;
        if (racerNumber == 0) Marker(waypointNumber - 1, false);

        if (r.nextWP >= TotalWaypoints)
        {
            r.nextWP = 0;
            if (Laps > r.lap)
            {
                r.currentWaypoint = Waypoints[0];
                if (!r.finishedRace)
                {
                    r.lapEnds.Add(gameTime);
                    r.lap++;
                    r.positionScore += 100f;
                }
            }
            else if (!r.finishedRace)
            {
                r.lapEnds.Add(gameTime);
                Finish(racerNumber);
            }
        }
        else r.currentWaypoint = Waypoints[r.nextWP];

        if (racerNumber == 0 && r.currentWaypoint != null) Marker(Array.IndexOf(Waypoints, r.currentWaypoint), true);
    }

    void Marker(int index, bool show)
    {
        if ((uint)index < (uint)waypointScripts.Length) waypointScripts[index]?.ShowMarker(show);
    }

    void Finish(int racerNumber)
    {
        var r = racerInfo[racerNumber];
        r.finishedRace = true;
        r.finalStanding = r.position;
        r.finishTime = gameTime;
        if (racerNumber != 0) return;

        var m = managerReference;
        m.miniMapBorder?.SetActive(false);
        m.miniMap?.SetActive(false);
        // The computer drives the player's car on past the line.
        HandToComputer(r);

        if (m.finalStanding != null) m.finalStanding.Value = "Final Standing: " + r.position;
        GenTimeSpanFromSeconds(gameTime);
        if (m.completeTime != null) m.completeTime.Value = "Finish Time: " + timeString;

        var d = raceData!;
        int race = d.raceNumber;
        if (r.finishTime < d.bestTime)
        {
            d.bestTime = r.finishTime;
            Prefs.SetFloat("Best Time" + race, r.finishTime);
        }
        if (m.bestTimeText != null) m.bestTimeText.Value = "Best Time: " + new RaceText().Clock(d.bestTime);

        int s = r.finalStanding;
        if (s >= 1 && s <= 3)
        {
            int reward = d.raceRewards[s - 1];
            Wallet.Add(reward);
            RewardPaid = reward;
            d.currency = Wallet.Balance;
            if (m.rewardText != null) m.rewardText.Value = "Reward: $" + reward;
            if (d.autoUnlockNextRace == Data.Switch.On && race != d.raceNames.Length - 1)
            {
                Prefs.SetInt("Race Number", race + 1);
                m.nextLevelButton?.SetActive(true);
                Prefs.SetString("RaceLock" + d.raceNames[race + 1], "UNLOCKED");
            }
            else m.nextLevelButton?.SetActive(false);
        }

        m.raceCompleteWindow?.SetActive(true);
        m.racePositionWindow?.SetActive(false);
        m.WaypointArrow?.GameObject.SetActive(false);
        playerFinished?.Invoke();
    }

    /// <summary>Puts a racer back at the gate it passed last (rotation unchanged).</summary>
    public void ResetLostPlayer(int playerNumber)
    {
        if ((uint)playerNumber >= (uint)RacerCount || Waypoints.Length == 0) return;
        var r = racerInfo[playerNumber];
        if (r.racer == null) return;
        var wp = r.nextWP == 0 ? Waypoints[^1] : Waypoints[r.nextWP - 1];
        r.racer.Transform.Position = wp.Position;
    }
}
