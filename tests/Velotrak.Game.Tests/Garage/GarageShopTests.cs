/*
 * Exercises the paint shop and the upgrades on the car the showroom currently shows. A colour
 * window first changes only the showroom car; a Select call opens the confirmation and the
 * matching AcceptPurchase call charges and saves, while closing the window instead restores the
 * saved colour. Upgrades go through one confirmation window shared by the different kinds. Two
 * tests also build a car from the record's template, to show that the saved paint and levels reach
 * the car that races.
 */
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Garage;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Garage;

/// <summary>The paint shop and the upgrades: preview, restore, prices, saved keys, the race car's look, level 9.</summary>
// The garage and the race tests share (and reload) the process-wide circuit records.
[Collection(Velotrak.Game.Tests.Circuit.CircuitRecordsCollection.Name)]
public sealed class GarageShopTests : GarageTest
{
    /// <summary>
    /// Looked up at each use, so it follows G.vehicleNumber. The entry is null for a template
    /// without paint slots, which is why the painting tests call RequirePaintSlots before using it.
    /// </summary>
    CarLookSlots Look => G.sceneCarLook[G.vehicleNumber]!;

    /// <summary>
    /// The money goes in before the garage opens, so the balance is exactly this amount and not the
    /// starting money.
    /// </summary>
    CX_GarageManager OpenShop(int money)
    {
        Prefs.SetInt("Currency", money);
        OpenHub();
        G.Button_PaintShop();
        return G;
    }

