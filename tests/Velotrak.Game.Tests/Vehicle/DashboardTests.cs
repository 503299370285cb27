/*
 * Checks what passes between the car and its surrounding UI: gauges, assist buttons, touch pedals,
 * steering selectors, debug text and camera views. Tests that need a dashboard or touch controls
 * build them after the scene but before spawning the car, then run frames so that the parts
 * connect and update. The preferences store and the log are shared statics, so the constructor
 * puts in a memory store and listens for errors, and Dispose undoes both.
 */
using System.Numerics;
using Velotrak.Game.Content.Vehicle;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Vehicle;

/// <summary>The dashboard, its buttons, the steering-mode selector, the touch canvas and the camera views.</summary>
public sealed class DashboardTests : IDisposable
{
    readonly MemoryPrefsStore _store = new();
    /// <summary>
    /// The store that was in use before the test, returned by Prefs.Use and put back in Dispose so
    /// that later tests don't read this one's settings.
    /// </summary>
    readonly IPrefsStore _previous;
    readonly List<string> _errors = new();

    public DashboardTests()
    {
        _previous = Prefs.Use(_store);
        Log.LineLogged += OnLine;
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLine;
        Prefs.Use(_previous);
    }

    void OnLine(LogLevel level, string message)
    {
        // Assertions enumerate this list, and the lock keeps an error logged from another thread
        // from changing it while the lost-dashboard test does so.
        if (level == LogLevel.Error) lock (_errors) _errors.Add(message);
    }

