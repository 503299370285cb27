using Velotrak.Game.Circuit.AI;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.Race;

/// <summary>One racer's place in the race: laps, waypoints passed, score and standing. Index 0 is the player.</summary>
public sealed class RacerInfo
{
    public string racerName = "";
    public GameObject? racer;
    public int position = 1;
    public int lap = 1;
    public bool finishedRace;
    public int finalStanding;
    public float finishTime;
    public Transform? currentWaypoint;
    public int nextWP;
    public float checkpointDistance;
    public float positionScore;
    public float distanceScore;
    public float totalScore;
    public CX_AIHelper? aIHelper;
    public CarAIControl? aIController;
    public WaypointProgressTracker? waypointController;

    /// <summary>Race clock at the end of each lap (lap k ends at entry k − 1); filled as laps complete.</summary>
    public readonly List<float> lapEnds = new(16);
}
