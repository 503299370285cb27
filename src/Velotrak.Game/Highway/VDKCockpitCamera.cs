using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>Marks the mount point of the cockpit view inside a car.</summary>
public class VDKCockpitCamera : Component
{
}
