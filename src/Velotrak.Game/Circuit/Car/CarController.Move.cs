using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.Car;

public sealed partial class CarController
{
    /// <summary>One physics step of driving: steering −1..1, throttle 0..1, brake (a negative value brakes or reverses), handbrake 0..1.</summary>
    public void Move(float steering, float accel, float footbrake, float handbrake)
    {
        if (m_Rigidbody == null) return;
        // A NaN input (a broken axis) counts as no input.
        steering = Finite(steering);
        accel = Finite(accel);
        footbrake = Finite(footbrake);
        handbrake = Finite(handbrake);

        if (!_headless) PlaceWheelModels();

        steering = Math.Clamp(steering, -1f, 1f);
        AccelInput = accel = Math.Clamp(accel, 0f, 1f);
        BrakeInput = footbrake = -1f * Math.Clamp(footbrake, -1f, 0f);
        handbrake = Math.Clamp(handbrake, 0f, 1f);

        // The lock narrows with speed: full at standstill, the high-speed angle at full weight.
        float weight = m_Topspeed > 0f ? Mathf.Clamp01(m_SteerSensitivity * CurrentSpeed * 1.609344f / m_Topspeed) : 0f;
        m_SteerAngle = steering * (m_MaximumSteerAngle + (m_SteerAngleAtMaxSpeed - m_MaximumSteerAngle) * weight);
        if (m_WheelColliders[0] is { } fl) fl.SteerAngle = m_SteerAngle;
        if (m_WheelColliders[1] is { } fr) fr.SteerAngle = m_SteerAngle;

        SteerHelper();
        ApplyDrive(accel, footbrake);
        CapSpeed();

        if (handbrake > 0f)
        {
            float torque = handbrake * m_MaxHandbrakeTorque;
            if (m_WheelColliders[2] is { } rl) rl.BrakeTorque = torque;
            if (m_WheelColliders[3] is { } rr) rr.BrakeTorque = torque;
        }

        CalculateRevs();
        GearChanging();
        AddDownForce();
        CheckForWheelSpin();
        TractionControl();
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>The wheel and caliper models follow their colliders (position, steering, spin); only drawn, nothing reads them.</summary>
    void PlaceWheelModels()
    {
        for (int i = 0; i < 4; i++)
        {
            var wheel = m_WheelColliders[i];
            var mesh = m_WheelMeshes[i];
            if (wheel == null || mesh == null) continue;
            wheel.GetWorldPose(out var position, out var rotation);
            mesh.Transform.SetPositionAndRotation(position, rotation);
            if (i < m_Calipers.Length && m_Calipers[i] is { } caliper)
                caliper.Transform.SetPositionAndRotation(position, wheel.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * Mathf.Deg2Rad));
        }
    }

