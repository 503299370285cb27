/*
 * Turns keyboard, touch or tilt input into the car's shared input fields (gasInput, brakeInput,
 * steerInput and others) and copies the car's state out to the scene's dashboard. Awake calls
 * DashboardAndButtonsInit before GetControllerType, because the second shows and hides the widgets
 * that the first looks up. While canControl is set, Update runs one reading method per frame:
 * KeyboardControlling, or the method of the chosen touch family followed by MobileSteeringInputs.
 * Lights runs after that, and Dashboard comes near the end of the frame, so it shows the values
 * just read.
 */
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Vehicle;

// Driver input (keyboard, the two touch-widget families, tilt), the steering mode and the dashboard.
public partial class VDKCarControllerV2
{
    /// <summary>
    /// Prefs key of an integer: 0, also the default, means arrow steering and anything else means
    /// tilt.
    /// </summary>
    public const string ControllerTypeKey = "ControllerType";

    public const string DashboardMissingMessage =
        "VDKDashboardInputs not found! Ensure your scene has UI or NGUI canvas with VDKDashboardInputs script. You can use ready to use prefabs in Prefabs folder.";

    public const string NGUIDashboardLostMessage =
        "If you gonna use NGUI Dashboard, your NGUI Root must have ''VDKNGUIDashboardInputs''. First be sure your NGUI Root has ''VDKNGUIDashboardInputs''.";

    public const string UIDashboardLostMessage =
        "If you gonna use UI Dashboard, your Canvas Root must have ''VDKUIDashboardInputs''. First be sure your Canvas Root has ''VDKUIDashboardInputs''.";

    /// <summary>
    /// Awake overwrites this from the touch setting, and DashboardAndButtonsInit may clear it
    /// again, so a value set before Awake does not last.
    /// </summary>
    public bool mobileController;
    public MobileGUIType _mobileControllerType = MobileGUIType.UIController;
    /// <summary>
    /// Cleared when the dashboard is missing or lost, which stops Update from calling Dashboard.
    /// </summary>
    public bool dashBoard;
    public DashboardType _dashboardType = DashboardType.UIDashboard;
    public bool useAccelerometerForSteer;
    /// <summary>
    /// While set, the touch methods leave steerInput alone, so that the arrows do not overwrite it
    /// each frame.
    /// </summary>
    public bool steeringWheelControl;
    public float gyroTiltMultiplier = 3f;
    public bool showMobileControllerChangerButtons;
    public bool autoFindButtons = true;

    public VDKNGUIController? gasPedalNGUI, brakePedalNGUI, leftArrowNGUI, rightArrowNGUI, handbrakeNGUI, boostNGUI, highBeamHeadlightsNGUI;
    /// <summary>
    /// DashboardAndButtonsInit looks these up, except handbrakeUI, which keeps whatever it was
    /// given elsewhere.
    /// </summary>
    public VDKUIController? gasPedalUI, brakePedalUI, leftArrowUI, rightArrowUI, handbrakeUI, boostUI, highBeamHeadlightsUI, GYRObrakePedalUI;

    /// <summary>
    /// The pedal in use as one positive number: the gas if above zero, else the brake, else 0.
    /// </summary>
    public float vertivalInput;
    public VDKDashboardInputs? UIInputs;
    public Transform? RPMNeedle, KMHNeedle;
    public GameObject? RPMNeedleNGUI, KMHNeedleNGUI;
    /// <summary>
    /// The smoothed angle carries over from frame to frame; the other two are worked out afresh in
    /// each Dashboard call.
    /// </summary>
    public float RPMNeedleRotation, KMHNeedleRotation, smoothedNeedleRotation;

    VDKMobileButtons? _mobileButtons;

