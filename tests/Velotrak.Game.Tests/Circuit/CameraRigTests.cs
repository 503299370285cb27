/*
 * Checks the car camera rig mostly on a bare box body, so that speed and heading are the ones each
 * test sets. Car builds the body, adds a Cruise that rewrites its velocity on every physics step,
 * and then adds the rig; the tests advance time with Frames or Seconds and read the rig's public
 * state. Keys and pad axes come from one scripted device registered with the world, on-screen
 * input from VirtualInput. Scene objects the rig recognises by name, such as the touch input or
 * the camera button, are created before Car is called.
 */
using System.Numerics;
using Velotrak.Game.Circuit.CameraRig;
using Velotrak.Game.Tests.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The player car's camera rig on a plain body driven at a set velocity: chase, zoom, look-back, pivot, helmet view, button.</summary>
public sealed class CameraRigTests : HighwayTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a key left pressed here does not
    /// carry over into the next one.
    /// </summary>
    readonly ScriptedInputDevice _keys = new();

    public CameraRigTests() => InputSystem.Of(World).AddDevice(_keys);

    /// <summary>Holds a body at a velocity in its own frame (forward positive), floating.</summary>
    sealed class Cruise : Component
    {
        /// <summary>
        /// Metres per second along the body's own forward; a negative value backs it up.
        /// </summary>
        public float Forward;
        /// <summary>
        /// Yaw rate in degrees per second; zero leaves the rotation to the physics.
        /// </summary>
        public float Turn;
        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // The whole vector is replaced on each physics step, so nothing that slowed or
            // deflected the body in the last step adds up.
            body.Velocity = Transform.Forward * Forward;
            // Scaling by the fixed step makes Turn a rate: 40 held for 2 s adds 80 degrees. Pitch
            // and roll are written as zero, so a turning body also stays level.
            if (Turn != 0f) Transform.Rotation = Rot.Euler(0f, Rot.ToEuler(Transform.Rotation).Y + Turn * Time.FixedDeltaTime, 0f);
        }
    }

    (GameObject car, CX_CarCamera rig, Cruise cruise) Car(float yaw = 0f, float speed = 0f)
    {
        var car = new GameObject(World, "Player");
        car.Transform.SetPositionAndRotation(new Vector3(10f, 0.5f, 20f), Rot.Euler(0f, yaw, 0f));
        var body = car.AddComponent<Rigidbody>();
        // There is no ground under this body; with gravity or drag on, it would sink or slow
        // between the steps that set its velocity.
        body.UseGravity = false;
        body.Drag = 0f;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
        var cruise = car.AddComponent(new Cruise { Forward = speed });
        // The vector is the driver's eye in the car's own frame. The helmet view test repeats the
        // same numbers, so change both together.
        var rig = CarCameraRig.AddTo(car, new Vector3(-0.35f, 1.05f, -0.2f));
        return (car, rig, cruise);
    }

    /// <summary>
    /// Builds the button under the name the rig looks for, with an EventTrigger that starts empty;
    /// only the touch set-up adds an entry to it.
    /// </summary>
    static Button SwitchButton(World world)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var b = UiFactory.Button(canvas.Transform, CX_CarCamera.CameraSwitchButtonName, "CAMERA");
        b.GameObject.AddComponent<EventTrigger>();
        return b;
    }

    [Fact]
    public void KeyboardPlayLeavesTheCameraButtonUnhookedButAClickStillSwitches()
    {
        var button = SwitchButton(World);
        var (_, rig, _) = Car();
        // The rig needs frames to start up before its mobile flag and its button hook mean
        // anything.
        Frames(2);
        Assert.False(rig.mobile);
        Assert.False(rig.CameraButtonHooked);
        Assert.Empty(button.GetComponent<EventTrigger>()!.Triggers);
        // With no trigger entry, the switch can only come through the button's click event.
        button.OnClick.Invoke();
        Assert.Equal(CX_CarCamera.CameraType.HelmetCamera, rig.cameraType);
    }

    [Fact]
    public void TouchControlsHookTheCameraButtonWhosePressSwitchesTheView()
    {
        // An empty object with this name is enough to put the rig into touch mode; the keyboard
        // test differs by leaving it out.
        new GameObject(World, CX_CarCamera.CarInputName);
        var button = SwitchButton(World);
        var (_, rig, _) = Car();
        Frames(2);
        Assert.True(rig.mobile);
        Assert.True(rig.CameraButtonHooked);
        var trigger = button.GetComponent<EventTrigger>()!;
        Assert.Single(trigger.Triggers);
        // The press goes through the trigger, not OnClick. Two presses go from the chase to the
        // helmet view and back, so there is no third view between them.
        trigger.OnPointerDown(new PointerEventData());
        Assert.Equal(CX_CarCamera.CameraType.HelmetCamera, rig.cameraType);
        trigger.OnPointerDown(new PointerEventData());
        Assert.Equal(CX_CarCamera.CameraType.CarCamera, rig.cameraType);
    }

    [Fact]
    public void TheCameraKeySwitchesAndTheChaseFollowsFromBehindZoomingWithSpeed()
    {
        // A yaw other than zero shows that the rig follows the car's heading and not a world axis.
        var (car, rig, _) = Car(yaw: 30f, speed: 30f);
        Seconds(3f);
        Vector3 behind = car.Transform.Position - rig.Transform.Position;
        float flat = new Vector2(behind.X, behind.Z).Length();
        // The damping trails a little at speed: never closer than the set distance, never far off it.
        Assert.InRange(flat, rig.distance - 0.1f, rig.distance + 4f);
        Assert.InRange(rig.Transform.Position.Y - car.Transform.Position.Y, rig.height - 0.3f, rig.height + 0.3f);
        // Precision 0 rounds both sides to whole degrees, so 29.6 passes and 29.4 does not.
        Assert.Equal(30f, Rot.ToEuler(rig.Transform.Rotation).Y, 0);
        // The zoom is the speed times zoomRatio times one fixed step, added to the default. After
        // three seconds it is still a single step's worth, so a version that added to the last
        // value on each step would fail here.
        Assert.Equal(rig.DefaultFOV + 30f * rig.zoomRatio * Time.FixedDeltaTime, rig.carCamera!.FieldOfView, 2);

        // The car in the lower third, the road 100 m ahead in the picture.
        var cam = rig.carCamera!;
        Vector3 carOnScreen = cam.WorldToViewportPoint(car.Transform.Position);
        // The body floats at a height of 0.5 m, so taking off half a metre puts this point at
        // ground level.
        Vector3 ahead = cam.WorldToViewportPoint(car.Transform.Position + car.Transform.Forward * 100f - Vector3.UnitY * 0.5f);
        Assert.InRange(carOnScreen.Y, 0.12f, 1f / 3f);
        Assert.InRange(ahead.Y, carOnScreen.Y + 0.1f, 0.75f);
        Assert.InRange(ahead.X, 0.3f, 0.7f);

        _keys.Tap(Key.C);
        Frames(2);
        Assert.Equal(CX_CarCamera.CameraType.HelmetCamera, rig.cameraType);
        // Switching swaps which camera object is active, so both halves are checked: the chase
        // camera off and the helmet camera on.
        Assert.False(rig.carCamera.GameObject.ActiveSelf);
        Assert.True(rig.helmetCamera!.GameObject.ActiveSelf);
    }

    [Theory]
    // Reverse held until the axis is full, backing up: the chase looks back.
    [InlineData(-4f, true, true)]
    // Full reverse but still rolling forward: no.
    [InlineData(4f, true, false)]
    // Backing up slower than half a metre a second: no.
    [InlineData(-0.3f, true, false)]
    // Backing up with the axis only part way (a pad stick at 80 %): no.
    [InlineData(-4f, false, false)]
    public void TheChaseLooksBackOnlyWhenReversingUnderFullReverseInput(float speed, bool fullAxis, bool looksBack)
    {
        var (car, rig, _) = Car(yaw: 0f, speed: speed);
        if (fullAxis) _keys.Press(Key.DownArrow);
        else
        {
            _keys.ConnectPad(0);
            // Same direction as the down key but short of full, which separates the amount of
            // input from its sign.
            _keys.SetPadAxis(0, GamepadAxis.LeftY, -0.8f);
        }
        // Long enough for the key's axis to ramp up to full and for the rig to settle.
        Seconds(3f);
        float want = looksBack ? 180f : 0f;
        // DeltaAngle compares around the circle, so a wanted yaw of -180 counts as 180.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(rig.rotationVector.Y, want)) < 0.5f, $"wanted yaw {rig.rotationVector.Y}");
        // Looking back, the rig sits ahead of the car (in its direction of travel) and faces it.
        Vector3 fromCar = rig.Transform.Position - car.Transform.Position;
        // A positive dot product puts the rig on the nose side of the car, a negative one behind
        // it.
        Assert.Equal(looksBack, Vector3.Dot(fromCar, car.Transform.Forward) > 0f);
    }

    [Fact]
    public void WithTouchControlsTheLookBackReadsTheOnScreenAxis()
    {
        new GameObject(World, CX_CarCamera.CarInputName);
        var (_, rig, _) = Car(speed: -4f);
        // The on-screen axis is set straight to full reverse.
        VirtualInput.SetAxis(CX_CarCamera.VerticalAxis, -1f);
        Seconds(1f);
        Assert.Equal(180f, Mathf.DeltaAngle(0f, rig.rotationVector.Y), 0);
        // Back to rest before the key goes down, so that only the keyboard is asking for the
        // look-back.
        VirtualInput.SetAxis(CX_CarCamera.VerticalAxis, 0f);
        _keys.Press(Key.DownArrow); // the keyboard alone does not count with touch controls
        Seconds(1f);
        Assert.Equal(0f, rig.rotationVector.Y, 0);
    }

    [Fact]
    public void KeyboardPlayReadsTheDeviceAxisNotTheOnScreenOneForTheLookBack()
    {
        var (_, rig, _) = Car(speed: -4f);
        // The mirror of the touch test: without the touch input object, a full on-screen axis must
        // leave the chase facing forward.
        VirtualInput.SetAxis(CX_CarCamera.VerticalAxis, -1f);
        Seconds(1f);
        Assert.False(rig.mobile);
        Assert.Equal(0f, rig.rotationVector.Y, 0);
        VirtualInput.SetAxis(CX_CarCamera.VerticalAxis, 0f);
    }

    [Fact]
    public void ThePivotSlidesToTheSideOppositeTheSteeringAndBackWhenCentred()
    {
        var (_, rig, _) = Car(speed: 20f);
        Frames(5);
        _keys.Press(Key.RightArrow);
        Seconds(2f);
        float right = rig.carCamera!.Transform.LocalPosition.X;
        // Steering right moves the pivot to negative X. It must cover at least 80 % of the way
        // within two seconds and never pass max.
        Assert.InRange(right, -rig.max, -rig.max * 0.8f);
        _keys.Release(Key.RightArrow);
        _keys.Press(Key.LeftArrow);
        // The slide now runs from one side to the other, about twice the distance, so it gets more
        // time.
        Seconds(2.5f);
        float left = rig.carCamera.Transform.LocalPosition.X;
        Assert.InRange(left, rig.max * 0.8f, rig.max);
        _keys.Release(Key.LeftArrow);
        Seconds(3f);
        Assert.InRange(rig.carCamera.Transform.LocalPosition.X, -0.02f, 0.02f);
        // Centring speeds the slide up to its fastest.
        Assert.True(rig.pivotMoveSpeed > rig.minPivotMoveSpeed + 1f);
    }

    [Fact]
    public void TheHelmetViewRidesWithTheCarAndDoesNoChaseWork()
    {
        var arrow = new GameObject(World, CX_CarCamera.PlayerArrowName);
        var (car, rig, cruise) = Car(speed: 25f);
        var interior = new GameObject(World, "Cockpit");
        // Starts inactive, so finding it active later proves that the rig switched it on.
        interior.SetActive(false);
        rig.interiorCameraComponents[0] = interior;
        Frames(2);
        Assert.True(arrow.ActiveSelf);
        rig.CycleCamera();
        // Field of view and pivot are noted right after the switch, before the steering starts. In
        // the chase view, this steering would slide the pivot, so unchanged values mean that the
        // chase work is not running.
        float fov = rig.carCamera!.FieldOfView;
        Vector3 pivot = rig.carCamera.Transform.LocalPosition;
        _keys.Press(Key.RightArrow);
        cruise.Turn = 40f;
        Seconds(2f);
        // The rig is a child of the car with no offset of its own, so it takes over the car's
        // motion without damping.
        Assert.Same(car.Transform, rig.Transform.Parent);
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Transform.LocalRotation);
        Assert.Equal(fov, rig.carCamera.FieldOfView);
        Assert.Equal(pivot, rig.carCamera.Transform.LocalPosition);
        Assert.True(interior.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        // The eye is where the driver sits, looking where the car heads.
        Vector3 eye = rig.helmetCamera!.Transform.Position;
        Assert.True(Vector3.Distance(eye, car.Transform.TransformPoint(new Vector3(-0.35f, 1.05f, -0.2f))) < 1e-3f);
        // A dot product of 0.98 allows about 11 degrees between the view and the car's heading.
        Assert.True(Vector3.Dot(rig.helmetCamera.Transform.Forward, car.Transform.Forward) > 0.98f);

        rig.CycleCamera();
        Frames(1);
        // The chase rig has no parent: it moves by its own following, so staying under the car
        // would add the car's motion to it.
        Assert.Null(rig.Transform.Parent);
        Assert.False(interior.ActiveSelf);
        Assert.True(arrow.ActiveSelf);
    }

    [Fact]
    public void TheHelmetViewSitsInTheBodysCockpit()
    {
        var car = new GameObject(World, "Player");
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var shell = Velotrak.Game.Content.CircuitCars.CircuitCarBodies.Build(Velotrak.Game.Content.CircuitCars.CircuitBodyKind.GTCoupe,
            new Velotrak.Game.Content.CircuitCars.CircuitLivery(new Color(0.1f, 0.3f, 0.8f), Color.White, 0));
        // The shell is under the car before the rig is added; AddTo is given only the car and the
        // eye point, so the cockpit has to be reached through the car.
        shell.Root.Transform.SetParent(car.Transform, false);
        var rig = CarCameraRig.AddTo(car, shell.DriverEye);
        Frames(2);
        var cockpit = shell.Cockpit;
        // The body comes with its own feed from the car (opponents, who have no rig, need it too); the rig keeps it.
        Assert.IsType<Velotrak.Game.Content.Interior.CircuitCockpitSource>(cockpit.source);
        Assert.False(cockpit.Shown);
        rig.CycleCamera();
        // No frame runs in between: the cockpit is shown within the CycleCamera call itself.
        Assert.True(cockpit.Shown);
        // The eye is the driver's, inside the cabin.
        Assert.True(Vector3.Distance(rig.helmetCamera!.Transform.Position, car.Transform.TransformPoint(shell.DriverEye)) < 1e-3f);
        rig.CycleCamera();
        Assert.False(cockpit.Shown);
    }
}