    [Fact]
    public void TheCarPublishesItsStateAndTurnsTheNeedles()
    {
        using var s = new DriveScene(withRoadPool: false);
        var dash = CarControlsUi.BuildDashboard();
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 15f);
        Assert.True(car.dashBoard); // the template drives the scene's dashboard when there is one
        s.Keys.Press(Key.UpArrow);
        s.Run(3f);
        var ui = dash.Inputs;
        Assert.Equal(car.speed, ui.KMH, 3);
        Assert.Equal(car.engineRPM, ui.RPM, 3);
        Assert.Equal(car.currentGear, ui.Gear);
        Assert.Equal(car.changingGear, ui.NGear);
        // The needles turn 1.25 degrees per km/h and one degree per 50 rpm: 80 km/h gives 100
        // degrees and 3000 rpm gives 60.
        Assert.Equal(car.speed * 1.25f, car.KMHNeedleRotation, 3);
        Assert.Equal(car.engineRPM / 50f, car.RPMNeedleRotation, 3);
        // The speed needle turns clockwise (negative in the canvas) by the speed's angle.
        float z = Rot.ToEuler(ui.KMHNeedleUI!.LocalRotation).Z;
        // Repeat brings the negative angle into the 0 to 360 range that the Euler reading uses: at
        // 80 km/h, -100 becomes 260.
        Assert.Equal(Mathf.Repeat(-car.speed * 1.25f, 360f), z, 1);
        Assert.Equal(car.speed, float.Parse(ui.speedText!.Value, System.Globalization.CultureInfo.CurrentCulture), 0);
    }

    [Fact]
    public void RollingBackwardsReadsGearMinusOne()
    {
        using var s = new DriveScene(withRoadPool: false);
        var dash = CarControlsUi.BuildDashboard();
        // The car faces +Z, so a negative launch speed makes it roll backwards from the first
        // frame.
        s.Spawn(DrivetrainTests.DefaultCar, launch: -8f);
        s.Run(0.3f);
        Assert.Equal(-1f, dash.Inputs.Gear);
        Assert.Equal("R", dash.Inputs.gearText!.Value);
    }

    [Fact]
    public void AMissingDashboardIsReportedAndSwitchedOff()
    {
        using var s = new DriveScene(withRoadPool: false);
        var root = new GameObject(s.World, "Car");
        // The object stays inactive while the component is added, so the controller's start-up
        // runs only on activation, with dashBoard already true and no dashboard in the scene to
        // find.
        root.SetActive(false);
        var car = root.AddComponent(new VDKCarControllerV2 { dashBoard = true });
        root.SetActive(true);
        Assert.False(car.dashBoard);
        Assert.Contains(VDKCarControllerV2.DashboardMissingMessage, _errors);
    }

    /// <summary>
    /// Both cases lose the same canvas; the dashboard type decides only which message is expected.
    /// </summary>
    [Theory]
    [InlineData(VDKCarControllerV2.DashboardType.UIDashboard, VDKCarControllerV2.UIDashboardLostMessage)]
    [InlineData(VDKCarControllerV2.DashboardType.NGUIDashboard, VDKCarControllerV2.NGUIDashboardLostMessage)]
    public void ALostDashboardIsReportedOnceAndSwitchedOff(VDKCarControllerV2.DashboardType type, string message)
    {
        using var s = new DriveScene(withRoadPool: false);
        var dash = CarControlsUi.BuildDashboard();
        var car = s.Spawn(DrivetrainTests.DefaultCar);
        car._dashboardType = type;
        // These frames let the car connect to the dashboard first, so that destroying it counts as
        // a loss and not as one that was missing from the start.
        s.Run(0.2f);
        Component.DestroyImmediate(dash.Canvas.GameObject);
        // Half a second is 30 frames. A report repeated every frame would fail the Single check
        // below.
        s.Run(0.5f);
        Assert.False(car.dashBoard);
        lock (_errors) Assert.Single(_errors, e => e == message);
    }

    [Fact]
    public void DashboardButtonsToggleTheAssistsAndTheEngineOfControllableCars()
    {
        using var s = new DriveScene(withRoadPool: false);
        var dash = CarControlsUi.BuildDashboard();
        var car = s.Spawn(DrivetrainTests.DefaultCar);
        s.Run(0.1f);
        // Finds a button by type among the canvas's children. The null-forgiving mark means a
        // missing button shows up as a null reference at its first use.
        VDKUIDashboardButton Button(VDKUIDashboardButton.ButtonType type) =>
            Array.Find(dash.Canvas.GetComponentsInChildren<VDKUIDashboardButton>(), b => b._buttonType == type)!;
        var abs = Button(VDKUIDashboardButton.ButtonType.ABS);
        Assert.Equal(VDKUIDashboardButton.OnColor, abs.GetComponent<Image>()!.Color);
        abs.Act();
        Assert.False(car.ABS);
        Assert.Equal(VDKUIDashboardButton.OffColor, abs.GetComponent<Image>()!.Color);
        Button(VDKUIDashboardButton.ButtonType.ESP).Act();
        Assert.False(car.ESP);
        Button(VDKUIDashboardButton.ButtonType.TCS).Act();
        Assert.False(car.TCS);
        // Start is a toggle, and the spawned car's engine is already running, so the first press
        // stops it.
        Button(VDKUIDashboardButton.ButtonType.Start).Act();
        Assert.False(car.engineRunning);

        car.canControl = false; // a crashed car ignores the dashboard
        // A second press would normally start the engine again, so its staying off shows that the
        // press was ignored.
        Button(VDKUIDashboardButton.ButtonType.Start).Act();
        Assert.False(car.engineRunning);
    }

    [Fact]
    public void TheSelectorSavesArrowsWhenNothingIsSavedAndSwitchesToTilt()
    {
        using var s = new DriveScene(withRoadPool: false);
        // Saving 1 here turns the touch controls on. The controller type is left unsaved, which is
        // the case under test.
        _store.SetInt(TouchControls.SettingKey, 1);
        var buttons = CarControlsUi.BuildTouchControls();
        var car = s.Spawn(DrivetrainTests.DefaultCar);
        s.Run(0.1f);
        // The default of -1 tells a saved 0 (arrows) apart from nothing saved.
        Assert.Equal(0, _store.GetInt(VDKCarControllerV2.ControllerTypeKey, -1));
        Assert.True(car.mobileController);
        Assert.False(car.useAccelerometerForSteer);
        Assert.True(buttons.leftButton!.ActiveSelf);
        Assert.False(buttons.GYRObrakeButton!.ActiveSelf);

        var selectors = buttons.GetComponentsInChildren<TW_Controller_Type>();
        var tilt = Array.Find(selectors, c => c._controllerType == TW_Controller_Type.controllerType.accelerometer)!;
        var arrows = Array.Find(selectors, c => c._controllerType == TW_Controller_Type.controllerType.keypad)!;
        Assert.Equal(TW_Controller_Type.Selected, arrows.sprite!.Color);
        // No frame runs after the click, so the saved value, the car's steering flag, the visible
        // buttons and the colours must all change within OnClick.
        tilt.OnClick();
        Assert.Equal(1, _store.GetInt(VDKCarControllerV2.ControllerTypeKey));
        Assert.True(car.useAccelerometerForSteer);
        Assert.False(buttons.leftButton.ActiveSelf);
        Assert.False(buttons.brakeButton!.ActiveSelf);
        Assert.True(buttons.GYRObrakeButton.ActiveSelf);
        Assert.Equal(TW_Controller_Type.Selected, tilt.sprite!.Color);
        Assert.Equal(tilt.defCol, arrows.sprite.Color);
    }

    [Fact]
    public void OnTheDesktopTheTouchControlsHideAndTheKeyboardDrives()
    {
        using var s = new DriveScene(withRoadPool: false);
        // Unlike the touch tests, no touch setting is saved here, so the car stays in keyboard
        // mode and the on-screen buttons are hidden.
        var buttons = CarControlsUi.BuildTouchControls();
        var car = s.Spawn(DrivetrainTests.DefaultCar);
        s.Run(0.1f);
        Assert.False(car.mobileController);
        Assert.False(buttons.gasButton!.ActiveSelf);
        Assert.False(buttons.cameraButton!.ActiveSelf);
        s.Keys.Press(Key.UpArrow);
        s.Run(0.5f);
        Assert.True(car.gasInput > 0.9f);
    }

    [Fact]
    public void TheOnScreenGasPedalDrivesTheCar()
    {
        using var s = new DriveScene(withRoadPool: false);
        _store.SetInt(TouchControls.SettingKey, 1);
        var buttons = CarControlsUi.BuildTouchControls();
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 12f);
        s.Run(0.5f);
        var canvas = buttons.GetComponent<Canvas>()!;
        // CanvasRect is in canvas units and touches are in screen pixels, so the centre is
        // multiplied by the canvas scale.
        Vector2 gas = buttons.gasButton!.GetComponent<RectTransform>()!.CanvasRect().Center * canvas.ScaleFactor;
        s.Keys.TouchDown(1, gas);
        s.Run(3f);
        Assert.Equal(1f, car.gasPedalUI!.input);
        // The launch speed of 12 m/s is only about 43 km/h, so passing 80 requires real
        // acceleration from the held pedal.
        Assert.True(s.KmH > 80f, $"only {s.KmH} km/h with the gas pedal held");
        s.Keys.TouchUp(1);
        s.Run(0.5f);
        Assert.Equal(0f, car.gasPedalUI.input);
    }

    [Fact]
    public void TheCameraCyclesThroughTheCarsViewsAndSkipsMissingOnes()
    {
        using var s = new DriveScene(withRoadPool: false);
        var car = s.Spawn(DrivetrainTests.DefaultCar);
        var cameraObject = new GameObject(s.World, "Main Camera") { Tag = "MainCamera" };
        var chase = CarCamera.AttachTo(cameraObject)!;
        var views = cameraObject.AddComponent<VDKCamManager>();
        chase.playerCar = car.Transform;
        s.Run(0.1f);

        // The views cycle 0 (chase), 1 (cockpit), 2 (wheel) and back to 0. A mounted view parents
        // the camera to its mount and disables the chase script; returning to 0 must undo both, or
        // the chase script would steer a camera still attached to the car.
        views.ChangeCamera();
        Assert.Equal(1, views.cameraChangeCount);
        Assert.False(chase.Enabled);
        Assert.Same(car.GetComponentInChildren<VDKCockpitCamera>()!.Transform, cameraObject.Transform.Parent);
        Assert.Equal(VDKCamManager.MountedFieldOfView, cameraObject.GetComponent<Velotrak.Platform.Rendering.Camera>()!.FieldOfView);
        views.ChangeCamera();
        Assert.Equal(2, views.cameraChangeCount);
        Assert.Same(car.GetComponentInChildren<VDKWheelCamera>()!.Transform, cameraObject.Transform.Parent);
        views.ChangeCamera();
        Assert.Equal(0, views.cameraChangeCount);
        Assert.True(chase.Enabled);
        Assert.Null(cameraObject.Transform.Parent);

        // A car without mounts keeps the chase view.
        Component.DestroyImmediate(car.GetComponentInChildren<VDKCockpitCamera>()!.GameObject);
        Component.DestroyImmediate(car.GetComponentInChildren<VDKWheelCamera>()!.GameObject);
        // With both mounts gone, this single call has to pass over views 1 and 2 and end on 0
        // again.
        views.ChangeCamera();
        Assert.Equal(0, views.cameraChangeCount);
        Assert.True(chase.Enabled);
        Assert.Null(cameraObject.Transform.Parent);
    }

    [Fact]
    public void TheDebugPanelShowsTheCarsValuesAndLogsGearChanges()
    {
        using var s = new DriveScene(withRoadPool: false);
        var root = PlayerCarTemplate(s, demo: true);
        var car = root.GetComponent<VDKCarControllerV2>()!;
        var infos = new List<string>();
        void OnInfo(LogLevel level, string message) { if (level == LogLevel.Info) lock (infos) infos.Add(message); }
        // A second, local listener collects info lines, since the class's own one keeps only
        // errors. The finally block removes it even if a frame throws, because the static event
        // would otherwise keep calling it in later tests.
        Log.LineLogged += OnInfo;
        try
        {
            s.Keys.Press(Key.UpArrow);
            s.Run(3f);
        }
        finally
        {
            Log.LineLogged -= OnInfo;
        }
        var text = car.GetComponentInChildren<Text>()!;
        Assert.Contains("Engine RPM", text.Value);
        Assert.Contains("Gear ", text.Value);
        // The car launches in gear 0 at 10 m/s, or 36 km/h, already above the first upshift speed,
        // so a shift to 1 is certain to be due.
        lock (infos) Assert.Contains("Shifted to: 1", infos);
    }

    static GameObject PlayerCarTemplate(DriveScene s, bool demo)
    {
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 10f);
        // The read-out is built before the first frame, so switching it on right after creation is enough.
        car.demoGUI = demo;
        return car.GameObject;
    }
}
