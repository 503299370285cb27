/*
 * Checks how TW_TrafficPooling builds its cars once, places them ahead of the followed transform,
 * moves them again when they leave its window and limits how many are on the road. BuildScene
 * creates the pool, and each test runs a frame before it uses the cars. Some tests then advance
 * further frames; others call AnimateTraffic or ReAlignTraffic directly, so that no car drives
 * between placement and check. trafficCarNumber and distanceHard are static and reset by the base
 * class, so a test that wants another difficulty sets it before its first frame.
 */
using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Mode = Velotrak.Game.Highway.TW_GamePlayHandler.Mode;

namespace Velotrak.Game.Tests.Highway;

public sealed class TrafficPoolingTests : TrafficTest
{
    [Fact]
    public void ThePoolIsBuiltOnceAllSwitchedOffAndTheRoadStaysEmptyBeforeTheStart()
    {
        BuildScene(poolSize: 7, started: false);
        Frames(1);
        Assert.Equal(7, Pool._trafficCars.Count);
        Assert.Equal(0, ActiveCars);
        Assert.Equal(0, TW_TrafficPooling.trafficCarNumber);
        // A jump of 500 m would leave cars far behind and call for new placements, yet nothing may
        // appear while the run has not started.
        Followed.Position = new Vector3(0f, 0f, 500f);
        Frames(30);
        Assert.Equal(0, ActiveCars);
        Assert.Equal(7, Pool._trafficCars.Count);
    }

    /// <summary>
    /// A positive value lies behind the followed transform, a negative one ahead. At z 1000 the
    /// window reaches from 980 to 1260 with both ends included, so 20 and -260 stay while a further
    /// 0.01 m brings a new placement.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(20.01f, true)]
    [InlineData(-260f, false)]
    [InlineData(-260.01f, true)]
    public void ACarIsPlacedAgainOnlyOnceItLeavesTheWindow(float behind, bool moved)
    {
        BuildScene(poolSize: 1);
        Frames(1);
        Followed.Position = new Vector3(0f, 0f, 1000f);
        var car = Place(Pool._trafficCars[0], new Vector3(Lanes[1], 0f, 1000f - behind), lane: 1);
        Pool.AnimateTraffic();
        float z = car.Transform.Position.Z;
        if (moved) Assert.InRange(z, 1100f, 1249f);
        else Assert.Equal(1000f - behind, z);
    }

