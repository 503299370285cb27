namespace Velotrak.Platform.Audio;

/// <summary>Which of the player's volume sliders a sound answers to.</summary>
public enum AudioBus
{
    /// <summary>Engines, crashes, horns, clicks: everything that is not music.</summary>
    Effects = 0,

    /// <summary>Soundtracks.</summary>
    Music = 1,
}
