using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Race;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.AI;

/// <summary>
/// Keeps a computer car out of trouble: turns it away from what its front sensors see, sets the
/// driver's corner caution from the centre-front sensor, and puts it back on the route (on its
/// tracker's target, facing along the route) when it is stuck or too long between two waypoints.
/// It acts only while the computer drives the car: on the player's car it waits until the
/// computer takes over at the finish.
/// </summary>
public sealed class CX_AIHelper : Component
{
    public CX_AIDetection? detection;
    public float rotationSpeed = 1.5f;
    public float resetAfter = 20f;
    public float respawnYOffset;
    public int opponentNumber;
    public float timer;
    public float stuckTimer;
    public float stuckReset = 4f;
    public float avoidForce;
    public CX_SceneManager? sceneManager;
    public Vector3 tempPosition;
    public CarController? controller;
    public CarAIControl? aiController;
    public WaypointProgressTracker? progressTracker;
    public bool canTurnLeft, canTurnRight;
    public bool slowToAvoidCrash;
    public float stuckSpeedFactor = 0.05f;

    /// <summary>Seconds standing before the low-speed escape turns the car (a moment's stop in a crowd is not being stuck).</summary>
    public float escapeAfter = 1f;

    /// <summary>Speed (mph) below which the helper turns the car away only from walls, not from cars.</summary>
    public float avoidTurnAbove = 5f;

    /// <summary>Seconds after a put-back during which no other put-back happens.</summary>
    public float putBackGrace = 1f;

    /// <summary>Put-backs so far, by cause (the run report and tests read them).</summary>
    public int ResetsLate { get; private set; }
    public int ResetsStuck { get; private set; }
    public int Resets => ResetsLate + ResetsStuck;

    float _standing, _lastPutBack = float.NegativeInfinity;
    int _lastWaypoint = -1;
    Rigidbody? _body;

    protected override void Start()
    {
        controller = GetComponent<CarController>();
        aiController = GetComponent<CarAIControl>();
        progressTracker = GetComponent<WaypointProgressTracker>();
        detection ??= GetComponent<CX_AIDetection>();
        _body = GetComponent<Rigidbody>();
        sceneManager = GameObject.World.Find(CX_SceneManager.ObjectName)?.GetComponent<CX_SceneManager>();
    }

    /// <summary>The race calls this each time the car passes its next waypoint.</summary>
    public void ResetTimer() => timer = 0f;

    /// <summary>The computer drives this car now (never the player's car while the player drives it).</summary>
    public bool ComputerDriving => aiController is { m_Driving: true } ai && ai.IsActiveAndEnabled;

    // Without a race manager (free driving, the test circuit) the clock always runs.
    bool ClockRunning => sceneManager == null || sceneManager.countUp;

    bool PassedAWaypointThisLap
    {
        get
        {
            if (sceneManager != null && (uint)opponentNumber < (uint)sceneManager.racerInfo.Length)
                return sceneManager.racerInfo[opponentNumber].nextWP != 0;
            return progressTracker != null && progressTracker.progressDistance > 1f;
        }
    }

