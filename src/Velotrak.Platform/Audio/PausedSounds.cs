using Velotrak.Platform.Core;

namespace Velotrak.Platform.Audio;

/// <summary>
/// The sounds a game pause stopped. Only what was playing when the pause came is held, so only that
/// resumes: a sound stopped before the pause, or a one-shot that had ended, stays silent.
/// </summary>
public sealed class PausedSounds
{
    readonly List<AudioSource> _sources = new();

    /// <summary>How many sounds the pause holds.</summary>
    public int Count => _sources.Count;

    /// <summary>Pauses every source of the current world that is playing now, and remembers it.</summary>
    public void PausePlaying()
    {
        _sources.Clear();
        foreach (var source in Component.FindObjectsOfType<AudioSource>())
        {
            if (!source.IsPlaying) continue;
            source.Pause();
            _sources.Add(source);
        }
    }

    /// <summary>Carries on with what <see cref="PausePlaying"/> held (a source destroyed or switched off since is left alone).</summary>
    public void Resume()
    {
        foreach (var source in _sources)
            if (source.Alive() && source.IsActiveAndEnabled) source.UnPause();
        _sources.Clear();
    }
}
