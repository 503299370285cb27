using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Vehicle;

// Steering, the highway lane assist, steering helper, stability control, anti-roll bars,
// down-force, drift detection, the road-bounds reset and the body lean.
public partial class VDKCarControllerV2
{
    /// <summary>The steering lock falls with speed; the cabin's steering wheel follows the input.</summary>
    void SteeringLock()
    {
        steerAngle = Mathf.Lerp(defSteerAngle, highspeedsteerAngle, speed / highspeedsteerAngleAtspeed);
        if (SteeringWheel != null) SteeringWheel.Rotation = Rot.Euler(0f, 0f, -70f * steerInput);
    }

    /// <summary>
    /// How strongly to steer back along the highway: -1..1, full at 30 degrees of heading error,
    /// negative when the car points to the right of the road.
    /// </summary>
    public float HeadingCorrection()
    {
        Quaternion q = Transform.Rotation;
        float w = MathF.Abs(q.W);
        float theta = w > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(w, 1f)) * Mathf.Rad2Deg;
        float yaw = Transform.EulerAngles.Y;
        return yaw <= 180f ? Mathf.Clamp(theta / -30f, -1f, 1f) : Mathf.Clamp(theta / 30f, -1f, 1f);
    }

    /// <summary>Steers one front wheel; on the highway adds heading correction, edge limits and the lane assist.</summary>
    public void ApplySteering(WheelCollider wheel)
    {
        if (wheel == null) return;
        float a = steerAngle, s = steerInput;
        if (!roadPooling.Alive())
        {
            wheel.SteerAngle = Mathf.Clamp(a * s, -a, a);
            return;
        }

        float h = HeadingCorrection();
        float x = Transform.Position.X;
        float width = roadPooling!.roadWidth;
        bool onRoad = x > -width && x < width;
        if (onRoad) wheel.SteerAngle = Mathf.Clamp(a * s + 30f * h, -a, a);
        else if (x > width) wheel.SteerAngle = Mathf.Clamp(a * s, -a, 0f) + 30f * h;
        else if (x < -width) wheel.SteerAngle = Mathf.Clamp(a * s, 0f, a) + 30f * h;

        if (!useHelpersForHighway || !wheel.GetGroundHit(out _)) return;
        float dt = Time.FixedDeltaTime;
        Vector3 v = rigid.Velocity;
        if (MathF.Abs(s) > 0.25f)
        {
            // The driver slides across the lanes at up to 5 m/s, never further out past an edge.
            if (onRoad) v.X = Mathf.Lerp(v.X, 5f * s, 2f * dt);
            else if (x >= width) v.X = Mathf.Lerp(v.X, 5f * Mathf.Clamp(s, -1f, 0f), 2f * dt);
            else if (x <= -width) v.X = Mathf.Lerp(v.X, 5f * Mathf.Clamp01(s), 2f * dt);
        }
        else if (onRoad)
        {
            v.X = Mathf.Lerp(v.X, 0f, 0.5f * dt);
        }
        rigid.Velocity = v;
        Vector3 w = rigid.AngularVelocity;
        w.Y = Mathf.Lerp(w.Y, h, dt * speed / 100f);
        rigid.AngularVelocity = w;
    }

    /// <summary>Turns the velocity with a share of each small yaw change, so the car goes where it points.</summary>
    public void SteerHelper()
    {
        for (int i = 0; i < allWheelColliders.Length; i++)
        {
            allWheelColliders[i].GetGroundHit(out WheelHit hit);
            if (hit.Normal == Vector3.Zero) return;
        }
        float yaw = Transform.EulerAngles.Y;
        if (MathF.Abs(oldRotation - yaw) < 10f)
        {
            Quaternion turn = Rot.AngleAxis((yaw - oldRotation) * steerHelper, Vector3.UnitY);
            rigid.Velocity = Vector3.Transform(rigid.Velocity, turn);
        }
        oldRotation = yaw;
    }

    /// <summary>Brakes single wheels against a sliding axle.</summary>
    void StabilityControl()
    {
        if (AngularVelocityUp() > 0f)
        {
            ESPCheck(FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider);
            ESPCheck(RearLeftWheelCollider, RearRightWheelCollider, FrontLeftWheelCollider);
        }
        if (AngularVelocityUp() < 0f)
        {
            ESPCheck(FrontLeftWheelCollider, FrontRightWheelCollider, RearRightWheelCollider);
            ESPCheck(RearLeftWheelCollider, RearRightWheelCollider, FrontRightWheelCollider);
        }
    }

    float AngularVelocityUp() => Transform.TransformDirection(rigid.AngularVelocity).Y;

    /// <summary>When the axle's summed sideways slip passes the threshold, brakes the target wheel by it.</summary>
    public void ESPCheck(WheelCollider left, WheelCollider right, WheelCollider target)
    {
        left.GetGroundHit(out WheelHit l);
        right.GetGroundHit(out WheelHit r);
        float s = MathF.Abs(l.SidewaysSlip) + MathF.Abs(r.SidewaysSlip);
        if (s > ESPThreshold)
        {
            ESPAct = true;
            ApplyBrakeTorque(target, s * brake * ESPStrength);
        }
        else
        {
            ESPAct = false;
        }
    }

    /// <summary>Pushes each axle's two sides towards equal suspension travel.</summary>
    public void AntiRollBars()
    {
        AntiRollAxle(FrontLeftWheelCollider, FrontRightWheelCollider);
        AntiRollAxle(RearLeftWheelCollider, RearRightWheelCollider);
    }

    void AntiRollAxle(WheelCollider left, WheelCollider right)
    {
        bool groundedL = left.GetGroundHit(out WheelHit hitL);
        bool groundedR = right.GetGroundHit(out WheelHit hitR);
        float travelL = groundedL ? SuspensionTravel(left, hitL) : 1f;
        float travelR = groundedR ? SuspensionTravel(right, hitR) : 1f;
        float force = (travelL - travelR) * antiRoll;
        if (groundedL) rigid.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        if (groundedR) rigid.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
    }

    static float SuspensionTravel(WheelCollider wheel, in WheelHit hit)
    {
        Vector3 p = wheel.Transform.InverseTransformPoint(hit.Point);
        return (-p.Y - wheel.Radius) / wheel.SuspensionDistance;
    }

    /// <summary>Presses the car onto the road harder the faster it goes.</summary>
    public void DownForce() => rigid.AddForce(-Transform.Up * downForce * rigid.Velocity.Length());

    /// <summary>Reads the rear-right tyre's sideways slip: a sliding rear blocks automatic up-shifts.</summary>
    public void DriftVariables()
    {
        RearRightWheelCollider.GetGroundHit(out WheelHit hit);
        driftAngle = speed > 50f ? hit.SidewaysSlip : 0f;
        driftingNow = MathF.Abs(hit.SidewaysSlip) > 0.25f;
    }

    /// <summary>
    /// Puts a stopped car or one far off the highway back on the centre line, rolling at the minimum
    /// speed. Only on the highway, never while crashed, and not before the run has started.
    /// </summary>
    public void CheckRoadWidth()
    {
        if (!roadPooling.Alive() || rigid.IsKinematic) return;
        var run = TW_GamePlayHandler.Instance;
        if (run != null && !run.gameStarted) return;
        Vector3 p = Transform.Position;
        if (speed < 5f || MathF.Abs(p.X) > 10f || MathF.Abs(p.Y) > 10f)
        {
            Transform.SetPositionAndRotation(new Vector3(0f, 1f, p.Z), Quaternion.Identity);
            rigid.Velocity = new Vector3(0f, 0f, minimumSpeed);
            rigid.AngularVelocity = Vector3.Zero;
            ResetCount++;
        }
    }

    /// <summary>
    /// A child's position in the car's own frame, composed from the local transforms below the car.
    /// A round trip through world space would lose precision far down the highway and move the
    /// centre of mass by rounding noise every frame.
    /// </summary>
    Vector3 PointInCar(Transform t)
    {
        if (t == Transform) return Vector3.Zero;
        Vector3 p = t.LocalPosition;
        for (Transform? x = t.Parent; x != null; x = x.Parent)
        {
            if (x == Transform) return p;
            p = Vector3.Transform(p * x.LocalScale, x.LocalRotation) + x.LocalPosition;
        }
        return Transform.InverseTransformPoint(t.Position);
    }

    /// <summary>How often the road-bounds reset has put the car back (read by tests and the debug panel).</summary>
    public int ResetCount { get; private set; }

    /// <summary>Leans the visible body with pitch and yaw rates; keeps the centre of mass on its marker.</summary>
    public void Chassis()
    {
        if (sleepingRigid || chassis == null) return;
        float d = Time.DeltaTime;
        if (COM != null)
        {
            Vector3 local = PointInCar(COM);
            if (Vector3.DistanceSquared(rigid.CenterOfMass, local) >= 1e-10f) rigid.CenterOfMass = local;
        }
        Vector3 w = rigid.AngularVelocity;
        verticalLean = Mathf.Clamp(Mathf.Lerp(verticalLean, w.X * chassisVerticalLean, 3f * d), -3f, 3f);

        RearRightWheelCollider.GetGroundHit(out WheelHit hit);
        float sigma = Mathf.Clamp(hit.SidewaysSlip, -1f, 1f);
        Vector3 v = Transform.InverseTransformDirection(rigid.Velocity);
        Vector3 wl = Transform.InverseTransformDirection(w);
        float target = v.Z >= 0f
            ? wl.Y * chassisHorizontalLean
            : (sigma < 0f ? 1f : -1f) * MathF.Abs(wl.Y) * chassisHorizontalLean;
        horizontalLean = Mathf.Clamp(Mathf.Lerp(horizontalLean, target, 3f * d), -3f, 3f);

        const float tiny = 8f * float.Epsilon;
        if (float.IsFinite(verticalLean) && float.IsFinite(horizontalLean)
            && MathF.Abs(verticalLean) > tiny && MathF.Abs(horizontalLean) > tiny)
        {
            float qy = chassis.Transform.LocalRotation.Y;
            chassis.Transform.LocalRotation = Rot.Euler(verticalLean, qy + w.Z, horizontalLean);
        }
    }
}
