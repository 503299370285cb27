/*
 * Adds the free drive's state to the run report in two stages: nothing without a current world
 * holding a manager, then the autopilot's driving figures only while an autopilot is current.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.OpenWorld;

/// <summary>The free drive's fields of the --report line (only while the open world is loaded).</summary>
public static class OpenWorldRunReport
{
    public static void Write(RunReportWriter w)
    {
        if (!World.HasCurrent || World.Current.FindObjectOfType<CX_OpenWorldManager>(true) is not { } manager) return;
        w.Add("gameMode", manager.gameMode);
        w.Add("carSpawned", manager.newVehicle.Alive());
        if (manager.newVehicle.Alive()) w.Add("vehicleNumber", manager.playableVehicles?.currentVehicleNumber ?? 0);
        w.Add("gamePaused", manager.gamePaused);
        if (OpenWorldAutopilot.Current is not { } pilot) return;
        w.Add("laps", pilot.Laps);
        w.Add("distanceKm", pilot.DistanceMetres / 1000f);
        w.Add("topSpeedKmh", pilot.TopSpeed * 3.6f);
        // The autopilot starts this at float.MaxValue and lowers it each physics step, so a run
        // with no step measured reports 0.
        w.Add("lowestClearance", pilot.LowestClearance == float.MaxValue ? 0f : pilot.LowestClearance);
    }
}
