using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.AI;

public enum BrakeCondition { NeverBrake = 0, TargetDirectionDifference = 1, TargetDistance = 2 }

/// <summary>
/// The computer driver: steers for the target its route tracker keeps ahead on the circuit, picks
/// a speed that drops before corners, wanders a little across the road and on the throttle, and
/// sidesteps other computer cars it touches. Feeds the car's controller once per physics step.
/// It also brakes for what its centre sensors see close ahead (a wall, a slower car), so a car
/// does not drive into something standing across its path.
/// </summary>
public sealed class CarAIControl : Component
{
    public float m_CautiousSpeedFactor = 0.05f;
    public float m_CautiousMaxAngle = 50f;
    public float m_CautiousMaxDistance = 100f;
    public float m_CautiousAngularVelocityFactor = 30f;
    public float m_SteerSensitivity = 0.05f;
    public float m_AccelSensitivity = 0.04f;
    public float m_BrakeSensitivity = 1f;
    public float m_LateralWanderDistance = 3f;
    public float m_LateralWanderSpeed = 0.1f;
    public float m_AccelWanderAmount = 0.1f;
    public float m_AccelWanderSpeed = 0.1f;
    public BrakeCondition m_BrakeCondition = BrakeCondition.TargetDistance;
    public bool m_Driving;
    public Transform? m_Target;
    public bool m_StopWhenTargetReached;
    public float m_ReachTargetThreshold = 2f;
    public float m_RandomPerlin;
    public CarController? m_CarController;
    public float m_AvoidOtherCarTime;
    public float m_AvoidOtherCarSlowdown;
    public float m_AvoidPathOffset;
    public Rigidbody? m_Rigidbody;
    public bool isReversing;

    /// <summary>Deceleration the driver counts on when braking for something ahead, m/s²; 0 switches that braking off.</summary>
    public float obstacleBraking = 7f;

    /// <summary>Gap the driver keeps to what is ahead when stopping for it, m.</summary>
    public float obstacleGap = 3f;

    /// <summary>How far to the side (m) the driver moves to pass a slower car its forward rays see; 0 never passes.</summary>
    public float passingOffset = 3.2f;

    /// <summary>Game time until which the driver is passing, and on which side of the route (+1 right, −1 left).</summary>
    public float passUntil, passSide;

    CX_AIDetection? _detection;
    WaypointProgressTracker? _tracker;

    protected override void Awake()
    {
        m_CarController = GetComponent<CarController>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_RandomPerlin = GameRandom.Value;
    }

    protected override void Start()
    {
        _detection = GetComponent<CX_AIDetection>();
        _tracker = GetComponent<WaypointProgressTracker>();
    }

    public void SetTarget(Transform target)
    {
        m_Target = target;
        m_Driving = true;
    }

    protected override void FixedUpdate()
    {
        var car = m_CarController;
        var body = m_Rigidbody;
        if (car == null || body == null) return;
        // The tracker makes its target at its own start: take it as soon as it exists.
        if (m_Target == null && _tracker?.target is { } tracked) m_Target = tracked;
        if (m_Target == null || !m_Driving)
        {
            car.Move(0f, 0f, -1f, 1f);
            return;
        }

        float time = (float)GameObject.World.Time.Time;
        Vector3 velocity = body.Velocity;
        Vector3 fwd = Transform.Forward;
        if (velocity.Length() > car.MaxSpeed * 0.1f) fwd = velocity;

        float desiredSpeed = car.MaxSpeed;
        float spin = body.AngularVelocity.Length() * m_CautiousAngularVelocityFactor;
        switch (m_BrakeCondition)
        {
            case BrakeCondition.TargetDirectionDifference:
            {
                Vector3 targetForward = m_Target.Forward;
                float corner = targetForward == Vector3.Zero || fwd == Vector3.Zero ? 0f : Vec.Angle(targetForward, fwd);
                float caution = m_CautiousMaxAngle != 0f ? Mathf.Clamp01(MathF.Max(spin, corner) / m_CautiousMaxAngle) : 0f;
                desiredSpeed = Mathf.Lerp(car.MaxSpeed, car.MaxSpeed * m_CautiousSpeedFactor, caution);
                break;
            }
            case BrakeCondition.TargetDistance:
            {
                float distance = Vector3.Distance(m_Target.Position, Transform.Position);
                float distanceCaution = m_CautiousMaxDistance != 0f ? Mathf.InverseLerp(m_CautiousMaxDistance, 0f, distance) : 0f;
                float spinCaution = m_CautiousMaxAngle != 0f ? Mathf.Clamp01(spin / m_CautiousMaxAngle) : 0f;
                float caution = MathF.Max(distanceCaution, spinCaution);
                desiredSpeed = Mathf.Lerp(car.MaxSpeed, car.MaxSpeed * m_CautiousSpeedFactor, caution);
                break;
            }
        }
        LookForPass(time, body);
        bool passing = time < passUntil;
        desiredSpeed = MathF.Min(desiredSpeed, ObstacleSpeed(passing));

        Vector3 offsetTargetPos = m_Target.Position;
        if (time < m_AvoidOtherCarTime)
        {
            desiredSpeed *= m_AvoidOtherCarSlowdown;
            offsetTargetPos += m_Target.Right * m_AvoidPathOffset;
        }
        else if (passing)
        {
            offsetTargetPos += m_Target.Right * (passSide * passingOffset);
        }
        else
        {
            offsetTargetPos += m_Target.Right * (Mathf.PerlinNoise(time * m_LateralWanderSpeed, m_RandomPerlin) * 2f - 1f) * m_LateralWanderDistance;
        }

        float current = car.CurrentSpeed;
        float sensitivity = desiredSpeed < current ? m_BrakeSensitivity : m_AccelSensitivity;
        float accel = Math.Clamp((desiredSpeed - current) * sensitivity, -1f, 1f);
        accel *= (1f - m_AccelWanderAmount) + Mathf.PerlinNoise(time * m_AccelWanderSpeed, m_RandomPerlin) * m_AccelWanderAmount;

        Vector3 localTarget = Transform.InverseTransformPoint(offsetTargetPos);
        float targetAngle = MathF.Atan2(localTarget.X, localTarget.Z) * Mathf.Rad2Deg;
        float steer = Math.Clamp(targetAngle * m_SteerSensitivity, -1f, 1f);

        if (isReversing) accel = -accel;
        car.Move(steer, accel, accel, 0f);

        if (m_StopWhenTargetReached && localTarget.Length() < m_ReachTargetThreshold) m_Driving = false;
    }

