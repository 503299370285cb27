using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Garage;

public sealed partial class CX_GarageManager
{
    public const string MenuSelectObject = "Audio Clip: Menu Select";
    public const string MenuBackObject = "Audio Clip: Menu Back";

    /// <summary>The click of a button that opens or chooses, and of one that closes or goes back.</summary>
    public string menuSelectClip = SoundNames.ButtonClick;
    public string menuBackClip = SoundNames.LabelSlide;

    public void AudioMenuSelect() => OneShot(MenuSelectObject, menuSelectClip);

    public void AudioMenuBack() => OneShot(MenuBackObject, menuBackClip);

    void OneShot(string objectName, string clipName)
    {
        var clip = AudioSystem.Library.Find(clipName);
        if (clip == null || audioContainer == null) return;
        emptyObject = new GameObject(objectName);
        emptyObject.Transform.SetParent(audioContainer.Transform, false);
        var source = emptyObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = false;
        source.Play();
        emptyObject.AddComponent<DestroyAudio>();
    }
}
