using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>Where the wheel-side view sits on a car; the camera switcher moves the camera here.</summary>
public sealed class VDKWheelCamera : Component
{
}
