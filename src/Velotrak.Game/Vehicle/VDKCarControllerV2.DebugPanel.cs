/*
 * Shows live car values as text and lets the player switch steering mode with two buttons.
 * DebugPanelInit builds only the parts asked for and leaves the other fields null, which
 * DebugPanel relies on when it runs each frame. The buttons only flip flags; DebugPanel then shows
 * or hides the touch widgets to match. The text is rebuilt on a timer from state that the engine,
 * brake and gearbox code leaves in shared fields.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Vehicle;

// The debug read-out (demoGUI) and the two steering-mode toggles of the touch set-up.
public partial class VDKCarControllerV2
{
    public const string AccelerometerToggleLabel = "Use Accelerometer \n For Steer";
    public const string SteeringWheelToggleLabel = "Use Steering Wheel \n For Steer";

    /// <summary>
    /// Stays null, like the two fields below, until DebugPanelInit builds the matching part.
    /// </summary>
    Canvas? _debugCanvas;
    Text? _debugText;
    GameObject? _toggleButtons;
    /// <summary>
    /// Seconds until the next text refresh. It starts at zero, so the first call fills the panel.
    /// </summary>
    float _debugRefresh;
    /// <summary>
    /// Reused for each refresh, so its buffer isn't allocated anew every time.
    /// </summary>
    readonly StringBuilder _debugLines = new(1024);

    /// <summary>Builds the read-out and toggles when they are asked for; called at the first frame.</summary>
    void DebugPanelInit()
    {
        // The flags are read once here. Turning one on later doesn't create its part.
        if (!demoGUI && !showMobileControllerChangerButtons) return;
        _debugCanvas = UiFactory.CreateCanvas("Car Debug Canvas", 50);
        _debugCanvas.GameObject.Transform.SetParent(Transform, false);
        if (demoGUI)
        {
            var panel = UiFactory.Image(_debugCanvas.Transform, "Read-out", new Color(0f, 0f, 0f, 0.55f), 8f);
            // Lets touches pass through the panel to whatever lies behind it.
            panel.RaycastTarget = false;
            panel.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(330, 560), new Vector2(10, -10));
            _debugText = UiFactory.Label(panel.Transform, "Values", "", 15f, TextAnchor.UpperLeft);
            _debugText.RectTransform.Stretch(10, 10, 10, 10);
        }
        if (showMobileControllerChangerButtons)
        {
            // Right edge 275 units in, 35 units above and below the middle of the screen.
            var group = UiFactory.Element(_debugCanvas.Transform, "Steering Toggles");
            group.Stretch();
            _toggleButtons = group.GameObject;
            // The click only flips the flag; the widgets follow on the next DebugPanel call.
            var tilt = UiFactory.Button(group.Transform, "Accelerometer Toggle", AccelerometerToggleLabel,
                onClick: () => useAccelerometerForSteer = !useAccelerometerForSteer);
            // 35 + 25 is the gap plus half the button's height: centred at 60, it spans 35 to 85
            // above the middle. The other button mirrors this below.
            tilt.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(250, 50), new Vector2(-25, 35 + 25));
            tilt.RectTransform.Pivot = new Vector2(1f, 0.5f);
            var wheel = UiFactory.Button(group.Transform, "Steering Wheel Toggle", SteeringWheelToggleLabel,
                onClick: () => steeringWheelControl = !steeringWheelControl);
            wheel.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(250, 50), new Vector2(-25, -35 - 25));
            wheel.RectTransform.Pivot = new Vector2(1f, 0.5f);
        }
    }

    /// <summary>Every frame: the touch widgets follow the steering mode; the read-out refreshes five times a second.</summary>
    void DebugPanel()
    {
        if (canControl && mobileController)
        {
            // Tilt steering wins over the steering wheel: arrows are hidden and the wheel flag is
            // forced off, so pressing the wheel toggle has no lasting effect while tilt is on.
            if (useAccelerometerForSteer)
            {
                SetShown(leftArrowUI, false);
                SetShown(rightArrowUI, false);
                SetShown(handbrakeUI, true);
                SetShown(GYRObrakePedalUI, true);
                SetShown(leftArrowNGUI, false);
                SetShown(rightArrowNGUI, false);
                SetShown(handbrakeNGUI, true);
                steeringWheelControl = false;
            }
            else
            {
                SetShown(gasPedalUI, true);
                SetShown(brakePedalUI, true);
                // Arrows and steering wheel exclude each other, so the arrows show only while the
                // wheel is off.
                SetShown(leftArrowUI, !steeringWheelControl);
                SetShown(rightArrowUI, !steeringWheelControl);
                SetShown(handbrakeUI, true);
                SetShown(gasPedalNGUI, true);
                SetShown(brakePedalNGUI, true);
                SetShown(leftArrowNGUI, !steeringWheelControl);
                SetShown(rightArrowNGUI, !steeringWheelControl);
                SetShown(handbrakeNGUI, true);
            }
        }
        // Runs outside the mobile check above, so the buttons also disappear when the car loses
        // control.
        _toggleButtons?.SetActive(showMobileControllerChangerButtons && canControl);

        if (_debugText == null) return;
        // Unscaled time keeps the read-out refreshing while the game is slowed or paused.
        _debugRefresh -= Time.UnscaledDeltaTime;
        if (_debugRefresh > 0f) return;
        // Restarts from the full interval and drops any overshoot: with 0.03 s frames, a refresh
        // comes every seventh frame, or 0.21 s.
        _debugRefresh = 0.2f;
        var s = _debugLines.Clear();
        // Keeps the decimal point the same whatever the player's locale.
        var c = CultureInfo.InvariantCulture;
        s.Append("Engine RPM ").Append(engineRPM.ToString("F0", c)).Append("  running ").Append(engineRunning).Append('\n');
        // Car speed and driven-wheel speed side by side: a higher wheel figure points to
        // wheelspin, a lower one to locking.
        s.Append("Speed ").Append(speed.ToString("F1", c)).Append(" km/h  wheels ").Append(wheelRPMToSpeed.ToString("F1", c)).Append('\n');
        s.Append("Acceleration ").Append(acceleration.ToString("F2", c)).Append(" m/s2\n");
        // Reverse is stored as gear index 0 plus the reverse flag, so the index alone can't tell
        // it from first gear.
        s.Append("Gear ").Append(currentGear).Append(" (").Append(GetCurrentGear()).Append(")  of ").Append(totalGears)
            .Append("  changing ").Append(changingGear).Append("  reverse ").Append(reverseGear).Append('\n');
        // 0 is fully engaged and 1 is fully open.
        s.Append("Clutch ").Append(clutchInput.ToString("F2", c)).Append("  starting ").Append(engineStarting).Append('\n');
        // The floor is the lowest throttle at low speed. It is 1 up to 80% of the minimum speed,
        // 0.5 at 90% and 0 from the minimum speed up.
        s.Append("Gas ").Append(gasInput.ToString("F2", c)).Append("  floor ").Append(minGasInput.ToString("F2", c))
            .Append("  brake ").Append(brakeInput.ToString("F2", c)).Append('\n');
        s.Append("Steer ").Append(steerInput.ToString("F2", c)).Append("  lock ").Append(steerAngle.ToString("F1", c))
            .Append("  handbrake ").Append(handbrakeInput.ToString("F2", c)).Append('\n');
        s.Append("Boost ").Append(boostInput.ToString("F1", c)).Append("  fuel ").Append(fuelInput.ToString("F0", c)).Append('\n');
        // The acting marks are shared by all wheels. Each wheel's torque call can overwrite them,
        // so they show the last wheel that set them.
        s.Append("ABS ").Append(ABS).Append(ABSAct ? " (acting)" : "").Append("  TCS ").Append(TCS).Append(TCSAct ? " (acting)" : "").Append('\n');
        s.Append("ESP ").Append(ESP).Append(ESPAct ? " (acting)" : "").Append("  drifting ").Append(driftingNow).Append('\n');
        s.Append("Horn ").Append(highBeamHeadLightsOn).Append("  resets ").Append(ResetCount).Append('\n');
        for (int i = 0; i < allWheelColliders.Length; i++)
        {
            var w = allWheelColliders[i];
            w.GetGroundHit(out var hit);
            // Motor torque is signed: ApplyMotorTorque negates it in reverse gear.
            s.Append(w.Name).Append(": rpm ").Append(w.Rpm.ToString("F0", c))
                .Append(" motor ").Append(w.MotorTorque.ToString("F0", c))
                .Append(" brake ").Append(w.BrakeTorque.ToString("F0", c))
                .Append(" steer ").Append(w.SteerAngle.ToString("F1", c)).Append('\n')
                .Append("   slip fwd ").Append(hit.ForwardSlip.ToString("F2", c))
                .Append(" side ").Append(hit.SidewaysSlip.ToString("F2", c)).Append('\n');
        }
        // Assigned once at the end, so the label changes a single time per refresh.
        _debugText.Value = s.ToString();
    }
}
