using System.Numerics;
using Velotrak.Game.Content.Interior;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Animation;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.Driver;

/// <summary>How the hands hold the wheel: always at a quarter to three, or re-gripping among eight points as the wheel turns.</summary>
public enum SteeringTargets { Two = 0, All = 1 }

/// <summary>
/// The driver at the wheel: hands on the rim following the steering, the right hand to the gear
/// knob and the left foot to the clutch on a gear change, the right foot on the gas or the brake,
/// the head turning with the steering; it also turns the steering-wheel model. The limbs reach for
/// their targets with the two-bone reach; the figure draws the pose. Reads the car's highway
/// controller; in a car without one (the circuit cars) it follows the cockpit's source.
/// The highway controller's vertical input is never negative, so braking is read from its brake pedal.
/// </summary>
public sealed class CX_IKDriver : Component
{
    public VDKCarControllerV2? carController;
    public CockpitInterior? cockpit;
    public DriverFigure? figure;
    public bool ikActive = true;
    public SteeringTargets steeringTargets = SteeringTargets.Two;

    public Transform? steeringWheel;
    /// <summary>Grip points round the rim: N, NE, E, SE, S, SW, W, NW.</summary>
    public Transform[] wheelTargets = Array.Empty<Transform>();
    public Transform? shiftObj, leftFootClutch, rightFootGas, rightFootBrake, rightFootIdle, leftFootIdleTarget;
    public Transform? lookObj;
    public WheelCollider? wheelCollider;

    public float steeringWheelRotation = 90f;
    public float steeringWheelRotationTwoTargets = 70f;
    public float wheelShake = 0.02f;
    public float defaultLookXPos, maxLookLeft = -1.6f, maxLookRight = 1.6f;
    public float minLookSpeed = 1.5f, maxLookSpeed = 4f;
    /// <summary>How fast hands and feet move to a new target (share of the way per second).</summary>
    public float limbSpeed = 14f;
    public float upperArm = 0.29f, forearm = 0.27f, thigh = 0.43f, shin = 0.42f;


    public float horizontalInput, verticalInput;
    /// <summary>True while the right hand is on the gear knob / the left foot on the clutch.</summary>
    public bool handOnShifter, footOnClutch;

    string _lastGear = "";
    float _wheelAngle, _shake;
    Vector3 _leftHand, _rightHand, _leftFoot, _rightFoot;
    bool _placed, _inView;
    uint _rng = 0x9E3779B9u;

    protected override void Start()
    {
        // A headless run has no window: nobody sees the driver, so it neither reaches nor turns the
        // wheel model. It never touches the car's physics, so the run is the same without it.
        if (LaunchOptions.Current.Headless)
        {
            if (figure != null)
            {
                figure.SetVisible(false);
                figure.Enabled = false;
            }
            Enabled = false;
            return;
        }
        carController ??= GetComponentInParent<VDKCarControllerV2>();
        cockpit ??= GetComponentInParent<CockpitInterior>();
        if (cockpit != null) cockpit.wheelTurnedByDriver = true;
        wheelCollider ??= carController?.FrontLeftWheelCollider;
        if (lookObj != null && _inView)
        {
            var p = lookObj.LocalPosition;
            lookObj.LocalPosition = new Vector3(defaultLookXPos, p.Y, p.Z);
        }
        if (carController != null) _lastGear = carController.GetCurrentGear();
    }

    protected override void FixedUpdate()
    {
        if (carController != null)
        {
            horizontalInput = carController.steerInput;
            // The controller's vertical input is never negative; the brake pedal says when it means braking.
            verticalInput = carController.gasInput > 0f ? carController.gasInput : carController.brakeInput > 0f ? -carController.brakeInput : 0f;
            string gear = carController.GetCurrentGear();
            if (gear != _lastGear) GearChanged();
            _lastGear = gear;
        }
        else if (cockpit?.source is IDriverSource driven)
        {
            horizontalInput = Mathf.Clamp(driven.Steer, -1f, 1f);
            verticalInput = Mathf.Clamp(driven.Pedal, -1f, 1f);
            string gear = driven.Gear;
            if (_lastGear.Length > 0 && gear != _lastGear) GearChanged();
            _lastGear = gear;
        }
        else if (cockpit?.source != null)
        {
            horizontalInput = Mathf.Clamp(cockpit.source.Steer, -1f, 1f);
        }
    }

