using Velotrak.Platform.Audio;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Menu.Options;

/// <summary>
/// The player's three volume sliders, saved as fractions 0..1 and applied to the mixer at once:
/// master (on top of the game's own fades), music and effects. By default the music sits well under
/// the engine, so the car is what the player hears.
/// </summary>
public static class SoundLevels
{
    public const string MasterKey = "MasterVolume", MusicKey = "MusicVolume", EffectsKey = "EffectsVolume";
    public const float DefaultMaster = 1f, DefaultMusic = 0.45f, DefaultEffects = 1f;

    public static float Master => Read(MasterKey, DefaultMaster);
    public static float Music => Read(MusicKey, DefaultMusic);
    public static float Effects => Read(EffectsKey, DefaultEffects);

    /// <summary>Puts the saved levels into the mixer (at start and after any change).</summary>
    public static void Apply()
    {
        var mixer = AudioSystem.Mixer;
        mixer.PlayerVolume = Master;
        mixer.SetBusVolume(AudioBus.Music, Music);
        mixer.SetBusVolume(AudioBus.Effects, Effects);
    }

    public static void SetMaster(float value) => Save(MasterKey, value);
    public static void SetMusic(float value) => Save(MusicKey, value);
    public static void SetEffects(float value) => Save(EffectsKey, value);

    static void Save(string key, float value)
    {
        if (!float.IsFinite(value)) return;
        Prefs.SetFloat(key, Math.Clamp(value, 0f, 1f));
        Apply();
    }

    /// <summary>A saved level, or the default when it is missing or not a fraction (a hand-edited store).</summary>
    static float Read(string key, float fallback)
    {
        float v = Prefs.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }
}
