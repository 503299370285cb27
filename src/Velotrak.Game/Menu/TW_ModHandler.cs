/*
 * Drives the shop panel from two sides. Each frame Update looks up the car and applier at the
 * menu's car index and moves the bars and level texts toward their values. The Change and Upgrade
 * methods instead find the scene's active applier, alter its fields, and call its UpdateStats,
 * which puts the result on the car and saves it. None of those methods takes money: BuyProperty
 * does, and a paint button calls it before ChangeChassisColor.
 */
using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>
/// The car shop panel: three tabs (paint, wheels, upgrades), stat bars that glide to the shown car's
/// current and level-5 values, and the modifications themselves, carried out on the car in the
/// showroom (the scene's active <see cref="TW_ModApplier"/>).
/// </summary>
public sealed class TW_ModHandler : Component
{
    public static readonly Color ActiveTabColor = new(0.65f, 1f, 0f, 1f);

    // Stat bar scales: top speed in km/h, high-speed steering in degrees, brake torque.
    public const float SpeedScale = 350f;
    public const float HandlingScale = 22f;
    public const float BrakeScale = 10000f;

    public TW_MainMenuHandler? menuHandler;
    public VDKCarControllerV2? currentCar;
    public TW_ModApplier? currentApplier;
    public GameObject? colorClass;
    public GameObject? wheelClass;
    public GameObject? upgradesClass;
    public Image? bodyPaintButton;
    public Image? rimButton;
    public Image? upgradeButton;
    /// <summary>
    /// Read once from the paint tab in Awake and given back to all three tabs, so they share one
    /// resting colour.
    /// </summary>
    public Color orgButtonColor;
    public Slider? speedBar;
    public Slider? handlingBar;
    public Slider? brakeBar;
    public Slider? maxSpeedBar;
    public Slider? maxHandlingBar;
    public Slider? maxBrakeBar;
    public Text? speedUpgradeLevel;
    public Text? handlingUpgradeLevel;
    public Text? brakeUpgradeLevel;
    public Text? sirenUpgradeLevel;

    protected override void Awake()
    {
        if (bodyPaintButton != null) orgButtonColor = bodyPaintButton.Color;
        menuHandler = FindObjectOfType<TW_MainMenuHandler>(true);
    }

    protected override void Update()
    {
        // The shop may be laid out before the menu controller exists.
        if (!menuHandler.Alive()) menuHandler = FindObjectOfType<TW_MainMenuHandler>(true);
        var menu = menuHandler;
        if (menu == null) return;
        int i = menu.carIndex;
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends and leaves null, as for an empty list.
        currentCar = (uint)i < (uint)menu.currentCarControllers.Count ? menu.currentCarControllers[i] : null;
        currentApplier = (uint)i < (uint)menu.currentModAppliers.Count ? menu.currentModAppliers[i] : null;
        if (currentCar == null || currentApplier == null) return;

        // Share of the remaining gap closed this frame: about 0.08 at 60 frames a second. From 0.2
        // s upward the clamp holds it at 1, so a slow frame lands on the target instead of
        // overshooting.
        float t = Mathf.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        Glide(speedBar, currentCar.maxspeed / SpeedScale, t);
        Glide(handlingBar, currentCar.highspeedsteerAngle / HandlingScale, t);
        Glide(brakeBar, currentCar.brake / BrakeScale, t);
        Glide(maxSpeedBar, currentApplier.maxUpgradeSpeed / SpeedScale, t);
        Glide(maxHandlingBar, currentApplier.maxUpgradeHandling / HandlingScale, t);
        Glide(maxBrakeBar, currentApplier.maxUpgradeBrake / BrakeScale, t);

        speedUpgradeLevel?.SetNumber(currentApplier.speedLevel, "F0");
        handlingUpgradeLevel?.SetNumber(currentApplier.handlingLevel, "F0");
        brakeUpgradeLevel?.SetNumber(currentApplier.brakeLevel, "F0");
        if (sirenUpgradeLevel != null)
        {
            bool on = currentApplier.isSirenPurchased && currentApplier.attachedFrontSiren != null && currentApplier.attachedFrontSiren.ActiveSelf;
            string label = on ? "ON" : "OFF";
            // Written only on a change, so the text is not set anew each frame.
            if (sirenUpgradeLevel.Value != label) sirenUpgradeLevel.Value = label;
        }
    }