    /// <summary>Right hand to the knob and left foot on the clutch; each goes back on its own time.</summary>
    public void GearChanged()
    {
        handOnShifter = true;
        footOnClutch = true;
        CancelInvoke("TargetWheel");
        CancelInvoke("LeftFootIdle");
        Invoke("TargetWheel", 0.35f);
        Invoke("LeftFootIdle", 0.5f);
    }

    public void TargetWheel() => handOnShifter = false;

    public void LeftFootIdle() => footOnClutch = false;

    bool Reverse => carController != null ? carController.GetCurrentGear() == "R" : _lastGear == "R";

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Time.TimeScale <= 0f || dt <= 0f) return;
        float rotation = steeringTargets == SteeringTargets.Two ? steeringWheelRotationTwoTargets : steeringWheelRotation;
        float rpm = wheelCollider != null ? MathF.Abs(wheelCollider.Rpm) : 0f;
        float amp = wheelShake * rpm / 25f;
        _shake += (NextSigned() * amp - _shake) * Mathf.Clamp01(dt * 8f);
        float goal = -(rotation * horizontalInput) + _shake;
        _wheelAngle += (goal - _wheelAngle) * Mathf.Clamp01(dt * 12f);
        _inView = cockpit == null || cockpit.InView();
        if (_inView)
        {
            if (cockpit != null) cockpit.SetWheelAngle(_wheelAngle);
            else if (steeringWheel != null) steeringWheel.LocalRotation = Rot.Euler(0f, 0f, _wheelAngle);
        }

        if (lookObj != null && _inView)
        {
            float h = horizontalInput;
            float target = h > 0f ? Mathf.Lerp(defaultLookXPos, maxLookRight, h) : Mathf.Lerp(defaultLookXPos, maxLookLeft, -h);
            float speed = Mathf.Lerp(minLookSpeed, maxLookSpeed, MathF.Abs(h));
            var p = lookObj.LocalPosition;
            lookObj.LocalPosition = new Vector3(Mathf.MoveTowards(p.X, target, speed * dt), p.Y, p.Z);
        }
    }

    /// <summary>The pair of rim grips (left, right) for the steering: 9 and 3, or shifted round the rim as the wheel turns further.</summary>
    public (int left, int right) GripPair()
    {
        const int west = 6, east = 2;
        if (steeringTargets == SteeringTargets.Two) return (west, east);
        float h = horizontalInput;
        int shift = h >= 1f ? 2 : h >= 0.5f ? 1 : h <= -1f ? -2 : h <= -0.5f ? -1 : 0;
        // Turning right the wheel goes clockwise: the hands take hold further anticlockwise round the rim.
        return (((west - shift) % 8 + 8) % 8, ((east - shift) % 8 + 8) % 8);
    }

    /// <summary>Where the right foot goes: the gas when pressing on (or backing up in reverse), the brake when slowing, else the rest.</summary>
    public Transform? RightFootTarget()
    {
        if (verticalInput > 0f || (verticalInput < 0f && Reverse)) return rightFootGas;
        if (verticalInput < 0f) return rightFootBrake;
        return rightFootIdle;
    }

    protected override void LateUpdate()
    {
        if (figure == null || cockpit == null) return;
        // The figure is drawn only where it can be seen: in a cabin on show, near the camera. Out of
        // view nothing is reached for; the limbs take their places at once when it comes back.
        figure.SetVisible(_inView);
        if (!_inView)
        {
            _placed = false;
            return;
        }
        var l = cockpit.Layout;
        var car = cockpit.Transform;
        float dt = Time.DeltaTime;
        var (gl, gr) = GripPair();
        Vector3 leftGoal = Local(car, wheelTargets.Length > gl ? wheelTargets[gl] : null, l.Wheel);
        Vector3 rightGoal = handOnShifter && shiftObj != null ? Local(car, shiftObj, l.GearKnob) : Local(car, wheelTargets.Length > gr ? wheelTargets[gr] : null, l.Wheel);
        Vector3 leftFootGoal = Local(car, footOnClutch ? leftFootClutch : leftFootIdleTarget, l.LeftFootRest);
        Vector3 rightFootGoal = Local(car, RightFootTarget(), l.RightFootRest);
        if (!ikActive)
        {
            // No reaching: hands rest on the thighs, feet on the floor.
            leftGoal = l.LeftHip + new Vector3(0, 0.12f, 0.3f);
            rightGoal = l.RightHip + new Vector3(0, 0.12f, 0.3f);
            leftFootGoal = l.LeftFootRest;
            rightFootGoal = l.RightFootRest;
        }
        float k = _placed ? Mathf.Clamp01(limbSpeed * dt) : 1f;
        _leftHand += (leftGoal - _leftHand) * k;
        _rightHand += (rightGoal - _rightHand) * k;
        _leftFoot += (leftFootGoal - _leftFoot) * k;
        _rightFoot += (rightFootGoal - _rightFoot) * k;
        _placed = true;


        ref var p = ref figure.Pose;
        p.Pelvis = l.Hip;
        p.Neck = new Vector3(l.Eye.X, l.Eye.Y - 0.2f, l.Eye.Z - 0.12f);
        p.Head = l.Eye + new Vector3(0, 0.02f, -0.05f);
        Vector3 look = lookObj != null ? car.InverseTransformPoint(lookObj.Position) - p.Head : Vector3.UnitZ;
        p.HeadRotation = Rot.LookRotation(look, Vector3.UnitY);
        p.LeftShoulder = l.LeftShoulder;
        p.RightShoulder = l.RightShoulder;
        p.LeftHip = l.LeftHip;
        p.RightHip = l.RightHip;
        Arm(l.LeftShoulder, _leftHand, -1f, out p.LeftElbow, out p.LeftHand);
        Arm(l.RightShoulder, _rightHand, 1f, out p.RightElbow, out p.RightHand);
        Leg(l.LeftHip, _leftFoot, out p.LeftKnee, out p.LeftAnkle, out p.LeftToe);
        Leg(l.RightHip, _rightFoot, out p.RightKnee, out p.RightAnkle, out p.RightToe);
        figure.Apply();
    }

    void Arm(Vector3 shoulder, Vector3 grip, float side, out Vector3 elbow, out Vector3 hand)
    {
        // The wrist stops a palm short of the grip; elbows bend out and down.
        Vector3 toGrip = grip - shoulder;
        Vector3 wrist = grip - Vec.Normalized(toGrip) * 0.05f;
        TwoBoneReach.Solve(shoulder, wrist, shoulder + new Vector3(side * 0.5f, -0.5f, 0.1f), upperArm, forearm, out elbow, out hand);
    }

    void Leg(Vector3 hip, Vector3 pedal, out Vector3 knee, out Vector3 ankle, out Vector3 toe)
    {
        // The ball of the foot on the pedal, the heel behind and below it; knees bend up.
        Vector3 heel = pedal + new Vector3(0, -0.04f, -0.15f);
        TwoBoneReach.Solve(hip, heel, hip + new Vector3(0, 0.8f, 0.4f), thigh, shin, out knee, out ankle);
        toe = ankle + Vec.Normalized(pedal - ankle) * 0.2f;
    }

    static Vector3 Local(Transform car, Transform? target, Vector3 fallback) => target != null ? car.InverseTransformPoint(target.Position) : fallback;

    float NextSigned()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    public Vector3 LeftHandPosition => _leftHand;
    public Vector3 RightHandPosition => _rightHand;
    public Vector3 LeftFootPosition => _leftFoot;
    public Vector3 RightFootPosition => _rightFoot;
}
