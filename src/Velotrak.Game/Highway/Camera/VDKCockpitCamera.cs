using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>Where the cockpit view sits on a car; the camera switcher moves the camera here.</summary>
public sealed class VDKCockpitCamera : Component
{
}
