using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Garage;

/// <summary>Removes a one-shot sound's object on the first frame its source has stopped playing.</summary>
public sealed class DestroyAudio : Component
{
    AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (_source == null || !_source.IsPlaying) Destroy(GameObject);
    }
}
