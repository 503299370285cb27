/*
 * Checks the highway's camera work piece by piece in worlds built by hand: the opening shot, the
 * chase, headlight beams, lens flares and the helmet view. RunController, Camera, Car and
 * Headlight make just the objects a test needs, with no level loaded. A test puts them together,
 * runs frames so the components can set themselves up and settle, and then compares positions or
 * brightness with worked numbers. World and time handling come from the HighwayTest base.
 */
using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;
using Mode = Velotrak.Game.Highway.TW_GamePlayHandler.Mode;
using DayOrNight = Velotrak.Game.Highway.TW_GamePlayHandler.DayOrNight;

namespace Velotrak.Game.Tests.Highway;

public sealed class CarCameraTests : HighwayTest
{
    /// <summary>
    /// The object is switched off before the handler is added, so it offers its mode and time of
    /// day without running a game.
    /// </summary>
    static TW_GamePlayHandler RunController(Mode mode = Mode.OneWay, DayOrNight dayOrNight = DayOrNight.Day)
    {
        var o = new GameObject("TW_GamePlayHandler");
        o.SetActive(false);
        return o.AddComponent(new TW_GamePlayHandler { mode = mode, dayOrNight = dayOrNight });
    }

    /// <summary>
    /// Gives the camera an ordinary listener of its own, so the tests can see that CarCamera ends
    /// up with one on a child object instead.
    /// </summary>
    static CarCamera Camera()
    {
        var o = new GameObject("Main Camera") { Tag = "MainCamera" };
        o.AddComponent<Velotrak.Platform.Rendering.Camera>();
        o.AddComponent<AudioListener>();
        return o.AddComponent<CarCamera>();
    }

    /// <summary>A car rolling straight up the road at a steady speed, floating so nothing slows it.</summary>
    static Rigidbody Car(float x, float z, float speed)
    {
        var o = new GameObject("PlayerCar");
        o.Transform.Position = new Vector3(x, 0.5f, z);
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        o.AddComponent<VDKCarControllerV2>();
        body.Velocity = new Vector3(0f, 0f, speed);
        return body;
    }

    [Fact]
    public void ItOpensBesideTheRoadLookingLeftAndHoldsStillWhileTheStartPanelFreezesTime()
    {
        RunController();
        var cam = Camera();
        Car(1.75f, 0f, 10f);
        Time.TimeScale = 0f;
        Frames(30);
        Assert.Equal(new Vector3(2f, 1f, 55f), cam.Transform.Position);
        Vector3 f = cam.Transform.Forward;
        // The opening view is turned 40 degrees to the left: the forward X is sin(-40°), about
        // -0.643, and Y is 0 because the view is level.
        Assert.Equal(MathF.Sin(-40f * MathF.PI / 180f), f.X, 3);
        Assert.Equal(0f, f.Y, 3);
        // The search includes the camera itself, so a single result shows that two listeners are
        // never left competing.
        Assert.Single(cam.GetComponentsInChildren<AudioListener>());
        Assert.Equal("Audio Listener", cam.GetComponentInChildren<AudioListener>()!.Name);
    }

    [Fact]
    public void ItDriftsForwardAtThreeMetresASecondBeforeTheChase()
    {
        RunController();
        var cam = Camera();
        // The first frame places the camera, so the drift is measured from where the opening shot
        // begins. With no car in the world the chase can't take over.
        Frames(1);
        float z0 = cam.Transform.Position.Z;
        Frames(60);
        Assert.Equal(z0 + 3f, cam.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(Mode.Bomb, 10f)]
    [InlineData(Mode.OneWay, CarCamera.DefaultDistance)]
    [InlineData(Mode.TimeAttack, CarCamera.DefaultDistance)]
    public void InBombModeItSitsTenMetresBehind(Mode mode, float expected)
    {
        RunController(mode);
        var cam = Camera();
        // The mode is applied when the camera starts, so one frame is enough to read the distance.
        Frames(1);
        Assert.Equal(expected, cam.distance);
    }

    [Fact]
    public void AtASteadySpeedItKeepsAConstantGapOnTheCentreLineWithTheEarsAtTheCar()
    {
        RunController();
        var cam = Camera();
        // Shake would move the camera at random and blur the gaps compared below.
        cam.maxShakeAmount = 0f;
        var car = Car(5.25f, 0f, 30f);
        // At 30 m/s this is 360 m of road, time enough for the opening shot to end and the
        // smoothed chase to settle.
        Seconds(12f);
        var gaps = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            Seconds(1f);
            gaps.Add(car.Transform.Position.Z - cam.Transform.Position.Z);
            Assert.Equal(0f, cam.Transform.Position.X, 1);
            Assert.Equal(CarCamera.DefaultHeight, cam.Transform.Position.Y, 1);
            // The ears take the car's X but stay level with the camera in Z, so sound is centred
            // on the car's lane and not on the middle of the road.
            Vector3 ears = cam.audioListener!.Transform.Position;
            Assert.Equal(5.25f, ears.X, 2);
            Assert.Equal(cam.Transform.Position.Z, ears.Z, 3);
        }
        for (int i = 1; i < gaps.Count; i++) Assert.Equal(gaps[0], gaps[i], 1);
        // A loose range: smoothing adds a lag that grows with speed, so the gap needn't equal the
        // set distance, but the car must be ahead and near.
        Assert.InRange(gaps[0], 4f, 16f);
        Assert.Equal(CarCamera.DefaultPitch, cam.Transform.EulerAngles.X, 0);
    }

