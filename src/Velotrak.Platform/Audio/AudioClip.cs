namespace Velotrak.Platform.Audio;

/// <summary>
/// A sound in memory: 32-bit float samples, interleaved when stereo. Clips are immutable once built,
/// so one clip can feed any number of sources at once.
///
/// A deferred clip (the songs) knows its length up front and renders its samples on first use: a
/// voice can play it and keep time before a single sample exists, and a run that nobody listens to
/// never pays the memory or the time to render it.
/// </summary>
public sealed class AudioClip
{
    float[]? _samples;
    readonly Func<float[]>? _render;
    readonly object? _renderGate;
    Task? _backgroundRender;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Check(channels, sampleRate);
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    AudioClip(string name, int frames, int channels, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(render);
        Check(channels, sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        _render = render;
        _renderGate = new object();
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes on
    /// first use; the renderer must return exactly frames × channels samples.
    /// </summary>
    public static AudioClip Deferred(string name, int frames, int channels, int sampleRate, Func<float[]> render) =>
        new(name, frames, channels, sampleRate, render);

    static void Check(int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
    }

    public string Name { get; }

    /// <summary>Interleaved samples, nominally within -1..1. A deferred clip renders them here if it has not yet.</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? RenderNow();

    /// <summary>Whether the samples exist (always, except for a deferred clip not yet rendered).</summary>
    public bool IsReady => Volatile.Read(ref _samples) is not null;

    /// <summary>Whether the clip was made deferred (its samples may not exist yet).</summary>
    public bool IsDeferred => _render is not null;

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Starts rendering a deferred clip on a worker thread (once); the sound is silent until it is ready.</summary>
    public void BeginRender()
    {
        if (IsReady || _render is null) return;
        lock (_renderGate!)
        {
            if (_backgroundRender is not null || IsReady) return;
            // A pool thread, not one of its own: a busy scene may start a few dozen engine loops at once.
            _backgroundRender = Task.Run(() => RenderNow());
        }
    }

    float[] RenderNow()
    {
        lock (_renderGate!)
        {
            if (_samples is not null) return _samples;
            var samples = _render!();
            if (samples.Length != Frames * Channels)
                throw new InvalidOperationException($"clip {Name} rendered {samples.Length} samples, {Frames * Channels} were promised");
            Volatile.Write(ref _samples, samples);
            return samples;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
