using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>A car's own chase distance and height, written into the chase camera whenever enabled.</summary>
public class VDKCarCameraConfig : Component
{
    public float distance = 10f;
    public float height = 5f;

    protected override void OnEnable()
    {
        var chase = FindObjectOfType<CarCamera>();
        if (chase == null) return;
        chase.distance = distance;
        chase.height = height;
    }
}
