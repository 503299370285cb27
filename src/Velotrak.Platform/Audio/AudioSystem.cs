using Velotrak.Platform.Core;

namespace Velotrak.Platform.Audio;

/// <summary>
/// The process's audio: the one mixer, the clip library and the output device if any.
///
/// Every frame, after the late updates, each world's <see cref="AudioWorldSystem"/> copies source and
/// listener positions into the mixer. With an active output (the desktop stream) the output then
/// pulls what the device needs, on the main thread. Without one (headless, or no sound card) the
/// mixer still runs: it mixes the frame's real time into a scratch buffer, so clips end, loops
/// advance and tests can read <see cref="LastMix"/>.
/// </summary>
public static class AudioSystem
{
    /// <summary>Frames mixed per block when running without a device.</summary>
    public const int BlockFrames = 2048;

    static readonly float[] Scratch = new float[BlockFrames * AudioMixer.OutputChannels];
    static int _lastMixLength;
    static double _pendingFrames;

    public static AudioMixer Mixer { get; } = new();

    /// <summary>The sound device, set by the desktop front end; null when headless.</summary>
    public static IAudioOutput? Output { get; set; }

    /// <summary>The game's synthesised clips (built on first use).</summary>
    public static SoundLibrary Library => SoundLibrary.Shared;

    /// <summary>The last block mixed without a device (interleaved stereo); empty before the first.</summary>
    public static ReadOnlySpan<float> LastMix => Scratch.AsSpan(0, _lastMixLength);

    /// <summary>Loudest sample of the last frame mixed without a device.</summary>
    public static float LastFramePeak { get; private set; }

    internal static bool DeviceActive => Output is { IsActive: true };

    /// <summary>
    /// Whether audio is mixed when no device pulls it. On by default, so tests and the sound
    /// benchmarks can read what would be heard (<see cref="LastMix"/>); a headless game run and a
    /// window without a sound card switch it off, and the voices are only moved on
    /// (<see cref="AudioMixer.Advance"/>): the same clips end and loop at the same moments, and
    /// nobody pays for a mix nobody hears.
    /// </summary>
    public static bool MixWhenSilent { get; set; } = true;

    /// <summary>Mixes <paramref name="unscaledSeconds"/> of audio when no device pulls it. Allocation-free.</summary>
    public static void MixWithoutDevice(float unscaledSeconds)
    {
        if (DeviceActive) return;
        _pendingFrames += Math.Max(0f, unscaledSeconds) * AudioMixer.OutputSampleRate;
        if (!MixWhenSilent)
        {
            int whole = (int)Math.Floor(_pendingFrames);
            _pendingFrames -= whole;
            Mixer.Advance(whole);
            _lastMixLength = 0;
            LastFramePeak = 0f;
            return;
        }
        float peak = 0f;
        while (_pendingFrames >= 1.0)
        {
            int frames = (int)Math.Min(BlockFrames, Math.Floor(_pendingFrames));
            _pendingFrames -= frames;
            var block = Scratch.AsSpan(0, frames * AudioMixer.OutputChannels);
            Mixer.Mix(block);
            _lastMixLength = block.Length;
            for (int i = 0; i < block.Length; i++) peak = MathF.Max(peak, MathF.Abs(block[i]));
        }
        LastFramePeak = peak;
    }

    /// <summary>Forgets every voice and setting (tests and a fresh run in the same process).</summary>
    public static void Reset()
    {
        Mixer.Reset();
        MixWhenSilent = true;
        _pendingFrames = 0;
        _lastMixLength = 0;
        LastFramePeak = 0f;
    }
}

/// <summary>The frame's hook into audio for one world: keeps its sources and listener and feeds the mixer.</summary>
public sealed class AudioWorldSystem : IWorldSystem
{
    readonly World _world;
    readonly List<AudioSource> _sources = new();
    AudioListener? _listener;

    AudioWorldSystem(World world) => _world = world;

    /// <summary>After the game's per-frame work and before drawing.</summary>
    public int Order => 1000;

    public int SourceCount => _sources.Count;

    public AudioListener? Listener => _listener;

    /// <summary>The world's audio hook, made on first use (only then does this allocate).</summary>
    public static AudioWorldSystem Of(World world) => world.GetOrAddSystem(static w => new AudioWorldSystem(w));

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void SetListener(AudioListener listener) => _listener = listener;

    internal void ClearListener(AudioListener listener)
    {
        if (ReferenceEquals(_listener, listener)) _listener = null;
    }

    public void AfterLateUpdate()
    {
        // Where sources and listener are only matters to a mix: voices that are only moved on
        // (a headless run) need no positions, and following every car's sounds cost a per cent of
        // a headless frame. The first mixed frame after that follows them again.
        if (AudioSystem.DeviceActive || AudioSystem.MixWhenSilent)
        {
            var mixer = AudioSystem.Mixer;
            if (_listener is { } l && l.IsActiveAndEnabled)
            {
                mixer.ListenerPosition = l.Transform.Position;
                mixer.ListenerRight = l.Transform.Right;
            }
            for (int i = 0; i < _sources.Count; i++) _sources[i].SyncPosition();
        }
        AudioSystem.MixWithoutDevice(_world.Time.UnscaledDeltaTime);
    }
}
