/*
 * Loads a level with saved graphics options, or with none, and checks the bloom and flare parts of
 * the main camera and the global pixel light count. The options must be saved before the level
 * loads, and frames must pass before the camera is read.
 */
using Velotrak.Game.Data;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Highway;

/// <summary>The options chosen in the menu reach the camera the run is seen through.</summary>
public sealed class RunCameraOptionsTests : HighwayTest
{
    /// <summary>
    /// The light count is global to the process, so the value found before each test is kept and
    /// put back in Dispose.
    /// </summary>
    readonly int _pixelLights = QualitySettings.PixelLightCount;

    public override void Dispose()
    {
        QualitySettings.PixelLightCount = _pixelLights;
        base.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 1)]
    public void Bloom_lens_flares_and_lights_follow_the_saved_options_in_a_run(int bloom, int flares, int lights)
    {
        Prefs.SetInt(TW_ImageEffects.BloomKey, bloom);
        Prefs.SetInt(TW_ImageEffects.LensFlareKey, flares);
        Prefs.SetInt(TW_ImageEffects.HQLightsKey, lights);
        LoadLevel();
        Frames(2);

        var camera = World.Current.FindWithTag(HighwayLayers.MainCameraTag)!;
        var bloomEffect = camera.GetComponent<BloomEffect>();
        var flareLayer = camera.GetComponent<FlareLayer>();
        Assert.NotNull(bloomEffect);
        Assert.NotNull(flareLayer);
        Assert.Equal(bloom == 1, bloomEffect!.Enabled);
        Assert.Equal(flares == 1, flareLayer!.Enabled);
        Assert.Equal(lights == 1 ? TW_ImageEffects.HQPixelLights : 0, QualitySettings.PixelLightCount);
    }

    /// <summary>
    /// With nothing saved, the defaults apply and the bloom default is also written to the
    /// settings. Reading with -1 as fallback tells a missing key from a stored 0.
    /// </summary>
    [Fact]
    public void A_first_run_takes_the_settings_defaults()
    {
        LoadLevel();
        Frames(2);
        var settings = TW_VelotrakProperties.Instance!;
        var camera = World.Current.FindWithTag(HighwayLayers.MainCameraTag)!;
        Assert.Equal(settings._defaultBloom, camera.GetComponent<BloomEffect>()!.Enabled);
        Assert.Equal(settings._defaultFlares, camera.GetComponent<FlareLayer>()!.Enabled);
        Assert.Equal(settings._defaultBloom ? 1 : 0, Prefs.GetInt(TW_ImageEffects.BloomKey, -1));
    }
}
