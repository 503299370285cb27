/*
 * Tests the behaviour of a TW_TrafficCar: its sensing box, cruising speed, lights, braking, lane
 * changes and collisions. OneCar builds the scene, runs one frame so the pool fills, switches the
 * pool off, then places a car and sends it OnReAligned. From there a test sets fields on the car,
 * advances time and reads the reaction. Lane indices run from 0 at the left to 3 at the right, and
 * the test car is 4.5 m long and centred on its pivot, which the expected distances build on.
 */
using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;
using DayOrNight = Velotrak.Game.Highway.TW_GamePlayHandler.DayOrNight;
using Lines = Velotrak.Game.Highway.TW_TrafficCar.ChangingLines;
using Signals = Velotrak.Game.Highway.TW_TrafficCar.SignalsOn;

namespace Velotrak.Game.Tests.Highway;

public sealed class TrafficCarTests : TrafficTest
{
    TW_TrafficCar OneCar(DayOrNight dayOrNight = DayOrNight.Day, float z = 150f, int lane = 1)
    {
        // The second car stays off unless a test places it, as the braking test does.
        BuildScene(poolSize: 2, dayOrNight: dayOrNight, started: false);
        Frames(1);
        // The run is not on, so the pool keeps the cars off; drive them by hand from here on.
        Pool.Enabled = false;
        var car = Place(Pool._trafficCars[0], new Vector3(Lanes[lane], 0f, z), lane);
        car.SendMessage(nameof(TW_TrafficCar.OnReAligned));
        return car;
    }

    [Fact]
    public void TheSensingBoxIsAWideLongTriggerReachingThreeLengthsPastTheNose()
    {
        // The box is 1.5 times as wide as the body (1.8 to 2.7) and four lengths long (4 x 4.5 =
        // 18). With the pivot at z 150 it runs from the tail at 147.75 to 165.75, the nose at
        // 152.25 plus 13.5.
        var car = OneCar();
        var trigger = car.triggerCollider!;
        Assert.Equal("TriggerVolume", trigger.GameObject.Name);
        Assert.True(trigger.IsTrigger);
        Assert.Same(car.Transform, trigger.Transform.Parent);
        Assert.Equal(HighwayLayers.TrafficCarVolume, trigger.GameObject.Layer);
        Assert.Equal(2.7f, trigger.Size.X, 4);
        Assert.Equal(1.4f, trigger.Size.Y, 4);
        Assert.Equal(18f, trigger.Size.Z, 4);
        var b = trigger.Bounds;
        Assert.Equal(150f - 2.25f, b.Min.Z, 3);
        Assert.Equal(150f + 2.25f + 3f * 4.5f, b.Max.Z, 3);
        Assert.NotNull(trigger.GetComponent<TW_TrafficTriggerVolume>()?.boxCollider);
    }

    [Fact]
    public void WithNoCarAheadItAimsAtFourFifthsOfItsTopSpeedWithDimTailLightsAtNight()
    {
        var car = OneCar(DayOrNight.Night);
        var tail = new GameObject("tail").AddComponent<Flare>();
        var head = new GameObject("head").AddComponent<Flare>();
        // Both lamps start at 0, so the glow measured later must come from the car.
        tail.Brightness = 0f;
        head.Brightness = 0f;
        car.brakeLights = new[] { tail };
        car.headLights = new[] { head };
        Seconds(6f);
        // Compared with the car's current maximumSpeed and not a fixed number, because a placement
        // by the pool may raise that speed to as much as 1.5 times its base.
        Assert.Equal(0.8f * car.maximumSpeed, car.desiredSpeed, 3);
        // The body's drag of 1 holds the cruise a little under the aim, steady from then on.
        float cruise = car.rigid!.Velocity.Z;
        Assert.InRange(cruise, 0.7f * car.desiredSpeed, car.desiredSpeed);
        Seconds(2f);
        Assert.Equal(cruise, car.rigid.Velocity.Z, 2);
        Assert.False(car.brakingOn);
        Assert.Equal(0.3f, tail.Brightness, 2);
        Assert.Equal(0.5f, head.Brightness, 2);
    }

    [Fact]
    public void ByDayTheLightsStayDark()
    {
        var car = OneCar(DayOrNight.Day);
        var tail = new GameObject("tail").AddComponent<Flare>();
        car.brakeLights = new[] { tail };
        Seconds(2f);
        Assert.False(car.headlightsOn);
        Assert.Equal(0f, tail.Brightness, 2);
    }

    [Fact]
    public void ACarTenMetresBehindAnotherStopsWithItsBrakeLightsOn()
    {
        var ahead = OneCar(z: 160f);
        ahead.maximumSpeed = 0f; // a car standing in the lane
        var behind = Place(Pool._trafficCars[1], new Vector3(Lanes[1], 0f, 150f), 1);
        behind.SendMessage(nameof(TW_TrafficCar.OnReAligned));
        Frames(3);
        // The distance runs from pivot to pivot: 160 - 150 = 10, though only 5.5 m separate nose
        // and tail. The lower limit of 9.5 allows for what the rear car rolls in three frames.
        Assert.InRange(behind.distance, 9.5f, 10.01f);
        Assert.True(behind.brakingOn);
        Seconds(2f);
        Assert.Equal(0f, behind.desiredSpeed, 1);
        Assert.Equal(0f, behind.rigid!.Velocity.Length(), 1);
    }

    [Fact]
    public void ForgettingTheCarAheadComesEveryFourSeconds()
    {
        var car = OneCar();
        Frames(1);
        // 50 is the value for a clear road. Nothing is ahead to confirm the 20 set here, so it
        // must be gone after the next clearing, and 4.1 s is long enough to include one.
        car.distance = 20f;
        Seconds(4.1f);
        Assert.Equal(50f, car.distance);
    }

