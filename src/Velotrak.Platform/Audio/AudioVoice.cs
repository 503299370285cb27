using System.Numerics;

namespace Velotrak.Platform.Audio;

/// <summary>
/// One playing slot of the mixer: a clip with its playback position and settings. Audio sources own
/// one voice each while they are enabled; game code normally talks to the source, not to the voice.
/// </summary>
public sealed class AudioVoice
{
    /// <summary>Priority of a new voice: the middle of 0 (most important) .. 256 (first to drop).</summary>
    public const int DefaultPriority = 128;

    internal AudioVoice(AudioMixer mixer, int id)
    {
        Mixer = mixer;
        Id = id;
    }

    /// <summary>Back to a new voice's state, for the mixer's pool.</summary>
    internal void Reuse(int id)
    {
        Id = id;
        Released = false;
        _clip = null;
        Volume = 1f;
        Pitch = 1f;
        Loop = false;
        Mute = false;
        Priority = DefaultPriority;
        SpatialBlend = 0f;
        MinDistance = 1f;
        MaxDistance = 500f;
        RolloffMode = AudioRolloffMode.Logarithmic;
        WorldPosition = default;
        State = VoiceState.Stopped;
        Position = 0;
        HasGains = false;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Creation order; breaks priority ties so older voices keep sounding.</summary>
    internal int Id { get; private set; }

    internal bool Released;

    AudioClip? _clip;

    /// <summary>Changing the clip stops the voice, as a fresh clip starts from its beginning.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            State = VoiceState.Stopped;
            Position = 0;
        }
    }

    public float Volume { get; set; } = 1f;

    /// <summary>The volume slider this voice answers to.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Playback speed; 2 plays an octave up in half the time. At 0 or below the voice holds still and is silent.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>A muted voice keeps playing (time runs on) but adds nothing to the mix.</summary>
    public bool Mute { get; set; }

    /// <summary>0 is most important, 256 least; when too many voices play the highest numbers go quiet.</summary>
    public int Priority { get; set; } = DefaultPriority;

    /// <summary>0 = plain stereo, 1 = fully positional (distance fall-off and pan).</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>World position, copied from the owning object before each mix.</summary>
    public Vector3 WorldPosition { get; set; }

    internal VoiceState State;

    /// <summary>Playback position in clip frames (fractional because of pitch).</summary>
    internal double Position;

    // Gains used at the end of the previous buffer: the next buffer ramps from them, so volume
    // and pan changes never click. NaN-free; HasGains false means "start at the target".
    internal float GainLL, GainRL, GainLR, GainRR;
    internal bool HasGains;

    /// <summary>True from Play until Stop or the end of a non-looping clip; false while paused.</summary>
    public bool IsPlaying => State == VoiceState.Playing;

    public bool IsPaused => State == VoiceState.Paused;

    /// <summary>Playback position in seconds of the clip; setting it seeks (clamped into the clip).</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(Position / _clip.SampleRate);
        set
        {
            if (_clip is null) return;
            double frame = (double)value * _clip.SampleRate;
            Position = Math.Clamp(frame, 0, Math.Max(0, _clip.Frames - 1));
        }
    }

    /// <summary>
    /// Starts playing. A stopped voice starts at <see cref="Time"/> (0 unless it was set while
    /// stopped, which is how a loop gets a random start); a playing or paused one restarts from 0.
    /// Without a clip nothing plays.
    /// </summary>
    public void Play()
    {
        if (Released || _clip is null || _clip.Frames == 0) return;
        if (State != VoiceState.Stopped) Position = 0;
        State = VoiceState.Playing;
        HasGains = false;
    }

    public void Stop()
    {
        State = VoiceState.Stopped;
        Position = 0;
    }

    /// <summary>Holds the position; UnPause continues from it.</summary>
    public void Pause()
    {
        if (State == VoiceState.Playing) State = VoiceState.Paused;
    }

    public void UnPause()
    {
        if (State == VoiceState.Paused) State = VoiceState.Playing;
    }
}

internal enum VoiceState : byte
{
    Stopped,
    Playing,
    Paused,
}
