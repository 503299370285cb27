using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>A car's own chase view (distance, height, pitch and lens), written into the chase camera whenever enabled.</summary>
public class VDKCarCameraConfig : Component
{
    public float distance = CarCamera.DefaultDistance;
    public float height = CarCamera.DefaultHeight;

    /// <summary>Downward pitch, degrees.</summary>
    public float pitch = CarCamera.DefaultPitch;

    /// <summary>Vertical lens angle, degrees.</summary>
    public float fieldOfView = CarCamera.DefaultFieldOfView;

    protected override void OnEnable()
    {
        var chase = FindObjectOfType<CarCamera>();
        if (chase != null) ApplyTo(chase);
    }

    public void ApplyTo(CarCamera chase)
    {
        chase.distance = distance;
        chase.height = height;
        chase.rotation = pitch;
        chase.fieldOfView = fieldOfView;
    }
}