    [SkippableFact]
    public void A_colour_window_previews_on_the_showroom_car_and_closing_it_without_buying_puts_the_saved_colour_back()
    {
        OpenShop(10_000);
        // Has to come after OpenShop, because it looks at the showroom cars of the opened garage.
        RequirePaintSlots();
        var before = Look.Body.Color;
        G.Button_BodyColor();
        Assert.False(G.cameraControl!.canControl); // the camera turns by itself while a colour window is open
        UI.redSlider!.Value = 0.1f;
        UI.greenSlider!.Value = 0.2f;
        UI.blueSlider!.Value = 0.9f;
        Frames(1);
        // Red, green and blue come from the sliders, alpha from G.carAlpha. The frame before this
        // lets the garage carry the slider values over to the car.
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f, G.carAlpha), Look.Body.Color);
        // The same button closes the window when pressed again; nothing was bought, so the preview
        // must go.
        G.Button_BodyColor();
        Assert.Equal(before, Look.Body.Color);
        Assert.True(G.cameraControl.canControl);
        Assert.False(Prefs.HasKey("Red0"));
        Assert.Equal(10_000, Balance);
    }

    [SkippableFact]
    public void Buying_paint_saves_it_charges_every_time_and_the_race_car_wears_it()
    {
        int price = Cars.paintPrice;
        OpenShop(2 * price);
        RequirePaintSlots();
        // The same preset is bought twice: the balance goes from two prices to one and then to 0,
        // so repainting in a colour already owned is charged again.
        for (int round = 1; round <= 2; round++)
        {
            G.Button_BodyColor();
            G.Button_BodyColorChange(3);
            G.SelectPaint();
            Assert.True(Showing(UI.paintConfirmWindow));
            G.AcceptPurchasePaint();
            Assert.Equal((2 - round) * price, Balance);
            Assert.False(Showing(UI.paintWindow)); // the purchase closes the window
        }
        var preset = Cars.carBodyColorPreset[3];
        // The default of -1 lies outside the colour range, so a key that was not written cannot
        // pass for a dark colour.
        Assert.Equal(preset.R, Prefs.GetFloat("Red0", -1f), 4);
        Assert.Equal(preset.G, Prefs.GetFloat("Green0", -1f), 4);
        Assert.Equal(preset.B, Prefs.GetFloat("Blue0", -1f), 4);
        Assert.Equal(preset.R, Look.Body.Color.R, 4);

        // The car the race builds from the same template wears the bought paint.
        var raceCar = Cars.VehicleAt(0)!.Instantiate();
        var look = raceCar.GetComponentInChildren<CarLookSlots>()!;
        Assert.Equal(preset.B, look.Body.Color.B, 4);
    }

    [Fact]
    public void Without_the_price_the_confirmation_does_not_open()
    {
        OpenShop(Cars.glowPrice - 1);
        G.Button_NeonLightColor();
        G.SelectGlow();
        Assert.False(Showing(UI.glowConfirmWindow));
        Assert.True(Showing(UI.noticeWindow));
        G.AcceptPurchaseGlow(); // a stray click on the hidden button
        // With the confirmation closed, accepting must neither save the glow nor take money.
        Assert.False(Prefs.HasKey("RedGlow0"));
        Assert.Equal(Cars.glowPrice - 1, Balance);
    }

    [SkippableFact]
    public void Glass_tint_keeps_its_alpha_and_neon_lights_the_glow()
    {
        OpenShop(10_000);
        RequirePaintSlots();
        G.Button_GlassColor();
        G.Button_GlassColorChange(1);
        UI.alphaGlassSlider!.Value = 0.8f;
        Frames(1);
        Assert.Equal(0.8f, Look.Glass.Color.A, 4);
        G.SelectGlassColor();
        G.AcceptPurchaseGlassColor();
        Assert.Equal(0.8f, Prefs.GetFloat("AlphaGlass0", -1f), 4);
        // Checked again after the purchase, since the car must keep the bought tint and not fall
        // back to the earlier one.
        Assert.Equal(0.8f, Look.Glass.Color.A, 4);

        G.Button_NeonLightColor();
        G.Button_NeonColorChange(0);
        Frames(1);
        var neon = Cars.carNeonColorPreset[0];
        // The glow takes its colour from the preset, but its alpha is 0.1 whatever the preset
        // holds.
        Assert.Equal(new Color(neon.R, neon.G, neon.B, 0.1f), Look.NeonGlow!.StartColor);
        G.SelectGlow();
        G.AcceptPurchaseGlow();
        Assert.Equal(neon.G, Prefs.GetFloat("GreenGlow0", -1f), 4);
        Assert.Equal(10_000 - Cars.glassColorPrice - Cars.glowPrice, Balance);
    }

    [Fact]
    public void At_level_8_one_more_purchase_reaches_9_the_button_goes_and_nothing_goes_past_9()
    {
        // Keeps the seeded level 8: without the current marker, opening the garage would clear the
        // upgrade keys.
        Prefs.SetString("CURRENTVERSION", "1.04");
        Prefs.SetInt("CarTopSpeedLevel0", 8);
        Prefs.SetInt("Currency", 100_000);
        OpenHub();
        G.Button_Upgrades();
        Assert.True(Showing(UI.upgradeTopSpeedButton));
        G.Button_TopSpeed();
        Assert.Equal("Upgrade Top Speed\nfor\n$" + Cars.upgradeSpeedPrice.ToString("N0"), UI.upgradeConfirmText!.Value);
        G.Button_AcceptUpgrade();
        Assert.Equal(9, Prefs.GetInt("CarTopSpeedLevel0"));
        Assert.Equal(9, Cars.topSpeedLevel[0]);
        Assert.False(Showing(UI.upgradeTopSpeedButton));
        Assert.Equal(9f, UI.topSpeedSlider!.Value);

        G.Button_TopSpeed();
        Assert.False(Showing(UI.upgradesConfirmWindow));
        // Even a confirmation opened by hand buys nothing past the top.
        UI.upgradesConfirmWindow!.SetActive(true);
        // The text is set together with the window so that the state matches what a real press
        // leaves, and only the level can stop the purchase.
        UI.upgradeConfirmText.Value = "Upgrade Top Speed\nfor\n$" + Cars.upgradeSpeedPrice.ToString("N0");
        G.Button_AcceptUpgrade();
        Assert.Equal(9, Prefs.GetInt("CarTopSpeedLevel0"));
        Assert.Equal(100_000 - Cars.upgradeSpeedPrice, Balance);

        // The race car built from the template drives with the nine levels.
        var raceCar = Cars.VehicleAt(0)!.Instantiate(new System.Numerics.Vector3(40f, 0.5f, 40f), System.Numerics.Quaternion.Identity);
        // Gives the new car a frame to apply the saved levels before its controller is read.
        Frames(1);
        var controller = raceCar.GetComponent<Velotrak.Game.Circuit.Car.CarController>()!;
        Assert.Equal(9, controller.levelTopSpeed);
        // The bonus is counted from the untouched template value, as m_Topspeed already contains
        // it: a template of 100 with a bonus of 5 a level would give 145.
        Assert.Equal(controller.TemplateValues.topSpeed + 9 * controller.levelBonusTopSpeed, controller.m_Topspeed, 3);
    }

    [Fact]
    public void One_accepted_upgrade_raises_exactly_one_level_of_one_upgrade()
    {
        Prefs.SetInt("Currency", 100_000);
        OpenHub();
        G.Button_Upgrades();
        G.Button_BrakePower();
        G.Button_AcceptUpgrade();
        G.Button_AcceptUpgrade(); // double click
        Assert.Equal(1, Prefs.GetInt("CarBrakeLevel0"));
        // The other four keys must read 0, which GetInt also gives for a key that was never
        // written.
        foreach (var key in new[] { "CarTopSpeedLevel0", "CarTorqueLevel0", "CarTireTractionLevel0", "CarSteerSensitivityLevel0" })
            Assert.Equal(0, Prefs.GetInt(key));
        // One price is gone after two accepts, so the second click neither raised the level nor
        // charged.
        Assert.Equal(100_000 - Cars.upgradeBrakesPrice, Balance);
    }
}
