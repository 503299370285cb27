/*
 * Puts a sedan with a seated driver in a world, writes gear, pedal and steering values straight
 * into its switched-off controller, and measures where the driver's hands, feet and head go. The
 * constructor prepares the scene and lets the pose settle, so tests start with the hands on the
 * wheel and the feet at rest. Positions are compared in the cockpit's local space, with tolerances
 * of a centimetre or two for limbs that have arrived. Most checks depend on time since the last
 * change, so the lengths passed to Seconds matter as much as the values set.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Driver;
using Velotrak.Game.Content.Interior;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Interior;

/// <summary>The driver at the wheel of a highway car: hands, feet and head as the controller's inputs and gears change.</summary>
public sealed class DriverTests : IDisposable
{
    readonly World _world;
    readonly MemoryPrefsStore _store = new();
    readonly IPrefsStore _previous;
    readonly VDKCarControllerV2 _car;
    readonly CX_IKDriver _driver;
    readonly CockpitInterior _cockpit;

    public DriverTests()
    {
        // The in-memory store goes in before content and world are created, so that the test does
        // not touch the player's saved settings. The earlier store is kept because Prefs is shared
        // and Dispose has to hand it back.
        _previous = Prefs.Use(_store);
        GameBoot.RegisterContent();
        _world = new World();
        var root = Prefab.Find("TW_Sedan")!.Instantiate(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        _car = root.GetComponent<VDKCarControllerV2>()!;
        // The inputs are the test's: the controller itself stands still.
        _car.Enabled = false;
        // A kinematic body takes no gravity or forces, so the car stays where it was placed.
        root.GetComponent<Rigidbody>()!.IsKinematic = true;
        _driver = root.GetComponentInChildren<CX_IKDriver>()!;
        _cockpit = root.GetComponentInChildren<CockpitInterior>(true)!;
        // Set before the first frames run, so that a later move to gear 2 counts as the change
        // under test.
        _car.currentGear = 1;
        // The player in the seat: the camera at the driver's eye, the cockpit and the figure on show.
        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        eye.AddComponent<Velotrak.Platform.Rendering.Camera>();
        eye.Transform.SetParent(root.Transform, false);
        eye.Transform.LocalPosition = _cockpit.Layout.Eye;
        _cockpit.Show(true);
        Seconds(0.5f);
    }

    public void Dispose()
    {
        // The world is torn down while the test's store is still in use; only then does the
        // earlier store return.
        _world.Dispose();
        Prefs.Use(_previous);
    }

    void Seconds(float s)
    {
        // Steps of 0.02 s, rounded because a float product can land just below a whole number:
        // 0.12 s must give 6 frames, not 5.
        int n = (int)MathF.Round(s * 50f);
        for (int i = 0; i < n; i++) _world.Frame(0.02f);
    }

    /// <summary>
    /// Reads the target where it is now, so the result moves round with the wheel. Index 2 is at 3
    /// o'clock and index 6 at 9 when the wheel is straight.
    /// </summary>
    Vector3 Grip(int index) => _cockpit.Transform.InverseTransformPoint(_cockpit.HandTargets[index].Position);

    float Knob(Vector3 hand) => Vector3.Distance(hand, _cockpit.Layout.GearKnob);

    [Fact]
    public void A_gear_change_sends_the_right_hand_to_the_knob_and_the_left_foot_to_the_clutch_then_back()
    {
        var l = _cockpit.Layout;
        Assert.True(Vector3.Distance(_driver.RightHandPosition, Grip(2)) < 0.01f);   // on the wheel, at 3 o'clock
        Assert.True(Vector3.Distance(_driver.LeftFootPosition, l.LeftFootRest) < 0.01f);

        _car.currentGear = 2;
        Seconds(0.3f);
        // The checks fall 0.3, 0.42 and 0.92 s after the change: hand and foot both on, then the
        // foot alone, then both back.
        Assert.True(_driver.handOnShifter && _driver.footOnClutch);
        Assert.True(Knob(_driver.RightHandPosition) < 0.02f, $"hand {Knob(_driver.RightHandPosition):F3} m from the knob");
        Assert.True(Vector3.Distance(_driver.LeftFootPosition, l.ClutchPedal) < 0.02f);
        Assert.True(Vector3.Distance(_driver.LeftHandPosition, Grip(6)) < 0.01f);   // the other hand stays at 9

        Seconds(0.12f);   // 0.42 s: the hand is going back, the foot still on the clutch
        Assert.False(_driver.handOnShifter);
        Assert.True(_driver.footOnClutch);
        Seconds(0.5f);
        Assert.False(_driver.footOnClutch);
        Assert.True(Vector3.Distance(_driver.RightHandPosition, Grip(2)) < 0.01f);
        Assert.True(Vector3.Distance(_driver.LeftFootPosition, l.LeftFootRest) < 0.01f);

        // The arm really reaches: shoulder to elbow to hand keep their lengths.
        var pose = _driver.figure!.Pose;
        Assert.Equal(_driver.upperArm, Vector3.Distance(pose.RightShoulder, pose.RightElbow), 3);
        Assert.Equal(_driver.forearm, Vector3.Distance(pose.RightElbow, pose.RightHand), 3);
    }

    [Fact]
    public void A_second_change_soon_after_keeps_the_hand_on_the_knob_its_full_time()
    {
        _car.currentGear = 2;
        Seconds(0.3f);
        _car.currentGear = 3;
        // Timed from the first change alone, the hand would have left by now, as it does by 0.42 s
        // after a single change. Still being on the knob shows that the second change restarted
        // the time.
        Seconds(0.2f);   // 0.5 s after the first change, 0.2 s after the second
        Assert.True(_driver.handOnShifter);
        Seconds(0.2f);
        Assert.False(_driver.handOnShifter);
    }

    public static TheoryData<float, float, int, string> Pedals() => new()
    {
        { 0.8f, 0f, 1, "gas" },
        { 0f, 0.6f, 1, "brake" },
        { 0f, 0f, 1, "rest" },
        { 0.5f, 0f, -1, "gas" },     // backing up on the throttle in reverse
    };

    [Theory]
    [MemberData(nameof(Pedals))]
    public void The_right_foot_goes_to_the_pedal_in_use(float gas, float brake, int gear, string pedal)
    {
        _car.currentGear = gear;
        // Lets a shift caused by the new gear finish before the pedals are pressed, so the feet
        // are not measured in the middle of one. Rows in gear 1 change nothing here.
        Seconds(0.6f);
        _car.gasInput = gas;
        _car.brakeInput = brake;
        Seconds(0.5f);
        var l = _cockpit.Layout;
        var want = pedal switch { "gas" => l.GasPedal, "brake" => l.BrakePedal, _ => l.RightFootRest };
        Assert.True(Vector3.Distance(_driver.RightFootPosition, want) < 0.01f, $"{pedal}: foot at {_driver.RightFootPosition}");
    }

    [Fact]
    public void Steering_turns_the_wheel_the_hands_ride_it_and_the_head_looks_into_the_turn()
    {
        var headBefore = _driver.figure!.Pose.HeadRotation;
        _car.steerInput = 1f;
        Seconds(1.5f);
        // The wheel turned clockwise by the two-grip rotation, and both hands are still on their grips.
        Assert.Equal(-_driver.steeringWheelRotationTwoTargets, _cockpit.WheelAngle, 0);
        Assert.True(Vector3.Distance(_driver.LeftHandPosition, Grip(6)) < 0.01f);
        Assert.True(Vector3.Distance(_driver.RightHandPosition, Grip(2)) < 0.01f);
        Assert.True(Grip(6).Y > _cockpit.Layout.Wheel.Y + 0.1f);   // turning right lifts the left hand
        // The head turns right.
        var look = Vector3.Transform(Vector3.UnitZ, _driver.figure.Pose.HeadRotation);
        Assert.True(look.X > 0.2f, $"looking along {look}");
        Assert.NotEqual(headBefore, _driver.figure.Pose.HeadRotation);

        _car.steerInput = -1f;
        // Longer than the first wait, since the wheel now travels from full right to full left.
        Seconds(2f);
        look = Vector3.Transform(Vector3.UnitZ, _driver.figure.Pose.HeadRotation);
        Assert.True(look.X < -0.2f);
    }

    [Theory]
    [InlineData(0f, 6, 2)]
    [InlineData(0.6f, 5, 1)]
    [InlineData(1f, 4, 0)]
    [InlineData(-0.6f, 7, 3)]
    [InlineData(-1f, 0, 4)]
    public void With_all_grips_the_hands_take_hold_round_the_rim_as_it_turns(float steer, int left, int right)
    {
        // GripPair works from these two values directly, so no frames are needed. The hands stay
        // four grips apart, and steering right moves both down the numbering while steering left
        // moves them up, wrapping after 7: full left takes the left hand from 6 by two steps to 0
        // and the right from 2 to 4.
        _driver.steeringTargets = SteeringTargets.All;
        _driver.horizontalInput = steer;
        Assert.Equal((left, right), _driver.GripPair());
    }

    [Fact]
    public void Outside_the_cockpit_view_the_figure_is_not_drawn_but_keeps_its_timing()
    {
        var figure = _driver.figure!.GetComponent<Velotrak.Platform.Rendering.MeshRenderer>()!;
        Assert.True(figure.Enabled);
        _cockpit.Show(false);
        _car.currentGear = 2;
        Seconds(0.1f);
        Assert.False(figure.Enabled);
        // Only the renderer is off: the shift still starts at once and is over 0.5 s after the
        // change, as it would be in view.
        Assert.True(_driver.handOnShifter);
        Seconds(0.4f);
        Assert.False(_driver.handOnShifter);
    }

    [Fact]
    public void With_reaching_off_the_hands_rest_on_the_thighs()
    {
        _driver.ikActive = false;
        // Gives the arms time to leave the wheel before they are measured. Being low, near hip
        // height, and well clear of the grip are checked separately.
        Seconds(0.6f);
        Assert.True(_driver.RightHandPosition.Y < _cockpit.Layout.Hip.Y + 0.2f);
        Assert.True(Vector3.Distance(_driver.RightHandPosition, Grip(2)) > 0.2f);
    }
}
