using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>
/// One option toggle button over a saved 0/1 switch: green while on, its own colour while off; a
/// click flips the switch and the camera's effects follow.
/// </summary>
public abstract class TW_ImageEffectToggle : Component
{
    public static readonly Color OnTint = new(0.667f, 1f, 0f, 1f);

    public TW_ImageEffects? imageEffects;
    public Button? sprite;
    public Color defCol;

    /// <summary>The saved switch.</summary>
    protected abstract string Key { get; }

    /// <summary>The value a first launch writes when the switch is still absent.</summary>
    protected abstract int FirstValue { get; }

    Image? Picture => sprite?.TargetGraphic as Image ?? GetComponent<Image>();

    protected override void Start()
    {
        imageEffects = FindObjectOfType<TW_ImageEffects>(true);
        sprite = GetComponent<Button>();
        if (Picture != null) defCol = Picture.Color;
        if (!Prefs.HasKey(Key)) Prefs.SetInt(Key, FirstValue);
        Check();
    }

    public void Check()
    {
        var picture = Picture;
        int v = Prefs.GetInt(Key);
        if (picture != null)
        {
            if (v == 1) picture.Color = OnTint;
            else if (v == 0) picture.Color = defCol;
        }
        imageEffects?.Check();
    }

    public void OnClick()
    {
        int v = Prefs.GetInt(Key);
        if (v == 0) Prefs.SetInt(Key, 1);
        else if (v == 1) Prefs.SetInt(Key, 0);
        Check();
    }
}

public sealed class TW_ImageEffects_Bloom : TW_ImageEffectToggle
{
    protected override string Key => TW_ImageEffects.BloomKey;
    protected override int FirstValue => 0;
}

public sealed class TW_ImageEffects_LensFlare : TW_ImageEffectToggle
{
    protected override string Key => TW_ImageEffects.LensFlareKey;
    protected override int FirstValue => 1;
}

public sealed class TW_ImageEffects_Lights : TW_ImageEffectToggle
{
    protected override string Key => TW_ImageEffects.HQLightsKey;
    protected override int FirstValue => 0;
}
