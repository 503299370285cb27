/*
 * Drives an AudioMixer directly, with no game world, and judges it by the samples it writes and by
 * each voice's Time. Tests start voices through the Voice helper, adjust them, then pull a number
 * of stereo frames with TestClips.Mix; time moves only when frames are pulled, so the results are
 * exact and need no waiting. Constant clips make gain readable straight from a sample, while sine
 * clips make speed readable from zero crossings. Output is interleaved, so frame n has its left
 * sample at 2n and its right at 2n + 1.
 */
using System.Numerics;
using Velotrak.Platform.Audio;

namespace Velotrak.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no voices or mixer settings carry
    /// over.
    /// </summary>
    readonly AudioMixer _mixer = new();

    /// <summary>
    /// Returns a voice that is already playing. Tests may still change it afterwards, because
    /// nothing is heard until the next mix; what is set before the first mix holds from its first
    /// sample.
    /// </summary>
    AudioVoice Voice(AudioClip clip, bool loop = true, float volume = 1f)
    {
        var v = _mixer.CreateVoice();
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        v.Play();
        return v;
    }

    [Theory]
    [InlineData(1f, 44100)]
    [InlineData(2f, 44100)]
    [InlineData(0.5f, 44100)]
    [InlineData(2f, 22050)] // a half-rate clip is resampled as well as pitched
    public void Pitch_changes_playback_speed_and_frequency(float pitch, int clipRate)
    {
        // 441 Hz over a loop of exactly 44 cycles, so the loop itself is seamless.
        int loopFrames = clipRate / 441 * 44;
        // At 44100 Hz a cycle is 100 frames and the loop 4400; at 22050 Hz it is 50 frames and the
        // loop 2200.
        var voice = Voice(TestClips.Sine(441f, loopFrames, clipRate));
        voice.Pitch = pitch;

        var output = TestClips.Mix(_mixer, 44100); // one second

        float expectedHz = 441f * pitch;
        // A sine crosses zero twice per cycle: pitch 2 gives 882 Hz and about 1764 crossings in
        // the second, with 4 allowed for the edges.
        Assert.InRange(TestClips.ZeroCrossings(output, 0), 2 * expectedHz - 4, 2 * expectedHz + 4);
        // Clip frames consumed in one second, wrapped to the loop. At pitch 2 and 22050 Hz that is
        // 44100 % 2200 = 100 frames, or about 0.0045 s.
        double expectedPosition = 44100.0 * pitch * clipRate / 44100.0 % loopFrames;
        Assert.Equal(expectedPosition / clipRate, voice.Time, 3);
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void Looping_clip_at_pitch_two_wraps_twice_as_often()
    {
        var clip = TestClips.Constant(0.25f, 1000);
        var slow = Voice(clip);
        var fast = Voice(clip);
        fast.Pitch = 2f;

        TestClips.Mix(_mixer, 700);

        Assert.Equal(700 / 44100f, slow.Time, 5);
        Assert.Equal(400 / 44100f, fast.Time, 5); // 1400 frames into a 1000-frame loop
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_leaves_silence()
    {
        var voice = Voice(TestClips.Constant(0.5f, 1000), loop: false);

        var output = TestClips.Mix(_mixer, 1500);

        Assert.False(voice.IsPlaying);
        // Frame 990 is still inside the 1000-frame clip; the silence check starts at frame 1001,
        // just past its end.
        Assert.Equal(0.5f, output[2 * 990], 4);
        Assert.Equal(0f, TestClips.Peak(output.AsSpan(2 * 1001)));
    }

    /// <summary>
    /// The linear row is (25 - 15) / (25 - 5) = 0.5. The logarithmic curve is rescaled so that it
    /// reaches exactly zero at the maximum distance instead of trailing off.
    /// </summary>
    [Theory]
    [InlineData(0f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(4.9f, AudioRolloffMode.Logarithmic, 1f)] // inside the minimum distance: full
    [InlineData(25f, AudioRolloffMode.Logarithmic, 0f)] // at the maximum: silent
    [InlineData(60f, AudioRolloffMode.Logarithmic, 0f)] // beyond it: silent
    [InlineData(15f, AudioRolloffMode.Linear, 0.5f)]
    [InlineData(15f, AudioRolloffMode.Logarithmic, 0.16667f)] // (5/15 - 5/25) / (1 - 5/25)
    public void Positional_sound_fades_with_distance(float distance, AudioRolloffMode mode, float expectedGain)
    {
        var voice = Voice(TestClips.Constant(0.5f));
        voice.SpatialBlend = 1f;
        voice.MinDistance = 5f;
        voice.MaxDistance = 25f;
        voice.RolloffMode = mode;
        voice.WorldPosition = new Vector3(0, 0, distance); // straight ahead: no pan
        _mixer.ListenerPosition = Vector3.Zero;

        var output = TestClips.Mix(_mixer, 256);

        // Both channels of frame 100 must match, which also shows that a source straight ahead is
        // not panned.
        Assert.Equal(0.5f * expectedGain, output[200], 3);
        Assert.Equal(0.5f * expectedGain, output[201], 3);
    }

    [Fact]
    public void Spatial_blend_zero_ignores_distance()
    {
        // SpatialBlend is left at its default, which must be zero for this to pass: the source is
        // 100 away with a maximum distance of 2.
        var voice = Voice(TestClips.Constant(0.5f));
        voice.MinDistance = 1f;
        voice.MaxDistance = 2f;
        voice.WorldPosition = new Vector3(100, 0, 0);

        var output = TestClips.Mix(_mixer, 64);

        Assert.Equal(0.5f, output[0], 4);
        Assert.Equal(0.5f, output[1], 4);
    }

    [Fact]
    public void A_source_on_the_listeners_right_is_louder_on_the_right()
    {
        // The offset from listener to source is (0, 0, -10), which lies fully along ListenerRight.
        // At 10 units it is well inside the minimum distance of 50, so pan alone explains the
        // difference between the channels.
        var voice = Voice(TestClips.Constant(0.5f));
        voice.SpatialBlend = 1f;
        voice.MinDistance = 50f;
        voice.MaxDistance = 100f;
        _mixer.ListenerPosition = new Vector3(10, 0, 10);
        _mixer.ListenerRight = -Vector3.UnitZ; // the listener faces +X
        voice.WorldPosition = new Vector3(10, 0, 0); // so this is to its right

        var output = TestClips.Mix(_mixer, 64);

        Assert.True(output[1] > 0.45f, $"right {output[1]}");
        Assert.True(output[0] < 0.05f, $"left {output[0]}");
    }

    [Fact]
    public void Stereo_clip_without_position_keeps_its_channels()
    {
        var samples = new float[2000];
        // Different sizes and signs, so swapped or blended channels would show.
        for (int i = 0; i < 1000; i++) { samples[2 * i] = 0.3f; samples[2 * i + 1] = -0.2f; }
        Voice(new AudioClip("stereo", samples, 2, 44100));

        var output = TestClips.Mix(_mixer, 100);

        Assert.Equal(0.3f, output[100], 4);
        Assert.Equal(-0.2f, output[101], 4);
    }

    [Fact]
    public void Muted_voice_is_silent_but_keeps_time()
    {
        var voice = Voice(TestClips.Constant(0.5f));
        // Muted before its first mix, the voice has no earlier gain to fade from, so even the
        // first buffer is fully silent.
        voice.Mute = true;

        var output = TestClips.Mix(_mixer, 441);

        Assert.Equal(0f, TestClips.Peak(output));
        Assert.Equal(0.01f, voice.Time, 4);
    }

    [Fact]
    public void Muting_and_unmuting_fade_over_one_buffer_instead_of_clicking()
    {
        var voice = Voice(TestClips.Constant(0.5f));
        // Settles the gain at full first; without this buffer there would be nothing to fade from.
        TestClips.Mix(_mixer, 256);

        voice.Mute = true;
        var fading = TestClips.Mix(_mixer, 256);
        Assert.True(fading[0] > 0.45f && fading[2 * 255] < 0.01f, $"{fading[0]} .. {fading[2 * 255]}");
        // The fade is over within one buffer, so the next one is exactly zero.
        Assert.Equal(0f, TestClips.Peak(TestClips.Mix(_mixer, 256)));

        voice.Mute = false;
        var rising = TestClips.Mix(_mixer, 256);
        Assert.True(rising[0] < 0.01f && rising[2 * 255] > 0.45f, $"{rising[0]} .. {rising[2 * 255]}");
    }

    [Fact]
    public void Global_pause_is_silent_and_resumes_where_it_was()
    {
        var voice = Voice(TestClips.Constant(0.5f));
        TestClips.Mix(_mixer, 441);
        _mixer.Paused = true;

        var paused = TestClips.Mix(_mixer, 4410);

        Assert.Equal(0f, TestClips.Peak(paused));
        Assert.Equal(0.01f, voice.Time, 4);
        Assert.True(voice.IsPlaying);

        _mixer.Paused = false;
        var resumed = TestClips.Mix(_mixer, 441);
        // Unlike unmuting, resuming has no fade: the first sample is at full level. Time went from
        // 441 to 882 frames, and the 4410 paused ones did not count.
        Assert.Equal(0.5f, resumed[0], 4);
        Assert.Equal(0.02f, voice.Time, 4);
    }

    [Fact]
    public void Pausing_one_voice_holds_its_place_until_unpaused()
    {
        var voice = Voice(TestClips.Constant(0.5f));
        TestClips.Mix(_mixer, 441);
        voice.Pause();
        // Pausing a single voice silences it from the first sample, again without a fade.
        Assert.Equal(0f, TestClips.Peak(TestClips.Mix(_mixer, 441)));
        voice.UnPause();
        TestClips.Mix(_mixer, 441);
        Assert.Equal(0.02f, voice.Time, 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void Master_volume_scales_the_output(float master)
    {
        Voice(TestClips.Constant(0.6f));
        _mixer.MasterVolume = master;

        var output = TestClips.Mix(_mixer, 64);

        Assert.Equal(0.6f * master, output[10], 4);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_least_important_go_quiet()
    {
        _mixer.MaxAudibleVoices = 2;
        // A lower Priority number is more important, so with two places the voice at 200 is the
        // one left out.
        var low = Voice(TestClips.Constant(0.1f));
        low.Priority = 200;
        var high = Voice(TestClips.Constant(0.2f));
        high.Priority = 0;
        var middle = Voice(TestClips.Constant(0.4f));
        middle.Priority = 128;

        var output = TestClips.Mix(_mixer, 441);

        Assert.Equal(0.6f, output[0], 4); // 0.2 + 0.4; the 0.1 voice dropped
        Assert.Equal(2, _mixer.AudibleVoiceCount);
        Assert.Equal(0.01f, low.Time, 4); // a dropped voice still moves on

        // Stopping frees a place at once: the first sample holds only the 0.4 voice, and the 0.1
        // voice has nearly finished rising by frame 63, hence the looser tolerance.
        high.Stop();
        output = TestClips.Mix(_mixer, 64);
        Assert.Equal(0.4f, output[0], 4); // room again: the 0.1 voice fades back in over the buffer
        Assert.Equal(0.5f, output[2 * 63], 2);
    }

    [Fact]
    public void Limiter_keeps_a_loud_pile_up_within_full_scale()
    {
        // Eight voices add up to 7.2 before limiting. The lower bound on the peak makes sure the
        // limiter does not turn the mix down further than it has to.
        for (int i = 0; i < 8; i++) Voice(TestClips.Constant(0.9f));

        var output = TestClips.Mix(_mixer, 64);

        Assert.InRange(TestClips.Peak(output), AudioMixer.LimiterThreshold, 1f);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        // Mixes many kinds of voice: mono and stereo, resampled, pitched from 0.5 to 2.45,
        // positional, muted, and some that end while being measured, so the check covers those
        // paths too.
        var stereo = new AudioClip("stereo", new float[4000], 2, 32000);
        for (int i = 0; i < 40; i++)
        {
            var v = Voice(i % 3 == 0 ? stereo : TestClips.Sine(300f + i, 3000), loop: i % 5 != 0);
            v.SpatialBlend = i % 2;
            v.MinDistance = 2f;
            v.MaxDistance = 50f;
            v.WorldPosition = new Vector3(i, 0, 3);
            v.Pitch = 0.5f + i * 0.05f;
            v.Mute = i == 7;
        }
        var buffer = new float[2048];
        // Warms up outside the measurement, so first-use costs are not counted.
        _mixer.Mix(buffer);

        // The fewest bytes of three rounds: the runtime may recompile the warm loop on this thread
        // once (that shows as a few hundred bytes in one round), while an allocation in the mix
        // would show in every round.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                // Switching between 0.5 and 1 makes the gain change in every buffer, so the
                // changing-gain path is measured as well as the steady one.
                _mixer.MasterVolume = 0.5f + (i % 2) * 0.5f;
                _mixer.Mix(buffer);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Released_voices_are_reused_and_leave_the_mix()
    {
        var voice = Voice(TestClips.Constant(0.5f));
        _mixer.ReleaseVoice(voice);

        Assert.Equal(0f, TestClips.Peak(TestClips.Mix(_mixer, 64)));
        Assert.Equal(0, _mixer.VoiceCount);

        // The mixer hands out the same object again with its clip cleared, so a reference kept
        // after ReleaseVoice may end up controlling another sound.
        var again = _mixer.CreateVoice();
        Assert.Same(voice, again);
        Assert.Null(again.Clip);
        Assert.False(again.IsPlaying);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts()
    {
        var voice = _mixer.CreateVoice();
        voice.Clip = TestClips.Constant(0.5f, 44100);
        voice.Time = 0.5f;
        voice.Play();
        // 4410 frames are 0.1 s, added to the 0.5 s start.
        TestClips.Mix(_mixer, 4410);
        Assert.Equal(0.6f, voice.Time, 3);
    }
}
