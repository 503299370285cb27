using System.Numerics;

namespace Velotrak.Game.Tests.Highway;

/// <summary>The tyre screech in a run: silent before the start, swelling while the tyres slide, gone once they roll.</summary>
public sealed class SkidSoundInRunTests : HighwayTest
{
    [Fact]
    public void The_screech_follows_the_slide_and_stays_silent_before_the_start()
    {
        var run = LoadLevel();
        NoTraffic();
        var car = run.PlayerController!;
        var body = run.PlayerRigidbody!;
        var skid = car.skidSound!;

        // Thrown sideways on the start line: no run yet, no screech.
        Dashboard.TapStart();
        Frames(5);
        body.Velocity = new Vector3(8f, 0f, 12f);
        Frames(10);
        Assert.False(run.gameStarted);
        Assert.False(skid.IsPlaying);

        Seconds(4.2f);
        Assert.True(run.gameStarted);
        body.Velocity = new Vector3(8f, 0f, 25f);
        float loudest = 0f;
        for (int i = 0; i < 15; i++)
        {
            Frames(1);
            if (skid.IsPlaying) loudest = MathF.Max(loudest, skid.Volume);
        }
        Assert.True(loudest > 0.2f, $"the slide screeched at {loudest:0.00} at most");

        // Rolling straight again, the screech fades and stops.
        body.Velocity = new Vector3(0f, 0f, 25f);
        body.AngularVelocity = Vector3.Zero;
        car.Transform.Rotation = Quaternion.Identity;
        Seconds(2f);
        Assert.False(skid.IsPlaying);
    }
}
