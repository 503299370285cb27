using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>The endless road: pieces kept ahead of the followed camera.</summary>
public sealed class TW_RoadPooling : Component
{
    /// <summary>The followed transform: the main camera, set by the run controller.</summary>
    public Transform? player;

    /// <summary>World x limit of the drivable road, metres either side of the centre line (read by the player car's lane assist).</summary>
    public float roadWidth = 7f;
}