    /// <summary>Creation: wire the dashboard and, with touch controls on, the scene's on-screen buttons.</summary>
    void DashboardAndButtonsInit()
    {
        if (dashBoard)
        {
            UIInputs = FindObjectOfType<VDKDashboardInputs>();
            if (UIInputs == null)
            {
                Log.Error(DashboardMissingMessage);
                // Turning the flag off lets the car drive on without a dashboard and keeps Update
                // from reporting the loss as well.
                dashBoard = false;
            }
            else
            {
                // Must come before the needle references are copied below.
                UIInputs.GetNeedles();
                if (_dashboardType == DashboardType.NGUIDashboard)
                {
                    RPMNeedleNGUI = UIInputs.RPMNeedleNGUI;
                    KMHNeedleNGUI = UIInputs.KMHNeedleNGUI;
                }
                else
                {
                    RPMNeedle = UIInputs.RPMNeedleUI;
                    KMHNeedle = UIInputs.KMHNeedleUI;
                }
            }
        }

        _mobileButtons = FindObjectOfType<VDKMobileButtons>(true);
        // All three conditions are needed for touch driving; if one fails, the car falls back to
        // the keyboard.
        if (autoFindButtons && mobileController && _mobileButtons != null)
        {
            var b = _mobileButtons;
            if (_mobileControllerType == MobileGUIType.UIController)
            {
                gasPedalUI = Widget<VDKUIController>(b.gasButton);
                brakePedalUI = Widget<VDKUIController>(b.brakeButton);
                leftArrowUI = Widget<VDKUIController>(b.leftButton);
                rightArrowUI = Widget<VDKUIController>(b.rightButton);
                // The optional buttons are tested first so that a widget already assigned by hand
                // is kept; Widget would return null for a missing button and wipe it.
                if (b.boostButton != null) boostUI = Widget<VDKUIController>(b.boostButton);
                if (b.highBeamHeadlights != null) highBeamHeadlightsUI = Widget<VDKUIController>(b.highBeamHeadlights);
                if (b.GYRObrakeButton != null) GYRObrakePedalUI = Widget<VDKUIController>(b.GYRObrakeButton);
            }
            else
            {
                gasPedalNGUI = Widget<VDKNGUIController>(b.gasButton);
                brakePedalNGUI = Widget<VDKNGUIController>(b.brakeButton);
                leftArrowNGUI = Widget<VDKNGUIController>(b.leftButton);
                rightArrowNGUI = Widget<VDKNGUIController>(b.rightButton);
                if (b.boostButton != null) boostNGUI = Widget<VDKNGUIController>(b.boostButton);
            }
        }
        else
        {
            // From here on Update uses KeyboardControlling, Lights reads the horn key, and
            // GetControllerType returns before it touches a widget.
            mobileController = false;
        }
    }

    /// <summary>
    /// A missing button gives null, which the reading methods treat as an input of 0.
    /// </summary>
    static T? Widget<T>(GameObject? button) where T : class => button?.GetComponent<T>();

    /// <summary>Reads the saved steering mode (arrows or tilt) and shows the matching touch buttons.</summary>
    public void GetControllerType()
    {
        useAccelerometerForSteer = Prefs.GetInt(ControllerTypeKey, 0) != 0;
        // The steering flag is already set by now; only the showing and hiding is for touch
        // controls.
        if (!mobileController) return;
        bool tilt = useAccelerometerForSteer;
        // The ordinary brake pedal and the tilt brake swap places, matching the widget that
        // UIControlling reads in each mode.
        SetShown(brakePedalUI, !tilt);
        SetShown(leftArrowUI, !tilt);
        SetShown(rightArrowUI, !tilt);
        SetShown(GYRObrakePedalUI, tilt);
        SetShown(brakePedalNGUI, !tilt);
        SetShown(leftArrowNGUI, !tilt);
        SetShown(rightArrowNGUI, !tilt);
    }

    static void SetShown(Component? widget, bool shown)
    {
        // Widgets that were never found are skipped, so both families can be passed in whichever
        // one is in use.
        if (widget.Alive()) widget!.GameObject.SetActive(shown);
    }

