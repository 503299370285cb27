/*
 * Covers the path from a slipping wheel to what is seen on the road: the ring buffer of skid
 * marks, the emitters that feed it, the wheel models, the rain spray and the wheel set-up. The
 * buffer tests call AddSkidMark and Rebuild directly in a bare world. The driving tests use a
 * DriveScene without the road pool, spawn a car, and run frames while keys or a forced velocity
 * create the condition. Several tests first confirm that the condition really arose, so that an
 * absence of marks or spray has one explanation.
 */
using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Tests.Vehicle;

/// <summary>The skid-mark buffer, the per-wheel emitter, the visible wheels and the tyre effects.</summary>
public sealed class WheelsAndSkidmarksTests : IDisposable
{
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The initializer sets maxMarks before AddComponent receives the component, so the capacity is
    /// already in place when the buffer joins the world.
    /// </summary>
    VDKSkidmarks Marks(int max = 1024)
    {
        var o = new GameObject(_world, "Skidmarks");
        o.AddComponent<MeshRenderer>();
        return o.AddComponent(new VDKSkidmarks { maxMarks = max });
    }

    /// <summary>
    /// Each call passes the index returned by the one before, which chains the sections into a
    /// strip; -1 starts a new one. Three marks make two drawn quads of four vertices, since the
    /// first has nothing to join to. Intensity is capped, so 2 is stored as 1, and a negative
    /// intensity lays nothing and returns -1, which ends the strip.
    /// </summary>
    [Fact]
    public void AStripsFirstQuadHasZeroLengthAndLaterOnesFollowTheWheel()
    {
        var marks = Marks();
        int a = marks.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.5f, -1);
        int b = marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.7f, a);
        int c = marks.AddSkidMark(new Vector3(0, 0, 2), Vector3.UnitY, 2f, b);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a, b, c });
        Assert.Equal(1f, marks.skidmarks[2].intensity);
        // The strip's start takes its edges at the second section's position.
        Assert.Equal(marks.skidmarks[1].posl, marks.skidmarks[0].posl);
        // The mark is 0.275 wide and its centre is raised 0.02 above the given point, here at y =
        // 0.
        Assert.Equal(0.275f, Vector3.Distance(marks.skidmarks[1].posl, marks.skidmarks[1].posr), 4);
        Assert.Equal(0.02f, marks.skidmarks[1].pos.Y, 5);
        marks.Rebuild();
        Assert.Equal(2, marks.DrawnSections);
        Assert.Equal(8, marks.Mesh!.VertexCount);
        // Vertex 2 belongs to the first drawn quad, at its newer end, so it carries the second
        // mark's 0.7 rather than the first mark's 0.5.
        Assert.Equal(0.7f, marks.Mesh.Colors[2].A, 4);
        Assert.Equal(-1, marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, c));
    }

    [Fact]
    public void LayingMarksAllocatesNothingAsSkidsGrowVanishAndStartAgain()
    {
        var marks = Marks(256);
        void Skid(int sections)
        {
            int last = -1;
            for (int i = 0; i < sections; i++)
            {
                last = marks.AddSkidMark(new Vector3(0, 0, i * 0.5f), Vector3.UnitY, 0.5f, last);
                marks.Rebuild();
            }
        }
        // Starts at -1 so that the zero expected below can come from nothing but a measured
        // Rebuild.
        int drawnAfterVanishing = -1;
        void Round()
        {
            // 300 sections exceed the 256 slots, so the round covers a full buffer and wrapping as
            // well as growth.
            Skid(300); // grows through every room of the mesh
            for (int i = 0; i < 256; i++) marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1); // every strip overwritten
            marks.Rebuild();
            drawnAfterVanishing = marks.DrawnSections;
            // The 40 new marks form one strip whose first has no predecessor, and the 216 older
            // survivors are lone strip starts, hence 39 drawn.
            Skid(40);
        }
        // The fewest bytes of a few rounds: the runtime may recompile the warm loop on this thread
        // once, while an allocation in the marks would show in every round.
        Round();
        long fewest = long.MaxValue;
        for (int r = 0; r < 3; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        Assert.Equal(0, drawnAfterVanishing);
        Assert.Equal(39, marks.DrawnSections);
    }

    [Fact]
    public void TheRingBufferOverwritesTheOldestAndDropsOrphans()
    {
        var marks = Marks();
        int last = -1;
        for (int i = 0; i < 1025; i++) last = marks.AddSkidMark(new Vector3(0, 0, i * 0.5f), Vector3.UnitY, 0.5f, last);
        // The returned index keeps counting past the capacity; the slot is that index modulo 1024,
        // so index 1024 lands in slot 0.
        Assert.Equal(1024, last);
        Assert.Equal(1023, marks.skidmarks[0].lastIndex); // the 1025th mark went into section 0
        // Marks 1 to 1024 survive; leaving out 1 and 2 gives the 1022 expected below.
        marks.Rebuild();
        // Section 1 continued mark 0, which is gone: it is not drawn. The rule is a safe one: a
        // predecessor counts as kept only when newer than the oldest surviving mark, so mark 2 goes too.
        Assert.Equal(1022, marks.DrawnSections);
    }

    [Fact]
    public void ASlidingWheelLaysMarksOnlyWhileTheCarMoves()
    {
        using var s = new DriveScene(withRoadPool: false);
        var marks = new GameObject(s.World, "Skidmarks");
        marks.AddComponent<MeshRenderer>();
        // Nothing hands this buffer to the car: the wheels' emitters find it in the world
        // themselves.
        var buffer = marks.AddComponent<VDKSkidmarks>();
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 25f, control: true);
        s.Run(0.3f);
        // Full brake with the anti-lock off locks the wheels: they slide and mark the road.
        car.ABS = false;
        s.Keys.Press(Key.DownArrow);
        s.Run(0.8f);
        var emitter = car.RearLeftWheelCollider.GetComponent<VDKWheelCollider>()!;
        Assert.True(buffer.numMarks > 10, $"only {buffer.numMarks} marks while braking hard");
        // Nearly stopped: a slipping tyre lays nothing and ends its strip.
        s.Keys.Release(Key.DownArrow);
        s.Body.Velocity = new Vector3(0f, 0f, 0.5f);
        int before = buffer.numMarks;
        s.World.Frame(DriveScene.FrameTime);
        s.World.Frame(DriveScene.FrameTime);
        Assert.Equal(-1, emitter.lastSkidmark);
        // Four leaves room for one mark from each wheel over the two frames.
        Assert.True(buffer.numMarks - before <= 4, "marks laid at walking pace");
    }

    /// <summary>
    /// Separates slip from speed: the slip check proves the held wheel passed its own threshold, so
    /// the empty buffer must come from the car being too slow. The velocity is forced throughout,
    /// because the handbrake would otherwise stop the car and end the slip.
    /// </summary>
    [Fact]
    public void ALockedWheelDraggedAtWalkingPaceLaysNoMark()
    {
        using var s = new DriveScene(withRoadPool: false);
        var marks = new GameObject(s.World, "Skidmarks");
        marks.AddComponent<MeshRenderer>();
        var buffer = marks.AddComponent<VDKSkidmarks>();
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 0.5f, control: true);
        s.Run(0.5f, () => s.Body.Velocity = new Vector3(0f, 0f, 0.5f));
        // The handbrake holds the rear wheels while the car is dragged along at 0.5 m/s.
        s.Keys.Press(Key.Space);
        var emitter = car.RearLeftWheelCollider.GetComponent<VDKWheelCollider>()!;
        float slip = 0f;
        s.Run(0.5f, () =>
        {
            s.Body.Velocity = new Vector3(0f, 0f, 0.5f);
            // Keeps the greatest slip of the run, since a single reading at the end could miss it.
            slip = MathF.Max(slip, emitter.wheelSlipAmountForward);
        });
        Assert.True(slip > emitter.startSlipValue, $"the held wheel slipped only {slip}");
        Assert.Equal(0, buffer.numMarks);
        Assert.Equal(-1, emitter.lastSkidmark);
    }

    [Fact]
    public void AWheelInTheAirHangsAtFullTravelWithNegativeCamberOnTheRight()
    {
        using var s = new DriveScene(withRoadPool: false);
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 0f, control: false);
        car.Transform.Position = new Vector3(0f, 30f, 0f); // falling, far above the road
        s.Run(0.2f);
        var wc = car.FrontRightWheelCollider;
        // Full travel means the collider's centre lowered by the whole suspension distance along
        // its own up axis; with no ground contact the model must hang there.
        Vector3 expected = wc.Transform.TransformPoint(wc.Center) - wc.Transform.Up * wc.SuspensionDistance;
        Assert.True(Vector3.Distance(expected, car.FrontRightWheelTransform!.Position) < 1e-3f);
        // DeltaAngle brings the angle into a signed range, so a stored 358 degrees reads as -2.
        // The left side mirrors it with +2.
        Assert.Equal(-2f, Mathf.DeltaAngle(0f, wc.Transform.LocalEulerAngles.Z), 2);
        Assert.Equal(2f, Mathf.DeltaAngle(0f, car.FrontLeftWheelCollider.Transform.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void WheelsOnTheGroundSitOnTheRoadAndSpinWithTheCar()
    {
        using var s = new DriveScene(withRoadPool: false);
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 15f, control: false);
        s.Run(0.5f);
        var model = car.RearLeftWheelTransform!;
        Assert.Equal(car.RearLeftWheelCollider.Radius, model.Position.Y, 1);
        // The value accumulates from the start, so the turn is measured as a difference over the
        // second half second, after the car has settled.
        float before = car._rotationValueRL;
        s.Run(0.5f);
        Assert.True(car._rotationValueRL - before > 100f, "the wheel did not turn");
    }

    /// <summary>
    /// Each row with no spray changes one condition from the first: the speed falls below 20 km/h,
    /// or the weather is dry. Sand effects stay off in every row, as the car is on the road.
    /// </summary>
    [Theory]
    [InlineData(TW_GamePlayHandler.DayOrNight.Rainy, 60f, true)]
    [InlineData(TW_GamePlayHandler.DayOrNight.Rainy, 15f, false)]
    [InlineData(TW_GamePlayHandler.DayOrNight.Day, 60f, false)]
    public void RainSprayOnlyInARainyRunAboveTwentyKmh(TW_GamePlayHandler.DayOrNight weather, float kmh, bool spray)
    {
        using var s = new DriveScene(withRoadPool: false);
        var run = new GameObject(s.World, "Run");
        run.SetActive(false);
        // The handler sits on an inactive object, yet the car still reads its weather, as the
        // rainy 60 km/h row shows.
        run.AddComponent<TW_GamePlayHandler>().dayOrNight = weather;
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: kmh / 3.6f, control: false);
        // The speed is set again as the run goes on, so that rolling losses cannot carry the car
        // across the threshold; 60 km/h is about 16.7 m/s.
        s.Run(0.3f, () => s.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f));
        Assert.Equal(4, car._wheelSlipRain.Count);
        Assert.All(car._wheelSlipRain, p => Assert.Equal(spray, p.Emission.Enabled));
        Assert.All(car._wheelSlipSand, p => Assert.False(p.Emission.Enabled));
    }

    [Fact]
    public void RainSprayRisesOffTheTyresAndNeverSinksIntoTheRoad()
    {
        // A puff whose lower half sank into the road showed the road's straight edge across it.
        using var s = new DriveScene(withRoadPool: false);
        var run = new GameObject(s.World, "Run");
        run.SetActive(false);
        run.AddComponent<TW_GamePlayHandler>().dayOrNight = TW_GamePlayHandler.DayOrNight.Rainy;
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 100f / 3.6f, control: false);
        int seen = 0;
        float highest = 0f;
        s.Run(2f, () =>
        {
            s.Body.Velocity = new Vector3(0f, 0f, 100f / 3.6f);
            foreach (var ps in car._wheelSlipRain)
                foreach (ref readonly var p in ps.Particles)
                {
                    // Nearly transparent puffs are skipped, since they cannot show an edge against
                    // the road.
                    if (ps.ColorAt(p).A < 0.03f) continue;
                    seen++;
                    // The road's top is y = 0 and a position is the puff's centre, so half the
                    // size is taken off: a 0.6 m puff centred at 0.3 m just touches the road. The
                    // check allows 5 cm below it.
                    float bottom = p.Position.Y - ps.SizeAt(p) * 0.5f;
                    Assert.True(bottom > -0.05f, $"a spray puff {bottom:F2} m into the road (y {p.Position.Y:F2}, age {p.Age:F2}, v {p.Velocity})");
                    highest = MathF.Max(highest, p.Position.Y);
                }
        });
        // Without a count, a run that emitted nothing would pass the loop above.
        Assert.True(seen > 100, $"only {seen} puffs");
        Assert.True(highest > 0.6f, $"the spray rose only to {highest:F2} m");
    }

    [Fact]
    public void AWheelInTheAirThrowsNoRainSpray()
    {
        using var s = new DriveScene(withRoadPool: false);
        var run = new GameObject(s.World, "Run");
        run.SetActive(false);
        run.AddComponent<TW_GamePlayHandler>().dayOrNight = TW_GamePlayHandler.DayOrNight.Rainy;
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 60f / 3.6f, control: false);
        car.Transform.Position = new Vector3(1.75f, 30f, 0f);
        // Forcing the velocity also cancels the fall, so the car stays far above the road and
        // keeps its 60 km/h.
        s.Run(0.2f, () => s.Body.Velocity = new Vector3(0f, 0f, 60f / 3.6f));
        // Shows the car is fast enough for spray, so the missing ground contact is what keeps it
        // off.
        Assert.True(car.speed > 20f);
        Assert.All(car._wheelSlipRain, p => Assert.False(p.Emission.Enabled));
    }

    /// <summary>
    /// CreateWheelColliders is called twice on the same car. Without wheel models it logs an error
    /// and creates no collider; once all four are assigned, it builds the colliders at the models'
    /// positions.
    /// </summary>
    [Fact]
    public void TheWheelColliderSetUpNeedsTheWheelModels()
    {
        var errors = new List<string>();
        void OnLine(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // LineLogged is a static event, so the handler must come off in the finally block even
        // when an assertion throws, or it would go on collecting lines from later tests.
        Log.LineLogged += OnLine;
        try
        {
            var o = new GameObject(_world, "Bare");
            o.SetActive(false);
            var car = o.AddComponent<VDKCarControllerV2>();
            car.CreateWheelColliders();
            Assert.Contains(VDKCarControllerV2.WheelTransformsMissingMessage, errors);
            Assert.Empty(o.GetComponentsInChildren<WheelCollider>(true));

            var wheelModels = new Transform[4];
            // The order is front left, front right, rear left, rear right, with negative x on the
            // left and positive z at the front. Index 3 is therefore (0.8, 0.33, -1.3), the
            // position expected of the rear right collider.
            float[] x = { -0.8f, 0.8f, -0.8f, 0.8f }, z = { 1.3f, 1.3f, -1.3f, -1.3f };
            for (int i = 0; i < 4; i++)
            {
                var w = new GameObject(_world, "Wheel" + i);
                w.Transform.SetParent(o.Transform, false);
                w.Transform.LocalPosition = new Vector3(x[i], 0.33f, z[i]);
                wheelModels[i] = w.Transform;
            }
            car.FrontLeftWheelTransform = wheelModels[0];
            car.FrontRightWheelTransform = wheelModels[1];
            car.RearLeftWheelTransform = wheelModels[2];
            car.RearRightWheelTransform = wheelModels[3];
            car.CreateWheelColliders();
            Assert.Equal(new Vector3(0.8f, 0.33f, -1.3f), car.RearRightWheelCollider.Transform.LocalPosition);
            Assert.Equal(0.15f, car.FrontLeftWheelCollider.SuspensionDistance);
            Assert.Equal(50000f, car.FrontLeftWheelCollider.SuspensionSpring.Spring);
            Assert.Equal(1.5f, car.FrontLeftWheelCollider.SidewaysFriction.ExtremumValue);
            Assert.NotNull(car.FrontLeftWheelCollider.GetComponent<VDKWheelCollider>());
        }
        finally
        {
            Log.LineLogged -= OnLine;
        }
    }

    [Fact]
    public void ATrailersWheelsArePushedWithTheTowingCarsThrottle()
    {
        using var s = new DriveScene(withRoadPool: false);
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 5f, control: true);
        var trailer = new GameObject(s.World, "Trailer");
        trailer.Transform.SetParent(car.Transform, false);
        var wheelObject = new GameObject(s.World, "Trailer Wheel");
        wheelObject.Transform.SetParent(trailer.Transform, false);
        var wheel = wheelObject.AddComponent<WheelCollider>();
        var com = new GameObject(s.World, "Trailer COM");
        com.Transform.SetParent(trailer.Transform, false);
        // The trailer is already parented under the car and its fields are filled before the
        // component is added. The test never assigns carController; the component finds the car
        // itself.
        trailer.AddComponent(new VDKTruckTrailer { wheelColliders = [wheel], centerOfMass = com.Transform });
        s.Keys.Press(Key.UpArrow);
        s.Run(0.5f);
        Assert.Same(car, trailer.GetComponent<VDKTruckTrailer>()!.carController);
        Assert.True(car.gasInput > 0.5f);
        // The trailer wheel's motor torque follows the throttle value itself, compared here to two
        // decimals.
        Assert.Equal(car.gasInput, wheel.MotorTorque, 2);
    }
}
