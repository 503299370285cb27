/*
 * Tests audio from the game's side: AudioSource and AudioListener components in a world, stepped
 * by Frames and judged by what AudioSystem reports for the last frame. Each frame mixes 1/60 s of
 * sound, so clip times and frame counts convert exactly. Gain changes glide over one frame, which
 * is why tests that change volume or position run two frames before reading the peak. AudioSystem
 * is static and outlives each world, so it is reset around every test.
 */
using System.Numerics;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Tests.Core;

namespace Velotrak.Platform.Tests.Audio;

public class AudioSourceTests : WorldTest
{
    /// <summary>
    /// Clears what an earlier test class may have left in the shared audio state.
    /// </summary>
    public AudioSourceTests() => AudioSystem.Reset();

    /// <summary>
    /// The world is torn down first, so the reset also clears whatever that teardown leaves in the
    /// audio state.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        AudioSystem.Reset();
    }

    /// <summary>
    /// PlayOnAwake is switched off so that only the explicit Play starts the sound; tests that want
    /// a restart on enabling turn it back on.
    /// </summary>
    AudioSource Source(AudioClip clip, bool loop = true, Vector3 position = default)
    {
        var obj = new GameObject("sound");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        return source;
    }

    [Fact]
    public void A_playing_source_is_heard_in_the_frames_mix()
    {
        Source(TestClips.Constant(0.5f));
        Frames(2);
        Assert.Equal(0.5f, AudioSystem.LastFramePeak, 4);
        Assert.Equal(735 * 2, AudioSystem.LastMix.Length); // 1/60 s of stereo at 44.1 kHz
    }

    [Fact]
    public void Disabling_frees_the_voice_and_enabling_plays_again_on_awake()
    {
        var source = Source(TestClips.Constant(0.5f));
        // The source is already playing, so this only matters when it is enabled again below.
        source.PlayOnAwake = true;
        Frames(1);
        Assert.Equal(1, AudioSystem.Mixer.VoiceCount);

        source.Enabled = false;
        Frames(1);
        Assert.Equal(0, AudioSystem.Mixer.VoiceCount);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, AudioSystem.LastFramePeak);

        source.Enabled = true;
        Frames(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, AudioSystem.LastFramePeak, 4);
    }

    [Fact]
    public void Destroying_the_object_frees_its_voice()
    {
        var source = Source(TestClips.Constant(0.5f));
        Frames(1);
        Component.Destroy(source.GameObject); // takes effect at the end of the next frame
        // The first frame carries out the destruction and the second is mixed without the voice.
        Frames(2);
        Assert.Equal(0, AudioSystem.Mixer.VoiceCount);
        Assert.Equal(0f, AudioSystem.LastFramePeak);
    }

    [Fact]
    public void A_one_shot_stops_playing_once_its_clip_has_run()
    {
        var source = Source(TestClips.Constant(0.5f, 44100 / 4), loop: false); // 0.25 s
        // The clip is 11025 frames and a game frame is 735, so it ends after 15 frames; 14 and 16
        // leave one frame of margin on either side.
        Frames(14);
        Assert.True(source.IsPlaying);
        Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(3f, 0.5f)] // inside the minimum distance
    [InlineData(40f, 0f)] // beyond the maximum
    public void The_listener_decides_how_loud_a_positional_source_is(float listenerDistance, float expectedPeak)
    {
        var source = Source(TestClips.Constant(0.5f), position: new Vector3(0, 0, 100));
        source.SpatialBlend = 1f;
        source.MinDistance = 5f;
        source.MaxDistance = 25f;
        var ears = new GameObject("camera");
        // The listener sits on the same Z line: a distance of 3 puts it at z = 97 and 40 puts it
        // at z = 60.
        ears.Transform.Position = new Vector3(0, 0, 100 - listenerDistance);
        ears.AddComponent<AudioListener>();

        Frames(2);

        Assert.Equal(expectedPeak, AudioSystem.LastFramePeak, 3);
    }

    [Fact]
    public void Moving_the_source_object_moves_the_sound()
    {
        var source = Source(TestClips.Constant(0.5f));
        source.SpatialBlend = 1f;
        source.MinDistance = 5f;
        source.MaxDistance = 25f;
        // Source and listener both start at the origin, inside the minimum distance, so the first
        // frame is at full level.
        new GameObject("camera").AddComponent<AudioListener>();
        Frames(1);
        Assert.Equal(0.5f, AudioSystem.LastFramePeak, 3);

        // 30 is past the maximum of 25, so the gain glides to zero in the first frame and the
        // second is silent.
        source.Transform.Position = new Vector3(0, 0, 30);
        Frames(2);
        Assert.Equal(0f, AudioSystem.LastFramePeak, 3);
    }

    [Fact]
    public void A_source_moved_while_nothing_is_mixed_is_heard_where_it_is_once_mixing_resumes()
    {
        var source = Source(TestClips.Constant(0.5f));
        source.SpatialBlend = 1f;
        source.MinDistance = 5f;
        source.MaxDistance = 25f;
        new GameObject("camera").AddComponent<AudioListener>();
        Frames(1);
        // A headless run: voices are only moved on, and where they are is not followed.
        AudioSystem.MixWhenSilent = false;
        source.Transform.Position = new Vector3(0, 0, 30);
        Frames(2);
        Assert.True(source.IsPlaying);
        // Mixed again: it is heard out of range, where it went meanwhile (gains glide over a frame, as when it moves).
        AudioSystem.MixWhenSilent = true;
        Frames(2);
        Assert.Equal(0f, AudioSystem.LastFramePeak, 3);
        // Back within the minimum distance, to show that movement is followed again and not just
        // caught up once.
        source.Transform.Position = new Vector3(0, 0, 2);
        Frames(2);
        Assert.Equal(0.5f, AudioSystem.LastFramePeak, 3);
    }

    [Fact]
    public void Mute_master_volume_and_pause_from_the_listener()
    {
        var source = Source(TestClips.Constant(0.5f));
        source.Mute = true;
        Frames(1);
        Assert.Equal(0f, AudioSystem.LastFramePeak);

        source.Mute = false;
        // These are static settings and take effect here without any listener in the world.
        AudioListener.MasterVolume = 0.5f;
        Frames(2);
        Assert.Equal(0.25f, AudioSystem.LastFramePeak, 3);

        AudioListener.Paused = true;
        // Read after pausing, so the ten frames that follow must leave it exactly unchanged.
        float timeBefore = source.Time;
        Frames(10);
        Assert.Equal(0f, AudioSystem.LastFramePeak);
        Assert.Equal(timeBefore, source.Time);
        AudioListener.Paused = false;
        Frames(1);
        Assert.True(source.Time > timeBefore);
    }

    [Fact]
    public void Audio_keeps_running_while_game_time_is_frozen()
    {
        var source = Source(TestClips.Constant(0.5f));
        World.Time.TimeScale = 0f;
        // Six frames of 735 samples are 4410, or 0.1 s at 44.1 kHz, although game time stands
        // still.
        Frames(6);
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void Settings_made_while_disabled_apply_when_enabled()
    {
        var obj = new GameObject("sound");
        // Deactivated before the component is added, so the source has never been enabled when its
        // settings are made. Play is never called: it starts through PlayOnAwake, left at its
        // default.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = TestClips.Constant(0.5f);
        source.Volume = 0.5f;
        source.Loop = true;
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Frames(1);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, AudioSystem.LastFramePeak, 3);
    }

    [Fact]
    public void A_frame_of_audio_allocates_nothing_in_steady_state()
    {
        for (int i = 0; i < 20; i++) Source(TestClips.Sine(200 + i, 4410), position: new Vector3(i, 0, 0)).SpatialBlend = 1f;
        new GameObject("camera").AddComponent<AudioListener>();
        // Lets voices, buffers and gains settle before counting.
        Frames(10);
        var system = AudioWorldSystem.Of(World);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the audio step directly, so allocations elsewhere in the frame are not counted
        // against it.
        for (int i = 0; i < 100; i++) system.AfterLateUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
