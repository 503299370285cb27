/*
 * Drives the lane planner with hand-placed cars on four lanes 3.6 apart and checks the lane index
 * it returns. Each test builds a planner that already holds a target lane and makes a single
 * Choose call, so nothing carries over between decisions. A SeenCar is given as lane position,
 * distance ahead and speed.
 */
using Velotrak.Game.Highway;

namespace Velotrak.Game.Tests.Highway;

public sealed class LanePlannerTests
{
    static readonly float[] Lanes = { -5.4f, -1.8f, 1.8f, 5.4f };

    static LanePlanner Planner(int lane) => new() { TargetLane = lane };

    [Fact]
    public void KeepsItsLaneWhileTheWayIsClear()
    {
        var p = Planner(1);
        var cars = new[] { new SeenCar(Lanes[1], 95f, 20f), new SeenCar(Lanes[2], 20f, 15f) };
        Assert.Equal(1, p.Choose(Lanes[1], 0f, 30f, Lanes, cars));
    }

    [Fact]
    public void MovesToTheNeighbourWithMoreRoomWhenClosingOnACar()
    {
        var p = Planner(1);
        // Slow car 30 m ahead in lane 1; lane 0 has a car 40 m ahead, lane 2 is empty.
        var cars = new[] { new SeenCar(Lanes[1], 30f, 15f), new SeenCar(Lanes[0], 40f, 15f) };
        Assert.Equal(2, p.Choose(Lanes[1], 0f, 35f, Lanes, cars));
    }

    [Fact]
    public void NeverMovesIntoALaneWithACarAlongside()
    {
        var p = Planner(3);
        var cars = new[] { new SeenCar(Lanes[3], 25f, 15f), new SeenCar(Lanes[2], 2f, 30f) };
        int lane = p.Choose(Lanes[3], 0f, 35f, Lanes, cars);
        Assert.Equal(3, lane);
        Assert.Equal(15f, p.BlockingSpeed);
        Assert.Equal(25f, p.GapAhead);
    }

    /// <summary>
    /// Time to contact decides here, not distance: lane 1 leaves 80 / 55, about 1.5 s, and lane 0
    /// about 1.6 s, while the nearer car in lane 2 leaves 60 / (35 - 20) = 4 s.
    /// </summary>
    [Fact]
    public void OncomingTrafficCountsWithItsClosingSpeed()
    {
        var p = Planner(1);
        // Lanes 0 and 1 have oncoming cars 80-90 m away (closing at 55 m/s); lane 2 a car 60 m ahead going our way.
        var cars = new[] { new SeenCar(Lanes[1], 80f, -20f), new SeenCar(Lanes[0], 90f, -20f), new SeenCar(Lanes[2], 60f, 20f) };
        Assert.Equal(2, p.Choose(Lanes[1], 0f, 35f, Lanes, cars));
    }

    [Fact]
    public void CarsBeyondSightAreIgnored()
    {
        var p = Planner(0);
        var cars = new[] { new SeenCar(Lanes[0], 101f, 0f) };
        Assert.Equal(0, p.Choose(Lanes[0], 0f, 40f, Lanes, cars));
        // NaN stands for no blocking car.
        Assert.True(float.IsNaN(p.BlockingSpeed));
    }
}
