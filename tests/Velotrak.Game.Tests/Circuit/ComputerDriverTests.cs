/*
 * Runs computer-driven cars on routes built in code and checks what the driver (CarAIControl), the
 * sensors (CX_AIDetection) and the helper (CX_AIHelper) do together. A typical test builds a
 * route, adds walls or other cars, spawns a car with its driver enabled and steps the scene,
 * sampling position and speed in a callback per frame. The asserts then read those samples or the
 * public state of the components. The scene belongs to the test instance and is disposed with it,
 * which also restores the previous preference store.
 */
using System.Numerics;
using Velotrak.Game.Circuit.AI;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Route;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The computer driver, its sensor ring and its helper on the real templates and physics.</summary>
public sealed class ComputerDriverTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no car, wall or route
    /// carries over to the next one.
    /// </summary>
    readonly CircuitCarScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Spawns a car and switches its computer driver on. It takes player and opponent templates
    /// alike, so the player's cars can be tested under the computer too.
    /// </summary>
    CarController Computer(CircuitCarScene scene, string template, Vector3 at, float heading = 0f)
    {
        var car = scene.Spawn(template, at, heading);
        car.GetComponent<CarAIControl>()!.Enabled = true;
        return car;
    }

    /// <summary>
    /// The position is the centre of the box, not its foot: a wall 2 m high needs y = 1 to stand on
    /// the ground at y = 0.
    /// </summary>
    static GameObject Wall(World world, Vector3 centre, Vector3 size)
    {
        var o = new GameObject(world, "Wall");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void ACarLapsTheLoopCleanly(int index)
    {
        var circuit = TestLoop.Build(_scene.World);
        var car = Computer(_scene, CircuitCarPrefabs.PlayerNames[index], new Vector3(0f, 0.05f, 30f));
        var tracker = car.GetComponent<WaypointProgressTracker>()!;
        var helper = car.GetComponent<CX_AIHelper>()!;
        float worst = 0f, top = 0f;
        float t = 0f;
        _scene.Run(100f, () =>
        {
            // The time adds up across frames in the captured variable, and the first 5 seconds are
            // left out so the start does not count in the figures.
            if ((t += CircuitCarScene.FrameTime) < 5f) return;
            // Distance from the centre line: the barriers stand 6.5 m out.
            var p = circuit.GetRoutePoint(tracker.progressDistance).position;
            Vector3 d = car.Transform.Position - p;
            // Only the distance in the ground plane counts. The height of the car above the route
            // would otherwise be added to it.
            worst = MathF.Max(worst, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            top = MathF.Max(top, car.CurrentSpeed);
        });
        // The progress distance keeps growing past the end of a lap, so dividing by the length
        // gives laps: 1600 m on a 500 m loop would be 3.2.
        float laps = tracker.progressDistance / circuit.Length;
        output.WriteLine($"{car.Name}: {laps:0.00} laps of {circuit.Length:0} m in 100 s, top {top:0} mph, furthest {worst:0.0} m off the line, resets {helper.Resets}");
        Assert.True(laps > 3f, $"only {laps} laps");
        Assert.Equal(0, helper.Resets);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void ADriverGoesFlatOutDownTheStraightAndBrakesForTheBendAhead(int index)
    {
        // The stadium: 400 m straights, 50 m bends. The corner speed comes from how sharply the route bends ahead.
        var circuit = TestLoop.Build(_scene.World, straight: 400f, radius: 50f);
        var car = Computer(_scene, CircuitCarPrefabs.PlayerNames[index], new Vector3(0f, 0.05f, 30f));
        var helper = car.GetComponent<CX_AIHelper>()!;
        // Full throttle is counted only from z = 60 to 250, well before the bend at 400, so
        // braking for the bend does not lower the share. The top speed is searched as far as z =
        // 395, because the car may still gain speed after 250.
        int straightFrames = 0, flatOut = 0;
        float atBendEntry = 0f, inBend = float.PositiveInfinity, fastest = 0f;
        float t = 0f;
        _scene.Run(90f, () =>
        {
            if ((t += CircuitCarScene.FrameTime) < 20f) return;   // the first lap is a standing start
            Vector3 p = car.Transform.Position;
            // The first straight runs along x = 0 from z = 0 to 400; the bend beyond it turns round to x = -100.
            if (MathF.Abs(p.X) < 8f && p.Z > 60f && p.Z < 250f) { straightFrames++; if (car.AccelInput > 0.9f) flatOut++; }
            if (MathF.Abs(p.X) < 8f && p.Z > 60f && p.Z < 395f) fastest = MathF.Max(fastest, car.CurrentSpeed);
            // Each frame within 3 m of the bend's start overwrites the value, so the last such
            // frame of the run is the one that counts.
            if (MathF.Abs(p.X) < 8f && MathF.Abs(p.Z - 400f) < 3f) atBendEntry = car.CurrentSpeed;
            // Beyond z = 430 the car is well inside the far bend, and the lowest speed there shows
            // whether it crawls.
            if (p.Z > 430f) inBend = MathF.Min(inBend, car.CurrentSpeed);
        });
        // If the car never reached the measured stretch the share is 0 and the assert below fails,
        // with no division by zero.
        float share = straightFrames > 0 ? flatOut / (float)straightFrames : 0f;
        output.WriteLine($"{car.Name}: flat out {share:P0} of the straight, fastest {fastest:0} mph, {atBendEntry:0} mph at the bend, " +
                         $"{inBend:0} mph round it, resets {helper.Resets}");
        Assert.True(share > 0.9f, $"only {share:P0} of the straight at full throttle");
        // With a best of 150 mph, for example, the car must come to the bend at less than 140.
        Assert.True(atBendEntry < fastest - 10f, $"{atBendEntry:0} mph into the bend, {fastest:0} mph at best: it did not brake before it");
        Assert.True(inBend > 30f, $"{inBend:0} mph round a 50 m bend is a crawl");
        Assert.Equal(0, helper.Resets);
    }

    /// <summary>A straight route along +Z from the origin, waypoints every 15 m, no barriers.</summary>
    static WaypointCircuit Straight(World world, float length = 1200f)
    {
        // The circuit is a component on an object of its own. The tests do not hand it to the
        // cars.
        var holder = new GameObject(world, "Race Scene Manager");
        var circuit = holder.AddComponent<WaypointCircuit>();
        var list = new List<Transform>();
        // The end is not included: the default 1200 m gives 80 waypoints, the last at z = 1185.
        for (float z = 0f; z < length; z += 15f)
        {
            var w = new GameObject(world, $"Waypoint {list.Count + 1}");
            w.Transform.Position = new Vector3(0f, 0f, z);
            list.Add(w.Transform);
        }
        // The route is set once, after the list is complete. The order of the list is the driving
        // order.
        circuit.SetWaypoints(list.ToArray());
        return circuit;
    }

    /// <summary>A route along +Z to z = 200, then a right-angle turn along +X; waypoints every 10 m.</summary>
    static WaypointCircuit Corner(World world)
    {
        var holder = new GameObject(world, "Race Scene Manager");
        var circuit = holder.AddComponent<WaypointCircuit>();
        var list = new List<Transform>();
        void Add(Vector3 p, Vector3 dir)
        {
            var w = new GameObject(world, $"Waypoint {list.Count + 1}");
            // The waypoints are turned along the road here, because the direction of the route
            // changes at the corner.
            w.Transform.SetPositionAndRotation(p, Rot.LookRotation(dir));
            list.Add(w.Transform);
        }
        // The first leg ends at z = 190 and the second begins at x = 0, z = 200, so the corner
        // point is in the list once. Together they give 20 + 60 waypoints.
        for (float z = 0f; z < 200f; z += 10f) Add(new Vector3(0f, 0f, z), Vector3.UnitZ);
        for (float x = 0f; x < 600f; x += 10f) Add(new Vector3(x, 0f, 200f), Vector3.UnitX);
        circuit.SetWaypoints(list.ToArray());
        return circuit;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void ACarWithAWallStraightAheadBrakesAndTurnsAwayFromIt(int index)
    {
        Corner(_scene.World);
        // The wall closes the straight 7 m beyond the corner; the road goes on to the right.
        Wall(_scene.World, new Vector3(0f, 1f, 207.5f), new Vector3(30f, 2f, 1f));
        var car = Computer(_scene, CircuitCarPrefabs.PlayerNames[index], new Vector3(0f, 0.05f, 5f));
        // The distance from the car's origin to its front: the centre of the box along z plus half
        // its length. A centre of 0.1 and a length of 4.4 would give 2.3.
        float nose = car.GetComponentInChildren<BoxCollider>()!.Center.Z + car.GetComponentInChildren<BoxCollider>()!.Size.Z * 0.5f;
        float top = 0f, slowest = float.PositiveInfinity, closest = float.PositiveInfinity;
        _scene.Run(25f, () =>
        {
            var p = car.Transform.Position;
            // Up to z = 150 the speed counts as straight-line speed, and beyond it as corner speed
            // while x is under 20. Once the car has left the corner neither value changes.
            if (p.Z < 150f) top = MathF.Max(top, car.CurrentSpeed);
            else if (p.X < 20f) slowest = MathF.Min(slowest, car.CurrentSpeed);
            // The wall is 1 m thick around z = 207.5, so its near face is at 207. The nose is
            // taken into world space first, because the car turns as it nears the wall.
            closest = MathF.Min(closest, 207f - car.Transform.TransformPoint(new Vector3(0f, 0f, nose)).Z);
        });
        output.WriteLine($"{car.Name}: {top:0} mph on the straight, {slowest:0} mph at the corner, nose {closest:0.00} m from the wall at best, now at x {car.Transform.Position.X:0}");
        Assert.True(top > 60f, $"never got going: {top} mph");
        // A car that reached 100 mph must drop below 70 at the corner.
        Assert.True(slowest < top * 0.7f, "it did not brake");
        Assert.True(closest > 0.2f, "it hit the wall");
        Assert.True(car.Transform.Position.X > 150f, "it did not drive on round the corner");
    }

    [Theory]
    [InlineData(-2.5f)]
    [InlineData(2.5f)]
    public void ACarSteersRoundABlockCoveringHalfTheRoad(float blockX)
    {
        Straight(_scene.World);
        // The block is 4 m wide, so at x = -2.5 it covers -4.5 to -0.5 and leaves the other side
        // open. The second row mirrors this, so passing on one fixed side is not enough.
        Wall(_scene.World, new Vector3(blockX, 1f, 220f), new Vector3(4f, 2f, 2f));
        var car = Computer(_scene, CircuitCarPrefabs.PlayerNames[0], new Vector3(0f, 0.05f, 5f));
        // With no wander, the driver's own sideways drift can neither help nor spoil the pass.
        car.GetComponent<CarAIControl>()!.m_LateralWanderDistance = 0f;
        int contacts = 0;
        float closest = float.PositiveInfinity;
        _scene.Run(25f, () =>
        {
            var p = car.Transform.Position;
            if (MathF.Abs(p.Z - 220f) < 2.5f) closest = MathF.Min(closest, MathF.Abs(p.X - blockX));
            // Contact is judged by position, one count per frame. The block reaches 2 m to each
            // side of its centre, and 2.9 leaves another 0.9 m for the side of the car.
            if (MathF.Abs(p.Z - 220f) < 3f && MathF.Abs(p.X - blockX) < 2.9f) contacts++;
        });
        output.WriteLine($"passed the block at {closest:0.00} m from its centre, now z {car.Transform.Position.Z:0}, {car.CurrentSpeed:0} mph");
        Assert.Equal(0, contacts);
        Assert.True(car.Transform.Position.Z > 300f, "it did not get past");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStuckOrLateCarIsPutBackOnTheRoute(bool late)
    {
        var circuit = Straight(_scene.World);
        // A wall the driver stops at: it stands still (stuck) and passes no waypoint (late).
        Wall(_scene.World, new Vector3(0f, 1f, 120f), new Vector3(30f, 2f, 1f));
        var car = Computer(_scene, CircuitCarPrefabs.OpponentNames[0], new Vector3(0f, 0.05f, 5f));
        var helper = car.GetComponent<CX_AIHelper>()!;
        var tracker = car.GetComponent<WaypointProgressTracker>()!;
        // One limit is short and the other, at 1000 seconds, lies far beyond the 40 second run, so
        // only the reason under test can cause a reset.
        if (late) { helper.resetAfter = 6f; helper.stuckReset = 1000f; }
        else { helper.resetAfter = 1000f; helper.stuckReset = 3f; }
        // Stopping at the first reset lets the counts below be exactly 1 and 0, and catches the
        // car before it drives off the target again.
        _scene.RunUntil(() => helper.Resets > 0, 40f);
        output.WriteLine($"late {helper.ResetsLate}, stuck {helper.ResetsStuck}, car at {car.Transform.Position}, target {tracker.target!.Position}");
        Assert.Equal(late ? 1 : 0, helper.ResetsLate);
        Assert.Equal(late ? 0 : 1, helper.ResetsStuck);
        // On the target, facing along the route, upright.
        Vector3 d = car.Transform.Position - tracker.target.Position;
        Assert.True(MathF.Sqrt(d.X * d.X + d.Z * d.Z) < 0.5f, $"{d}");
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void ThePlayersCarIsNeverTouchedByItsHelperWhileThePlayerDrives()
    {
        Straight(_scene.World);
        // Walls close on both sides and ahead: everything that would make the helper act.
        Wall(_scene.World, new Vector3(-2.2f, 1f, 40f), new Vector3(1f, 2f, 80f));
        // The side walls have their inner faces 1.7 m either side of the centre line and run from
        // z = 0 to 80, which encloses the car at z = 22.
        Wall(_scene.World, new Vector3(2.2f, 1f, 40f), new Vector3(1f, 2f, 80f));
        Wall(_scene.World, new Vector3(0f, 1f, 30f), new Vector3(6f, 2f, 1f));
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[0], new Vector3(0f, 0.05f, 22f));
        var helper = car.GetComponent<CX_AIHelper>()!;
        // Both limits are far shorter than the 12 seconds of driving below, so a helper that was
        // active would have time to reset the car.
        helper.resetAfter = 2f;
        helper.stuckReset = 1f;
        // The car settles on its wheels before the heading is taken, so that movement is not
        // mistaken for a turn.
        _scene.Run(0.5f);
        var heading = car.Transform.Rotation;
        _scene.Keys.Press(Key.UpArrow);
        _scene.Run(12f);
        Assert.Equal(0, helper.Resets);
        // The dot product of two rotations is the cosine of half the angle between them, so 0.9999
        // allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(heading, car.Transform.Rotation) > 0.9999f, "the helper turned the player's car");
        Assert.Equal(1f, car.AccelInput, 2); // the player's throttle, not a driver's brake
        Assert.All(car.GetComponent<CX_AIDetection>()!.sensorHits.Values, hit => Assert.False(hit)); // the rays rest

        // Once the computer takes the car over, the helper looks after it.
        car.GetComponent<CX_CarUserControl>()!.Enabled = false;
        // The player's control goes off before the driver comes on, so the two do not both steer
        // the car.
        car.GetComponent<CarAIControl>()!.Enabled = true;
        _scene.RunUntil(() => helper.Resets > 0, 10f);
        Assert.True(helper.Resets > 0);
    }

    [Fact]
    public void SensorRaysPassThroughTheirOwnCarAndSeeOthers()
    {
        var car = Computer(_scene, CircuitCarPrefabs.OpponentNames[4], new Vector3(0f, 0.05f, 0f));
        var detection = car.GetComponent<CX_AIDetection>()!;
        Straight(_scene.World);
        _scene.Run(0.3f);
        // Nothing but the car and the ground is near, so a hit here would mean that a ray had
        // struck one of them.
        Assert.All(detection.sensorHits.Values, hit => Assert.False(hit));
        // Every place in the ring must hold a sensor.
        Assert.Equal(SensorRing.Count, detection.sensors.Values.Count(s => s != null));
        // A car parked alongside on the right is seen by the right-hand side rays only.
        var other = _scene.Spawn(CircuitCarPrefabs.OpponentNames[5], new Vector3(2.6f, 0.05f, 0f));
        _scene.Run(0.1f);
        car.GetComponent<CarAIControl>()!.m_Driving = true;
        _scene.Run(0.05f);
        Assert.True(detection.sensorHits.right2Hit);
        Assert.False(detection.sensorHits.left2Hit);
        Assert.Equal("Default", detection.sensorHitLayer.right2HitLayer == "" ? "Default" : detection.sensorHitLayer.right2HitLayer);
        // The cars' centres are 2.6 m apart, but a ray measures only to the near side of the other
        // car, so the distance must be shorter.
        Assert.InRange(detection.sensorHitDistance.right2HitDistance, 0.1f, 1.6f);
    }

    /// <summary>
    /// Collects the driver's ray tables by reflection, by field type and not by name, so a renamed
    /// or added static table is still covered. A ray that is read must not be marked as only for
    /// show, or the driver would act on a ray that is not cast without a window.
    /// </summary>
    [Fact]
    public void NoRayADriverReadsIsLeftOutOfAHeadlessRun()
    {
        // The driver's ray sets (its static SensorPosition tables) and what the helper reads.
        var read = typeof(CarAIControl).GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)
            .Where(f => f.FieldType == typeof(SensorPosition[]))
            .SelectMany(f => (SensorPosition[])f.GetValue(null)!)
            .Concat(Enum.GetValues<SensorPosition>().Where(SensorRing.IsRead))
            .ToHashSet();
        // An empty set would let the loop below pass without checking anything, so two known
        // members are required first.
        Assert.Contains(SensorPosition.Forward2, read);
        Assert.Contains(SensorPosition.RearLeft1, read);
        var car = Computer(_scene, CircuitCarPrefabs.OpponentNames[4], new Vector3(0f, 0.05f, 0f));
        var sensors = car.GetComponent<CX_AIDetection>()!.sensors.Values;
        // The index is cast to SensorPosition, so the sensors must be stored in the order of that
        // enum.
        for (int i = 0; i < sensors.Length; i++)
            Assert.False(sensors[i]!.onlyForShow && read.Contains((SensorPosition)i), $"{(SensorPosition)i} is read but not cast headless");
        // At least one ray must be only for show, otherwise the loop above has no marked ray to
        // test.
        Assert.Contains(sensors, s => s!.onlyForShow);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeadlessTheCarOnlyRaysWaitForACarNearbyWhileTheHelpersRaysSeeTheWall(bool headless)
    {
        var previous = LaunchOptions.Current;
        // The launch options are process-wide. They are set before the car is spawned and put back
        // in the finally block, so a failed assert does not leave the wrong mode behind.
        LaunchOptions.Current = new LaunchOptions { Headless = headless };
        try
        {
            // A wall just off the car's left side, within every left ray's reach.
            var car = Computer(_scene, CircuitCarPrefabs.OpponentNames[4], new Vector3(0f, 0.05f, 0f));
            var detection = car.GetComponent<CX_AIDetection>()!;
            Straight(_scene.World);
            Wall(_scene.World, new Vector3(-2.1f, 1f, 0f), new Vector3(0.4f, 2f, 12f));
            _scene.Run(0.3f);
            car.GetComponent<CarAIControl>()!.m_Driving = true;
            _scene.Run(0.1f);
            var hits = detection.sensorHits;
            Assert.True(hits.left2Hit); // the helper's own ray keeps off walls
            // Pins down what the next two checks rely on: if these two rays got another role in
            // SensorRing, this line fails first.
            Assert.True(SensorRing.LooksForCarsOnly(SensorPosition.Left1) && SensorRing.LooksForCarsOnly(SensorPosition.Left3));
            // The car-only rays see the wall only where someone may look at them (a window).
            Assert.Equal(!headless, hits.left1Hit);
            Assert.Equal(!headless, hits.left3Hit);

            // A car parked alongside on the right is seen by those rays in any case.
            _scene.Spawn(CircuitCarPrefabs.OpponentNames[5], new Vector3(2.6f, 0.05f, 0f));
            _scene.Run(0.1f);
            Assert.True(hits.right1Hit && hits.right3Hit);
            // The walls here are colliders without a rigid body, so an attached body shows that
            // the ray has found a car.
            Assert.NotNull(detection.sensors.right1!.HitCollider?.AttachedRigidbody);
        }
        finally
        {
            LaunchOptions.Current = previous;
        }
    }

    [Fact]
    public void CautionIsLowWithAClearRoadAndFullWithSomethingDeadAhead()
    {
        Straight(_scene.World);
        var car = Computer(_scene, CircuitCarPrefabs.OpponentNames[2], new Vector3(0f, 0.05f, 5f));
        var ai = car.GetComponent<CarAIControl>()!;
        var helper = car.GetComponent<CX_AIHelper>()!;
        _scene.Run(0.5f);
        // A higher factor means less caution: 0.4 is the value for a clear road, and 0.05 the one
        // expected once the middle front ray hits.
        Assert.Equal(0.4f, ai.m_CautiousSpeedFactor);
        Assert.False(helper.slowToAvoidCrash);
        // Placed relative to where the car is now, since it has already moved. The near face of
        // the wall is 5.5 m ahead of the car's origin.
        Wall(_scene.World, new Vector3(0f, 1f, car.Transform.Position.Z + 6f), new Vector3(8f, 2f, 1f));
        _scene.Run(0.1f);
        var detection = car.GetComponent<CX_AIDetection>()!;
        Assert.True(detection.sensorHits.forward2Hit);
        Assert.Equal(0.05f, ai.m_CautiousSpeedFactor);
        // Ties the helper's flag to a distance under 4 m. With the next assert, the measured
        // distance must really be below that.
        Assert.Equal(detection.sensorHitDistance.forward2HitDistance < 4f, helper.slowToAvoidCrash);
        Assert.True(helper.slowToAvoidCrash);
    }

    [Fact]
    public void TwoTouchingComputerCarsSidestepAndTheOneBehindSlows()
    {
        Straight(_scene.World);
        // The centres start 4.4 m apart along the road and 0.6 m apart across it, so each driver
        // has a clear side to move to.
        var ahead = Computer(_scene, CircuitCarPrefabs.OpponentNames[0], new Vector3(0.3f, 0.05f, 20f));
        var behind = Computer(_scene, CircuitCarPrefabs.OpponentNames[1], new Vector3(-0.3f, 0.05f, 15.6f));
        // Nudge the one behind into the other's tail.
        CircuitCarScene.Body(behind).Velocity = new Vector3(0f, 0f, 6f);
        float slowdown = 0f;
        float offsetBehind = 0f, offsetAhead = 0f;
        var b = behind.GetComponent<CarAIControl>()!;
        var a = ahead.GetComponent<CarAIControl>()!;
        // The values are read as soon as both drivers are avoiding, before time or another touch
        // can change them.
        _scene.RunUntil(() => b.m_AvoidOtherCarTime > 0f && a.m_AvoidOtherCarTime > 0f, 3f);
        slowdown = b.m_AvoidOtherCarSlowdown;
        offsetBehind = b.m_AvoidPathOffset;
        offsetAhead = a.m_AvoidPathOffset;
        output.WriteLine($"behind: slowdown {slowdown}, offset {offsetBehind}; ahead: slowdown {a.m_AvoidOtherCarSlowdown}, offset {offsetAhead}");
        // The factor 0.5 slows the car behind, while the 1 of the car ahead leaves its speed
        // alone.
        Assert.Equal(0.5f, slowdown);
        Assert.Equal(1f, a.m_AvoidOtherCarSlowdown);
        // Each aims away from the other: the one behind (on the left) to the left, the one ahead to the right.
        Assert.True(offsetBehind < 0f);
        // A positive offset is to the right of the route, a negative one to the left.
        Assert.True(offsetAhead > 0f);
    }
}
