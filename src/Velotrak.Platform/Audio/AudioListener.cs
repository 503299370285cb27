using Velotrak.Platform.Core;

namespace Velotrak.Platform.Audio;

/// <summary>
/// The ears of the scene (usually on the camera): positional sounds are heard from its position
/// and panned by its right-hand direction. The latest enabled listener is the one used. The static
/// settings act on everything that plays.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Overall volume of the game's sound, 0..1.</summary>
    public static float MasterVolume
    {
        get => AudioSystem.Mixer.MasterVolume;
        set => AudioSystem.Mixer.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true nothing is heard and every sound holds its place; false resumes them all.</summary>
    public static bool Paused
    {
        get => AudioSystem.Mixer.Paused;
        set => AudioSystem.Mixer.Paused = value;
    }

    protected override void OnEnable() => AudioWorldSystem.Of(GameObject.World).SetListener(this);

    protected override void OnDisable() => AudioWorldSystem.Of(GameObject.World).ClearListener(this);
}
