namespace Velotrak.Game.Data;

/// <summary>
/// Layer numbers and tags of the highway scenes. Only the names matter to the rules of the game; the
/// numbers are ours. The settings record's traffic mask must be exactly <see cref="TrafficCarMask"/>.
/// </summary>
public static class HighwayLayers
{
    /// <summary>Body colliders of traffic cars (near-miss rays, crash test, trigger volumes).</summary>
    public const int TrafficCar = 9;

    /// <summary>The "TrafficCarVolume" layer: the trigger box each traffic car keeps around itself.</summary>
    public const int TrafficCarVolume = 10;

    public const int TrafficCarMask = 1 << TrafficCar;

    public const string TrafficCarVolumeName = "TrafficCarVolume";

    /// <summary>Tag of the player car's body collider; traffic reacts to contacts with it.</summary>
    public const string PlayerColliderTag = "PlayerCollider";

    public const string MainCameraTag = "MainCamera";
}
