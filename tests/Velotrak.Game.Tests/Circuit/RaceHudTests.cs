using System.Numerics;
using Velotrak.Game.Circuit.CameraRig;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Circuit.Race;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>
/// What the player sees of the car in a race: the race screen's gauges, NITRO and CAMERA buttons
/// driven by the real player car and its camera rig, clear of the race's own panels, and a
/// standings board that stays readable over any background.
/// </summary>
[Collection(CircuitRecordsCollection.Name)]
public sealed class RaceHudTests : RaceFixture
{
    readonly ScriptedInputDevice _input = new();

    public RaceHudTests()
    {
        InputSystem.Of(World).AddDevice(_input);
        CircuitCarPrefabs.RegisterAll();
        // The player drives the real touring saloon (its controller, nitro and camera rig).
        var cars = PlayableVehicles.Instance!;
        for (int v = 0; v < cars.vehicles.Length; v++) cars.vehicles[v] = CircuitCarPrefabs.PlayerNames[0];
    }

    CarController PlayerCar(CX_SceneManager m) => m.racerInfo[0].racer!.GetComponent<CarController>()!;

    T Find<T>(string name) where T : Component => World.Find(name)!.GetComponent<T>()!;

    /// <summary>A left click in the middle of a UI element, held for <paramref name="holdSeconds"/>.</summary>
    void Click(string element, float holdSeconds = 0f, Action? whileHeld = null)
    {
        var rect = World.Find(element)!.GetComponent<RectTransform>()!.CanvasRect();
        _input.MovePointer(rect.Center);
        _input.PressMouse();
        Frames(1);
        if (holdSeconds > 0f) Seconds(holdSeconds);
        whileHeld?.Invoke();
        _input.ReleaseMouse();
        Frames(1);
    }

    [Fact]
    public void ThePlayersCarFeedsTheRaceScreensGaugesAndBoostsWhileTheNitroButtonIsHeld()
    {
        var m = StartRace();
        var car = PlayerCar(m);
        var canvas = World.Find("Race Canvas")!.Transform;
        Assert.Same(Find<Text>("Speed Text"), car.speedText);
        Assert.Same(Find<Text>("Gear Text"), car.gearText);
        Assert.Same(Find<Slider>("RPM Slider"), car.RPMSlider);
        Assert.Same(Find<Slider>("Nitro Slider"), car.nitroSlider);
        Assert.True(car.speedText!.Transform.IsChildOf(canvas) && car.nitroSlider!.Transform.IsChildOf(canvas));

        // The read-out follows the car.
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = car.Transform.Forward * 25f;
        Frames(2);
        Assert.InRange(int.Parse(car.speedText.Value), (int)car.CurrentSpeed - 2, (int)car.CurrentSpeed + 2);
        Assert.True(car.CurrentSpeed > 30f);

        // A mouse held on NITRO boosts and drains the tank the gauge shows; letting go stops it.
        Assert.Equal(car.nitroDuration, car.nitroSlider.Value, 2);
        bool onWhileHeld = false;
        Click("Nitro Button", 1f, () => onWhileHeld = car.nitroOn);
        Assert.True(onWhileHeld);
        Assert.False(car.nitroOn);
        Assert.InRange(car.nitroSlider.Value, car.nitroDuration - 2.5f, car.nitroDuration - 1f);
    }

    [Fact]
    public void TheCameraButtonSwitchesTheRigsViewAndTheKeyAndPadStillDo()
    {
        var m = StartRace();
        // In the chase view the rig leaves the car for the scene's root.
        var rig = Find<CX_CarCamera>("Camera Rig");
        Assert.Same(PlayerCar(m).Transform, rig.car);
        Assert.False(rig.mobile);   // no touch controls: the keyboard's look-back stays
        Assert.Equal(CX_CarCamera.CameraType.CarCamera, rig.cameraType);

        Click(CX_CarCamera.CameraSwitchButtonName);
        Assert.Equal(CX_CarCamera.CameraType.HelmetCamera, rig.cameraType);
        Assert.True(rig.helmetCamera!.GameObject.ActiveSelf);
        Click(CX_CarCamera.CameraSwitchButtonName);
        Assert.Equal(CX_CarCamera.CameraType.CarCamera, rig.cameraType);

        _input.Tap(InputData.Instance!.cameraSwitchKey);
        Frames(1);
        Assert.Equal(CX_CarCamera.CameraType.HelmetCamera, rig.cameraType);
        _input.PressPad(0, GamepadButton.Y);
        Frames(1);
        _input.ReleasePad(0, GamepadButton.Y);
        Frames(1);
        Assert.Equal(CX_CarCamera.CameraType.CarCamera, rig.cameraType);
    }

    [Fact]
    public void TheCarsGaugesAndButtonsOverlapNoneOfTheRacesPanels()
    {
        var m = StartRace(toGreen: false);
        Frames(1);
        var mine = new[] { "Gauges", "Nitro Button", CX_CarCamera.CameraSwitchButtonName };
        var panels = new List<(string name, RectTransform rect)>();
        foreach (var name in new[] { "Position Card", "Clock Card", "Minimap Border", "Pause Button" })
            panels.Add((name, Find<RectTransform>(name)));
        // Board rows 1 to 8 stand on the eight lines any row is ever shown at (hidden until the race fills them).
        for (int k = 0; k < 8; k++) panels.Add(("board line " + (k + 1), m.managerReference.positionObject[k]));
        foreach (var name in mine) panels.Add((name, Find<RectTransform>(name)));
        foreach (var a in mine)
        {
            var ra = Find<RectTransform>(a).CanvasRect();
            Assert.True(ra.X >= 0 && ra.Y >= 0 && ra.XMax <= 1280 && ra.YMax <= 720, a + " is off the screen");
            foreach (var (b, rect) in panels)
            {
                if (a == b) continue;
                var rb = rect.CanvasRect();
                bool overlap = ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax;
                Assert.False(overlap, $"{a} {ra} overlaps {b} {rb}");
            }
        }
    }

    [Fact]
    public void BoardRowPlatesKeepTheirNamesReadableOverTheBrightestBackground()
    {
        var m = StartRace();
        Frames(2);
        int lit = m.PlayerBoardRow;
        for (int k = 0; k < RaceScreen.BoardRows; k++)
        {
            var plate = m.managerReference.positionObject[k].GetComponent<Image>()!.Color;
            Assert.True(plate.A >= 0.9f, $"row {k + 1} lets {1 - plate.A:P0} of the background through");
            if (k == lit) continue;
            // The plate over a white window, against the rows' white names: at least 4.5:1.
            float over = Luminance(plate.R * plate.A + (1 - plate.A), plate.G * plate.A + (1 - plate.A), plate.B * plate.A + (1 - plate.A));
            float contrast = 1.05f / (over + 0.05f);
            Assert.True(contrast >= 4.5f, $"row {k + 1}: white names on the plate over white reach only {contrast:F1}:1");
        }
        Assert.InRange(lit, 0, RaceScreen.BoardRows - 1);
    }

    static float Luminance(float r, float g, float b) => 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