    /// <summary>
    /// Moves the bar by the share t of its gap: from 0.2 toward 0.6 with t = 0.25 it goes to 0.3.
    /// Setting without notify keeps the slider's change listeners from firing.
    /// </summary>
    static void Glide(Slider? bar, float target, float t)
    {
        if (bar == null) return;
        float v = bar.Value;
        bar.SetValueWithoutNotify(v + (target - v) * t);
    }

    /// <summary>The modification applier of the car being modified (the showroom's active car).</summary>
    public static TW_ModApplier? SceneApplier => FindObjectOfType<TW_ModApplier>();

    /// <summary>
    /// Hides all three panels before showing the chosen one, which is usually among them; showing
    /// it first would hide it again.
    /// </summary>
    public void ChooseClass(GameObject activeClass)
    {
        colorClass?.SetActive(false);
        wheelClass?.SetActive(false);
        upgradesClass?.SetActive(false);
        activeClass.SetActive(true);
    }

    public void CheckButtonColors(Image activeButton)
    {
        if (bodyPaintButton != null) bodyPaintButton.Color = orgButtonColor;
        if (rimButton != null) rimButton.Color = orgButtonColor;
        if (upgradeButton != null) upgradeButton.Color = orgButtonColor;
        activeButton.Color = ActiveTabColor;
    }

    public void ChangeChassisColor(Color color)
    {
        var applier = SceneApplier;
        if (applier == null) return;
        applier.bodyColor = color;
        applier.UpdateStats();
    }

    /// <summary>
    /// FitWheel only records the choice, with wheel 0 for an index outside the catalogue;
    /// UpdateStats then swaps the meshes and saves.
    /// </summary>
    public void ChangeWheels(int wheelIndex)
    {
        var applier = SceneApplier;
        if (applier == null) return;
        applier.FitWheel(wheelIndex);
        applier.UpdateStats();
    }

    public void UpgradeSpeed()
    {
        var applier = SceneApplier;
        if (applier == null) return;
        // Level 4 passes (4 + 1 = 5) and becomes 5; at 5 the level stays, and the stats are just
        // applied and saved again.
        if (applier.speedLevel + 1 <= TW_ModApplier.MaxLevel) applier.speedLevel++;
        applier.UpdateStats();
    }

    public void UpgradeHandling()
    {
        var applier = SceneApplier;
        if (applier == null) return;
        if (applier.handlingLevel + 1 <= TW_ModApplier.MaxLevel) applier.handlingLevel++;
        applier.UpdateStats();
    }

    public void UpgradeBrake()
    {
        var applier = SceneApplier;
        if (applier == null) return;
        if (applier.brakeLevel + 1 <= TW_ModApplier.MaxLevel) applier.brakeLevel++;
        applier.UpdateStats();
    }

    /// <summary>
    /// The bought flag must be set first, because ToggleSiren returns at once without it.
    /// UpdateStats saves that flag and ToggleSiren the on/off state, so a second call switches the
    /// siren off again.
    /// </summary>
    public void UpgradeSiren()
    {
        var applier = SceneApplier;
        if (applier == null) return;
        applier.isSirenPurchased = true;
        applier.UpdateStats();
        applier.ToggleSiren();
    }

    /// <summary>Pays and records ownership in that order; false (nothing recorded) when the balance does not cover it.</summary>
    public bool BuyProperty(int price, string prefsKey)
    {
        if (!Wallet.TrySpend(price)) return false;
        // Paint buttons test ownership by the key's presence, so writing it is what unlocks the
        // item.
        Prefs.SetInt(prefsKey, 1);
        return true;
    }
}