    /// <summary>Keyboard (and gamepad) driving through the named axes and buttons.</summary>
    public void KeyboardControlling()
    {
        float d = Time.DeltaTime;
        if (VehicleInput.EngineKeyPressed()) engineRunning = !engineRunning;
        float vertical = VehicleInput.Vertical();
        // A gear change pulls the gas towards 0. Otherwise the minimum gas is added before the
        // clamp, so a released axis still gives minGasInput and a full one no more than 1.
        float gasTarget = changingGear ? 0f : Mathf.Clamp01(vertical + minGasInput);
        // Moves a share of the remaining gap each frame: at 0.02 s that is 20%, so a full press
        // from rest gives 0.2, then 0.36.
        gasInput = Mathf.Lerp(gasInput, gasTarget, 10f * d);
        // The brake is the negative half of the same axis: -0.6 aims at a brake of 0.6, and a
        // positive value aims at 0.
        brakeInput = Mathf.Lerp(brakeInput, Mathf.Clamp01(-vertical), 10f * d);
        handbrakeInput = VehicleInput.Handbrake();
        vertivalInput = gasInput > 0f ? gasInput : brakeInput > 0f ? brakeInput : 0f;
        // Ten times quicker than the pedals: a frame of 0.005 s already closes half the gap.
        steerInput = Mathf.Lerp(steerInput, VehicleInput.Horizontal(), 100f * d);
        boostInput = VehicleInput.BoostHeld() ? 2.5f : 1f;
    }

    /// <summary>The first touch-widget family: pedals, arrows, handbrake and boost buttons.</summary>
    public void UIControlling()
    {
        float gas = gasPedalUI?.input ?? 0f;
        // Set directly, without the keyboard's smoothing, so a gear change cuts the gas at once.
        gasInput = changingGear ? 0f : gas + minGasInput;
        brakeInput = useAccelerometerForSteer ? GYRObrakePedalUI?.input ?? 0f : brakePedalUI?.input ?? 0f;
        vertivalInput = gasInput > 0f ? gasInput : brakeInput > 0f ? brakeInput : 0f;
        // Arrows steer only when neither tilt nor the steering wheel does. Holding both cancels
        // out to 0.
        if (!useAccelerometerForSteer && !steeringWheelControl)
            steerInput = (rightArrowUI?.input ?? 0f) - (leftArrowUI?.input ?? 0f);
        // The press becomes on or off at 0.1; without the widget, handbrakeInput keeps its last
        // value.
        if (handbrakeUI != null) handbrakeInput = handbrakeUI.input > 0.1f ? 1f : 0f;
        // The boost never falls below the neutral 1: a press of 0.5 still gives 1, 0.8 gives 1.6
        // and 1 gives 2.
        if (boostUI != null) boostInput = Mathf.Clamp(2f * boostUI.input, 1f, 2.5f);
    }

    /// <summary>The second touch-widget family: the same rules, the brake always from the brake pedal.</summary>
    public void NGUIControlling()
    {
        float gas = gasPedalNGUI?.input ?? 0f;
        gasInput = changingGear ? 0f : gas + minGasInput;
        brakeInput = brakePedalNGUI?.input ?? 0f;
        if (!useAccelerometerForSteer && !steeringWheelControl)
            steerInput = (rightArrowNGUI?.input ?? 0f) - (leftArrowNGUI?.input ?? 0f);
        if (handbrakeNGUI != null) handbrakeInput = handbrakeNGUI.input > 0.1f ? 1f : 0f;
        if (boostNGUI != null) boostInput = Mathf.Clamp(2f * boostNGUI.input, 1f, 2.5f);
    }

