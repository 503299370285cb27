/*
 * Applies three saved 0/1 options to bloom, lens flares and the renderer's pixel light count.
 * Awake fills in absent options, looks up the two effects and runs Check, which reads the store
 * afresh on each call. The option toggles and quality buttons save their change first, then call
 * Check.
 */
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Menu;

/// <summary>On a camera: switches bloom, the lens-flare layer and the per-pixel lights as the three saved options say.</summary>
public sealed class TW_ImageEffects : Component
{
    public const string BloomKey = "Bloom";
    public const string LensFlareKey = "LensFlare";
    public const string HQLightsKey = "HQLights";
    public const int HQPixelLights = 10;

    public BloomEffect? bloom;
    public FlareLayer? flareLayer;

    protected override void Awake()
    {
        WriteDefaults();
        // Bloom is looked up on this object, the flare layer across the scene; Check skips
        // whichever is null.
        bloom = GetComponent<BloomEffect>();
        flareLayer = FindObjectOfType<FlareLayer>(true);
        Check();
    }

    /// <summary>First launch: the three options take the settings' defaults.</summary>
    public static void WriteDefaults()
    {
        var settings = TW_VelotrakProperties.Instance;
        // Without a settings object the pattern fails and 0 is written; a key already present
        // keeps the player's choice.
        if (!Prefs.HasKey(LensFlareKey)) Prefs.SetInt(LensFlareKey, settings is { _defaultFlares: true } ? 1 : 0);
        if (!Prefs.HasKey(BloomKey)) Prefs.SetInt(BloomKey, settings is { _defaultBloom: true } ? 1 : 0);
        if (!Prefs.HasKey(HQLightsKey)) Prefs.SetInt(HQLightsKey, settings is { _defaultHQLights: true } ? 1 : 0);
    }

    public void Check()
    {
        // A saved value other than 0 or 1 matches no case and leaves that effect as it stands.
        switch (Prefs.GetInt(BloomKey))
        {
            case 0: if (bloom != null && bloom.Enabled) bloom.Enabled = false; break;
            case 1: if (bloom != null && !bloom.Enabled) bloom.Enabled = true; break;
        }
        switch (Prefs.GetInt(LensFlareKey))
        {
            case 0: if (flareLayer != null) flareLayer.Enabled = false; break;
            case 1: if (flareLayer != null) flareLayer.Enabled = true; break;
        }
        // Needs no component: 1 sets 10 pixel lights, 0 sets none, replacing the count in force.
        switch (Prefs.GetInt(HQLightsKey))
        {
            case 0: QualitySettings.PixelLightCount = 0; break;
            case 1: QualitySettings.PixelLightCount = HQPixelLights; break;
        }
    }
}
