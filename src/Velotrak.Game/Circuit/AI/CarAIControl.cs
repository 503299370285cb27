using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.AI;

public enum BrakeCondition { NeverBrake = 0, TargetDirectionDifference = 1, TargetDistance = 2, RouteCurvature = 3 }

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
    // Throttle per mph below the wanted speed: full until the last 5 mph, so a straight is taken flat out.
    public float m_AccelSensitivity = 0.2f;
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

    /// <summary>
    /// How hard the driver takes a corner (<see cref="BrakeCondition.RouteCurvature"/>): the share
    /// of its car's own cornering grip (front tyres and downforce) it counts on along the route's
    /// line. Above 1, because a car drives a wider line across the road than the route's own bends.
    /// The driver's full-caution angle scales it further: 80 degrees is middling, braver drivers
    /// (a larger angle) corner harder.
    /// </summary>
    public float cornerCommitment = 1.8f;

    /// <summary>Share of the downforce's extra grip the driver counts on: at speed the car's steering, not its tyres, sets the limit.</summary>
    public float downforceShare = 0.5f;

    /// <summary>Share of its car's braking grip the driver counts on when slowing for a corner.</summary>
    public float brakingCommitment = 0.5f;

    // The car's cornering grip: a + b x speed (m/s²), and its braking (m/s²); read from the car at start.
    float _gripAtRest = 15.7f, _gripPerSpeed = 0.1f, _braking = 7f;

    /// <summary>The speed (mph) the route ahead allows this step (<see cref="BrakeCondition.RouteCurvature"/>).</summary>
    public float cornerSpeed;

    /// <summary>Where across the route (m, + right) the driver aims while passing: beside the car being passed.</summary>
    public float passLine;

    /// <summary>Room (m) kept each side of the car's own width along its path: a car inside it is in the way.</summary>
    public float pathMargin = 0.3f;

    /// <summary>Centre-to-centre distance (m) across the route the driver keeps to a car alongside: it does not steer into it.</summary>
    public float sideClearance = 2.6f;

    /// <summary>The driver waits for a car standing in its path (a queue behind a car that went off): it is not stuck itself.</summary>
    public bool waitingForCar;

    /// <summary>How far across the route (m, + right) the driver may aim this step, from the cars alongside it.</summary>
    public float lineFrom = float.NegativeInfinity, lineTo = float.PositiveInfinity;

    /// <summary>The car's own place along the route (m from the first gate), NaN until first found.</summary>
    public float routeDistance = float.NaN;

    /// <summary>The route's right-hand direction beside the car.</summary>
    public Vector3 routeRight = Vector3.UnitX;

    BoxCollider? _ownBox;
    Rigidbody? _passing;
    float _halfWidth = 0.9f, _nose = 2.2f;
    float _leftLimit = float.NegativeInfinity, _rightLimit = float.PositiveInfinity, _leftSeen = float.NegativeInfinity, _rightSeen = float.NegativeInfinity;

    CX_AIDetection? _detection;
    WaypointProgressTracker? _tracker;

    protected override void Awake()
    {
        m_CarController = GetComponent<CarController>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_RandomPerlin = GameRandom.Value;
        _ownBox = GetComponentInChildren<BoxCollider>();
        if (_ownBox != null)
        {
            _halfWidth = _ownBox.Size.X * 0.5f;
            _nose = _ownBox.Center.Z + _ownBox.Size.Z * 0.5f;
        }
    }

    protected override void Start()
    {
        _detection = GetComponent<CX_AIDetection>();
        _tracker = GetComponent<WaypointProgressTracker>();
        ReadCarGrip();
    }

    /// <summary>The car's grip as the corner speed needs it: the front tyres' peak sideways and forward friction, downforce growing with speed.</summary>
    void ReadCarGrip()
    {
        var car = m_CarController;
        var front = car != null && car.m_WheelColliders.Length > 0 ? car.m_WheelColliders[0] : null;
        if (car == null || front == null || m_Rigidbody == null || m_Rigidbody.Mass <= 0f) return;
        const float g = 9.81f;
        float side = front.SidewaysFriction.Peak, forward = front.ForwardFriction.Peak;
        _gripAtRest = side * g;
        _gripPerSpeed = downforceShare * side * car.m_Downforce / m_Rigidbody.Mass;
        _braking = forward * g;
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
        float ourLateral = RouteLateral();
        switch (m_BrakeCondition)
        {
            case BrakeCondition.RouteCurvature:
            {
                cornerSpeed = CornerSpeed(velocity.Length());
                // A car already sliding round (spinning) slows as before, whatever the road ahead.
                float spinCaution = m_CautiousMaxAngle != 0f ? Mathf.Clamp01(spin / m_CautiousMaxAngle) : 0f;
                desiredSpeed = MathF.Min(MathF.Min(car.MaxSpeed, cornerSpeed), Mathf.Lerp(car.MaxSpeed, car.MaxSpeed * m_CautiousSpeedFactor, spinCaution));
                break;
            }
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
        if (time >= passUntil) _passing = null;
        WatchSides(time, ourLateral);
        LookForPass(time, body, ourLateral, desiredSpeed / 2.23693629f);
        bool passing = time < passUntil;
        desiredSpeed = MathF.Min(desiredSpeed, ObstacleSpeed());

        Vector3 offsetTargetPos = m_Target.Position;
        if (time < m_AvoidOtherCarTime)
        {
            desiredSpeed *= m_AvoidOtherCarSlowdown;
            offsetTargetPos += m_Target.Right * m_AvoidPathOffset;
        }
        else
        {
            float line = passing ? passLine : (Mathf.PerlinNoise(time * m_LateralWanderSpeed, m_RandomPerlin) * 2f - 1f) * m_LateralWanderDistance;
            // A car alongside holds the line: nobody steers into the car beside them (the grid's two files least of all).
            lineFrom = time - _leftSeen < SideMemory ? _leftLimit : float.NegativeInfinity;
            lineTo = time - _rightSeen < SideMemory ? _rightLimit : float.PositiveInfinity;
            line = lineFrom > lineTo ? (lineFrom + lineTo) * 0.5f : Math.Clamp(line, lineFrom, lineTo);
            offsetTargetPos += m_Target.Right * line;
        }

        float current = car.CurrentSpeed;
        float sensitivity = desiredSpeed < current ? m_BrakeSensitivity : m_AccelSensitivity;
        float accel = Math.Clamp((desiredSpeed - current) * sensitivity, -1f, 1f);
        accel *= (1f - m_AccelWanderAmount) + Mathf.PerlinNoise(time * m_AccelWanderSpeed, m_RandomPerlin) * m_AccelWanderAmount;

        Vector3 localTarget = Transform.InverseTransformPoint(offsetTargetPos);
        float targetAngle = MathF.Atan2(localTarget.X, localTarget.Z) * Mathf.Rad2Deg;
        float steer = Math.Clamp(targetAngle * m_SteerSensitivity, -1f, 1f);

        // Nose against a wall: back off it, the nose swinging towards the route, and drive on.
        if (BackingOff(time, velocity.Length()))
        {
            car.Move(-steer, -1f, -1f, 0f);
            return;
        }

        if (isReversing) accel = -accel;
        car.Move(steer, accel, accel, 0f);

        if (m_StopWhenTargetReached && localTarget.Length() < m_ReachTargetThreshold) m_Driving = false;
    }

    /// <summary>Seconds with the nose against a wall before the driver backs off it, and how long it backs.</summary>
    public float backOffAfter = 1f, backOffFor = 1.5f;

    float _againstWall, _backUntil = float.NegativeInfinity;
    const float BackOffAgainAfter = 10f;

    bool BackingOff(float time, float speed)
    {
        if (time < _backUntil) return true;
        var centre = _detection?.sensors.forward2;
        bool wall = centre is { sensorHit: true } && centre.HitCollider?.AttachedRigidbody == null && centre.sensorHitDistance < 1.5f;
        _againstWall = wall && speed < 0.5f ? _againstWall + GameObject.World.Time.FixedDeltaTime : 0f;
        // Once in a while only: a car that meets the wall again soon after is stuck, the helper's to put back.
        if (_againstWall < backOffAfter || backOffFor <= 0f || time - _backUntil < BackOffAgainAfter) return false;
        _againstWall = 0f;
        _backUntil = time + backOffFor;
        return true;
    }

    /// <summary>
    /// The highest speed (mph) from which the car can still stop short of what lies ahead: a wall
    /// or anything else the centre ray sees, and any car a forward ray or the first front fans see
    /// whose body reaches into the car's own path (its width and a margin, straight ahead). A car
    /// beside the path is being passed or left alongside, not run into. Unlimited when nothing is there.
    /// </summary>
    float ObstacleSpeed()
    {
        var d = _detection;
        if (d == null || obstacleBraking <= 0f) return float.PositiveInfinity;
        float room = float.PositiveInfinity, carRoom = float.PositiveInfinity;
        float speed = m_Rigidbody != null ? m_Rigidbody.Velocity.Length() : 0f;
        var centre = d.sensors.forward2;
        // A wall: the full gap at speed, but a car turning away from one at walking pace may creep to
        // a metre of it (stopped 3 m short with the wheel hard over it could never turn away).
        if (centre is { sensorHit: true } && centre.HitCollider?.AttachedRigidbody == null)
            room = MathF.Max(0f, centre.sensorHitDistance - Math.Clamp(1f + 0.25f * speed, 1f, MathF.Max(1f, obstacleGap)));
        for (int i = 0; i < PathRays.Length; i++)
        {
            var sensor = d.sensors.Values[(int)PathRays[i]];
            if (sensor is not { sensorHit: true } || sensor.HitCollider is not { AttachedRigidbody: { } other } collider) continue;
            float ahead = PathDistance(collider);
            if (float.IsPositiveInfinity(ahead)) continue;
            // Two cars tangled at a standstill, each waiting for the other, would wait for ever: one that
            // waits for us (or for anyone) is no reason to wait; nudging through is how such a knot comes undone.
            if (ahead < obstacleGap && speed < 1f && other.Velocity.LengthSquared() < 1f && other.GetComponent<CarAIControl>() is { waitingForCar: true }) continue;
            // A car going our way gives us the room it needs to stop itself.
            float along = Vector3.Dot(other.Velocity, Transform.Forward);
            if (along > 0f) ahead += along * along / (2f * obstacleBraking);
            carRoom = MathF.Min(carRoom, MathF.Max(0f, ahead - obstacleGap));
        }
        waitingForCar = carRoom < 1f && carRoom <= room;
        room = MathF.Min(room, carRoom);
        if (float.IsPositiveInfinity(room)) return room;
        return MathF.Sqrt(2f * obstacleBraking * room) * 2.23693629f;
    }

    // The rays that look along the car's path: the three ahead and the first fan at each front corner.
    static readonly SensorPosition[] PathRays =
        [SensorPosition.Forward1, SensorPosition.Forward2, SensorPosition.Forward3, SensorPosition.ForwardLeft1, SensorPosition.ForwardRight1];

    // The rays that see a car alongside, left then right: the front fans, the middle of the side, the first rear fan.
    static readonly SensorPosition[] LeftRays =
        [SensorPosition.ForwardLeft1, SensorPosition.ForwardLeft2, SensorPosition.ForwardLeft3, SensorPosition.Left2, SensorPosition.RearLeft1];
    static readonly SensorPosition[] RightRays =
        [SensorPosition.ForwardRight1, SensorPosition.ForwardRight2, SensorPosition.ForwardRight3, SensorPosition.Right2, SensorPosition.RearRight1];

    /// <summary>Seconds a car seen alongside is kept in mind (the side rays are not cast every frame).</summary>
    const float SideMemory = 0.4f;

    /// <summary>
    /// Metres from the nose, straight ahead, to the nearest part of a car's body that lies inside
    /// this car's path (its width plus <see cref="pathMargin"/> each side); 0 when it already
    /// overlaps the nose, infinity when it lies beside the path or behind the nose.
    /// </summary>
    public float PathDistance(Collider collider)
    {
        if (collider is not BoxCollider box) return float.PositiveInfinity;
        Vector3 half = box.Size * 0.5f, c = box.Center;
        var them = box.Transform;
        var us = Transform;
        float w = _halfWidth + pathMargin;
        Span<Vector2> q = stackalloc Vector2[4];
        for (int k = 0; k < 4; k++)
        {
            Vector3 corner = c + new Vector3(k is 0 or 3 ? -half.X : half.X, 0f, k < 2 ? -half.Z : half.Z);
            Vector3 local = us.InverseTransformPoint(them.TransformPoint(corner));
            q[k] = new Vector2(local.X, local.Z);
        }
        float near = float.PositiveInfinity, far = float.NegativeInfinity;
        for (int k = 0; k < 4; k++)
        {
            Vector2 a = q[k], b = q[(k + 1) & 3];
            if (MathF.Abs(a.X) <= w) { near = MathF.Min(near, a.Y); far = MathF.Max(far, a.Y); }
            for (int side = -1; side <= 1; side += 2)
            {
                float line = side * w;
                if ((a.X - line) * (b.X - line) >= 0f) continue;
                float z = a.Y + (line - a.X) / (b.X - a.X) * (b.Y - a.Y);
                near = MathF.Min(near, z);
                far = MathF.Max(far, z);
            }
        }
        if (far < _nose) return float.PositiveInfinity;
        return MathF.Max(0f, near - _nose);
    }

    /// <summary>
    /// The highest speed (mph) from which the car can still slow, braking at <see cref="brakingCommitment"/>, to
    /// what every bend of the route ahead allows: the square root of grip over curvature. It looks
    /// as far ahead as braking from its speed takes, and a little further.
    /// </summary>
    float CornerSpeed(float speed)
    {
        var circuit = _tracker?.circuit;
        if (circuit == null || !circuit.HasRoute || float.IsNaN(routeDistance) || cornerCommitment <= 0f) return float.PositiveInfinity;
        float braking = MathF.Max(1f, _braking * brakingCommitment);
        // The bends ahead are looked at afresh every few steps; in between, the room to brake for them
        // shrinks by the distance driven (the look reaches 30 m beyond the braking distance, so no bend is missed).
        float driven = Mathf.Repeat(routeDistance - _cornerFrom + circuit.Length * 0.5f, circuit.Length) - circuit.Length * 0.5f;
        if (--_cornerStepsLeft > 0 && driven >= 0f && driven < 30f)
            return MathF.Sqrt(MathF.Max(0f, _cornerAllowedSq - 2f * braking * driven)) * 2.23693629f;
        _cornerStepsLeft = CornerLookEvery;
        _cornerFrom = routeDistance;
        float share = cornerCommitment * (m_CautiousMaxAngle > 0f ? m_CautiousMaxAngle / 80f : 1f);
        float a = _gripAtRest * share, b = _gripPerSpeed * share;
        float reach = MathF.Min(speed * speed / (2f * braking) + 30f, 300f);
        float allowedSq = float.PositiveInfinity;
        // Close ahead every table entry; further on, where only a long bend matters, every third.
        for (float d = 0f; d <= reach; d += d < 40f ? WaypointCircuit.CurvatureStep : 3f * WaypointCircuit.CurvatureStep)
        {
            float k = circuit.CurvatureAt(routeDistance + d);
            if (k < 1e-4f) continue;
            // Round a bend of curvature k the grip a + b v must hold v² k: v = (b + √(b² + 4 k a)) / 2k.
            float v = (b + MathF.Sqrt(b * b + 4f * k * a)) / (2f * k);
            allowedSq = MathF.Min(allowedSq, v * v + 2f * braking * d);
        }
        _cornerAllowedSq = allowedSq;
        return MathF.Sqrt(allowedSq) * 2.23693629f;
    }

    const int CornerLookEvery = 4;
    int _cornerStepsLeft;
    float _cornerFrom, _cornerAllowedSq = float.PositiveInfinity;

    /// <summary>
    /// How far across the route (m, + right) the car is from the route line beside it. The driver
    /// keeps its own place on the route (its tracker counts progress from the first gate, well up
    /// the road from the grid): found once by a search, then moved on each step by how far the car
    /// has gone along the route's direction.
    /// </summary>
    float RouteLateral()
    {
        var circuit = _tracker?.circuit;
        if (circuit == null || !circuit.HasRoute) return 0f;
        Vector3 position = Transform.Position;
        if (float.IsNaN(routeDistance)) routeDistance = NearestRouteDistance(circuit, position, Transform.Forward);
        var near = circuit.GetRoutePoint(routeDistance);
        if (near.direction == Vector3.Zero) return 0f;
        Vector3 offset = position - near.position;
        // Far from where it was (put back on the route, moved by a scene): find the place again.
        if (offset.LengthSquared() > LostRouteDistance * LostRouteDistance)
        {
            routeDistance = NearestRouteDistance(circuit, position, Transform.Forward);
            near = circuit.GetRoutePoint(routeDistance);
            offset = position - near.position;
        }
        routeDistance = Mathf.Repeat(routeDistance + Math.Clamp(Vector3.Dot(offset, near.direction), -20f, 20f), circuit.Length);
        routeRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, near.direction));
        return Vector3.Dot(offset, routeRight);
    }

    const float LostRouteDistance = 30f;

    // The nearest stretch of route going the car's way (a stretch the other way, past a hairpin or where the loop closes, is not the car's).
    static float NearestRouteDistance(WaypointCircuit circuit, Vector3 position, Vector3 heading)
    {
        float best = 0f, bestCost = float.PositiveInfinity;
        for (float d = 0f; d < circuit.Length; d += 2f)
        {
            var p = circuit.GetRoutePoint(d);
            float cost = Vector3.DistanceSquared(p.position, position) + (Vector3.Dot(p.direction, heading) < 0f ? 10000f : 0f);
            if (cost < bestCost) { bestCost = cost; best = d; }
        }
        return best;
    }

    /// <summary>Notes the cars alongside: the line the driver may aim for keeps <see cref="sideClearance"/> to each.</summary>
    void WatchSides(float time, float ourLateral)
    {
        var d = _detection;
        if (d == null || sideClearance <= 0f) return;
        float left = float.NegativeInfinity, right = float.PositiveInfinity;
        for (int i = 0; i < LeftRays.Length; i++)
        {
            // The car being passed is beside the line on purpose; one straight ahead or behind is not alongside.
            var other = CarSeen(d.sensors.Values[(int)LeftRays[i]]);
            float across = other != null && other != _passing ? Vector3.Dot(other.Position - Transform.Position, routeRight) : 0f;
            if (across < -_halfWidth * 1.6f) left = MathF.Max(left, ourLateral + across + sideClearance);
            other = CarSeen(d.sensors.Values[(int)RightRays[i]]);
            across = other != null && other != _passing ? Vector3.Dot(other.Position - Transform.Position, routeRight) : 0f;
            if (across > _halfWidth * 1.6f) right = MathF.Min(right, ourLateral + across - sideClearance);
        }
        // Holding the line never means being pushed off it: a car already closer than the clearance keeps where it is.
        if (!float.IsNegativeInfinity(left)) { _leftLimit = MathF.Min(left, ourLateral); _leftSeen = time; }
        if (!float.IsPositiveInfinity(right)) { _rightLimit = MathF.Max(right, ourLateral); _rightSeen = time; }
    }

    static Rigidbody? CarSeen(Sensor? sensor) => sensor is { sensorHit: true } ? sensor.HitCollider?.AttachedRigidbody : null;

    /// <summary>
    /// A slower car in the path ahead (slower than this car goes, or than it would go; m/s): move out beside it, on the side with more room, and go by. The pass lasts a moment after the car
    /// was last seen in the way.
    /// </summary>
    void LookForPass(float time, Rigidbody body, float ourLateral, float wanted)
    {
        var d = _detection;
        if (d == null || passingOffset <= 0f || m_Target == null) return;
        Vector3 forward = Transform.Forward;
        // Faster than the car ahead, or held back by it: a driver stuck behind a slower car at its pace still wants by.
        float actual = Vector3.Dot(body.Velocity, forward);
        float ourSpeed = MathF.Max(actual, wanted);
        // Passing is for the straight: braking for a bend, a driver gives up the pass and falls in behind.
        if (wanted < actual - 0.5f)
        {
            passUntil = 0f;
            return;
        }
        for (int i = 0; i < PathRays.Length; i++)
        {
            var sensor = d.sensors.Values[(int)PathRays[i]];
            var other = CarSeen(sensor);
            if (other == null || float.IsPositiveInfinity(PathDistance(sensor!.HitCollider!))) continue;
            if (ourSpeed - Vector3.Dot(other.Velocity, forward) < 1f) continue;
            float across = Vector3.Dot(other.Position - Transform.Position, routeRight);
            float theirLateral = ourLateral + across;
            if (time >= passUntil || other != _passing)
            {
                // Already off to one side of it: pass on that side. Straight behind it: the side with nobody alongside, else the one with more road.
                bool carLeft = time - _leftSeen < SideMemory, carRight = time - _rightSeen < SideMemory;
                passSide = MathF.Abs(across) > 0.5f ? -MathF.Sign(across)
                    : carLeft != carRight ? (carLeft ? 1f : -1f)
                    : theirLateral > 0f ? -1f : 1f;
            }
            passLine = Math.Clamp(theirLateral + passSide * sideClearance, -passingOffset - 1f, passingOffset + 1f);
            passUntil = time + 1.5f;
            _passing = other;
            return;
        }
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
