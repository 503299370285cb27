using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Garage;

/// <summary>
/// The garage's settings window: sound on or off, the renderer quality one level up or down, and
/// the touch-steering type. Each choice is saved the moment it changes and restored when the
/// window starts.
/// </summary>
public sealed class CX_SettingsManager : Component
{
    public const string AudioKey = "Audio";
    public const string QualityKey = "Quality";
    public const string MobileSteeringKey = "Mobile Steerint Type";
    public const string On = "ON", Off = "OFF";

    public Toggle? audioToggle;
    public Text? qualityText;
    public string qualityTextPrefix = "Quality: ";
    public GameObject? mobileSteering;
    public Dropdown? mobileSteeringdropdown;

    protected override void Awake()
    {
        audioToggle?.OnValueChanged.AddListener(_ => UpdateAudio());
        mobileSteeringdropdown?.OnValueChanged.AddListener(_ => UpdateMobileSteering());
    }

    protected override void Start()
    {
        mobileSteering?.SetActive(true);
        if (mobileSteeringdropdown != null)
            mobileSteeringdropdown.SetValueWithoutNotify(Prefs.GetInt(MobileSteeringKey, 0));

        string audio = Prefs.GetString(AudioKey, On);
        if (audioToggle != null)
        {
            if (audio == Off) audioToggle.SetIsOnWithoutNotify(false);
            else if (audio == On) audioToggle.SetIsOnWithoutNotify(true);
        }

        QualitySettings.SetQualityLevel(Prefs.GetInt(QualityKey, 0), true);
        ShowQuality();
        UpdateAudio();
    }

    /// <summary>The sound switch changed: everything holds while it is off, and the choice is saved.</summary>
    public void UpdateAudio()
    {
        bool on = audioToggle == null || audioToggle.IsOn;
        AudioListener.Paused = !on;
        Prefs.SetString(AudioKey, on ? On : Off);
    }

    public void QualityUp() => StepQuality(+1);

    public void QualityDown() => StepQuality(-1);

    void StepQuality(int step)
    {
        // The renderer stops at its lowest and highest levels.
        QualitySettings.SetQualityLevel(QualitySettings.GetQualityLevel() + step, false);
        ShowQuality();
        Prefs.SetInt(QualityKey, QualitySettings.GetQualityLevel());
    }

    void ShowQuality()
    {
        if (qualityText != null) qualityText.Value = qualityTextPrefix + QualitySettings.Names[QualitySettings.GetQualityLevel()];
    }

    public void UpdateMobileSteering()
    {
        if (mobileSteeringdropdown != null) Prefs.SetInt(MobileSteeringKey, mobileSteeringdropdown.Value);
    }
}