    [Fact]
    public void APlacementGoesToALaneCentre100To249MetresAheadAndStartsAfresh()
    {
        BuildScene(poolSize: 1);
        Frames(1);
        var car = Pool._trafficCars[0];
        var seenLanes = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            Followed.Position = new Vector3(0f, 0f, i * 10f);
            // Stale values are planted before each placement, so the checks below show that it
            // clears them.
            car.distance = 3f;
            car.changingLines = TW_TrafficCar.ChangingLines.Left;
            Pool.ReAlignTraffic(car);
            Vector3 p = car.Transform.Position;
            float ahead = p.Z - Followed.Position.Z;
            // Placements fall on whole metres. The followed z is a multiple of 10, so the floats
            // stay exact and can be compared without a tolerance.
            Assert.True(ahead >= 100f && ahead <= 249f && ahead == MathF.Floor(ahead), $"placed {ahead} m ahead");
            Assert.Equal(Lanes[car.currentLine], p.X);
            Assert.Equal(50f, car.distance);
            Assert.Equal(TW_TrafficCar.ChangingLines.Straight, car.changingLines);
            Assert.InRange(car.maximumSpeed, car.m_maximumSpeed, car.m_maximumSpeed * 1.5f);
            seenLanes.Add(car.currentLine);
        }
        Assert.Equal(4, seenLanes.Count);
    }

    /// <summary>
    /// The cap is distanceHard + 1, so 4 allows 5 cars and 15 allows 16. The pool of 24 is larger
    /// than both, which leaves the difficulty as the limit, and 1200 m of travel gives the road
    /// time to fill.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(15, 16)]
    public void TheDifficultyCapsTheCarsOnTheRoad(int distanceHard, int cap)
    {
        BuildScene(poolSize: 24);
        TW_TrafficPooling.distanceHard = distanceHard;
        Frames(1);
        int most = 0;
        for (int i = 0; i < 1200; i++)
        {
            Followed.Position += new Vector3(0f, 0f, 1f);
            Frames(1);
            Assert.Equal(ActiveCars, TW_TrafficPooling.trafficCarNumber);
            most = Math.Max(most, ActiveCars);
        }
        Assert.Equal(cap, most);
    }

    [Fact]
    public void APlacementOverlappingAnotherCarsSensingBoxIsUndoneAndTheCarWaitsThere()
    {
        // A single lane puts both cars at x 0, so only z decides whether they overlap.
        BuildScene(poolSize: 2, lanes: new[] { 0f });
        TW_TrafficPooling.distanceHard = 15;
        Frames(1);
        var parked = Place(Pool._trafficCars[0], new Vector3(0f, 0f, 170f));
        var placed = Pool._trafficCars[1];
        Frames(1);
        int undone = 0, kept = 0;
        for (int i = 0; i < 300; i++)
        {
            // Switched off first, so that its state afterwards is the result of this one
            // placement.
            placed.GameObject.SetActive(false);
            Pool.ReAlignTraffic(placed);
            // Expected independently: the new box holds the nearest point of the parked car's box.
            var mine = placed.triggerCollider!.Bounds;
            var theirs = parked.triggerCollider!.Bounds;
            // Each box reaches from 2.25 m behind its car to 15.75 m ahead. With the other car
            // parked near 170, a placement at 160 covers that box's rear edge at about 167.75 and
            // is undone, while one at 100 ends at 115.75 and is kept.
            bool overlaps = mine.Contains(theirs.ClosestPoint(placed.triggerCollider.Transform.Position));
            Assert.Equal(!overlaps, placed.GameObject.ActiveSelf);
            if (overlaps)
            {
                undone++;
                // An undone car is switched off but left at the spot that was tried.
                Assert.Equal(0f, placed.Transform.Position.X);
                Assert.InRange(placed.Transform.Position.Z, 100f, 249f);
            }
            else kept++;
        }
        Assert.True(undone > 0 && kept > 0, $"undone {undone}, kept {kept}");
        Assert.True(parked.GameObject.ActiveSelf);
    }

    [Fact]
    public void InTwoWayTrafficCarsOnTheLeftHalfIncludingTheCentreLineComeTowardsThePlayer()
    {
        // These lanes include x 0, the border case that counts as the left half. sawCentre makes
        // sure the random placements really reached it.
        BuildScene(poolSize: 1, mode: Mode.TwoWay, lanes: new[] { -3.5f, 0f, 3.5f, 7f });
        Frames(1);
        var car = Pool._trafficCars[0];
        bool sawCentre = false;
        for (int i = 0; i < 100; i++)
        {
            Pool.ReAlignTraffic(car);
            float x = car.Transform.Position.X;
            float forwardZ = car.Transform.Forward.Z;
            if (x <= 0f) Assert.Equal(-1f, forwardZ, 3);
            else Assert.Equal(1f, forwardZ, 3);
            sawCentre |= x == 0f;
        }
        Assert.True(sawCentre);
    }

    [Fact]
    public void InOneWayTrafficEveryCarFacesUpTheRoad()
    {
        BuildScene(poolSize: 1, mode: Mode.OneWay);
        Frames(1);
        var car = Pool._trafficCars[0];
        // The default lanes include two left of the centre, where two-way traffic would turn a car
        // round.
        for (int i = 0; i < 40; i++)
        {
            Pool.ReAlignTraffic(car);
            Assert.Equal(1f, car.Transform.Forward.Z, 3);
        }
    }

    [Fact]
    public void ClearingTheCrashSiteRemovesOnlyCarsWithin40Metres()
    {
        BuildScene(poolSize: 3);
        TW_TrafficPooling.distanceHard = 15;
        Frames(1);
        Followed.Position = new Vector3(0f, 2f, 500f);
        var near = Place(Pool._trafficCars[0], new Vector3(Lanes[0], 0f, 470f));
        // At the followed transform's own x and height, so the distance is exactly 40 and the car
        // stays: the limit itself is not within reach. The near car is about 30.5 m away.
        var edge = Place(Pool._trafficCars[1], new Vector3(0f, 2f, 540f));
        var far = Place(Pool._trafficCars[2], new Vector3(Lanes[3], 0f, 560f));
        Pool.DisableNearestTrafficCars();
        Assert.False(near.GameObject.ActiveSelf);
        Assert.True(edge.GameObject.ActiveSelf);
        Assert.True(far.GameObject.ActiveSelf);
        Assert.Equal(2, TW_TrafficPooling.trafficCarNumber);
    }

    [Fact]
    public void TheBoundsTestUsesThePointOfTheTargetNearestToTheTransform()
    {
        // The probe stands at the origin and the box spans z 4 to 6, so the nearest point of a
        // target ahead of it is the target's near face, level with the probe in x and y.
        var t = new GameObject("probe").Transform;
        t.Position = new Vector3(0f, 0f, 0f);
        var box = new Bounds(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        // The target reaches from z 5.5 to 20: its point nearest the probe is at z 5.5, inside the box.
        Assert.True(TW_BoundsExtension.ContainBounds(t, box, new Bounds(new Vector3(0f, 0f, 12.75f), new Vector3(2f, 2f, 14.5f))));
        // Starting at z 6.5 its nearest point lies beyond the box even though the box is near.
        Assert.False(TW_BoundsExtension.ContainBounds(t, box, new Bounds(new Vector3(0f, 0f, 13.25f), new Vector3(2f, 2f, 13.5f))));
    }
}
