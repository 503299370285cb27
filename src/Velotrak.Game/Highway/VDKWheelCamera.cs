using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>Marks the mount point of the wheel view on a car.</summary>
public class VDKWheelCamera : Component
{
}
