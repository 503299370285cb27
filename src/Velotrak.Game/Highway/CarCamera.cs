using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>
/// The chase camera. This minimal form carries only what the car's camera-view cycler uses; the
/// camera branch owns the full follow behaviour.
/// </summary>
public class CarCamera : Component
{
    public Transform? playerCar;
    public float distance = 10f;
    public float height = 5f;
}
