using System.Numerics;
using Xunit.Abstractions;

namespace Velotrak.Platform.Tests.Physics;

/// <summary>A symmetric car with no steering must run straight, whatever order its wheels were made in.</summary>
public sealed class StraightLineTests(ITestOutputHelper output)
{
    /// <summary>Brings the car to 200 km/h, then holds that speed on the rear wheels for 30 s; returns the sideways drift and heading change.</summary>
    static (float drift, float heading) DriveStraight(bool mirrored)
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f), mirrored);
        scene.Run(1f);
        float target = 200f / 3.6f;
        scene.RunUntil(() => car.Speed >= target, 40f, () => car.Drive(3000f));
        Assert.True(car.Speed >= target, $"only reached {car.Speed * 3.6f:0.0} km/h");
        float startX = car.Root.Transform.Position.X, startHeading = car.Heading;
        float startZ = car.Root.Transform.Position.Z;
        scene.Run(30f, () => car.Drive(Math.Clamp((target - car.Speed) * 2000f, 0f, 1500f)));
        Assert.True(car.Root.Transform.Position.Z - startZ > 1500f, "did not keep its speed");
        return (car.Root.Transform.Position.X - startX, car.Heading - startHeading);
    }

    [Fact]
    public void Car_at_200_with_no_steer_runs_straight_and_the_wheel_order_does_not_matter()
    {
        var normal = DriveStraight(false);
        var mirrored = DriveStraight(true);
        output.WriteLine($"30 s at 200 km/h: drift {normal.drift:0.0000} m, heading {normal.heading:0.0000}°; wheels made mirrored: drift {mirrored.drift:0.0000} m, heading {mirrored.heading:0.0000}°");
        Assert.True(MathF.Abs(normal.drift) < 0.3f, $"drifted {normal.drift} m sideways");
        Assert.True(MathF.Abs(normal.heading) < 0.05f, $"heading changed {normal.heading}°");
        Assert.True(MathF.Abs(mirrored.drift) < 0.3f, $"mirrored: drifted {mirrored.drift} m sideways");
        Assert.True(MathF.Abs(mirrored.heading) < 0.05f, $"mirrored: heading changed {mirrored.heading}°");
        // The order the wheels were made in is no physical property of the car.
        Assert.Equal(normal.drift, mirrored.drift, 0.01f);
        Assert.Equal(normal.heading, mirrored.heading, 0.005f);
    }

    /// <summary>Holds 80 km/h on the rear wheels with a steady steer for 3 s; returns the heading change and sideways travel.</summary>
    static (float heading, float across) Turn(float steer)
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(1f);
        float target = 80f / 3.6f;
        scene.RunUntil(() => car.Speed >= target, 20f, () => car.Drive(3000f));
        float startX = car.Root.Transform.Position.X, startHeading = car.Heading;
        car.Steer(steer);
        scene.Run(3f, () => car.Drive(Math.Clamp((target - car.Speed) * 2000f, 0f, 1500f)));
        return (car.Heading - startHeading, car.Root.Transform.Position.X - startX);
    }

    [Fact]
    public void Left_and_right_turns_are_mirror_images()
    {
        var right = Turn(5f);
        var left = Turn(-5f);
        output.WriteLine($"3 s at 80 km/h, 5° steer: right {right.heading:0.000}° {right.across:0.000} m, left {left.heading:0.000}° {left.across:0.000} m");
        Assert.True(right.heading > 20f, $"turned only {right.heading}°");
        Assert.Equal(right.heading, -left.heading, 0.01f);
        Assert.Equal(right.across, -left.across, 0.01f);
    }
}
