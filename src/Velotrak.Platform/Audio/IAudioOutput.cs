namespace Velotrak.Platform.Audio;

/// <summary>
/// A sound device that pulls the mix (the desktop's audio stream). While an active output is
/// attached it decides how many frames to mix; otherwise the audio system mixes one frame's worth
/// itself and keeps it for inspection.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when the device could not be opened; the game then runs silent.</summary>
    bool IsActive { get; }
}
