/*
 * Runs two builds of one highway scene through the same steps to show what the platform's physics
 * layer costs over the engine alone. OurScene goes through game objects, colliders and wheels;
 * BareScene makes its bodies straight on Jitter. For each step Run calls a scene's Drive, which
 * sets speeds and moves traffic, then times only the step. Both scenes take the road, traffic
 * speeds and traffic places from the same static helpers but repeat sizes and masses in their own
 * constructors, so a change to those in one must be made in the other to keep the ratio
 * meaningful.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using JWorld = Jitter2.World;

namespace Velotrak.Bench;

/// <summary>
/// One 0.02 s physics step of a highway-sized world: the player's car on four wheels (20 wheel
/// sub-steps), 16 traffic cars (yaw only, fixed height, each with its sensing trigger) at
/// 25-40 m/s and the road's mesh and rail colliders; against a bare engine world stepping the
/// same bodies (the car held at its ride height, triggers as a plain discard filter).
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    const float Dt = 0.02f;
    // The engine grows its pair and contact pools while traffic meets in new ways; a long warm-up
    // measures the steady state.
    const int Warmup = 6000, Steps = 3000, TrafficCount = 16, Pieces = 24;
    /// <summary>
    /// 24 pieces of 200 m make 4,800 m of road. At 30 m/s the 9,000 steps cover 5,400 m, so the
    /// bare car is sent back to the start once, at about step 7,000, inside the measured part.
    /// </summary>
    const float PieceLength = 200f, RoadHalfWidth = 8f, CruiseSpeed = 30f;

    public string Name => "physics";
    public string Description => "physics step of a highway scene (car on wheels, 16 traffic cars, road) against a bare engine world";

    public void Run(BenchOutput output)
    {
        using var ours = new OurScene();
        using var bare = new BareScene();
        var oursTimes = new double[Steps];
        var bareTimes = new double[Steps];
        long oursAlloc = 0, bareAlloc = 0;
        // The two worlds step in turns, so both see the same machine load and the same JIT state.
        for (int s = 0; s < Warmup + Steps; s++)
        {
            // Driving stays outside the readings, so moving traffic counts as neither time nor
            // allocation. The allocation counter is read outside the two clock readings, which
            // keeps its own cost out of the time.
            ours.Drive();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            ours.Physics.FixedStep(Dt);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            bare.Drive();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            long t2 = Stopwatch.GetTimestamp();
            // Passing false keeps the engine on the calling thread, the only one whose allocations
            // the counter sees.
            bare.World.Step(Dt, false);
            long t3 = Stopwatch.GetTimestamp();
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            if (s < Warmup) continue;
            oursTimes[s - Warmup] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            bareTimes[s - Warmup] = (t3 - t2) * 1e6 / Stopwatch.Frequency;
            oursAlloc += a1 - a0;
            bareAlloc += a3 - a2;
        }
        double oursMedian = Median(oursTimes, out double oursP99);
        double bareMedian = Median(bareTimes, out double bareP99);
        // A check on the scene rather than a cost: a speed far from 30 m/s means the car wasn't
        // cruising, and the two worlds weren't doing comparable work.
        output.Figure("carSpeed", ours.CarSpeed, "0.0");
        output.Figure("stepMicros", oursMedian, "0.0");
        output.Figure("stepP99Micros", oursP99, "0.0");
        output.Figure("bareStepMicros", bareMedian, "0.0");
        output.Figure("bareStepP99Micros", bareP99, "0.0");
        output.Figure("overheadRatio", oursMedian / bareMedian, "0.00");
        output.Figure("allocBytesPerStep", oursAlloc / (double)Steps, "0.##");
        output.Figure("bareAllocBytesPerStep", bareAlloc / (double)Steps, "0.##");
    }

    /// <summary>
    /// Sorts the caller's array in place, and both results rely on that order. With 3,000 samples
    /// the 99th percentile is index 2,970 and the median is index 1,500, the upper of the two
    /// middle values.
    /// </summary>
    static double Median(double[] t, out double p99)
    {
        Array.Sort(t);
        p99 = t[(int)(t.Length * 0.99)];
        return t[t.Length / 2];
    }

    /// <summary>
    /// 7 and 16 share no factor, so each car gets a different remainder from 0 to 15 and the speeds
    /// lie 1 m/s apart: car 1 gets 32 m/s, car 2 gets 39, car 3 gets 30. A TrafficCount divisible
    /// by 7 would leave many cars with equal speeds.
    /// </summary>
    static float TrafficSpeed(int i) => 25f + 15f * ((i * 7) % TrafficCount) / (TrafficCount - 1f);

    /// <summary>
    /// Four lanes at x = -6, -2, 2 and 6 are filled in turn, so cars of one lane start 100 m apart;
    /// car 5 starts at x = -2, z = 155. The player's car, 1.8 m wide at x = 0, passes between the
    /// inner lanes with 0.2 m to spare on each side.
    /// </summary>
    static Vector3 TrafficStart(int i) => new(-6f + 4f * (i % 4), 0.8f, 30f + 25f * i);

    /// <summary>Where a passed traffic car goes back to, ahead of the player.</summary>
    static float Respawn(int i, float carZ) => carZ + 100f + 150f * (i / (float)TrafficCount);

    /// <summary>One road piece: a flat strip in 10 m rows, counter-clockwise from above.</summary>
    static (Vector3[] vertices, int[] indices) RoadMesh()
    {
        // 20 rows need 21 pairs of vertices because neighbouring rows share an edge: 42 vertices
        // and 120 indices. The cast drops any remainder, so a PieceLength that isn't a multiple of
        // 10 would leave gaps between pieces.
        int rows = (int)(PieceLength / 10f);
        var v = new Vector3[(rows + 1) * 2];
        var idx = new int[rows * 6];
        for (int r = 0; r <= rows; r++)
        {
            v[r * 2] = new Vector3(-RoadHalfWidth, 0f, r * 10f);
            v[r * 2 + 1] = new Vector3(RoadHalfWidth, 0f, r * 10f);
        }
        for (int r = 0; r < rows; r++)
        {
            // a and b are the near left and right corners, c and d the far ones. The orders a, c,
            // d and a, d, b both give a normal along +Y, so the drivable side faces up.
            int a = r * 2, b = r * 2 + 1, c = r * 2 + 2, d = r * 2 + 3;
            idx[r * 6] = a; idx[r * 6 + 1] = c; idx[r * 6 + 2] = d;
            idx[r * 6 + 3] = a; idx[r * 6 + 4] = d; idx[r * 6 + 5] = b;
        }
        return (v, idx);
    }

    sealed class OurScene : IDisposable
    {
        readonly World _world = new();
        readonly GameObject _car;
        readonly Rigidbody _body;
        readonly WheelCollider[] _wheels = new WheelCollider[4];
        readonly Rigidbody[] _traffic = new Rigidbody[TrafficCount];
        readonly int _volumeLayer;
        public readonly PhysicsWorld Physics;

        public OurScene()
        {
            Physics = PhysicsWorld.For(_world);
            int trafficLayer = LayerMask.Register("BenchTraffic");
            _volumeLayer = LayerMask.Register("BenchTrafficVolume");
            var (verts, idx) = RoadMesh();
            for (int p = 0; p < Pieces; p++)
            {
                var piece = new GameObject(_world, $"Road{p}");
                // Shifted back 100 m so that there is road behind the start at z = 0, where a
                // passed car may still be up to 20 m back.
                piece.Transform.Position = new Vector3(0f, 0f, p * PieceLength - 100f);
                piece.AddComponent<MeshCollider>().SetMesh(verts, idx);
                for (int side = -1; side <= 1; side += 2)
                {
                    var rail = new GameObject(_world, "Rail");
                    rail.Transform.SetParent(piece.Transform, false);
                    // The strip's vertices start at the piece's origin, but a box is centred on
                    // its own, hence the half length along z.
                    rail.Transform.LocalPosition = new Vector3(side * (RoadHalfWidth + 0.2f), 0.5f, PieceLength / 2f);
                    rail.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, PieceLength);
                }
            }

            _car = new GameObject(_world, "Car");
            _car.Transform.Position = new Vector3(0f, 0.5f, 0f);
            _body = _car.AddComponent<Rigidbody>();
            _body.Mass = 1500f;
            _body.MaxAngularVelocity = 15f;
            _car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
            var cabin = new GameObject(_world, "Cabin");
            cabin.Transform.SetParent(_car.Transform, false);
            cabin.Transform.LocalPosition = new Vector3(0f, 0.55f, -0.2f);
            cabin.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.5f, 2f);
            _body.CenterOfMass = new Vector3(0f, -0.1f, 0f);
            for (int i = 0; i < 4; i++)
            {
                var o = new GameObject(_world, $"Wheel{i}");
                o.Transform.SetParent(_car.Transform, false);
                // Even wheels are on the left and odd on the right; 0 and 1 are at the front, 2
                // and 3 at the back. Drive relies on this order to steer the front pair and power
                // the rear pair.
                o.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.35f : -1.35f);
                var w = o.AddComponent<WheelCollider>();
                w.Radius = 0.35f;
                w.SuspensionDistance = 0.15f;
                w.SuspensionSpring = new JointSpring(50000f, 3500f, 0.5f);
                w.ForceAppPointDistance = 0.2f;
                w.Mass = 100f;
                w.ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 1f, 2f);
                w.SidewaysFriction = new WheelFrictionCurve(0.2f, 1.5f, 0.5f, 1f, 2f);
                _wheels[i] = w;
            }
            // Both counts are 20, so the speed threshold makes no difference to the work done per
            // step.
            _wheels[0].ConfigureVehicleSubsteps(30f, 20, 20);

            for (int i = 0; i < TrafficCount; i++)
            {
                var t = new GameObject(_world, $"Traffic{i}") { Layer = trafficLayer };
                t.Transform.Position = TrafficStart(i);
                var rb = t.AddComponent<Rigidbody>();
                rb.Mass = 1200f;
                rb.Drag = 1f;
                rb.AngularDrag = 4f;
                rb.MaxAngularVelocity = 2.5f;
                rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
                t.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.5f);
                var volume = new GameObject(_world, "TriggerVolume") { Layer = _volumeLayer };
                volume.Transform.SetParent(t.Transform, false);
                var tb = volume.AddComponent<BoxCollider>();
                tb.Size = new Vector3(2.7f, 1.5f, 18f);
                // The 18 m box spans z = -2.25 to 15.75: its back is flush with the car's rear and
                // it reaches 13.5 m past the front bumper.
                tb.Center = new Vector3(0f, 0f, 6.75f);
                tb.IsTrigger = true;
                _traffic[i] = rb;
            }
            // The sensing volumes look for traffic only.
            for (int l = 0; l < 32; l++)
                if (l != trafficLayer) Velotrak.Platform.Physics.Physics.IgnoreLayerCollision(_volumeLayer, l);
        }

        public float CarSpeed => _body.Velocity.Length();

        /// <summary>Cruise down the road; traffic holds its speed and goes back ahead once passed.</summary>
        public void Drive()
        {
            // Full torque up to 28.5 m/s, then falling in proportion: 500 at 29.5 m/s and zero
            // from 30. The lower limit of zero means the motor never brakes.
            float torque = Math.Clamp((CruiseSpeed - _body.Velocity.Z) * 1000f, 0f, 1500f);
            _wheels[2].MotorTorque = torque;
            _wheels[3].MotorTorque = torque;
            Vector3 carPos = _car.Transform.Position;
            // Keep to the middle of the road, between the traffic lanes.
            float steer = Math.Clamp(-carPos.X * 2f - _car.Transform.Forward.X * 20f, -5f, 5f);
            _wheels[0].SteerAngle = steer;
            _wheels[1].SteerAngle = steer;
            if (carPos.Z > (Pieces - 3) * PieceLength)
            {
                _car.Transform.Position = new Vector3(carPos.X, carPos.Y, 0f);
                for (int i = 0; i < _traffic.Length; i++) _traffic[i].Transform.Position = TrafficStart(i);
                // The traffic loop below must see the new position. With the old one, above 4,200
                // m, it would take all the freshly placed cars for passed ones and move them ahead
                // of a car that is no longer there.
                carPos.Z = 0f;
            }
            for (int i = 0; i < _traffic.Length; i++)
            {
                var rb = _traffic[i];
                Vector3 p = rb.Transform.Position;
                // The return distance depends on the index, so cars that share a lane and return
                // together don't overlap: car 0 goes 100 m ahead of the player, car 4 goes 137.5 m
                // ahead.
                if (p.Z < carPos.Z - 20f || p.Z > carPos.Z + 500f) rb.Transform.Position = new Vector3(p.X, p.Y, Respawn(i, carPos.Z));
                // Set anew before each step, since drag and contacts would otherwise change the
                // speed; this also clears any sideways drift.
                rb.Velocity = new Vector3(0f, 0f, TrafficSpeed(i));
            }
        }

        public void Dispose()
        {
            // The ignored pairs are set through a static call, not on this world, so they are
            // lifted here to keep them from reaching whatever runs next.
            for (int l = 0; l < 32; l++) Velotrak.Platform.Physics.Physics.IgnoreLayerCollision(_volumeLayer, l, false);
            _world.Dispose();
        }
    }

    /// <summary>The same bodies straight on the engine, with the least filtering the scene needs.</summary>
    sealed class BareScene : IDisposable
    {
        /// <summary>
        /// Drops a contact if either shape is a sensor, after the engine has done the work of
        /// finding it, so overlaps cost detection but push nothing. Other pairs go on to the
        /// engine's filter for false hits on the inner edges of a triangle mesh.
        /// </summary>
        sealed class TriggerDiscard : Jitter2.Collision.INarrowPhaseFilter
        {
            readonly Jitter2.Collision.TriangleEdgeCollisionFilter _edges = new();

            public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float pen) =>
                a is not SensorShape && b is not SensorShape && _edges.Filter(a, b, ref pa, ref pb, ref n, ref pen);
        }

        /// <summary>
        /// Either shape may arrive first, so both orders are checked. Sensor against sensor, road
        /// or player's car is refused; sensor against a solid traffic box passes, as does any pair
        /// without a sensor.
        /// </summary>
        sealed class SensorFilter : Jitter2.Collision.IBroadPhaseFilter
        {
            // Sensing volumes meet traffic bodies only.
            public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) =>
                a is SensorShape ? b is RigidBodyShape { RigidBody.Tag: "traffic" } and not SensorShape
                : b is not SensorShape || a is RigidBodyShape { RigidBody.Tag: "traffic" };
        }

        /// <summary>
        /// Adds no behaviour: its type is the mark by which both filters know a sensing volume.
        /// </summary>
        sealed class SensorShape : TransformedShape
        {
            public SensorShape(RigidBodyShape s, JVector t) : base(s, t) { }
        }

        /// <summary>
        /// With deactivation off no body falls asleep, so the step keeps paying for all of them.
        /// </summary>
        public readonly JWorld World = new() { AllowDeactivation = false };
        readonly Jitter2.Dynamics.RigidBody _car;
        readonly Jitter2.Dynamics.RigidBody[] _traffic = new Jitter2.Dynamics.RigidBody[TrafficCount];

        public BareScene()
        {
            World.SubstepCount = 1;
            World.NarrowPhaseFilter = new TriggerDiscard();
            World.BroadPhaseFilter = new SensorFilter();
            var (verts, idx) = RoadMesh();
            var jverts = new JVector[verts.Length];
            for (int i = 0; i < verts.Length; i++) jverts[i] = verts[i];
            for (int p = 0; p < Pieces; p++)
            {
                var road = World.CreateRigidBody();
                road.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jverts, idx)), MassInertiaUpdateMode.Preserve);
                road.Position = new JVector(0f, 0f, p * PieceLength - 100f);
                road.MotionType = MotionType.Static;
                for (int side = -1; side <= 1; side += 2)
                {
                    var rail = World.CreateRigidBody();
                    rail.AddShape(new BoxShape(0.3f, 1f, PieceLength));
                    rail.Position = new JVector(side * (RoadHalfWidth + 0.2f), 0.5f, p * PieceLength - 100f + PieceLength / 2f);
                    rail.MotionType = MotionType.Static;
                }
            }
            // The car rides at its wheel height: without the wheel layer nothing would hold it up.
            _car = World.CreateRigidBody();
            // The body's position is its centre of mass, which OurScene sets 0.1 m below the car's
            // origin. Both boxes are therefore raised by 0.1: the cabin's 0.55 becomes 0.65.
            _car.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.2f), new JVector(0f, 0.1f, 0f)));
            _car.AddShape(new TransformedShape(new BoxShape(1.4f, 0.5f, 2f), new JVector(0f, 0.65f, -0.2f)));
            _car.SetMassInertia(1500f);
            _car.Position = new JVector(0f, 0.33f, 0f);
            _car.AffectedByGravity = false;
            _car.Damping = (0f, 0.001f);
            for (int i = 0; i < TrafficCount; i++)
            {
                var t = World.CreateRigidBody();
                t.Tag = "traffic";
                t.AddShape(new BoxShape(1.8f, 1.5f, 4.5f));
                t.SetMassInertia(1200f);
                // Added after the mass is set, and with Preserve, so the long sensing box changes
                // neither mass nor inertia.
                t.AddShape(new SensorShape(new BoxShape(2.7f, 1.5f, 18f), new JVector(0f, 0f, 6.75f)), MassInertiaUpdateMode.Preserve);
                t.Position = TrafficStart(i);
                // The same freedom as OurScene's constraints: sliding on the road plane and
                // turning about the vertical.
                t.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearZ | MotionAxes.AngularY;
                // Turns OurScene's drag of 1 and angular drag of 4 into the share of speed lost
                // per step: 0.02 / 1.02 is about 0.0196, and 0.08 / 1.08 about 0.0741.
                t.Damping = (Dt / (1f + Dt), 4f * Dt / (1f + 4f * Dt));
                _traffic[i] = t;
            }
        }

        public void Drive()
        {
            float carZ = _car.Position.Z;
            if (carZ > (Pieces - 3) * PieceLength)
            {
                _car.Position = new JVector(0f, 0.33f, 0f);
                for (int i = 0; i < TrafficCount; i++) _traffic[i].Position = TrafficStart(i);
                carZ = 0f;
            }
            // Speed is imposed rather than reached through wheels, and the zeros for x and y hold
            // the car to its line and ride height.
            _car.Velocity = new JVector(0f, 0f, CruiseSpeed);
            for (int i = 0; i < TrafficCount; i++)
            {
                JVector p = _traffic[i].Position;
                if (p.Z < carZ - 20f || p.Z > carZ + 500f) _traffic[i].Position = new JVector(p.X, p.Y, Respawn(i, carZ));
                _traffic[i].Velocity = new JVector(0f, 0f, TrafficSpeed(i));
            }
        }

        public void Dispose() => World.Dispose();
    }
}