    /// <summary>Tilt steering: the device's sideways acceleration, with a small dead zone.</summary>
    public void MobileSteeringInputs()
    {
        // Runs after the touch method, which leaves steerInput untouched in tilt mode, so this is
        // the value that stands.
        if (!useAccelerometerForSteer) return;
        // With the default gain of 3, a tilt of 0.05 gives 0, 0.1 gives 0.3, and 0.4 would give
        // 1.2 and is held at 1.
        steerInput = TiltSteer(VehicleInput.TiltX(), gyroTiltMultiplier);
    }

    /// <summary>Steering from a sideways tilt: nothing under 0.075, else the tilt times the gain, limited to full lock.</summary>
    public static float TiltSteer(float tilt, float gain) =>
        MathF.Abs(tilt) >= 0.075f ? Mathf.Clamp(tilt * gain, -1f, 1f) : 0f;

    /// <summary>Horn on while its button or key is held.</summary>
    void Lights()
    {
        // Null means that no horn control exists, and then both the light flag and the sound stay
        // as they are.
        bool? horn = null;
        if (mobileController)
        {
            if (highBeamHeadlightsUI != null) horn = highBeamHeadlightsUI.input >= 0.05f;
        }
        else
        {
            horn = VehicleInput.HornHeld();
        }
        if (horn == null) return;
        // The high beams follow the horn, so one control works both.
        highBeamHeadLightsOn = horn.Value;
        // Called every frame, held or not; HornChanged starts or stops the source only when its
        // playing state differs.
        HornChanged(horn.Value);
    }

    /// <summary>Publishes the car's state to the scene's dashboard and turns its needles.</summary>
    public void Dashboard()
    {
        if (!UIInputs.Alive())
        {
            Log.Error(_dashboardType == DashboardType.NGUIDashboard ? NGUIDashboardLostMessage : UIDashboardLostMessage);
            // Dashboard is not called again after this, so the error is logged once instead of
            // every frame.
            dashBoard = false;
            return;
        }
        var ui = UIInputs!;
        ui.RPM = engineRPM;
        ui.KMH = speed;
        // The gear shows as -1 once the front left wheel turns backwards at 10 rpm or more; a
        // slight backward roll, such as -5 rpm, still shows currentGear.
        ui.Gear = FrontLeftWheelCollider.Rpm > -10f ? currentGear : -1f;
        ui.ABS = ABSAct;
        ui.ESP = ESPAct;
        ui.Park = handbrakeInput > 0.1f;
        ui.Headlights = lowBeamHeadLightsOn;
        if (_dashboardType == DashboardType.UIDashboard) ui.NGear = changingGear;

        // One degree per 50 rpm: 7000 rpm turns the needle 140 degrees.
        RPMNeedleRotation = engineRPM / 50f;
        // The two dashboards have different dials: at 220 km/h the first gives 275 degrees and the
        // second about 287.
        KMHNeedleRotation = _dashboardType == DashboardType.UIDashboard ? speed * 1.25f : speed / 360f * 470f;
        // Only the rev needle is smoothed, by a tenth of the gap in a 0.02 s frame; the speed
        // needle is set directly.
        smoothedNeedleRotation = Mathf.Lerp(smoothedNeedleRotation, RPMNeedleRotation, 5f * Time.DeltaTime);

        if (_dashboardType == DashboardType.NGUIDashboard)
        {
            TurnNeedle(RPMNeedleNGUI?.Transform, smoothedNeedleRotation);
            TurnNeedle(KMHNeedleNGUI?.Transform, KMHNeedleRotation);
        }
        else
        {
            TurnNeedle(RPMNeedle, smoothedNeedleRotation);
            TurnNeedle(KMHNeedle, KMHNeedleRotation);
        }
    }

    // A needle keeps its other angles and turns clockwise by the angle (UI angles count anticlockwise).
    static void TurnNeedle(Transform? needle, float angle)
    {
        if (needle == null) return;
        var e = needle.LocalEulerAngles;
        // The angle is absolute, not added to the last one, so repeated calls do not build up an
        // error.
        needle.LocalRotation = Rot.Euler(e.X, e.Y, -angle);
    }
}
