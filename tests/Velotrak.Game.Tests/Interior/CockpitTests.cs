/*
 * Builds circuit and highway cars, steps a world and checks the cockpit from both sides: what the
 * seated player sees and what shows from outside. Driver input comes from a FixedSource plugged
 * into the cockpit, and the viewpoint is a tagged main camera that the tests place on the car or
 * far from it. Changes to the source or camera need frames before they show, while switching the
 * seat view takes effect at once. The highway tests cover the split of the body mesh into shell
 * and lid, and the seat's sight lines worked out from the layout alone.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Content.Interior;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Tests.Interior;

public sealed class CockpitTests : IDisposable
{
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Holds whatever the test last set, so a value stays put while frames run. Pedal is signed:
    /// below zero the driver brakes in a forward gear, but in "R" the same value puts the foot on
    /// the gas.
    /// </summary>
    sealed class FixedSource : IDriverSource
    {
        public float Steer { get; set; }
        public float Revs { get; set; }
        public float Speed { get; set; }
        public float Pedal { get; set; }
        public string Gear { get; set; } = "1";
    }

    /// <summary>
    /// Steps at 60 frames a second, so Frames(60) is one second and Frames(3) is 0.05 s.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Frame(1f / 60f);
    }

    /// <summary>
    /// The position is local to the car, so the camera goes where the car goes. It is pitched by 7
    /// degrees, and the near plane of 0.04 m keeps cabin parts close to the eye from being cut
    /// away.
    /// </summary>
    static Camera MainCameraAt(Transform car, Vector3 local)
    {
        var o = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        o.Transform.SetParent(car, false);
        o.Transform.LocalPosition = local;
        o.Transform.LocalRotation = Rot.Euler(7f, 0f, 0f);
        cam.FieldOfView = 62f;
        cam.NearClipPlane = 0.04f;
        return cam;
    }

    static readonly CircuitLivery Livery = new(Color.Red, Color.White, 5);

    [Fact]
    public void The_mirror_shows_a_picture_from_behind_only_while_the_player_sits_in_the_car()
    {
        var car = CircuitCarBodies.Build(CircuitBodyKind.GTCoupe, Livery);
        car.Root.Transform.Position = new Vector3(10, 0, 20);
        // The car is moved and turned on purpose. The mirror checks below use the car's own
        // forward axis and local space, so they hold only if the mirror follows the car and not
        // the world axes.
        car.Root.Transform.Rotation = Rot.Euler(0, 90, 0);
        var main = MainCameraAt(car.Root.Transform, car.DriverEye);
        var mirror = car.Cockpit.Mirror!.mirrorCamera!;
        Frames(2);
        Assert.False(mirror.Enabled);   // not in the helmet view yet

        car.Cockpit.Show(true);
        Frames(2);
        Assert.True(mirror.Enabled);
        var r = mirror.Rect;
        // A narrow strip near the top middle of the screen...
        Assert.InRange(r.X + r.Width * 0.5f, 0.55f, 0.9f);   // right of the driver, who sits on the left
        // Rect is in fractions of the screen with Y counted from the bottom, so 0.6 to 1 is the
        // upper part.
        Assert.InRange(r.Y, 0.6f, 1f);
        Assert.True(r.Width > 0.08f && r.Width < 0.4f && r.Height < r.Width);
        // ...looking backwards along the car, from behind it.
        Assert.True(Vector3.Dot(mirror.Transform.Forward, car.Root.Transform.Forward) < -0.99f);
        Assert.True(car.Root.Transform.InverseTransformPoint(mirror.Transform.Position).Z < -2f);

        // The chase camera elsewhere: no mirror.
        main.Transform.SetParent(null, false);
        // The cockpit is still set to shown here, yet the camera is now more than 22 m from the
        // car. The mirror therefore needs both: the seat view on and the camera at the seat.
        main.Transform.Position = new Vector3(0, 3, 0);
        Frames(1);
        Assert.False(mirror.Enabled);
        car.Cockpit.Show(false);
        Assert.False(mirror.Enabled);
    }

    [Fact]
    public void Needles_sweep_clockwise_from_rest_and_the_wheel_turns_with_the_steering()
    {
        var car = CircuitCarBodies.Build(CircuitBodyKind.HotHatch, Livery);
        var cockpit = car.Cockpit;
        var src = new FixedSource();
        cockpit.source = src;
        var rev = cockpit.Layout.RevGauge;
        // About 5 m from the car's origin is near enough for the needles and wheel to be updated,
        // even though the cockpit is never shown in this test.
        MainCameraAt(car.Root.Transform, new Vector3(3f, 1.5f, 4f));   // looking on from beside the car

        Frames(60);
        // Taken from the gauge's centre, so the signs of X and Y tell where the needle points.
        // Lower left at 0, straight up at 0.5 and lower right at 1 together prove a clockwise
        // sweep; the two ends alone would not.
        var rest = cockpit.NeedleTip(cockpit.RevNeedle) - rev;
        Assert.True(rest.X < 0 && rest.Y < 0, $"rest {rest}");           // lower left

        src.Revs = 0.5f;
        Frames(60);
        var half = cockpit.NeedleTip(cockpit.RevNeedle) - rev;
        Assert.True(MathF.Abs(half.X) < 0.004f && half.Y > 0.04f, $"half {half}");   // straight up

        src.Revs = 1f;
        src.Speed = 1f;
        src.Steer = 1f;
        Frames(90);
        var full = cockpit.NeedleTip(cockpit.RevNeedle) - rev;
        Assert.True(full.X > 0 && full.Y < 0, $"full {full}");            // lower right
        Assert.Equal(1f, cockpit.SpeedShown, 2);
        // Steering right turns the wheel's top to the right (clockwise as the driver sees it).
        var top = car.Root.Transform.InverseTransformPoint(cockpit.HandTargets[0].Position);
        Assert.True(top.X - cockpit.Layout.Wheel.X > 0.15f, $"top of the wheel at {top}");
        src.Steer = -0.5f;
        Frames(60);
        top = car.Root.Transform.InverseTransformPoint(cockpit.HandTargets[0].Position);
        Assert.True(top.X - cockpit.Layout.Wheel.X < -0.08f);
    }

    [Fact]
    public void Far_from_the_camera_the_needles_and_wheel_are_left_still()
    {
        var car = CircuitCarBodies.Build(CircuitBodyKind.Prototype, Livery);
        var src = new FixedSource { Revs = 1f, Steer = 1f };
        car.Cockpit.source = src;
        // At 200 m the shown values stay at 0 although the source asks for full revs and full
        // steering. Once the camera comes close they catch up with the same source, and a right
        // turn gives a negative WheelAngle.
        var cam = MainCameraAt(car.Root.Transform, new Vector3(0, 3f, -200f));
        Frames(30);
        Assert.Equal(0f, car.Cockpit.RevsShown);
        Assert.Equal(0f, car.Cockpit.WheelAngle);
        cam.Transform.LocalPosition = new Vector3(2f, 1.5f, -6f);
        Frames(60);
        Assert.True(car.Cockpit.RevsShown > 0.95f && car.Cockpit.WheelAngle < -60f);
    }

    [Fact]
    public void A_camera_rig_switching_the_seat_view_puts_the_player_in_the_seat_and_the_cabin_stays_seen_from_outside()
    {
        var car = CircuitCarBodies.Build(CircuitBodyKind.Roadster, Livery);
        var cockpit = car.Cockpit;
        Assert.True(cockpit.Cabin.ActiveInHierarchy && cockpit.SteeringWheel.GameObject.ActiveInHierarchy);   // seen from the chase view
        Assert.False(cockpit.SeatView.ActiveSelf);
        // Works in both directions: switching the SeatView object alone sets Shown and the mirror,
        // and Show switches SeatView. No frames run in between, so the two must agree immediately.
        cockpit.SeatView.SetActive(true);
        Assert.True(cockpit.Shown && cockpit.Mirror!.Enabled);
        cockpit.SeatView.SetActive(false);
        Assert.False(cockpit.Shown || cockpit.Mirror.Enabled);
        Assert.True(cockpit.Cabin.ActiveInHierarchy);
        cockpit.Show(true);
        Assert.True(cockpit.SeatView.ActiveSelf);
    }

    [Fact]
    public void A_circuit_driver_shifts_and_works_the_pedals_from_the_cars_source()
    {
        var car = CircuitCarBodies.Build(CircuitBodyKind.TouringSaloon, Livery);
        var src = new FixedSource();
        car.Cockpit.source = src;
        // Beside, above and behind the eye: outside the seat, but close enough for the driver to
        // be animated and drawn.
        var main = MainCameraAt(car.Root.Transform, car.DriverEye + new Vector3(1.5f, 0.5f, -2f));
        Frames(30);
        var driver = car.Driver;
        Assert.False(driver.handOnShifter);
        // A change of the gear text is what starts the shift; the 30 frames before it in "1" left
        // the hand off the shifter.
        src.Gear = "2";
        Frames(3);
        Assert.True(driver.handOnShifter && driver.footOnClutch);
        // The 40 frames serve two checks: the right foot has time to reach the brake, and the
        // shift, by now about 0.7 s old, has ended.
        src.Pedal = -0.7f;
        Frames(40);
        Assert.True(Vector3.Distance(driver.RightFootPosition, car.Cockpit.Layout.BrakePedal) < 0.01f);
        Assert.False(driver.handOnShifter || driver.footOnClutch);
        src.Gear = "R";   // backing up: the brake pedal drives the car back, the foot on the gas
        Frames(40);
        Assert.True(Vector3.Distance(driver.RightFootPosition, car.Cockpit.Layout.GasPedal) < 0.01f);
        Assert.True(car.Driver.figure!.GetComponent<MeshRenderer>()!.Enabled);
        main.Transform.SetParent(null, false);
        // Moving the camera away hides the figure's renderer within a single frame.
        main.Transform.Position = new Vector3(0, 5, -200f);   // far off: not worth drawing
        Frames(1);
        Assert.False(car.Driver.figure.GetComponent<MeshRenderer>()!.Enabled);
    }

    public static TheoryData<CarKind> HighwayKinds() => new() { CarKind.Hatchback, CarKind.Sedan, CarKind.SportsCar, CarKind.Suv, CarKind.Pickup, CarKind.Van };

    [Theory]
    [MemberData(nameof(HighwayKinds))]
    public void A_highway_car_hides_its_cabin_until_the_player_sits_inside_and_then_leaves_out_the_lid(CarKind kind)
    {
        var root = CarFactory.Build(kind, Color.Blue);
        var model = root.GetComponent<CarModel>()!;
        // Mesh and index count are taken before AddTo, because that call gives the body a new mesh
        // with the lid as a submesh of its own.
        var before = model.Body.Mesh!;
        int triangles = before.Triangles.Length;
        var cockpit = CockpitKit.AddTo(root, model.Shape, model.Body);
        var body = model.Body;

        // The lid is apart, nothing lost, and it lies over the cabin only.
        Assert.Equal(triangles, body.Mesh!.Triangles.Length);
        var lid = body.Mesh.GetTriangles(cockpit.LidSubmesh);
        // The list holds vertex indices, three to a triangle, so this asks for more than ten
        // triangles. An empty lid would pass the loop below unnoticed.
        Assert.True(lid.Length > 30);
        foreach (int i in lid)
        {
            var p = body.Mesh.Vertices[i];
            Assert.InRange(p.Z, model.Shape.CabinRearBase, model.Shape.CabinFrontBase);
        }
        Assert.NotSame(before, body.Mesh);

        Assert.False(cockpit.Cabin.ActiveSelf);
        Assert.Same(model.Paint, body.MaterialFor(cockpit.LidSubmesh));
        cockpit.Show(true);
        Assert.True(cockpit.Cabin.ActiveSelf);
        // The lid is left out by giving its submesh a null material while the rest of the body
        // keeps its paint. The mesh itself is not changed, so hiding the cockpit only has to put
        // the paint back.
        Assert.Null(body.MaterialFor(cockpit.LidSubmesh));
        Assert.Same(model.Paint, body.MaterialFor(0));
        cockpit.Show(false);
        Assert.False(cockpit.Cabin.ActiveSelf);
        Assert.Same(model.Paint, body.MaterialFor(cockpit.LidSubmesh));
    }

    [Theory]
    [MemberData(nameof(HighwayKinds))]
    public void The_seat_sees_the_road_over_the_dash_and_the_gauges_through_the_wheel(CarKind kind)
    {
        // Layout and shape are plain calculations from the kind, so no car is built and no frames
        // run.
        var l = CockpitLayout.For(CarShape.For(kind));
        var s = l.Shape;
        // The eye is inside the cabin, under the roof and above the sills.
        Assert.InRange(l.Eye.Y, l.Belt(l.Eye.Z) + 0.1f, s.Roof - 0.15f);
        Assert.InRange(l.Eye.Z, s.CabinRearRoof, s.CabinFrontRoof);
        // The bonnet shows over the dash, and the road within a few car lengths of the nose.
        Assert.True(s.At(s.CabinFrontBase).Top > l.DashTop);
        // The line of sight from the eye over the dash top falls by this much per metre, and it
        // meets the road at the eye's height divided by the slope. With an eye 1.2 m up and a dash
        // top 0.9 m up and 0.6 m ahead, the slope is 0.5 and the road appears 2.4 m ahead of the
        // eye. A dash top level with the eye would give no such point.
        float slope = (l.Eye.Y - l.DashTop) / (l.DashFrontZ - l.Eye.Z);
        float roadSeenFrom = l.Eye.Z + l.Eye.Y / slope;
        Assert.True(roadSeenFrom < s.FrontZ + 10f, $"{kind}: road seen from {roadSeenFrom} m");
        // The gauges sit above the wheel's hub, the pedals ahead of the hips, everything inside the body.
        Assert.True(l.RevGauge.Y > l.Wheel.Y && l.GasPedal.Z > l.Hip.Z + 0.5f);
        // The absolute value lets the pedal lie on either side of the centre line; the limit is
        // the inner width at the pedal's own Z.
        Assert.True(MathF.Abs(l.GasPedal.X) < l.InnerHalfWidth(l.GasPedal.Z));
        Assert.True(l.DashFrontZ < s.CabinFrontBase + 0.1f);
    }
}
