/*
 * Builds small waypoint loops in a live `World` and checks route lookups by distance (position,
 * direction, curvature, wrapping) and the tracker that carries a target ahead of a car. `Circuit`
 * and `Car` put their objects into the shared `_world`, and the tests build the circuit before the
 * car. The tracker is exercised by stepping `_world.Frame`, so a car's position has to be set
 * before the frame that is to measure it. Most expected values come from the 10 m square, whose
 * lap is 40 m.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The route through the waypoints and the per-car progress along it.</summary>
public sealed class WaypointCircuitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so circuits and cars from one
    /// case are never found by another.
    /// </summary>
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The corners run along +X, +Z, -X and back. Each side is 10 m, so corner k lies at distance
    /// 10k; the expected distances and directions below depend on this order.
    /// </summary>
    static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    /// <summary>
    /// The default holder name is the tracker's own constant. Tests with a car never assign
    /// `circuit`; the tracker has to end up with this one by itself.
    /// </summary>
    WaypointCircuit Circuit(Vector3[] at, bool smooth = true, string holder = WaypointProgressTracker.CircuitObjectName)
    {
        var go = new GameObject(_world, holder);
        var circuit = go.AddComponent<WaypointCircuit>();
        circuit.smoothRoute = smooth;
        var items = new Transform[at.Length];
        for (int k = 0; k < at.Length; k++)
        {
            var wp = new GameObject(_world, "Waypoint " + (k + 1));
            wp.Transform.SetParent(go.Transform);
            wp.Transform.Position = at[k];
            items[k] = wp.Transform;
        }
        // The smoothing flag and positions are final before the list is handed over, so whatever
        // is measured from here on sees the finished loop.
        circuit.SetWaypoints(items);
        return circuit;
    }

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each axis on its own.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(40f)]
    [InlineData(120f)]
    public void TheCurvatureIsOneOverTheRadiusInTheBendsAndNoneOnTheStraights(float radius)
    {
        // A stadium: two 300 m straights joined by half circles, waypoints every 15 m as on a track.
        var circuit = TestLoop.Build(_world, straight: 300f, radius: radius, walls: false);
        float arc = MathF.PI * radius;
        // The first straight covers 0 to 300 m and the bend the next pi * r. For radius 40 the arc
        // is about 125.7 m, so the middle of the bend is at about 362.8 m.
        float midStraight = 150f, midBend = 300f + arc * 0.5f;
        float onStraight = circuit.CurvatureAt(midStraight), inBend = circuit.CurvatureAt(midBend);
        Assert.True(onStraight < 0.001f, $"straight reads {onStraight}");
        // Curvature times radius is 1 on a perfect circle, so one band serves both radii.
        Assert.InRange(inBend * radius, 0.85f, 1.15f);
        // All along the bend (its ends aside, where the waypoints change from line to arc) it reads the one radius.
        for (float s = 300f + 30f; s < 300f + arc - 30f; s += 3f)
            Assert.InRange(circuit.CurvatureAt(s) * radius, 0.9f, 1.1f);
        // The samples keep 20 m from the start and 40 m from the end of the straight, because
        // waypoints of a nearby bend would colour the reading.
        for (float s = 20f; s < 260f; s += 3f) Assert.True(circuit.CurvatureAt(s) < 0.001f, $"straight at {s} m");
        // Past the end of the loop it wraps like every lookup.
        Assert.Equal(circuit.CurvatureAt(midBend), circuit.CurvatureAt(midBend + circuit.Length), 4);
    }

    [Fact]
    public void TheFortyMetreSquareWrapsOntoItsFirstLap()
    {
        var straight = Circuit(Square, smooth: false);
        straight.GetRoutePosition(0f);   // the length is taken on the first lookup
        Assert.Equal(40f, straight.Length, 3);
        // 45 - 40 = 5, half-way along the first side.
        Near(new Vector3(5, 0, 0), straight.GetRoutePosition(45f));
        Near(straight.GetRoutePosition(5f), straight.GetRoutePosition(45f));

        var smooth = Circuit(Square);
        Near(smooth.GetRoutePosition(5f), smooth.GetRoutePosition(45f));
        // The spline is longer than its chords, so a length of 40 means distances are summed over
        // the straight gaps between waypoints, even on a smooth route.
        Assert.Equal(40f, smooth.Length, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DistanceZeroIsTheFirstWaypointAndDistancesWrapBothWays(bool smooth)
    {
        var c = Circuit(Square, smooth);
        Near(Square[0], c.GetRoutePosition(0f));
        Near(c.GetRoutePosition(7f), c.GetRoutePosition(7f + 40f * 5));   // several loops on
        Near(c.GetRoutePosition(37f), c.GetRoutePosition(-3f));           // backwards from the end
        // -83 + 3 * 40 = 37. C#'s remainder of -83 by 40 is -3, so wrapping has to lift a negative
        // remainder back into the lap.
        Near(c.GetRoutePosition(37f), c.GetRoutePosition(-83f));
        // Every waypoint lies on the route at its own cumulative distance.
        for (int k = 0; k < Square.Length; k++) Near(Square[k], c.GetRoutePosition(10f * k));
    }

    [Fact]
    public void TheSplinePassesThroughItsControlPointsAndBulgesBetweenThem()
    {
        // The outer points only shape the tangents; the curve runs from p1 at 0 to p2 at 1. p3 is
        // off the line so that the four points are not collinear.
        Vector3 p0 = new(-10, 0, 0), p1 = new(0, 0, 0), p2 = new(10, 0, 0), p3 = new(20, 0, 5);
        Near(p1, WaypointCircuit.CatmullRom(p0, p1, p2, p3, 0f));
        Near(p2, WaypointCircuit.CatmullRom(p0, p1, p2, p3, 1f));
        var c = Circuit(Square);
        // Half-way along the first side the smooth route swings outside the straight edge (z < 0).
        Assert.True(c.GetRoutePosition(5f).Z < -0.1f);
    }

    [Fact]
    public void RoutePointDirectionFollowsTheLoopAndIsUnitLength()
    {
        var c = Circuit(Square, smooth: false);
        var p = c.GetRoutePoint(5f);
        // The samples at 5, 15 and 25 m are the middles of the first three sides, away from the
        // corners where the direction changes.
        Near(Vector3.UnitX, p.direction);
        Near(Vector3.UnitZ, c.GetRoutePoint(15f).direction);
        Near(-Vector3.UnitX, c.GetRoutePoint(25f).direction);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoWaypointsCacheNothingAndLookupsStayHarmless(int count)
    {
        var c = Circuit(Square[..count]);
        Assert.False(c.HasRoute);
        Assert.Empty(c.distances);
        Assert.Equal(Vector3.Zero, c.GetRoutePosition(12f));
        // The direction is zero here, so its unit length holds only for a circuit that has a
        // route.
        Assert.Equal(Vector3.Zero, c.GetRoutePoint(12f).direction);
    }

    [Fact]
    public void AssignWaypointsTakesTheChildrenInOrderAndRecachingRemeasures()
    {
        var c = Circuit(Square, smooth: false);
        c.GetRoutePosition(1f);
        Assert.Equal(40f, c.Length, 3);
        // Moving the two far corners from z = 10 to z = 20 makes the sides 10, 20, 10 and 20 m,
        // which gives the 60 below.
        c.Transform.GetChild(2).Position = new Vector3(10, 0, 20);
        c.Transform.GetChild(3).Position = new Vector3(0, 0, 20);
        c.AssignWaypoints();
        c.CachePositionsAndDistances();
        // A lookup comes before `Length` is read, since the length is taken on a lookup and not
        // when the waypoints are assigned.
        c.GetRoutePosition(0f);
        Assert.Equal(60f, c.Length, 3);
        Assert.Equal("Waypoint 3", c.Waypoints[2].GameObject.Name);
    }

    /// <summary>
    /// The car is placed before the tracker is added, and the style is set before any frame runs,
    /// so the first update already sees both.
    /// </summary>
    WaypointProgressTracker Car(Vector3 at, WaypointProgressTracker.ProgressStyle style = WaypointProgressTracker.ProgressStyle.SmoothAlongRoute)
    {
        var car = new GameObject(_world, "Car");
        car.Transform.Position = at;
        var t = car.AddComponent<WaypointProgressTracker>();
        t.progressStyle = style;
        return t;
    }

    [Fact]
    public void AStandingCarHasItsTargetFiveAheadFacingTheRouteTenAhead()
    {
        var c = Circuit(Square, smooth: false);
        var tracker = Car(new Vector3(0, 0, 0));
        _world.Frame(1f / 60f);
        Assert.Same(c, tracker.circuit);
        Assert.NotNull(tracker.target);
        Assert.Equal("Car Waypoint Target", tracker.target!.GameObject.Name);
        Assert.Equal(0f, tracker.speed, 4);
        Near(c.GetRoutePosition(5f), tracker.target.Position);
        // Ten ahead is the first corner, where the route turns onto the second side.
        Near(c.GetRoutePoint(10f).direction, tracker.target.Forward);
        Near(Vector3.UnitZ, tracker.target.Forward);

        // Two metres on, the target is seven ahead on the first side and still faces along the second side.
        tracker.speed = 0f;
        tracker.progressDistance = 2f;
        // With the last position equal to the present one the frame measures no movement, so the
        // target sits at exactly progress plus five.
        tracker.lastPosition = tracker.Transform.Position;
        _world.Frame(1f / 60f);
        Near(new Vector3(7, 0, 0), tracker.target.Position);
        Near(Vector3.UnitZ, tracker.target.Forward);
        tracker.progressDistance = -8f + 40f;   // 32: ten ahead is 2 m along the first side again
        _world.Frame(1f / 60f);
        Near(Vector3.UnitX, tracker.target.Forward);
    }

    [Fact]
    public void TheFirstFrameMeasuresNoSpeedForACarFarFromTheOrigin()
    {
        Circuit(Square);
        // This car is about 943 m from the origin. Measured from (0, 0, 0) over 1/60 s, that would
        // read as some 56,600 m/s.
        var tracker = Car(new Vector3(500, 0, 800));
        _world.Frame(1f / 60f);
        _world.Frame(1f / 60f);
        Assert.Equal(0f, tracker.speed, 3);
    }

    [Fact]
    public void ProgressOnlyGrowsAndResetStartsOver()
    {
        var c = Circuit(Square, smooth: false);
        var tracker = Car(Vector3.Zero);
        _world.Frame(1f / 60f);
        for (int k = 1; k <= 80; k++)
        {
            // Steps of 0.1 m per frame are 6 m/s, and 80 of them end at 8 m, still on the first
            // side.
            tracker.Transform.Position = c.GetRoutePosition(k * 0.1f);
            _world.Frame(1f / 60f);
        }
        float ahead = tracker.progressDistance;
        // Progress may lag behind the car, hence the low bound of 3, but must not run past its 8 m
        // by more than a step.
        Assert.InRange(ahead, 3f, 8.1f);
        // Driving back does not take progress away.
        for (int k = 80; k >= 0; k--)
        {
            tracker.Transform.Position = c.GetRoutePosition(k * 0.1f);
            _world.Frame(1f / 60f);
            Assert.True(tracker.progressDistance >= ahead);
        }
        tracker.Reset();
        Assert.Equal(0f, tracker.progressDistance);
        Assert.Equal(0, tracker.progressNum);
    }

    [Fact]
    public void PointToPointStepsFromWaypointToWaypointAndWrapsToTheFirst()
    {
        var c = Circuit(Square, smooth: false);
        var tracker = Car(new Vector3(0, 0, -20), WaypointProgressTracker.ProgressStyle.PointToPoint);
        _world.Frame(1f / 60f);
        // In this style the target sits on the current waypoint itself, not at a distance ahead
        // along the route.
        Near(Square[0], tracker.target!.Position);
        Assert.Equal(0, tracker.progressNum);
        for (int lap = 0; lap < 2; lap++)
            for (int k = 1; k <= 4; k++)
            {
                // The car is put about 0.7 m from the waypoint it is heading for, near enough to
                // count as reached. At k = 4 it stands by the last corner, and the index goes from
                // 3 to 0, ready for the second lap.
                tracker.Transform.Position = Square[(k - 1) % 4] + new Vector3(0.5f, 0, 0.5f);
                _world.Frame(1f / 60f);
                Assert.Equal(k % 4, tracker.progressNum);
                Near(Square[k % 4], tracker.target.Position);
            }
    }
}