    [Fact]
    public void AZeroSmoothingStepLeavesTheCameraWhereItIs()
    {
        var cam = Camera();
        Frames(1);
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        // The three vectors all differ from the camera's position, so returning any of them by
        // mistake would fail.
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.SmoothApproach(Vector3.Zero, Vector3.One, new Vector3(9f, 9f, 9f), 0f));
    }

    /// <summary>
    /// Builds a lamp with the beam as its child, because the beam's component reads colour,
    /// intensity and range from the light above it.
    /// </summary>
    static (Projector projector, Light light) Headlight(float intensity, float range)
    {
        var lamp = new GameObject("Headlight");
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.9f, 0.8f);
        light.Intensity = intensity;
        light.Range = range;
        var beam = new GameObject("Beam");
        beam.Transform.SetParent(lamp.Transform, false);
        var projector = beam.AddComponent<Projector>();
        projector.Material = new Material("beam");
        beam.AddComponent<TW_HeadlightProjector>();
        return (projector, light);
    }

    [Theory]
    [InlineData(DayOrNight.Day, 0.1f)]
    [InlineData(DayOrNight.Night, 1f)]
    [InlineData(DayOrNight.Snowy, 1f)]
    public void ByDayTheBeamIsATenthOfItsNightBrightness(DayOrNight dayOrNight, float factor)
    {
        RunController(dayOrNight: dayOrNight);
        var (projector, _) = Headlight(2f, 200f);
        var shared = projector.Material;
        Frames(2);
        // The beam tints its own copy of the material; writing to the shared one would recolour
        // other headlights that use it.
        Assert.NotSame(shared, projector.Material);
        Assert.Equal(2f * factor, projector.Material!.Color.R, 3);
        // Blue is 0.8 of intensity 2, so 1.6 at night and 0.16 by day.
        Assert.Equal(1.6f * factor, projector.Material.Color.B, 3);
        Assert.Equal(40f, projector.FarClipPlane, 3);
        Assert.Equal(30f, projector.FieldOfView, 3);
    }

    [Fact]
    public void AShortHeadlightGivesANearWideBeamAndASwitchedOffOneNone()
    {
        var (projector, light) = Headlight(1f, 30f);
        Frames(2);
        // Range 30 gives a 10 m beam 40 degrees wide, where range 200 above gave 40 m and 30
        // degrees: a weaker reach means a shorter, wider patch.
        Assert.Equal(10f, projector.FarClipPlane, 3);
        Assert.Equal(40f, projector.FieldOfView, 3);
        light.Enabled = false;
        Frames(1);
        Assert.False(projector.Enabled);
    }

    [Fact]
    public void AFlareGlowsAtAThirdOfItsLight()
    {
        var lamp = new GameObject("Lamp");
        var light = lamp.AddComponent<Light>();
        light.Intensity = 1.5f;
        var glow = new GameObject("Glow");
        glow.Transform.SetParent(lamp.Transform, false);
        // The flare's object has no light of its own, so the brightness has to come from the
        // parent lamp: 1.5 / 3 = 0.5.
        var flare = glow.AddComponent<Flare>();
        glow.AddComponent<TW_LensFlare>();
        Frames(1);
        Assert.Equal(0.5f, flare.Brightness, 4);
    }

    [Fact]
    public void AfterGameOverTheHelmetViewGlidesOnAlongTheCentreLine()
    {
        var o = new GameObject("Helmet");
        o.Transform.Position = new Vector3(3f, 1.2f, 10f);
        var helmet = o.AddComponent<HelmetCamera>();
        Frames(2);
        Assert.Equal(10f, o.Transform.Position.Z);
        helmet.gameover = true;
        Frames(3);
        // Three frames carry it three metres, one per frame at this rate; X jumps from 3 to the
        // centre line and the height is kept.
        Assert.Equal(new Vector3(0f, 1.2f, 13f), o.Transform.Position);
    }
}