    [Fact]
    public void ALaneChangeToTheRightBlinksSteersAndEndsInTheNextLane()
    {
        var car = OneCar(lane: 1);
        var left = new GameObject("signal L").AddComponent<Flare>();
        var right = new GameObject("signal R").AddComponent<Flare>();
        left.Transform.SetParent(car.Transform, false);
        right.Transform.SetParent(car.Transform, false);
        left.Transform.LocalPosition = new Vector3(-0.8f, 0.7f, 2f);
        right.Transform.LocalPosition = new Vector3(0.8f, 0.7f, 2f);
        left.Brightness = 0f;
        right.Brightness = 0f;
        car.signalLights = new[] { left, right };
        car.changingLines = Lines.Right;
        Frames(2);
        Assert.Equal(Signals.Right, car.signalsOn);
        Assert.True(car.Transform.Forward.X > 0f);
        Assert.Equal(0f, left.Brightness);
        bool blinked = false;
        // The car ends the change itself by setting changingLines back to Straight. The limit of
        // 600 frames turns a change that never ends into a failure instead of a hang, and the lamp
        // is read every frame because it is at full brightness only part of the time.
        for (int i = 0; i < 600 && car.changingLines == Lines.Right; i++)
        {
            Frames(1);
            blinked |= right.Brightness == 1f;
        }
        Assert.True(blinked);
        Assert.Equal(Lines.Straight, car.changingLines);
        Assert.Equal(2, car.currentLine);
        Assert.Equal(Signals.Off, car.signalsOn);
        // Lane 2 lies at x 1.75, so a car coming from -1.75 must have reached at least 1.25.
        Assert.True(car.Transform.Position.X >= Lanes[2] - 0.5f);
    }

    /// <summary>
    /// Lanes are numbered 0 to 3, so there is none to the right of 3 or to the left of 0. Such a
    /// request is dropped within two frames, leaving the lane index and the signals as they were.
    /// </summary>
    [Theory]
    [InlineData(3, Lines.Right)]
    [InlineData(0, Lines.Left)]
    public void AskedToLeaveTheRoadSideItKeepsItsLane(int lane, Lines request)
    {
        var car = OneCar(lane: lane);
        car.changingLines = request;
        Frames(2);
        Assert.Equal(Lines.Straight, car.changingLines);
        Assert.Equal(lane, car.currentLine);
        Assert.Equal(Signals.Off, car.signalsOn);
    }

    [Fact]
    public void AHornPushDuringALaneChangeChangesNothing()
    {
        var car = OneCar(lane: 1);
        car.changingLines = Lines.Left;
        // No frame runs inside the loop, so Left can be lost only through ChangeLines itself.
        // Twenty calls also catch a new choice that happened to agree once.
        for (int i = 0; i < 20; i++)
        {
            car.ChangeLines();
            Assert.Equal(Lines.Left, car.changingLines);
        }
    }

    [Fact]
    public void InTwoWayTrafficCarsKeepTheirLaneAndHeading()
    {
        BuildScene(poolSize: 1, mode: TW_GamePlayHandler.Mode.TwoWay, started: false);
        Frames(1);
        Pool.Enabled = false;
        var car = Place(Pool._trafficCars[0], new Vector3(Lanes[1], 0f, 150f), 1);
        // Place resets the rotation, so the turn to face down the road has to come after it.
        car.Transform.Rotation = Rot.Euler(0f, 180f, 0f);
        car.SendMessage(nameof(TW_TrafficCar.OnReAligned));
        car.changingLines = Lines.Right;
        Seconds(3f);
        Assert.Equal(Lanes[1], car.Transform.Position.X, 2);
        Assert.Equal(-1f, car.Transform.Forward.Z, 3);
        Assert.True(car.rigid!.Velocity.Z < -5f);
    }

    /// <summary>A body thrown at the traffic car from behind, tagged as the player's or not.</summary>
    GameObject Rammer(Vector3 at, bool player)
    {
        // Both kinds share layer, size and speed; besides the name, the tag is what differs, so
        // the two collision tests show that the car goes by the tag.
        var o = new GameObject(player ? "Player" : "OtherTraffic") { Layer = HighwayLayers.TrafficCar };
        if (player) o.Tag = HighwayLayers.PlayerColliderTag;
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.5f), Center = new Vector3(0f, 0.9f, 0f) });
        body.Velocity = new Vector3(0f, 0f, 30f);
        return o;
    }

    [Fact]
    public void HitByThePlayerItStaysOnTheRoadWithItsHazardsBlinking()
    {
        var car = OneCar(z: 150f);
        Seconds(1f); // past the spawn protection
        // Eight metres between pivots leave 3.5 m between the bodies, which the 30 m/s rammer
        // closes well within the second that follows.
        Rammer(car.Transform.Position + new Vector3(0f, 0f, -8f), player: true);
        Seconds(1f);
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Equal(Signals.All, car.signalsOn);
    }

    [Fact]
    public void TouchingAnythingButThePlayerTakesItOffTheRoad()
    {
        var car = OneCar(z: 150f);
        Seconds(1f);
        // The static count has to fall together with the car, so it is read before the hit.
        int before = TW_TrafficPooling.trafficCarNumber;
        Rammer(car.Transform.Position + new Vector3(0f, 0f, -8f), player: false);
        Seconds(1f);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(before - 1, TW_TrafficPooling.trafficCarNumber);
    }
}
