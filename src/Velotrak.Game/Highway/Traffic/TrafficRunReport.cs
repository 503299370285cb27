using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>The traffic's fields of the --report line: the most cars that were ever on the road at once, and the pool's size.</summary>
public static class TrafficRunReport
{
    public static void Write(RunReportWriter w)
    {
        w.Add("maxActiveTraffic", TW_TrafficPooling.MaxActiveTraffic);
        var pool = World.HasCurrent ? TW_TrafficPooling.Instance : null;
        if (pool != null) w.Add("trafficPool", pool._trafficCars.Count);
    }
}
