using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velotrak.Platform.Audio;

/// <summary>
/// The game's software mixer: every playing voice, resampled for its pitch, faded by distance and
/// panned from the listener, summed into interleaved stereo float at 44,100 Hz.
///
/// Threading: the mixer is not thread-safe and is only ever used from the main thread. Once per
/// frame the audio system copies positions into the voices and pulls as many frames as the output
/// needs (the desktop tops up its audio stream; headless runs mix one frame's worth and keep it for
/// tests). Pulling on the main thread keeps the mix deterministic and needs no locks.
///
/// Mix allocates nothing: voices live in a pool grown only when voices are created.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputSampleRate = 44100;
    public const int OutputChannels = 2;

    /// <summary>Above this level the limiter bends peaks softly towards 1 instead of clipping.</summary>
    public const float LimiterThreshold = 0.8f;

    const float Sqrt2 = 1.41421356f;

    AudioVoice[] _voices = new AudioVoice[64];
    int _voiceCount;
    int _nextId;
    int[] _candidates = new int[64];
    AudioVoice[] _free = new AudioVoice[64];
    int _freeCount;
    float _lastMaster = -1f;

    /// <summary>At most this many voices are heard; the rest (highest priority numbers) play on silently.</summary>
    public int MaxAudibleVoices { get; set; } = 32;

    /// <summary>Overall volume, 0..1 (values above 1 are allowed and caught by the limiter). The game fades it.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The player's own master slider, 0..1, on top of <see cref="MasterVolume"/> (which the game fades).</summary>
    public float PlayerVolume
    {
        get => _playerVolume;
        set => _playerVolume = Math.Clamp(value, 0f, 1f);
    }

    float _playerVolume = 1f;
    readonly float[] _busVolume = [1f, 1f];

    /// <summary>The player's slider of one bus, 0..1.</summary>
    public float GetBusVolume(AudioBus bus) => _busVolume[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) => _busVolume[(int)bus] = Math.Clamp(volume, 0f, 1f);

    /// <summary>While paused the output is silent and no voice advances, so everything resumes where it was.</summary>
    public bool Paused { get; set; }

    public Vector3 ListenerPosition { get; set; }

    /// <summary>The listener's right-hand direction; sources on that side sound in the right channel.</summary>
    public Vector3 ListenerRight { get; set; } = Vector3.UnitX;

    /// <summary>Voices that exist (playing or not).</summary>
    public int VoiceCount => _voiceCount;

    /// <summary>Voices that were playing during the last mix.</summary>
    public int PlayingVoiceCount { get; private set; }

    /// <summary>Voices that were actually heard during the last mix (after the priority cut).</summary>
    public int AudibleVoiceCount { get; private set; }

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>A fresh voice with default settings, stopped. Released voices are reused, so sounds that come and go allocate nothing.</summary>
    public AudioVoice CreateVoice()
    {
        if (_voiceCount == _voices.Length)
        {
            Array.Resize(ref _voices, _voices.Length * 2);
            Array.Resize(ref _candidates, _voices.Length);
        }
        AudioVoice voice;
        if (_freeCount > 0)
        {
            voice = _free[--_freeCount];
            _free[_freeCount] = null!;
            voice.Reuse(_nextId++);
        }
        else voice = new AudioVoice(this, _nextId++);
        _voices[_voiceCount++] = voice;
        return voice;
    }

    /// <summary>Removes a voice from the mix for good (its source was disabled or destroyed).</summary>
    public void ReleaseVoice(AudioVoice voice)
    {
        if (voice.Mixer != this || voice.Released) return;
        voice.Released = true;
        voice.Stop();
        for (int i = 0; i < _voiceCount; i++)
        {
            if (!ReferenceEquals(_voices[i], voice)) continue;
            // Keep creation order so priority ties stay stable.
            Array.Copy(_voices, i + 1, _voices, i, _voiceCount - i - 1);
            _voices[--_voiceCount] = null!;
            if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
            _free[_freeCount++] = voice;
            return;
        }
    }

    /// <summary>Stops and forgets every voice (a new run of the game in the same process).</summary>
    public void Reset()
    {
        for (int i = 0; i < _voiceCount; i++)
        {
            _voices[i].Released = true;
            _voices[i].Stop();
            _voices[i] = null!;
        }
        _voiceCount = 0;
        MasterVolume = 1f;
        _playerVolume = 1f;
        _busVolume[0] = _busVolume[1] = 1f;
        Paused = false;
        ListenerPosition = Vector3.Zero;
        ListenerRight = Vector3.UnitX;
        FramesMixed = 0;
    }

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> frames into <paramref name="output"/> (interleaved
    /// left/right, overwritten) and advances every playing voice by that much.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / OutputChannels;
        if (frames == 0) return;
        if (Paused)
        {
            PlayingVoiceCount = 0;
            AudibleVoiceCount = 0;
            return;
        }

        int candidateCount = SelectAudible(out int audible);
        for (int c = 0; c < candidateCount; c++)
        {
            var voice = _voices[_candidates[c]];
            if (c < audible) MixVoice(voice, output, frames);
            else Drop(voice, frames);
        }
        FramesMixed += frames;
        FinishOutput(output);
    }

    /// <summary>
    /// Moves every playing voice on by <paramref name="frames"/> without making a sound: clips end and
    /// loops wrap exactly as <see cref="Mix"/> would have them, at a fraction of the cost. Used when
    /// nothing will hear the mix (headless runs, no sound card). Allocation-free.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0 || Paused) return;
        int playing = 0;
        for (int i = 0; i < _voiceCount; i++)
        {
            var voice = _voices[i];
            if (voice.State != VoiceState.Playing) continue;
            playing++;
            Advance(voice, frames);
        }
        PlayingVoiceCount = playing;
        AudibleVoiceCount = Math.Min(playing, Math.Max(0, MaxAudibleVoices));
        FramesMixed += frames;
    }

    /// <summary>
    /// Whether a deferred clip (a song not yet rendered) is rendered on the spot when a voice first
    /// needs it. True for mixing without a device, so what is mixed is the same on every run; the
    /// sound card's output sets it false, so a frame never waits: the song renders on a worker
    /// thread and the voice keeps time in silence until it is ready.
    /// </summary>
    public bool RenderDeferredClipsAtOnce { get; set; } = true;

    /// <summary>
    /// Puts the indices of playing voices into _candidates, most important first, and says how many
    /// of them are heard. Insertion sort: the list is short and usually already in order.
    /// </summary>
    int SelectAudible(out int audible)
    {
        int count = 0;
        for (int i = 0; i < _voiceCount; i++)
        {
            if (_voices[i].State != VoiceState.Playing) continue;
            int j = count++;
            var v = _voices[i];
            while (j > 0)
            {
                var prev = _voices[_candidates[j - 1]];
                if (prev.Priority < v.Priority || (prev.Priority == v.Priority && prev.Id < v.Id)) break;
                _candidates[j] = _candidates[j - 1];
                j--;
            }
            _candidates[j] = i;
        }
        PlayingVoiceCount = count;
        audible = Math.Min(count, Math.Max(0, MaxAudibleVoices));
        AudibleVoiceCount = audible;
        return count;
    }

    /// <summary>Moves a voice on without mixing it (dropped by priority, or silent).</summary>
    static void Advance(AudioVoice voice, int frames)
    {
        var clip = voice.Clip!;
        double step = StepOf(voice, clip);
        if (step <= 0) return;
        double pos = voice.Position + step * frames;
        if (pos >= clip.Frames)
        {
            if (voice.Loop) pos %= clip.Frames;
            else
            {
                voice.Stop();
                return;
            }
        }
        voice.Position = pos;
    }

    /// <summary>A voice cut by the priority limit moves on silently and fades back in from silence when it returns.</summary>
    static void Drop(AudioVoice voice, int frames)
    {
        Advance(voice, frames);
        voice.GainLL = voice.GainRL = voice.GainLR = voice.GainRR = 0f;
        voice.HasGains = true;
    }

    static double StepOf(AudioVoice voice, AudioClip clip)
    {
        float pitch = voice.Pitch;
        if (!(pitch > 0f)) return 0; // also catches NaN
        return Math.Min(pitch, 16f) * clip.SampleRate / (double)OutputSampleRate;
    }

    void MixVoice(AudioVoice voice, Span<float> output, int frames)
    {
        var clip = voice.Clip!;
        double step = StepOf(voice, clip);
        if (step <= 0) return;
        if (!clip.IsReady && !RenderDeferredClipsAtOnce)
        {
            clip.BeginRender();
            Advance(voice, frames);
            return;
        }

        // Muting (or volume 0) ramps down over one buffer and unmuting ramps up, so neither clicks.
        float ll = 0f, rl = 0f, lr = 0f, rr = 0f;
        bool silent = voice.Mute || !(voice.Volume > 0f);
        if (!silent) TargetGains(voice, out ll, out rl, out lr, out rr);
        if (!voice.HasGains)
        {
            voice.GainLL = ll;
            voice.GainRL = rl;
            voice.GainLR = lr;
            voice.GainRR = rr;
            voice.HasGains = true;
        }
        // Out of hearing range counts as silent: a far traffic engine costs no mixing.
        bool inaudible = silent || ll == 0f && rl == 0f && lr == 0f && rr == 0f;
        if (inaudible && voice.GainLL == 0f && voice.GainRL == 0f && voice.GainLR == 0f && voice.GainRR == 0f)
        {
            Advance(voice, frames);
            return;
        }

        float inv = 1f / frames;
        float sLL = voice.GainLL, dLL = (ll - sLL) * inv;
        float sRL = voice.GainRL, dRL = (rl - sRL) * inv;
        float sLR = voice.GainLR, dLR = (lr - sLR) * inv;
        float sRR = voice.GainRR, dRR = (rr - sRR) * inv;

        float[] s = clip.Samples;
        int clipFrames = clip.Frames;
        bool loop = voice.Loop;
        double pos = voice.Position;
        bool ended = false;
        if (clipFrames == 0) return;
        // The unchecked reads below rely on the position being inside the clip, as play and seek keep it.
        if (!(pos >= 0 && pos < clipFrames)) pos = 0;

        // The loops below index through refs: the position stays inside the clip and k inside the
        // block, so the bounds checks the array and span indexers would repeat per sample are left out.
        ref float o = ref MemoryMarshal.GetReference(output);
        ref float src = ref MemoryMarshal.GetArrayDataReference(s);
        if (clip.Channels == 1)
        {
            float first = s[0];
            for (int k = 0; k < frames; k++)
            {
                int i = (int)pos;
                float frac = (float)(pos - i);
                int n = i + 1;
                float a = Unsafe.Add(ref src, i);
                float b = n < clipFrames ? Unsafe.Add(ref src, n) : (loop ? first : 0f);
                float x = a + (b - a) * frac;
                float gl = sLL + sRL + (dLL + dRL) * k;
                float gr = sLR + sRR + (dLR + dRR) * k;
                ref float l = ref Unsafe.Add(ref o, 2 * k);
                l += x * gl;
                Unsafe.Add(ref l, 1) += x * gr;
                pos += step;
                if (pos >= clipFrames)
                {
                    if (!loop) { ended = true; break; }
                    pos %= clipFrames;
                }
            }
        }
        else
        {
            float firstL = s[0], firstR = s[1];
            for (int k = 0; k < frames; k++)
            {
                int i = (int)pos;
                float frac = (float)(pos - i);
                int n = i + 1;
                ref float a = ref Unsafe.Add(ref src, 2 * i);
                float aL = a, aR = Unsafe.Add(ref a, 1);
                float bL, bR;
                if (n < clipFrames) { bL = Unsafe.Add(ref a, 2); bR = Unsafe.Add(ref a, 3); }
                else if (loop) { bL = firstL; bR = firstR; }
                else { bL = 0f; bR = 0f; }
                float xL = aL + (bL - aL) * frac;
                float xR = aR + (bR - aR) * frac;
                ref float l = ref Unsafe.Add(ref o, 2 * k);
                l += xL * (sLL + dLL * k) + xR * (sRL + dRL * k);
                Unsafe.Add(ref l, 1) += xL * (sLR + dLR * k) + xR * (sRR + dRR * k);
                pos += step;
                if (pos >= clipFrames)
                {
                    if (!loop) { ended = true; break; }
                    pos %= clipFrames;
                }
            }
        }

        voice.GainLL = ll;
        voice.GainRL = rl;
        voice.GainLR = lr;
        voice.GainRR = rr;
        if (ended) voice.Stop();
        else voice.Position = pos;
    }

    /// <summary>
    /// Gains from each clip channel (L, R) to each output channel: ll = left to left, rl = right to
    /// left, and so on. Plain stereo passes channels straight through; positional sound folds the
    /// clip to mono, fades it by distance and pans it. The spatial blend mixes the two.
    /// </summary>
    void TargetGains(AudioVoice voice, out float ll, out float rl, out float lr, out float rr)
    {
        float volume = voice.Volume * _busVolume[(int)voice.Bus];
        float blend = Math.Clamp(voice.SpatialBlend, 0f, 1f);
        float flat = 1f - blend;
        ll = flat;
        rr = flat;
        rl = 0f;
        lr = 0f;
        if (blend > 0f)
        {
            Vector3 toSource = voice.WorldPosition - ListenerPosition;
            float distance = toSource.Length();
            float fade = Attenuation(distance, voice.MinDistance, voice.MaxDistance, voice.RolloffMode);
            float pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(toSource / distance, SafeRight()), -1f, 1f) : 0f;
            PanGains(pan, out float left, out float right);
            float monoFold = voice.Clip!.Channels == 2 ? 0.5f : 1f;
            float l = blend * fade * left;
            float r = blend * fade * right;
            if (voice.Clip!.Channels == 2)
            {
                ll += l * monoFold;
                rl += l * monoFold;
                lr += r * monoFold;
                rr += r * monoFold;
            }
            else
            {
                // Mono clips only use the ll and rr gains (the mixer sums ll+rl and lr+rr).
                ll += l;
                rr += r;
            }
        }
        ll *= volume;
        rl *= volume;
        lr *= volume;
        rr *= volume;
    }

    Vector3 SafeRight()
    {
        var right = ListenerRight;
        float len = right.Length();
        return len > 1e-6f ? right / len : Vector3.UnitX;
    }

    /// <summary>
    /// Distance fade: full inside <paramref name="min"/>, silent from <paramref name="max"/> on.
    /// Logarithmic is the 1/distance law shifted so it reaches exactly zero at the maximum.
    /// </summary>
    public static float Attenuation(float distance, float min, float max, AudioRolloffMode mode)
    {
        min = Math.Max(0f, min);
        if (distance <= min) return 1f;
        if (distance >= max || max <= min) return 0f;
        if (mode == AudioRolloffMode.Linear) return 1f - (distance - min) / (max - min);
        if (min <= 0f) return 0f;
        float atMax = min / max;
        return Math.Clamp((min / distance - atMax) / (1f - atMax), 0f, 1f);
    }

    /// <summary>
    /// Constant-power pan scaled so the centre stays at full level in both ears (a source straight
    /// ahead sounds like plain stereo); the far ear fades to silence at the side.
    /// </summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = MathF.Min(1f, MathF.Cos(angle) * Sqrt2);
        right = MathF.Min(1f, MathF.Sin(angle) * Sqrt2);
    }

    /// <summary>Master volume (ramped per buffer) and a soft knee above the threshold so peaks never pass 1.</summary>
    void FinishOutput(Span<float> output)
    {
        float master = Math.Max(0f, MasterVolume) * _playerVolume;
        float start = _lastMaster < 0f ? master : _lastMaster;
        int frames = output.Length / OutputChannels;
        float delta = (master - start) / frames;
        const float knee = 1f - LimiterThreshold;
        for (int k = 0; k < frames; k++)
        {
            float g = start + delta * k;
            for (int c = 0; c < OutputChannels; c++)
            {
                int idx = 2 * k + c;
                float x = output[idx] * g;
                float ax = MathF.Abs(x);
                if (ax > LimiterThreshold)
                {
                    float bent = LimiterThreshold + knee * MathF.Tanh((ax - LimiterThreshold) / knee);
                    x = x < 0f ? -bent : bent;
                }
                output[idx] = x;
            }
        }
        _lastMaster = master;
    }
}
