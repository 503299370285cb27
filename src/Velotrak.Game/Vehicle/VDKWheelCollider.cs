using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// Sits beside a car's wheel collider and lays a skid-mark strip into the scene's skid-mark mesh
/// while its tyre slides; a strip ends when the tyre grips again or the car nearly stops.
/// </summary>
public class VDKWheelCollider : Component
{
    public VDKCarControllerV2? carController;
    public Rigidbody? carRigid;
    public float startSlipValue = 0.25f;
    public VDKSkidmarks? skidmarks;
    public int lastSkidmark = -1;
    public WheelCollider? wheelCollider;
    public float wheelSlipAmountSideways;
    public float wheelSlipAmountForward;

    protected override void Start()
    {
        carController = GetComponentInParent<VDKCarControllerV2>();
        carRigid = GetComponentInParent<Rigidbody>();
        wheelCollider = GetComponent<WheelCollider>();
        skidmarks = FindObjectOfType<VDKSkidmarks>();
    }

    protected override void FixedUpdate()
    {
        if (!skidmarks.Alive() || wheelCollider == null || carRigid == null) return;
        wheelCollider.GetGroundHit(out WheelHit hit);
        wheelSlipAmountSideways = MathF.Abs(hit.SidewaysSlip);
        wheelSlipAmountForward = MathF.Abs(hit.ForwardSlip);
        if ((wheelSlipAmountForward > 0.25f || wheelSlipAmountSideways > startSlipValue) && carRigid.Velocity.Length() > 1f)
        {
            lastSkidmark = skidmarks!.AddSkidMark(hit.Point + 2f * carRigid.Velocity * Time.FixedDeltaTime, hit.Normal,
                wheelSlipAmountSideways + wheelSlipAmountForward / 1.5f, lastSkidmark);
        }
        else
        {
            lastSkidmark = -1;
        }
    }
}
