using Raylib_cs;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Desktop.Audio;

/// <summary>
/// Sends the game's mix to the sound card through one raylib audio stream (44.1 kHz, float, stereo).
/// Once per frame, after the frame is shown, every stream buffer the device has finished playing is
/// refilled from the mixer on the main thread. Without a usable device the game runs silent and the
/// mixer keeps running on its own (<see cref="AudioSystem.MixWithoutDevice"/>).
/// </summary>
public sealed class RaylibAudioOutput : IDesktopModule, IAudioOutput
{
    /// <summary>Frames per stream buffer; raylib keeps two, so about 46 ms of sound are queued.</summary>
    public const int BufferFrames = 1024;

    /// <summary>At most this many buffers per frame: a device that is not paced in real time (a null sink) cannot make a frame mix forever.</summary>
    const int MaxBuffersPerFrame = 4;

    readonly float[] _buffer = new float[BufferFrames * AudioMixer.OutputChannels];
    AudioStream _stream;
    bool _deviceOpen;

    public bool IsActive { get; private set; }

    public void Initialize(World world)
    {
        AudioSystem.Output = this;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game runs silent");
            AudioSystem.MixWhenSilent = false;
            return;
        }
        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.OutputSampleRate, 32, AudioMixer.OutputChannels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Info("No audio device: the game runs silent");
            AudioSystem.MixWhenSilent = false;
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
            return;
        }
        Raylib.PlayAudioStream(_stream);
        IsActive = true;
        // A song not rendered yet renders on a worker thread; the frame does not wait for it.
        AudioSystem.Mixer.RenderDeferredClipsAtOnce = false;
    }

    public void EndFrame(World world) => Pump();

    /// <summary>Refills every buffer the device has played since the last call.</summary>
    public unsafe void Pump()
    {
        if (!IsActive) return;
        for (int i = 0; i < MaxBuffersPerFrame && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            AudioSystem.Mixer.Mix(_buffer);
            fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(AudioSystem.Output, this)) AudioSystem.Output = null;
        if (IsActive)
        {
            AudioSystem.Mixer.RenderDeferredClipsAtOnce = true;
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            IsActive = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
