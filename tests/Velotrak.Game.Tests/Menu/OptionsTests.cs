/*
 * Drives the options panel of the loaded menu and checks that a choice reaches the saved
 * preference, the live render setting and the tint of the control. Each test opens the panel
 * through OpenOptions, clicks by calling OnClick, then reads Prefs, QualitySettings or the
 * camera's components. A second OpenOptions within a test loads the menu again, which proves that
 * the saved value is applied afresh.
 */
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Menu;

public sealed class OptionsTests : MenuTest
{
    /// <summary>
    /// Two frames run after the panel is enabled, so its controls have had their start-up and first
    /// update before a test reads them.
    /// </summary>
    TW_MainMenuHandler OpenOptions()
    {
        var menu = LoadMenu();
        menu.EnableMenu(menu.optionsMenu!);
        Frames(2);
        return menu;
    }

    static TW_GraphicsLevel Graphics => World.Current.FindObjectOfType<TW_GraphicsLevel>(true)!;

    [Fact]
    public void FirstLaunchWritesTheOptionsAndShowsLowQualityChosen()
    {
        OpenOptions();
        Assert.Equal(1, Prefs.GetInt("QualityLevel"));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(TW_GraphicsLevel.ChosenTint, Graphics.qualityLow!.Color);
        Assert.Equal(TW_GraphicsLevel.OtherTint, Graphics.qualityHigh!.Color);
        // The shipped defaults: bloom off, flares on, no per-pixel lights; the steering is the keys.
        Assert.Equal(0, Prefs.GetInt("Bloom"));
        Assert.Equal(1, Prefs.GetInt("LensFlare"));
        Assert.Equal(0, Prefs.GetInt("HQLights"));
        Assert.Equal(0, Prefs.GetInt("ControllerType"));
        var camera = World.FindWithTag("MainCamera")!;
        Assert.False(camera.GetComponent<BloomEffect>()!.Enabled);
        Assert.True(camera.GetComponent<FlareLayer>()!.Enabled);
        Assert.Equal(0, QualitySettings.PixelLightCount);
    }

    [Fact]
    public void AChosenQualityIsAppliedSavedAndShownAgainOnTheNextVisit()
    {
        OpenOptions();
        Graphics.OnClick(3);
        Assert.Equal(3, Prefs.GetInt("QualityLevel"));
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(TW_GraphicsLevel.ChosenTint, Graphics.qualityHigh!.Color);
        Assert.Equal(TW_GraphicsLevel.OtherTint, Graphics.qualityLow!.Color);

        // Only the live level drops to 0 while the preference keeps 3, so the 3 read after
        // reopening must have come from the preference.
        QualitySettings.SetQualityLevel(0);
        OpenOptions();
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(TW_GraphicsLevel.ChosenTint, Graphics.qualityHigh!.Color);
    }

    [Theory]
    [InlineData(typeof(TW_ImageEffects_Bloom), "Bloom")]
    [InlineData(typeof(TW_ImageEffects_LensFlare), "LensFlare")]
    [InlineData(typeof(TW_ImageEffects_Lights), "HQLights")]
    public void AnEffectToggleFlipsItsSwitchAppliesItAndKeepsItForTheNextVisit(Type kind, string key)
    {
        OpenOptions();
        // The search by base type returns the toggles of different effects, so the exact runtime
        // type picks the one under test; First throws if it is absent.
        var toggle = (TW_ImageEffectToggle)World.FindObjectsOfType<TW_ImageEffectToggle>(true).First(t => t.GetType() == kind);
        int before = Prefs.GetInt(key);
        toggle.OnClick();
        // The switch holds 0 or 1 here, so 1 - before is its opposite: LensFlare starts at 1 and
        // must become 0.
        Assert.Equal(1 - before, Prefs.GetInt(key));
        Assert.True(Applied(key) == (before == 0));
        var box = (Image)toggle.sprite!.TargetGraphic!;
        Assert.Equal(before == 0 ? TW_ImageEffectToggle.OnTint : toggle.defCol, box.Color);

        OpenOptions();
        Assert.True(Applied(key) == (before == 0));
        var again = (TW_ImageEffectToggle)World.FindObjectsOfType<TW_ImageEffectToggle>(true).First(t => t.GetType() == kind);
        again.OnClick();
        Assert.Equal(before, Prefs.GetInt(key));
        Assert.True(Applied(key) == (before == 1));
    }

    /// <summary>
    /// Tells whether the effect is in force, not what is saved. The camera is looked up on each
    /// call, so after a reload the answer comes from the new scene's camera.
    /// </summary>
    static bool Applied(string key)
    {
        var camera = World.Current.FindWithTag("MainCamera")!;
        return key switch
        {
            "Bloom" => camera.GetComponent<BloomEffect>()!.Enabled,
            "LensFlare" => camera.GetComponent<FlareLayer>()!.Enabled,
            _ => QualitySettings.PixelLightCount == TW_ImageEffects.HQPixelLights,
        };
    }

    [Fact]
    public void ASwitchHoldingAnotherValueIsLeftAloneAndShowsItsOwnColour()
    {
        // The value 2 is neither on nor off. It is stored before the panel opens, so both the
        // opening and the click must leave it unchanged.
        Prefs.SetInt("Bloom", 2);
        OpenOptions();
        var toggle = World.FindObjectOfType<TW_ImageEffects_Bloom>(true)!;
        toggle.OnClick();
        Assert.Equal(2, Prefs.GetInt("Bloom"));
        Assert.Equal(toggle.defCol, ((Image)toggle.sprite!.TargetGraphic!).Color);
    }

    [Fact]
    public void HighQualityLightsOutlastAQualityChange()
    {
        OpenOptions();
        World.FindObjectOfType<TW_ImageEffects_Lights>(true)!.OnClick();
        // The quality change comes after the lights are switched on, so this fails if choosing a
        // level resets the pixel light count.
        Graphics.OnClick(2);
        Assert.Equal(TW_ImageEffects.HQPixelLights, QualitySettings.PixelLightCount);
    }
}
