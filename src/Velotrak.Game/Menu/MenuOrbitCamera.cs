using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Menu;

/// <summary>
/// The menu camera: it sways slowly round the showroom at a fixed distance and height, looking at a
/// point beside the car so the car sits to the right of the menu panels.
/// </summary>
public sealed class MenuOrbitCamera : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 2.6f;

    /// <summary>Degrees either side of the resting angle, and seconds per sway.</summary>
    public float swayDegrees = 14f;
    public float swayPeriod = 24f;

    /// <summary>Resting angle round the car, degrees (0 puts the camera on the car's +Z side, in front of it).</summary>
    public float baseYaw = 200f;

    /// <summary>Metres to the car's left (on screen) the camera aims at.</summary>
    public float aimOffset = 2.4f;

    float _t;

    protected override void LateUpdate()
    {
        if (target == null) return;
        _t += Time.UnscaledDeltaTime;
        float yaw = (baseYaw + MathF.Sin(_t * MathF.Tau / swayPeriod) * swayDegrees) * Mathf.Deg2Rad;
        Vector3 centre = target.Position;
        Vector3 eye = centre + new Vector3(MathF.Sin(yaw) * distance, height, MathF.Cos(yaw) * distance);
        Vector3 toCar = Vector3.Normalize(centre - eye);
        Vector3 left = Vector3.Normalize(Vector3.Cross(toCar, Vector3.UnitY));
        Vector3 aim = centre + left * aimOffset + new Vector3(0f, 0.55f, 0f);
        Transform.SetPositionAndRotation(eye, Rot.LookRotation(aim - eye, Vector3.UnitY));
    }
}
