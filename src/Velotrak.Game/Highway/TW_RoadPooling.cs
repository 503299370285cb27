using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>The endless road: pieces kept ahead of the followed camera.</summary>
public sealed class TW_RoadPooling : Component
{
    /// <summary>The followed transform: the main camera, set by the run controller.</summary>
    public Transform? player;
}
