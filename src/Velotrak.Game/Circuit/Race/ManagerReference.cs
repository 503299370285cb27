using System.Numerics;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Circuit.Race;

/// <summary>The race screen's parts the race manager shows, hides and writes.</summary>
public sealed class ManagerReference
{
    public GameObject? pauseWindow, raceCompleteWindow, racePositionWindow, nextLevelButton, cameraSwitchButton,
        pauseButton, wrongWayWarning, miniMap, miniMapBorder;

    /// <summary>The 3D arrow that points at the player's next waypoint; looked up by the name "Waypoint Arrow" when unset.</summary>
    public Transform? WaypointArrow;

    public WaypointCircuit? waypointCircut;

    /// <summary>Standings board: row k shows standing k + 1.</summary>
    public Text[] positionText = Array.Empty<Text>();

    public RectTransform[] positionObject = Array.Empty<RectTransform>();
    public Vector2[] displayPositions = Array.Empty<Vector2>();
    public Text? playerPositionText, playerLapText, timerText, completeTime, finalStanding, rewardText;

    /// <summary>The big "3", "2", "1", "GO!" over the grid, and the best time on the results window.</summary>
    public Text? countdownText, bestTimeText;
}
