using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// Sound sources an object keeps for short sounds that come again and again and may overlap (a
/// near miss, a gear change): a sound plays on the first kept source that has finished, and a new
/// one is made only while every kept one still sounds. A new object per sound allocated (and
/// destroyed) one every few seconds of a run.
/// </summary>
public sealed class OneShotSources
{
    readonly List<AudioSource> _sources = new(4);

    /// <summary>Plays the clip on a free source under <paramref name="owner"/> (see <see cref="VDKCreateAudioSource.NewAudioSource"/> for the distances).</summary>
    public AudioSource Play(GameObject owner, string name, float minDistance, float maxDistance, float volume, AudioClip? clip)
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var kept = _sources[i];
            if (!kept.Alive())
            {
                _sources.RemoveAt(i);
                continue;
            }
            if (kept.IsPlaying) continue;
            kept.Volume = volume;
            kept.Clip = clip;
            kept.Play();
            return kept;
        }
        var made = VDKCreateAudioSource.NewAudioSource(owner, name, minDistance, maxDistance, volume, clip,
            loop: false, playNow: true, destroyAfterFinished: false);
        _sources.Add(made);
        return made;
    }
}
