namespace Velotrak.Game.Vehicle;

// The visible wheels follow their wheel colliders.
public partial class VDKCarControllerV2
{
    void WheelVisuals() { }
}
