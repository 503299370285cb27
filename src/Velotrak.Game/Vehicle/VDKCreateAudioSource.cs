using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// The one place the game makes a sound source at run time: each source lives on its own child
/// object of the owner, so moving, muting or destroying the owner carries its sounds along.
/// </summary>
public static class VDKCreateAudioSource
{
    /// <summary>Cars keep their sounds under a child of this name; new sources go there when it exists.</summary>
    public const string AllAudioSourcesName = "All Audio Sources";

    const int SourcePriority = 128;

    /// <summary>
    /// Makes an object named <paramref name="audioName"/> under <paramref name="go"/> with an audio
    /// source. Distances (0, 0) give plain stereo; any other pair makes it positional. With
    /// <paramref name="destroyAfterFinished"/> the object removes itself when the clip has played
    /// (at once when there is no clip).
    /// </summary>
    public static AudioSource NewAudioSource(
        GameObject go,
        string audioName,
        float minDistance,
        float maxDistance,
        float volume,
        AudioClip? audioClip,
        bool loop,
        bool playNow,
        bool destroyAfterFinished)
    {
        var audioSourceObject = new GameObject(go.World, audioName);
        audioSourceObject.Transform.SetPositionAndRotation(go.Transform.Position, go.Transform.Rotation);
        audioSourceObject.Transform.SetParent(go.Transform, true);

        var source = audioSourceObject.AddComponent<AudioSource>();
        source.Priority = SourcePriority;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Volume = volume;
        source.Clip = audioClip;
        source.Loop = loop;
        source.SpatialBlend = minDistance == 0f && maxDistance == 0f ? 0f : 1f;

        if (playNow)
        {
            source.PlayOnAwake = true;
            source.Play();
        }
        else
        {
            source.PlayOnAwake = false;
        }

        if (destroyAfterFinished)
        {
            if (audioClip is not null) Component.Destroy(audioSourceObject, audioClip.Length);
            else Component.Destroy(audioSourceObject);
        }

        var allAudioSources = go.Transform.Find(AllAudioSourcesName);
        if (allAudioSources is not null) audioSourceObject.Transform.SetParent(allAudioSources, true);

        return source;
    }
}
