/*
 * Gives the garage its background music and its menu sounds. AudioMusic builds one music source
 * under audioContainer and keeps it in garageAudioSource; PlayNextAudioTrack reuses that source,
 * so it does nothing until AudioMusic has succeeded. Menu sounds go through OneShot, which builds
 * a separate object per sound and so leaves the music playing. Missing audio data, clips or
 * container mean silence, not an error.
 */
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Garage;

public sealed partial class CX_GarageManager
{
    public const string MenuSelectObject = "Audio Clip: Menu Select";
    public const string MenuBackObject = "Audio Clip: Menu Back";

    public const string MusicObject = "Audio Clip: Music";

    /// <summary>Starts the garage's music with the first track of the list (played once; the next follows when it ends).</summary>
    public void AudioMusic()
    {
        var clips = audioData?.MusicClips();
        if (clips == null || clips.Length == 0 || audioContainer == null) return;
        var o = new GameObject(MusicObject);
        o.Transform.SetParent(audioContainer.Transform, false);
        garageAudioSource = o.AddComponent<AudioSource>();
        garageAudioSource.PlayOnAwake = false;
        garageAudioSource.Bus = AudioBus.Music;
        garageAudioSource.Loop = false;
        audioData!.currentAudioTrack = 0;
        garageAudioSource.Clip = clips[0];
        garageAudioSource.Play();
    }

    public void PlayNextAudioTrack()
    {
        var clips = audioData?.MusicClips();
        if (clips == null || clips.Length == 0 || garageAudioSource == null) return;
        int n = clips.Length;
        // In order, the index wraps: with 3 clips, track 2 gives (2 + 1) % 3 = 0. A random pick
        // can repeat the track that has just ended.
        audioData!.currentAudioTrack = audioData.musicSelection == Circuit.Data.AudioData.MusicSelection.Random
            ? GameRandom.Range(0, n)
            : (audioData.currentAudioTrack + 1) % n;
        // The remainder of a negative index stays negative in C#, so the clamp keeps the array
        // access in range.
        garageAudioSource.Clip = clips[Math.Clamp(audioData.currentAudioTrack, 0, n - 1)];
        garageAudioSource.Play();
    }

    public void AudioMenuSelect() => OneShot(MenuSelectObject, audioData?.MenuSelectClip);

    public void AudioMenuBack() => OneShot(MenuBackObject, audioData?.MenuBackClip);

    /// <summary>
    /// emptyObject holds just the latest sound's object; overlapping sounds each keep their own
    /// source.
    /// </summary>
    void OneShot(string objectName, AudioClip? clip)
    {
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
