using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>The three graphics-quality buttons of the options: low, medium and high, the saved one shown green.</summary>
public sealed class TW_GraphicsLevel : Component
{
    public const string QualityLevelKey = "QualityLevel";
    public static readonly Color ChosenTint = new(0f, 1f, 0f, 1f);
    public static readonly Color OtherTint = new(1f, 1f, 1f, 1f);

    public Image? qualityLow;
    public Image? qualityMedium;
    public Image? qualityHigh;

    protected override void Awake()
    {
        if (!Prefs.HasKey(QualityLevelKey))
        {
            QualitySettings.SetQualityLevel(1);
            Prefs.SetInt(QualityLevelKey, 1);
        }
        else ApplySaved();
        Check();
    }

    /// <summary>Applies the saved level to the renderer (start-up of a later launch: the choice holds across launches).</summary>
    public static void ApplySaved()
    {
        int level = Prefs.GetInt(QualityLevelKey, 0);
        if (level >= 1 && level <= 3) QualitySettings.SetQualityLevel(level);
    }

    public void Check()
    {
        int level = Prefs.GetInt(QualityLevelKey);
        if (level < 1 || level > 3) return;
        Tint(qualityLow, level == 1);
        Tint(qualityMedium, level == 2);
        Tint(qualityHigh, level == 3);
    }

    static void Tint(Image? image, bool chosen)
    {
        if (image != null) image.Color = chosen ? ChosenTint : OtherTint;
    }

    /// <summary>A quality button: 1 low, 2 medium, 3 high.</summary>
    public void OnClick(int index)
    {
        QualitySettings.SetQualityLevel(index);
        Prefs.SetInt(QualityLevelKey, index);
        Check();
        // The lights option overrides the level's per-pixel light count.
        FindObjectOfType<TW_ImageEffects>()?.Check();
    }
}
