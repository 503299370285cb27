using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Vehicle;

// The visible wheels follow their wheel colliders: on the ground, spinning, steered and cambered.
public partial class VDKCarControllerV2
{
    void WheelVisuals()
    {
        float d = Time.DeltaTime;
        WheelAlign(FrontLeftWheelCollider, FrontLeftWheelTransform, _rotationValueFL, d);
        WheelAlign(FrontRightWheelCollider, FrontRightWheelTransform, _rotationValueFR, d);
        WheelAlign(RearLeftWheelCollider, RearLeftWheelTransform, _rotationValueRL, d);
        WheelAlign(RearRightWheelCollider, RearRightWheelTransform, _rotationValueRR, d);
        _rotationValueFL = WheelRotation(FrontLeftWheelCollider, _rotationValueFL, d);
        _rotationValueFR = WheelRotation(FrontRightWheelCollider, _rotationValueFR, d);
        _rotationValueRL = WheelRotation(RearLeftWheelCollider, _rotationValueRL, d);
        _rotationValueRR = WheelRotation(RearRightWheelCollider, _rotationValueRR, d);
        for (int i = 0; i < ExtraRearWheelsCollider.Length && i < ExtraRearWheelsTransform.Length; i++)
        {
            WheelAlign(ExtraRearWheelsCollider[i], ExtraRearWheelsTransform[i], _rotationValueExtra[i], d);
            _rotationValueExtra[i] = WheelRotation(ExtraRearWheelsCollider[i], _rotationValueExtra[i], d);
        }
        for (int i = 0; i < allWheelColliders.Length; i++) WheelCamber(allWheelColliders[i]);
    }

    /// <summary>Puts a wheel model on the ground under its collider (or at full extension in the air), spun and steered.</summary>
    public void WheelAlign(WheelCollider wc, Transform? wm, float rotation, float d)
    {
        if (wc == null || wm == null) return;
        var t = wc.Transform;
        Vector3 c = t.TransformPoint(wc.Center);
        Vector3 up = t.Up;
        float k = Transform.LocalScale.Y;
        if (GroundUnder(c, -up, (wc.SuspensionDistance + wc.Radius) * k, out Vector3 point))
            wm.Position = point + up * wc.Radius * k;
        else
            wm.Position = c - up * wc.SuspensionDistance * k;
        wm.Rotation = t.Rotation * Rot.Euler(rotation + 6f * wc.Rpm * d, wc.SteerAngle, t.Rotation.Z);
    }

    static readonly RaycastHit[] WheelRayHits = new RaycastHit[8];

    // The nearest solid hit that is not part of this car (the ray starts inside the car's own body).
    bool GroundUnder(Vector3 origin, Vector3 direction, float distance, out Vector3 point)
    {
        int n = Physics.RaycastNonAlloc(origin, direction, WheelRayHits, distance);
        for (int i = 0; i < n; i++)
        {
            ref readonly RaycastHit hit = ref WheelRayHits[i];
            if (hit.Collider == null || hit.Collider.IsTrigger || hit.Root == Transform) continue;
            point = hit.Point;
            return true;
        }
        point = default;
        return false;
    }

    /// <summary>The wheel's accumulated spin angle after this frame, degrees.</summary>
    public float WheelRotation(WheelCollider wc, float rotation, float d) => wc == null ? rotation : rotation + 6f * wc.Rpm * d;

    /// <summary>Tilts a wheel collider by its load: -2 degrees unloaded to +2 at 7500 N, mirrored on the left.</summary>
    public void WheelCamber(WheelCollider wc)
    {
        if (wc == null) return;
        wc.GetGroundHit(out WheelHit hit);
        float camber = Mathf.Lerp(-2f, 2f, hit.Force / 7500f);
        var t = wc.Transform;
        if (t.LocalPosition.X < 0f) camber = -camber;
        Vector3 e = t.LocalEulerAngles;
        t.LocalRotation = Rot.Euler(e.X, e.Y, camber);
    }
}
