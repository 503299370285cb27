using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Vehicle;

// Engine speed, motor torque with traction control, brakes with anti-lock, clutch and gearbox.
public partial class VDKCarControllerV2
{
    /// <summary>The first stage of every physics step: measure the car, rev the engine, drive the wheels.</summary>
    public void Engine()
    {
        float dt = Time.FixedDeltaTime;
        Vector3 velocity = rigid.Velocity;
        speed = velocity.Length() * 3.6f;

        float forward = LocalForwardVelocity();
        acceleration = (forward - lastVelocity) / dt;
        lastVelocity = forward;

        // Below the minimum speed the throttle never falls under this floor: the car keeps rolling.
        minGasInput = Mathf.Clamp01(Mathf.Lerp(5f, 0f, speed / minimumSpeed));

        SteeringLock();

        sleepingRigid = velocity.Length() < 0.01f && MathF.Abs(steerInput) < 0.01f && MathF.Abs(gasInput) < 0.01f
                        && MathF.Abs(rigid.AngularVelocity.X) < 0.01f;

        wheelRPMToSpeed = _wheelTypeChoise == WheelType.FWD
            ? WheelSurfaceSpeed(FrontLeftWheelCollider, FrontRightWheelCollider)
            : WheelSurfaceSpeed(RearLeftWheelCollider, RearRightWheelCollider);

        float target = TargetEngineRpm();
        engineRPM = Mathf.Lerp(engineRPM, (target + GameRandom.Range(-50f, 50f)) * fuelInput, 2f * dt);
        fuelInput = engineRunning ? 1f : 0f;

        if (autoReverse || (brakeInput < 0.1f && speed < 5f)) canGoReverseNow = true;
        else if (brakeInput > 0f && forward > 1f) canGoReverseNow = false;

        float damping = Mathf.Lerp(1f, 0f, gasInput);
        for (int i = 0; i < allWheelColliders.Length; i++) allWheelColliders[i].WheelDampingRate = damping;

        switch (_wheelTypeChoise)
        {
            case WheelType.AWD:
                ApplyMotorTorque(FrontLeftWheelCollider, engineTorque * 0.5f);
                ApplyMotorTorque(FrontRightWheelCollider, engineTorque * 0.5f);
                ApplyMotorTorque(RearLeftWheelCollider, engineTorque * 0.5f);
                ApplyMotorTorque(RearRightWheelCollider, engineTorque * 0.5f);
                break;
            case WheelType.RWD:
                ApplyMotorTorque(RearLeftWheelCollider, engineTorque);
                ApplyMotorTorque(RearRightWheelCollider, engineTorque);
                break;
            case WheelType.FWD:
                ApplyMotorTorque(FrontLeftWheelCollider, engineTorque);
                ApplyMotorTorque(FrontRightWheelCollider, engineTorque);
                break;
        }
        if (ExtraRearWheelsCollider.Length > 0 && applyEngineTorqueToExtraRearWheelColliders)
            for (int i = 0; i < ExtraRearWheelsCollider.Length; i++)
                ApplyMotorTorque(ExtraRearWheelsCollider[i], engineTorque);
    }

    /// <summary>Forward component of the car's velocity in its own axes, m/s.</summary>
    float LocalForwardVelocity() => Transform.InverseTransformDirection(rigid.Velocity).Z;

    /// <summary>Mean surface speed of two wheels in km/h (rpm times radius over 2.625).</summary>
    static float WheelSurfaceSpeed(WheelCollider left, WheelCollider right) =>
        MathF.Abs(left.Rpm * left.Radius + right.Rpm * right.Radius) * 0.5f / 2.625f;

