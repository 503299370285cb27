using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// A trailer behind a truck: its centre of mass sits on its marker, and every physics step each of
/// its wheels is pushed with the towing car's throttle.
/// </summary>
public class VDKTruckTrailer : Component
{
    public VDKCarControllerV2? carController;
    public Transform? centerOfMass;
    public Transform[] wheelTransforms = Array.Empty<Transform>();
    public WheelCollider[] wheelColliders = Array.Empty<WheelCollider>();
    public float[] rotationValues = Array.Empty<float>();

    Rigidbody? _rigid;

    protected override void Start()
    {
        carController = Transform.Root.GameObject.GetComponent<VDKCarControllerV2>();
        rotationValues = new float[wheelColliders.Length];
        _rigid = GetComponent<Rigidbody>();
        // The physics layer moves bodies once per step and the renderer draws them where they are:
        // there is no separate interpolation setting to switch on.
        if (_rigid != null && centerOfMass != null)
            _rigid.CenterOfMass = centerOfMass.LocalPosition * Transform.LocalScale;
    }

    protected override void FixedUpdate()
    {
        if (carController == null) return;
        for (int i = 0; i < wheelColliders.Length; i++)
            if (wheelColliders[i] != null) wheelColliders[i].MotorTorque = carController.gasInput;
    }

    /// <summary>Places a trailer wheel model like the car's own wheels (not called by the game).</summary>
    public void WheelAlign(WheelCollider wc, Transform wm, int index)
    {
        if (wc == null || wm == null || (uint)index >= (uint)rotationValues.Length) return;
        wc.GetWorldPose(out Vector3 position, out _);
        wm.Position = position;
        rotationValues[index] += 6f * wc.Rpm * Time.DeltaTime;
        wm.Rotation = wc.Transform.Rotation * Rot.Euler(rotationValues[index], 0f, wc.Transform.Rotation.Z);
    }
}
