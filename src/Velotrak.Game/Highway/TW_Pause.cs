using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>
/// Freezes and thaws the run: time stops, car and traffic sounds are muted and the soundtrack
/// (the run controller's own child) drops to a murmur.
/// </summary>
public sealed class TW_Pause : Component
{
    public const float PausedSoundtrackVolume = 0.1f;

    static TW_Pause? _instance;

    /// <summary>The scene's pause helper; one is made (an object named "TW_Pause") when the scene has none.</summary>
    public static TW_Pause? Instance
    {
        get
        {
            if (!World.HasCurrent) return null;
            if (_instance.Alive() && _instance!.GameObject.World == World.Current) return _instance;
            _instance = World.Current.FindObjectOfType<TW_Pause>(true) ?? new GameObject("TW_Pause").AddComponent<TW_Pause>();
            return _instance;
        }
    }

    public void Pause()
    {
        var controller = TW_GamePlayHandler.Instance?.Transform;
        foreach (var source in FindObjectsOfType<AudioSource>(true))
        {
            if (controller != null && source.Transform.Parent == controller) source.Volume = PausedSoundtrackVolume;
            else source.Mute = true;
        }
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        var controller = TW_GamePlayHandler.Instance?.Transform;
        foreach (var source in FindObjectsOfType<AudioSource>(true))
        {
            if (controller != null && source.Transform.Parent == controller) source.Volume = TW_GamePlayHandler.SoundtrackVolume;
            else source.Mute = false;
        }
    }
}