    /// <summary>
    /// The engine speed the revs move towards: with the clutch engaged it follows the wheels through
    /// the engaged gear's band, with the clutch open the pedal revs it freely up to the limit.
    /// </summary>
    float TargetEngineRpm()
    {
        float lo = minEngineRPM, hi = maxEngineRPM, c = clutchInput;
        float r, pedal;
        int g = Mathf.Clamp(currentGear, 0, gearSpeed.Length - 1);
        if (reverseGear)
        {
            r = Mathf.Clamp01(wheelRPMToSpeed / (2f * gearSpeed[g]));
            pedal = automaticGear ? brakeInput : gasInput;
        }
        else
        {
            float lower = g == 0 ? 0f : gearSpeed[g - 1];
            r = Mathf.Clamp01((wheelRPMToSpeed - lower) / gearSpeed[g]);
            pedal = gasInput;
        }
        return Mathf.Clamp((1f - c) * (lo + (hi - lo) * r) + hi * c * pedal, lo, hi);
    }

    /// <summary>Sets a wheel's motor torque from the engine torque share, with traction control.</summary>
    public void ApplyMotorTorque(WheelCollider wheel, float torque)
    {
        if (wheel == null) return;
        if (TCS)
        {
            wheel.GetGroundHit(out WheelHit hit);
            if (MathF.Abs(wheel.Rpm) >= 100f)
            {
                float s = hit.ForwardSlip;
                if (s > 0.25f)
                {
                    TCSAct = true;
                    torque -= Mathf.Clamp(s * torque * TCSStrength, 0f, engineTorque);
                }
                else
                {
                    TCSAct = false;
                    torque += Mathf.Clamp(s * torque * TCSStrength, -engineTorque, 0f);
                }
            }
            else
            {
                TCSAct = false;
            }
        }

        if (OverTorque()) torque = 0f;

        float pedal = automaticGear && reverseGear
            ? Mathf.Clamp01(brakeInput * fuelInput)
            : Mathf.Clamp01(gasInput * fuelInput);
        int g = Mathf.Clamp(currentGear, 0, engineTorqueCurve.Length - 1);
        float f = engineTorqueCurve[g].Evaluate(wheelRPMToSpeed);
        float value = torque * (1f - clutchInput) * boostInput * pedal * f;
        wheel.MotorTorque = reverseGear ? -value : value;

        ApplyEngineSound(value);
    }

    /// <summary>Pedal and handbrake onto the wheels. Brakes are released below the minimum speed.</summary>
    public void Braking()
    {
        if (handbrakeInput > 0.1f)
        {
            ApplyBrakeTorque(RearLeftWheelCollider, brake * 1.5f * handbrakeInput);
            ApplyBrakeTorque(RearRightWheelCollider, brake * 1.5f * handbrakeInput);
        }
        else if (brakeInput > 0.1f)
        {
            if (automaticGear && reverseGear)
            {
                // In the automatic box's reverse the brake pedal drives the car backwards.
                ApplyBrakeTorque(FrontLeftWheelCollider, 0f);
                ApplyBrakeTorque(FrontRightWheelCollider, 0f);
                ApplyBrakeTorque(RearLeftWheelCollider, 0f);
                ApplyBrakeTorque(RearRightWheelCollider, 0f);
            }
            else
            {
                float rear = !automaticGear && reverseGear ? 1f : 0.5f;
                ApplyBrakeTorque(FrontLeftWheelCollider, brake * brakeInput);
                ApplyBrakeTorque(FrontRightWheelCollider, brake * brakeInput);
                ApplyBrakeTorque(RearLeftWheelCollider, brake * brakeInput * rear);
                ApplyBrakeTorque(RearRightWheelCollider, brake * brakeInput * rear);
            }
        }
        else if (brakeInput < 0.1f)
        {
            ApplyBrakeTorque(FrontLeftWheelCollider, 0f);
            ApplyBrakeTorque(FrontRightWheelCollider, 0f);
            ApplyBrakeTorque(RearLeftWheelCollider, 0f);
            ApplyBrakeTorque(RearRightWheelCollider, 0f);
        }
        // A pedal at exactly 0.1 leaves every brake as it was.
    }