    void SteerHelper()
    {
        for (int i = 0; i < 4; i++)
        {
            var wheel = m_WheelColliders[i];
            if (wheel == null) continue;
            wheel.GetGroundHit(out var hit);
            // In the air: no help this step (and the heading is not remembered either).
            if (hit.Normal == Vector3.Zero) return;
        }
        float yaw = Transform.EulerAngles.Y;
        // The guard skips the step in which the heading wraps round 0/360 degrees.
        if (MathF.Abs(m_OldRotation - yaw) < 10f)
        {
            float turn = (yaw - m_OldRotation) * m_SteerHelper;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad);
            m_Rigidbody!.Velocity = Vector3.Transform(m_Rigidbody.Velocity, q);
        }
        m_OldRotation = yaw;
    }

    void ApplyDrive(float accel, float footbrake)
    {
        float thrust;
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                thrust = accel * (m_CurrentTorque / 4f);
                for (int i = 0; i < 4; i++) SetMotor(i, thrust);
                break;
            case CarDriveType.FrontWheelDrive:
                thrust = accel * (m_CurrentTorque / 2f);
                SetMotor(0, thrust); SetMotor(1, thrust);
                SetMotor(2, 0f); SetMotor(3, 0f);
                break;
            case CarDriveType.RearWheelDrive:
                thrust = accel * (m_CurrentTorque / 2f);
                SetMotor(2, thrust); SetMotor(3, thrust);
                SetMotor(0, 0f); SetMotor(1, 0f);
                break;
        }

        Vector3 velocity = m_Rigidbody!.Velocity;
        // An exactly zero velocity counts as pointing along the nose.
        float angle = velocity == Vector3.Zero ? 0f : Vec.Angle(Transform.Forward, velocity);
        bool forwards = CurrentSpeed > 5f && angle < 50f;
        for (int i = 0; i < 4; i++)
        {
            var wheel = m_WheelColliders[i];
            if (wheel == null) continue;
            if (forwards)
            {
                reversing = false;
                wheel.BrakeTorque = m_BrakeTorque * footbrake;
            }
            else if (footbrake > 0f)
            {
                reversing = true;
                wheel.BrakeTorque = 0f;
                wheel.MotorTorque = -m_ReverseTorque * footbrake;
            }
            else
            {
                // Slow and no brake: let go of the brake, or a car that braked to a crawl stays held;
                // but a car all but standing with no pedal pressed is held, as a driver waiting
                // keeps a foot on the brake: left on the grid it neither rolls down a slope nor is
                // shoved aside at the first touch.
                wheel.BrakeTorque = accel <= 0f && MathF.Abs(CurrentSpeed) < standingHoldBelow ? m_BrakeTorque * standingHold : 0f;
            }
        }
    }

    void SetMotor(int i, float torque)
    {
        if (m_WheelColliders[i] is { } wheel) wheel.MotorTorque = torque;
    }

    void CapSpeed()
    {
        float factor = UnitFactor;
        Vector3 velocity = m_Rigidbody!.Velocity;
        float metres = velocity.Length();
        speed = metres * factor;
        speedText?.SetNumber(speed, "F0");
        if (speed > m_Topspeed && metres > 0f)
            m_Rigidbody.Velocity = velocity / metres * (m_Topspeed / factor);
    }

    void AddDownForce()
    {
        var body = m_WheelColliders[0]?.AttachedRigidbody ?? m_Rigidbody!;
        body.AddForce(-Transform.Up * (m_Downforce * body.Velocity.Length()));
    }

    /// <summary>Position of the speed in the car's own unit against its top speed, 0..1 (and beyond with nitro off).</summary>
    float SpeedShare => m_Topspeed > 0f ? MathF.Abs(SpeedInUnit / m_Topspeed) : 0f;

    void GearChanging()
    {
        float f = SpeedShare;
        float upgearlimit = (1f / NoOfGears) * (m_GearNum + 1);
        float downgearlimit = (1f / NoOfGears) * m_GearNum;
        if (m_GearNum > 0 && f < downgearlimit) m_GearNum--;
        if (f > upgearlimit && m_GearNum < NoOfGears - 1) m_GearNum++;

        string shown = GearDisplay;
        if (BrakeInput > 0f && reversing) shown = "R";
        else
        {
            if (m_GearNum == 0) shown = "N";
            if (AccelInput > 0f) shown = GearNames[Math.Clamp(m_GearNum, 0, GearNames.Length - 1)];
        }
        if (!ReferenceEquals(shown, GearDisplay))
        {
            GearDisplay = shown;
            if (gearText != null) gearText.Value = shown;
        }
    }

    // Gear names made once so the read-out never builds a string per step.
    static readonly string[] GearNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    static float CurveFactor(float factor) => 1f - (1f - factor) * (1f - factor);

    void CalculateGearFactor()
    {
        float f = 1f / NoOfGears;
        float target = Mathf.InverseLerp(f * m_GearNum, f * (m_GearNum + 1), SpeedShare);
        // Move runs in the physics step: its frame time is the fixed step.
        float dt = GameObject.World.Time.FixedDeltaTime;
        m_GearFactor = Mathf.Lerp(m_GearFactor, target, MathF.Min(dt * 5f, 1f));
    }

    void CalculateRevs()
    {
        CalculateGearFactor();
        if (RPMSlider != null)
            RPMSlider.Value = m_SpeedType == SpeedType.KPH && m_GearNum == 3 ? 0.9f - m_GearFactor : m_GearFactor;
        float gearNumFactor = m_GearNum / (float)NoOfGears;
        float revsRangeMin = CurveFactor(gearNumFactor) * m_RevRangeBoundary;
        float revsRangeMax = m_RevRangeBoundary + (1f - m_RevRangeBoundary) * gearNumFactor;
        Revs = revsRangeMin + (revsRangeMax - revsRangeMin) * m_GearFactor;
    }

    void CheckForWheelSpin()
    {
        for (int i = 0; i < 4; i++)
        {
            var wheel = m_WheelColliders[i];
            var fx = m_WheelEffects[i];
            if (wheel == null || fx == null) continue;
            wheel.GetGroundHit(out var hit);
            if (MathF.Abs(hit.ForwardSlip) >= m_SlipLimit || MathF.Abs(hit.SidewaysSlip) >= m_SlipLimit)
            {
                fx.EmitTyreSmoke();
                if (!AnySkidSoundPlaying()) fx.PlayAudio();
                continue;
            }
            if (fx.PlayingAudio) fx.StopAudio();
            fx.EndSkidTrail();
        }
    }

    bool AnySkidSoundPlaying()
    {
        for (int i = 0; i < 4; i++)
            if (m_WheelEffects[i] is { PlayingAudio: true }) return true;
        return false;
    }

    void TractionControl()
    {
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                for (int i = 0; i < 4; i++) AdjustTorque(i);
                break;
            case CarDriveType.RearWheelDrive:
                AdjustTorque(2); AdjustTorque(3);
                break;
            case CarDriveType.FrontWheelDrive:
                AdjustTorque(0); AdjustTorque(1);
                break;
        }
    }

    void AdjustTorque(int i)
    {
        var wheel = m_WheelColliders[i];
        if (wheel == null) return;
        wheel.GetGroundHit(out var hit);
        if (hit.ForwardSlip >= m_SlipLimit && m_CurrentTorque >= 0f)
        {
            // Never below zero: a negative drive torque would pull the car backwards.
            m_CurrentTorque = MathF.Max(0f, m_CurrentTorque - 10f * m_TractionControl);
        }
        else
        {
            m_CurrentTorque += 10f * m_TractionControl;
            if (m_CurrentTorque > m_FullTorqueOverAllWheels) m_CurrentTorque = m_FullTorqueOverAllWheels;
        }
    }
}
