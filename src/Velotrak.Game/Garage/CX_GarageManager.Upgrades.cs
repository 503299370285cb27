/*
 * Sells upgrades for the shown car and keeps the upgrade window in step with what was bought. The
 * Upgrades table describes each kind, so the same code serves them all. A purchase takes two
 * steps: SelectUpgrade writes the question and opens the confirm window, then Button_AcceptUpgrade
 * finds the upgrade again from that text, takes the money, raises the level and saves it.
 * UpdateCar then redraws balance, stats, sliders and buttons. Levels are indexed by vehicleNumber,
 * so that must be a valid car whenever Ready is true.
 */
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Garage;

/// <summary>The five upgrades: one level per purchase, up to level 9, each with its own price and saved key.</summary>
public sealed partial class CX_GarageManager
{
    /// <summary>
    /// Also the level at which ShowStats measures the best car, so changing it rescales the
    /// performance bars as well as the purchase limit.
    /// </summary>
    public const int MaxLevel = 9;

    /// <summary>
    /// The order must match the Upgrades table, because SelectUpgrade uses the value as an index
    /// into it.
    /// </summary>
    public enum UpgradeKind { TopSpeed, Acceleration, BrakePower, TireTraction, SteerSensitivity }

    /// <summary>One upgrade: its confirm text, price, level array, key, button, level slider and price label.</summary>
    sealed class Upgrade
    {
        public UpgradeKind kind;
        public string confirm = "";
        /// <summary>
        /// Joined with the car's index to name the saved value, for example "CarTopSpeedLevel2" for
        /// car 2. Renaming a key leaves levels already saved under the old name behind.
        /// </summary>
        public string key = "";
        /// <summary>
        /// These delegates receive the car data or scene references at call time, so the static
        /// table holds nothing belonging to one loaded garage.
        /// </summary>
        public Func<PlayableVehicles, int> price = null!;
        public Func<PlayableVehicles, int[]> Levels = null!;
        public Func<GarageSceneReference, GameObject?> button = null!;
        public Func<GarageSceneReference, Slider?> slider = null!;
        public Func<GarageSceneReference, Text?> priceText = null!;
    }

    static readonly Upgrade[] Upgrades =
    [
        new()
        {
            kind = UpgradeKind.TopSpeed, confirm = "Upgrade Top Speed\nfor\n$", key = "CarTopSpeedLevel",
            price = c => c.upgradeSpeedPrice, Levels = c => c.topSpeedLevel,
            button = u => u.upgradeTopSpeedButton, slider = u => u.topSpeedSlider, priceText = u => u.topSpeedPriceText,
        },
        new()
        {
            kind = UpgradeKind.Acceleration, confirm = "Upgrade Acceleration\nfor\n$", key = "CarTorqueLevel",
            price = c => c.upgradeAccelerationPrice, Levels = c => c.torqueLevel,
            button = u => u.upgradeAccelerationButton, slider = u => u.accelerationSlider, priceText = u => u.accelerationPriceText,
        },
        new()
        {
            kind = UpgradeKind.BrakePower, confirm = "Upgrade Brake Power\nfor\n$", key = "CarBrakeLevel",
            price = c => c.upgradeBrakesPrice, Levels = c => c.brakeTorqueLevel,
            button = u => u.upgradeBrakePowerButton, slider = u => u.brakePowerSlider, priceText = u => u.brakePowerPriceText,
        },
        new()
        {
            kind = UpgradeKind.TireTraction, confirm = "Upgrade Tire Traction\nfor\n$", key = "CarTireTractionLevel",
            price = c => c.upgradeTiresPrice, Levels = c => c.tireTractionLevel,
            button = u => u.upgradeTireTractionButton, slider = u => u.tireTractionSlider, priceText = u => u.tireTractionPriceText,
        },
        new()
        {
            kind = UpgradeKind.SteerSensitivity, confirm = "Upgrade Steer Sensitivity\nfor\n$", key = "CarSteerSensitivityLevel",
            price = c => c.upgradeSteeringPrice, Levels = c => c.steerSensitivityLevel,
            button = u => u.upgradeSteerSensitivityButton, slider = u => u.steerSensitivitySlidetr, priceText = u => u.steerSensetivityPriceText,
        },
    ];

    /// <summary>
    /// Doubles as the identity of the pending purchase, so the confirm texts must stay different
    /// from one another. Button_AcceptUpgrade rebuilds this string and compares it with the one
    /// displayed.
    /// </summary>
    string ConfirmText(Upgrade u) => u.confirm + Money(u.price(playableVehicles!));