    /// <summary>Sets one wheel's brake torque, with anti-lock; nothing brakes below the minimum speed.</summary>
    public void ApplyBrakeTorque(WheelCollider wheel, float brakeTorque)
    {
        if (wheel == null) return;
        if (ABS && handbrakeInput <= 0.1f)
        {
            wheel.GetGroundHit(out WheelHit hit);
            ABSAct = MathF.Abs(hit.ForwardSlip) * brakeInput >= ABSThreshold;
            if (ABSAct) brakeTorque = 0f;
        }
        wheel.BrakeTorque = speed < minimumSpeed ? 0f : brakeTorque;
    }

    /// <summary>Every frame: the clutch, then gear selection (automatic or the two shift buttons).</summary>
    public void GearBox()
    {
        float d = Time.DeltaTime;
        // The crash handling may set a gear; keep it inside the table.
        currentGear = Mathf.Clamp(currentGear, 0, gearSpeed.Length - 1);
        Clutch(d);

        float forward = LocalForwardVelocity();
        if (brakeInput > 0.1f && forward < 1f && canGoReverseNow && automaticGear && !changingGear && !reverseGear)
            StartGearChange(-1);
        if (gasInput > 0.1f && reverseGear && !changingGear && automaticGear)
            StartGearChange(0);

        if (automaticGear)
        {
            if (currentGear < totalGears - 1 && !changingGear && !driftingNow
                && speed >= gearSpeed[currentGear] * 1.1f && FrontLeftWheelCollider.Rpm > 0f)
                StartGearChange(currentGear + 1);
            if (currentGear >= 1 && !changingGear && speed < gearSpeed[currentGear - 1] * 0.9f)
                StartGearChange(currentGear - 1);
        }
        else
        {
            if (currentGear < totalGears - 1 && !changingGear && VehicleInput.ShiftUpPressed())
                StartGearChange(reverseGear ? 0 : currentGear + 1);
            if (currentGear >= 0 && VehicleInput.ShiftDownPressed())
                StartGearChange(currentGear - 1);
        }
    }

    void Clutch(float d)
    {
        if (speed > gearSpeed[0])
        {
            clutchInput = Mathf.Lerp(clutchInput, changingGear ? 1f : 0f, 10f * d);
        }
        else if (handbrakeInput >= 0.1f)
        {
            clutchInput = Mathf.Lerp(clutchInput, 1f, 10f * d);
        }
        else
        {
            // Released throttle at low speed keeps the clutch open; it closes as the wheels reach first gear's speed.
            float pedal = automaticGear && reverseGear ? brakeInput : gasInput;
            float target = Mathf.Lerp(1f, Mathf.Lerp(0.25f, 0f, wheelRPMToSpeed / gearSpeed[0]), pedal);
            clutchInput = Mathf.Lerp(clutchInput, target, 50f * d);
        }
        clutchInput = Mathf.Clamp01(clutchInput);
    }

    /// <summary>Starts the timed gear change routine (-1 is reverse).</summary>
    void StartGearChange(int gear) => ChangingGear(gear);

    /// <summary>The gear change: the clutch opens at once, the new gear engages after the shifting delay.</summary>
    public void ChangingGear(int gear)
    {
        changingGear = true;
        if (demoGUI) Log.Info("Shifted to: " + gear.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayGearShiftSound();
        _pendingGearChanges.Add(new PendingGear(gear, Time.TimeSinceStart + gearShiftingDelay));
    }

    readonly struct PendingGear(int gear, float due)
    {
        public readonly int Gear = gear;
        public readonly float Due = due;
    }

    // Changes waiting for their delay; more than one only through the manual down-shift.
    readonly List<PendingGear> _pendingGearChanges = new(4);

    /// <summary>Engages every change whose delay has passed (called each frame before the gearbox).</summary>
    void RunPendingGearChanges()
    {
        float now = Time.TimeSinceStart;
        for (int i = 0; i < _pendingGearChanges.Count; i++)
        {
            var p = _pendingGearChanges[i];
            if (p.Due > now) continue;
            _pendingGearChanges.RemoveAt(i--);
            if (p.Gear == -1)
            {
                currentGear = 0;
                reverseGear = true;
            }
            else
            {
                currentGear = p.Gear;
                reverseGear = false;
            }
            changingGear = false;
        }
    }
}
