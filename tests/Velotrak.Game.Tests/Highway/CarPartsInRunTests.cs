/*
 * Loads the full level and checks that parts belonging to the car work there together with the
 * highway's own HUD. One test locks the wheels at speed and looks for new skid marks, then
 * switches the camera view. The other turns on the touch controls and compares each button's
 * rectangle with each HUD part's, using Overlap. In both, saved settings and traffic are dealt
 * with before anything is measured.
 */
using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Highway;

/// <summary>The player car's own scene parts inside a highway run: skid marks, camera views, touch controls beside the HUD.</summary>
public sealed class CarPartsInRunTests : HighwayTest
{
    /// <summary>
    /// Scene object names, looked up through Named, which throws if one is missing, so a renamed
    /// part fails the test instead of being skipped.
    /// </summary>
    static readonly string[] HudParts =
        ["ScorePanel", "PauseButton", "SpeedPanel", "TimeAttackBadge", "BombBar", "ComboBadge", "OppositeDirectionBadge", "HighSpeedBadge"];

    [Fact]
    public void AHardStopInARunLaysSkidMarksAndTheCameraCanChangeView()
    {
        var run = LoadLevel();
        NoTraffic();
        Assert.Null(World.FindObjectOfType<VDKDashboardInputs>(true)); // the HUD shows the speed
        var camera = World.FindWithTag(Velotrak.Game.Data.HighwayLayers.MainCameraTag)!;
        Assert.NotNull(camera.GetComponent<VDKCamManager>());
        var marks = World.FindObjectOfType<VDKSkidmarks>();
        Assert.NotNull(marks);

        Dashboard.TapStart();
        // Five seconds outlast the start countdown, so the run is under way before the car is
        // pushed.
        Seconds(5f);
        Assert.True(run.gameStarted);
        var car = run.player!.GetComponent<VDKCarControllerV2>()!;
        var body = run.player.GetComponent<Rigidbody>()!;
        // Rolling fast, then every wheel locked: the run's road gets marked.
        body.Velocity = car.Transform.Forward * 30f;
        // Anti-lock braking would keep the wheels turning, and this test needs them locked and
        // sliding.
        car.ABS = false;
        int before = marks!.numMarks;
        Seconds(0.5f);
        foreach (var wc in car.allWheelColliders) wc.BrakeTorque = 1e5f;
        for (int i = 0; i < 30; i++)
        {
            // Set again before each frame, so a brake value written during the previous frame
            // cannot release the wheels.
            foreach (var wc in car.allWheelColliders) wc.BrakeTorque = 1e5f;
            Frames(1);
        }
        Assert.True(marks.numMarks > before, "no marks in the run");
        // A rising count shows that marks were recorded; this shows that sections of them are
        // drawn as well.
        Assert.True(marks.DrawnSections > 0);

        camera.GetComponent<VDKCamManager>()!.ChangeCamera();
        Assert.Equal(1, camera.GetComponent<VDKCamManager>()!.cameraChangeCount);
    }

    [Fact]
    public void ShownTouchControlsLeaveTheHudClear()
    {
        // The setting has to be saved before the level loads, because the loaded buttons are
        // expected to be showing already.
        Store.SetInt(TouchControls.SettingKey, 1);
        LoadLevel();
        var buttons = World.FindObjectOfType<VDKMobileButtons>(true)!;
        // The badges and the bomb bar slide in when they have something to show: measure them at home.
        var d = Dashboard;
        // Puts each part at its rest position; measured off screen, it could never overlap a
        // button and the check would prove nothing.
        d.comboMImage!.RectTransform.AnchoredPosition = d.comboDefPos;
        d.highSpeedImage!.RectTransform.AnchoredPosition = d.highSpeedDefPos;
        d.oppositeDirectionImage!.RectTransform.AnchoredPosition = d.oppositeDirectionDefPos;
        d.bombRect!.AnchoredPosition = d.bombDefPos;
        var touch = new List<(string, UiRect)>();
        foreach (var o in new[] { buttons.gasButton, buttons.brakeButton, buttons.leftButton, buttons.rightButton, buttons.highBeamHeadlights,
                     buttons.boostButton, buttons.GYRObrakeButton, buttons.cameraButton, buttons.steeringModeButtons })
        {
            Assert.NotNull(o);
            // The tilt brake shows only in tilt steering; the rest must be there.
            if (!o!.ActiveInHierarchy && o == buttons.GYRObrakeButton) continue;
            Assert.True(o.ActiveInHierarchy, o.Name + " hidden");
            touch.Add((o.Name, o.GetComponent<RectTransform>()!.CanvasRect()));
        }
        foreach (string name in HudParts)
        {
            var hud = Named(name).GetComponent<RectTransform>()!.CanvasRect();
            foreach (var (control, rect) in touch)
                Assert.False(Overlap(hud, rect), $"{control} {rect} covers the HUD's {name} {hud}");
        }
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one spanning X 0 to 100 and another 100 to 200 do
    /// not overlap, since 100 &lt; 100 is false.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