    /// <summary>
    /// The highest speed (mph) from which the car can still stop short of what lies ahead: anything
    /// the centre ray sees and cars the two outer forward rays see (the barriers they see are the
    /// inside and outside of bends, the helper's to steer away from). Unlimited when nothing is there.
    /// </summary>
    float ObstacleSpeed(bool passing)
    {
        var d = _detection;
        if (d == null || obstacleBraking <= 0f) return float.PositiveInfinity;
        float nearest = float.PositiveInfinity;
        var centre = d.sensors.forward2;
        if (centre is { sensorHit: true }) nearest = Gap(centre);
        var left = d.sensors.forward1;
        var right = d.sensors.forward3;
        // Moving out to pass, a car the outer rays still see is being left beside, not run into.
        if (!passing)
        {
            if (left is { sensorHit: true } && left.HitCollider?.AttachedRigidbody != null) nearest = MathF.Min(nearest, Gap(left));
            if (right is { sensorHit: true } && right.HitCollider?.AttachedRigidbody != null) nearest = MathF.Min(nearest, Gap(right));
        }
        if (float.IsPositiveInfinity(nearest)) return nearest;
        float room = MathF.Max(0f, nearest - obstacleGap);
        return MathF.Sqrt(2f * obstacleBraking * room) * 2.23693629f;
    }

    /// <summary>
    /// A slower car close ahead on a forward ray: move over to the side of the route it is not
    /// on and go by. The pass lasts a moment after the car was last seen ahead.
    /// </summary>
    void LookForPass(float time, Rigidbody body)
    {
        var d = _detection;
        if (d == null || passingOffset <= 0f || m_Target == null) return;
        Vector3 forward = Transform.Forward;
        float ourSpeed = Vector3.Dot(body.Velocity, forward);
        for (int i = (int)SensorPosition.Forward1; i <= (int)SensorPosition.Forward3; i++)
        {
            var sensor = d.sensors.Values[i];
            var other = sensor is { sensorHit: true } ? sensor.HitCollider?.AttachedRigidbody : null;
            if (other == null) continue;
            if (ourSpeed - Vector3.Dot(other.Velocity, forward) < 1f) continue;
            if (time >= passUntil)
            {
                float lateral = Vector3.Dot(other.Position - m_Target.Position, m_Target.Right);
                passSide = lateral > 0f ? -1f : 1f;
            }
            passUntil = time + 1.5f;
            return;
        }
    }

    // Room to what a ray sees; a car ahead going our way adds the distance it needs to stop itself.
    float Gap(Sensor sensor)
    {
        float gap = sensor.sensorHitDistance;
        var other = sensor.HitCollider?.AttachedRigidbody;
        if (other != null && m_Rigidbody != null)
        {
            float along = Vector3.Dot(other.Velocity, Transform.Forward);
            if (along > 0f) gap += along * along / (2f * obstacleBraking);
        }
        return gap;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        var other = collision.Rigidbody;
        if (other == null || other.GetComponent<CarAIControl>() == null) return;
        m_AvoidOtherCarTime = (float)GameObject.World.Time.Time + 1f;
        Vector3 local = Transform.InverseTransformPoint(other.Position);
        // Ahead (within 90 degrees of the nose, or exactly here): slow to half.
        m_AvoidOtherCarSlowdown = local == Vector3.Zero || Vec.Angle(Transform.Forward, other.Position - Transform.Position) < 90f ? 0.5f : 1f;
        float otherAngle = MathF.Atan2(local.X, local.Z);
        m_AvoidPathOffset = m_LateralWanderDistance * -MathF.Sign(otherAngle == 0f ? 1f : otherAngle);
    }
}
