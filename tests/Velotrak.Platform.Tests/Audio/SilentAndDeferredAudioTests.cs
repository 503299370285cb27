/*
 * Compares the cheap paths with the full ones. Two mixers play the same clip, one through Mix and
 * one through Advance, and must agree after every block. Deferred clips promise a length up front
 * and run their renderer when samples are first needed, so the tests count renders and check the
 * promise against the rendered result.
 */
using Velotrak.Platform.Audio;
using Velotrak.Platform.Audio.Synthesis.Music;

namespace Velotrak.Platform.Tests.Audio;

/// <summary>
/// Headless runs move voices on instead of mixing them, and songs render only when first heard:
/// neither may change when a sound ends, loops or how long a song lasts.
/// </summary>
public class SilentAndDeferredAudioTests
{
    /// <summary>
    /// Pitch and loop are set before Play, so both mixers start from the same state.
    /// </summary>
    static AudioVoice Play(AudioMixer mixer, AudioClip clip, float pitch, bool loop)
    {
        var v = mixer.CreateVoice();
        v.Clip = clip;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Play();
        return v;
    }

    /// <summary>
    /// All rows run 120 blocks. The one-shots end in block 29 (20000 / 700) and block 44 (20000 /
    /// (333 * 1.37)); the loops wrap three and eleven times, so both endings and wraps are
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 700)]
    [InlineData(1.37f, false, 333)]
    [InlineData(0.61f, true, 1024)]
    [InlineData(2.5f, true, 735)]
    public void Advancing_keeps_the_same_time_and_endings_as_mixing(float pitch, bool loop, int block)
    {
        var clip = TestClips.Constant(0.3f, frames: 20000);
        var mixed = new AudioMixer();
        var advanced = new AudioMixer();
        var a = Play(mixed, clip, pitch, loop);
        var b = Play(advanced, clip, pitch, loop);
        var buffer = new float[block * 2];
        for (int i = 0; i < 120; i++)
        {
            mixed.Mix(buffer);
            advanced.Advance(block);
            // Checked after each block, so a voice that ends one block early or late is caught,
            // not just a wrong final state.
            Assert.Equal(a.IsPlaying, b.IsPlaying);
            Assert.Equal(a.Time, b.Time, 5);
        }
        Assert.Equal(mixed.FramesMixed, advanced.FramesMixed);
        Assert.Equal(loop, b.IsPlaying);
    }

    [Fact]
    public void Advancing_a_paused_mixer_holds_every_voice()
    {
        var mixer = new AudioMixer();
        var v = Play(mixer, TestClips.Constant(0.3f), 1f, loop: true);
        mixer.Advance(1000);
        float before = v.Time;
        mixer.Paused = true;
        mixer.Advance(5000);
        Assert.Equal(before, v.Time);
    }

    [Fact]
    public void A_deferred_clip_is_not_rendered_until_its_samples_are_needed()
    {
        int renders = 0;
        var clip = AudioClip.Deferred("song", 1000, 2, 32000, () => { renders++; return new float[2000]; });
        Assert.False(clip.IsReady);
        // The length comes from the promised frames and rate, without rendering.
        Assert.Equal(1000 / 32000f, clip.Length, 6);

        // Kept in time without a sample: the voice ends when the clip's length has passed.
        var mixer = new AudioMixer();
        var v = Play(mixer, clip, 1f, loop: false);
        // 1000 frames at 32 kHz last 1378 output frames after integer division; the 2 extra carry
        // the voice past the end.
        mixer.Advance(1000 * 44100 / 32000 + 2);
        Assert.False(v.IsPlaying);
        Assert.Equal(0, renders);

        // Two reads and one render: the result is kept after the first.
        _ = clip.Samples;
        _ = clip.Samples;
        Assert.Equal(1, renders);
        Assert.True(clip.IsReady);
    }

    [Fact]
    public void Mixing_renders_a_deferred_clip_at_once_or_in_the_background_keeping_time()
    {
        var song = AudioClip.Deferred("song", 44100, 1, 44100, () => Enumerable.Repeat(0.25f, 44100).ToArray());
        // With this off, Mix does not wait for the song: it gives silence, lets the voice move on,
        // and the render happens in the background.
        var mixer = new AudioMixer { RenderDeferredClipsAtOnce = false };
        var v = Play(mixer, song, 1f, loop: true);
        var buffer = new float[512 * 2];
        mixer.Mix(buffer);
        Assert.Equal(512 / 44100f, v.Time, 5); // silent, but the song has moved on
        // Gives up after 10 seconds; the assertion that follows then reports the failure.
        SpinWait.SpinUntil(() => song.IsReady, TimeSpan.FromSeconds(10));
        Assert.True(song.IsReady);
        mixer.Mix(buffer);
        Assert.Equal(0.25f, TestClips.Peak(buffer), 3);

        var other = AudioClip.Deferred("other", 44100, 1, 44100, () => Enumerable.Repeat(0.5f, 44100).ToArray());
        // A mixer with default settings renders within the Mix call, so the very first buffer
        // already has sound.
        var direct = new AudioMixer();
        Play(direct, other, 1f, loop: true);
        direct.Mix(buffer);
        Assert.Equal(0.5f, TestClips.Peak(buffer), 3);
    }

    [Fact]
    public void A_deferred_song_has_the_length_of_the_rendered_one()
    {
        var song = Songbook.MenuOne;
        var deferred = MusicRenderer.Deferred("menu", song);
        Assert.False(deferred.IsReady);
        // FramesOf predicts the length from the song alone; reading Samples does the real render,
        // with two samples per stereo frame.
        Assert.Equal(MusicRenderer.FramesOf(song) * 2, deferred.Samples.Length);
    }

    [Fact]
    public void A_deferred_engine_loop_is_the_loop_rendered_at_once()
    {
        var profile = Velotrak.Platform.Audio.Synthesis.EngineProfile.Muscle;
        var direct = Velotrak.Platform.Audio.Synthesis.EngineSynth.Render("engine", profile, onThrottle: false, pitchScale: 1.6f);
        var deferred = Velotrak.Platform.Audio.Synthesis.EngineSynth.Deferred("engine", profile, onThrottle: false, pitchScale: 1.6f);
        Assert.False(deferred.IsReady);
        // Compares the promised frame count before Samples is read, then the samples themselves
        // bit for bit.
        Assert.Equal(direct.Frames, deferred.Frames);
        Assert.True(direct.Samples.AsSpan().SequenceEqual(deferred.Samples));
    }

    [Fact]
    public void A_renderer_that_breaks_its_promised_length_is_refused()
    {
        // Creating the clip succeeds; the 99 samples against 100 promised are only noticed when
        // Samples is read.
        var clip = AudioClip.Deferred("bad", 100, 1, 44100, () => new float[99]);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }
}
