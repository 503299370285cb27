using Velotrak.Platform.Core;

namespace Velotrak.Platform.Audio;

/// <summary>
/// A sound on a scene object. While the component is enabled it holds a voice in the mixer; the
/// voice follows the object's position. Disabling stops the sound and frees the voice (enabling
/// again plays from the start when <see cref="PlayOnAwake"/> is set); destroying frees it for good.
/// Settings made while disabled are kept and apply when it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    AudioVoice? _voice;
    AudioWorldSystem? _system;
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    bool _loop;
    bool _mute;
    int _priority = AudioVoice.DefaultPriority;
    float _spatialBlend;
    float _minDistance = 1f;
    float _maxDistance = 500f;
    AudioRolloffMode _rolloff = AudioRolloffMode.Logarithmic;
    float _pendingTime;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_voice is not null) _voice.Clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    /// <summary>The volume slider this source answers to (soundtracks are on <see cref="AudioBus.Music"/>).</summary>
    public AudioBus Bus
    {
        get => _bus;
        set
        {
            _bus = value;
            if (_voice is not null) _voice.Bus = value;
        }
    }

    AudioBus _bus;

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice is not null) _voice.Pitch = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice is not null) _voice.Mute = value;
        }
    }

    /// <summary>0 (most important) .. 256 (first to go when too many sounds play).</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            _priority = Math.Clamp(value, 0, 256);
            if (_voice is not null) _voice.Priority = _priority;
        }
    }

    /// <summary>0 = plain stereo, 1 = positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set
        {
            _spatialBlend = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.SpatialBlend = _spatialBlend;
        }
    }

    public float MinDistance
    {
        get => _minDistance;
        set
        {
            _minDistance = Math.Max(0f, value);
            if (_voice is not null) _voice.MinDistance = _minDistance;
        }
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            _maxDistance = Math.Max(0f, value);
            if (_voice is not null) _voice.MaxDistance = _maxDistance;
        }
    }

    public AudioRolloffMode RolloffMode
    {
        get => _rolloff;
        set
        {
            _rolloff = value;
            if (_voice is not null) _voice.RolloffMode = value;
        }
    }

    /// <summary>Plays as soon as the component is enabled (the engine's usual default is on).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Seconds into the clip. Set while stopped, the next Play starts there.</summary>
    public float Time
    {
        get => _voice?.Time ?? _pendingTime;
        set
        {
            if (_voice is not null) _voice.Time = value;
            else _pendingTime = value;
        }
    }

    /// <summary>Plays the clip from the start. A disabled source or one without a clip stays silent.</summary>
    public void Play()
    {
        if (_voice is null) return;
        SyncPosition();
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    public void Pause() => _voice?.Pause();

    public void UnPause() => _voice?.UnPause();

    protected override void OnEnable()
    {
        var voice = AudioSystem.Mixer.CreateVoice();
        voice.Clip = _clip;
        voice.Volume = _volume;
        voice.Bus = _bus;
        voice.Pitch = _pitch;
        voice.Loop = _loop;
        voice.Mute = _mute;
        voice.Priority = _priority;
        voice.SpatialBlend = _spatialBlend;
        voice.MinDistance = _minDistance;
        voice.MaxDistance = _maxDistance;
        voice.RolloffMode = _rolloff;
        voice.Time = _pendingTime;
        _pendingTime = 0f;
        _voice = voice;
        _system = AudioWorldSystem.Of(GameObject.World);
        _system.Add(this);
        SyncPosition();
        if (PlayOnAwake) voice.Play();
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    void Release()
    {
        if (_voice is not null)
        {
            AudioSystem.Mixer.ReleaseVoice(_voice);
            _voice = null;
        }
        _system?.Remove(this);
        _system = null;
    }

    internal void SyncPosition()
    {
        if (_voice is not null) _voice.WorldPosition = Transform.Position;
    }
}