    protected override void Update()
    {
        if (!ComputerDriving || controller == null || detection == null) return;
        float dt = GameObject.World.Time.DeltaTime;
        float now = (float)GameObject.World.Time.Time;
        WatchWaypoints();

        timer += dt;
        if (timer >= resetAfter)
        {
            timer = 0f;
            PutBack(late: true);
        }
        if (stuckTimer >= stuckReset)
        {
            stuckTimer = 0f;
            PutBack(late: false);
        }

        var d = detection;
        bool clock = ClockRunning;
        bool anyForward = d.Hit(SensorPosition.Forward1) || d.Hit(SensorPosition.Forward2) || d.Hit(SensorPosition.Forward3);
        float raceTime = sceneManager?.raceTime ?? now;
        _standing = controller.speed < 1f ? _standing + dt : 0f;
        if (controller.speed < 1f && clock && raceTime > 0.5f && anyForward && _standing >= escapeAfter)
        {
            bool right2 = d.Hit(SensorPosition.Right2), left2 = d.Hit(SensorPosition.Left2);
            if (right2 && left2) PutBack(late: false);
            else if (right2) Turn(20f * rotationSpeed * dt);
            else Turn(-20f * rotationSpeed * dt);
        }

        if (clock)
        {
            // Below walking pace only walls turn the car: one standing on the grid behind another would swing on the spot into it.
            bool walls = controller.speed < avoidTurnAbove;
            bool left = Sees(d, SensorPosition.ForwardLeft1, walls) || Sees(d, SensorPosition.ForwardLeft2, walls) || Sees(d, SensorPosition.ForwardLeft3, walls);
            bool right = Sees(d, SensorPosition.ForwardRight1, walls) || Sees(d, SensorPosition.ForwardRight2, walls) || Sees(d, SensorPosition.ForwardRight3, walls);
            if ((Sees(d, SensorPosition.Forward1, walls) || left) && !right) Turn(20f * rotationSpeed * dt);
            if ((Sees(d, SensorPosition.Forward3, walls) || right) && !left) Turn(-20f * rotationSpeed * dt);
        }

        if (d.Hit(SensorPosition.Forward2))
        {
            aiController!.m_CautiousSpeedFactor = 0.05f;
            slowToAvoidCrash = d.Distance(SensorPosition.Forward2) < 4f;
        }
        else aiController!.m_CautiousSpeedFactor = 0.4f;

        bool passed = PassedAWaypointThisLap;
        if (clock && passed) Turn(-rotationSpeed * dt);

        // A car queuing behind one that stands in its way is not stuck: only the one at the head of the queue is put back.
        stuckTimer = controller.speed < 1f && clock && passed && now - _lastPutBack > putBackGrace && !aiController.waitingForCar ? stuckTimer + dt : 0f;
    }

    static bool Sees(CX_AIDetection d, SensorPosition p, bool wallsOnly) =>
        d.Hit(p) && !(wallsOnly && d.sensors[p]?.HitCollider?.AttachedRigidbody != null);

    /// <summary>Without a race to report waypoint passes, the car's own tracker counts them.</summary>
    void WatchWaypoints()
    {
        if (sceneManager != null || progressTracker?.circuit is not { HasRoute: true } circuit) return;
        int count = circuit.Waypoints.Length;
        if (count == 0) return;
        float spacing = circuit.Length / count;
        int passed = spacing > 0f ? (int)(progressTracker.progressDistance / spacing) : 0;
        if (passed != _lastWaypoint)
        {
            _lastWaypoint = passed;
            timer = 0f;
        }
    }

    /// <summary>
    /// Turns the car about the world up axis, degrees, positive clockwise from above (to the right).
    /// The body takes the turn in the next physics step: the helper nudges every car every frame,
    /// and a turn of the transform would teleport the body each time.
    /// </summary>
    void Turn(float degrees)
    {
        if (degrees == 0f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);
        if (_body != null) _body.TurnBy(turn);
        else Transform.Rotation = turn * Transform.Rotation;
    }

    /// <summary>Puts the car on its tracker's target, facing along the route, lifted clear of the road.</summary>
    void PutBack(bool late)
    {
        float now = (float)GameObject.World.Time.Time;
        var target = progressTracker?.target;
        if (target == null || now - _lastPutBack < putBackGrace) return;
        _lastPutBack = now;
        Vector3 forward = target.Forward with { Y = 0f };
        var rotation = forward.LengthSquared() > 1e-6f ? Rot.LookRotation(Vector3.Normalize(forward)) : target.Rotation;
        Transform.SetPositionAndRotation(target.Position + new Vector3(0f, 0.4f, 0f), rotation);
        if (GetComponent<Rigidbody>() is { } body)
        {
            float keep = MathF.Min(body.Velocity.Length(), 8f);
            body.Velocity = Transform.Forward * keep;
            body.AngularVelocity = Vector3.Zero;
        }
        timer = 0f;
        stuckTimer = 0f;
        _standing = 0f;
        if (late) ResetsLate++;
        else ResetsStuck++;
        sceneManager?.CountReset(opponentNumber);
    }
}