    /// <summary>
    /// Needs playableVehicles to be set. UpdateCar doesn't rewrite these labels, so a price changed
    /// later needs another call.
    /// </summary>
    void StartUpgrades()
    {
        foreach (var u in Upgrades)
        {
            var t = u.priceText(uI);
            if (t != null) t.Value = "$" + Money(u.price(playableVehicles!));
        }
    }

    public void Button_Upgrades()
    {
        // upgradeChange records whether the window is open. The camera isn't moved here:
        // cameraOffset is a target that Update eases towards over the following frames.
        if (upgradeChange)
        {
            upgradeChange = false;
            cameraOffset = cameraOffsetDefault;
            Show(uI.upgradesWindow, false);
            // Closing also drops an unanswered question, since Button_AcceptUpgrade refuses to act
            // while the confirm window is hidden.
            Show(uI.upgradesConfirmWindow, false);
            Show(uI.garageUI, true);
            AudioMenuBack();
        }
        else
        {
            cameraOffset = cameraOffsetUpgrades;
            Show(uI.garageUI, false);
            Show(uI.upgradesWindow, true);
            AudioMenuSelect();
            upgradeChange = true;
        }
    }

    public void Button_TopSpeed() => SelectUpgrade(UpgradeKind.TopSpeed);
    public void Button_Acceleration() => SelectUpgrade(UpgradeKind.Acceleration);
    public void Button_BrakePower() => SelectUpgrade(UpgradeKind.BrakePower);
    public void Button_TireTraction() => SelectUpgrade(UpgradeKind.TireTraction);
    public void Button_SteerSensitivity() => SelectUpgrade(UpgradeKind.SteerSensitivity);

    void SelectUpgrade(UpgradeKind kind)
    {
        if (!Ready) return;
        var u = Upgrades[(int)kind];
        AudioMenuSelect();
        // A car at level 9 gets the click sound but no question.
        if (u.Levels(playableVehicles!)[vehicleNumber] >= MaxLevel) return;
        if (uI.upgradeConfirmText != null) uI.upgradeConfirmText.Value = ConfirmText(u);
        int price = u.price(playableVehicles!);
        // This check against currency just chooses which window to show; whether the money is
        // really spent is decided by Wallet.TrySpend on acceptance.
        if (currency >= price) Show(uI.upgradesConfirmWindow, true);
        else NotEnoughMoney(price);
    }

    /// <summary>The upgrade confirmation: the text names the upgrade; exactly one level is bought, and never past 9.</summary>
    public void Button_AcceptUpgrade()
    {
        if (!Ready || !Shown(uI.upgradesConfirmWindow)) return;
        // Hidden before anything is bought, so a second press stops at the check above and can't
        // buy another level.
        Show(uI.upgradesConfirmWindow, false);
        string asked = uI.upgradeConfirmText?.Value ?? "";
        var cars = playableVehicles!;
        foreach (var u in Upgrades)
        {
            // If the price has changed the text since the question was asked, nothing matches and
            // nothing is bought.
            if (asked != ConfirmText(u)) continue;
            int[] levels = u.Levels(cars);
            if (levels[vehicleNumber] >= MaxLevel) break;
            int price = u.price(cars);
            // Payment comes before the level is raised, so a refused payment leaves both the level
            // and the saved value as they were.
            if (!Wallet.TrySpend(price))
            {
                NotEnoughMoney(price);
                break;
            }
            levels[vehicleNumber]++;
            // Saves the level after the increase: going from 3 to 4 stores 4 under this car's key.
            Prefs.SetInt(u.key + vehicleNumber, levels[vehicleNumber]);
            break;
        }
        FollowBalance();
        UpdateCar();
    }

    /// <summary>The money, the shown car's top speed and stats, its five levels, and the upgrade buttons still on sale.</summary>
    public void UpdateCar()
    {
        if (!Ready) return;
        _prefsSeen = -1;
        FollowBalance();
        ShowStats();
        var cars = playableVehicles!;
        foreach (var u in Upgrades)
        {
            int level = u.Levels(cars)[vehicleNumber];
            // Sets the slider without raising its change event, so a redraw isn't taken for player
            // input.
            u.slider(uI)?.SetValueWithoutNotify(level);
            // Level 8 still shows the button; level 9 hides it. Switching to a car with levels
            // left brings it back.
            Show(u.button(uI), level < MaxLevel);
        }
    }

    /// <summary>The shown car's top speed and performance bars.</summary>
    partial void ShowStats();
}
