/*
 * Checks how audio sources are built on an owner object and how one-shot sounds reuse them. Each
 * test makes an owner, asks VDKCreateAudioSource or OneShotSources for a source, steps the world
 * with Frames, then reads the source, the owner's children or the mixer. Loudness is judged by
 * AudioSystem.LastFramePeak against a constant tone, so the expected peak is simply the tone's
 * level times volume and distance falloff. The audio system and log are static, so the constructor
 * and Dispose reset the audio around each test.
 */
using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Tests.Vehicle;

public class VDKCreateAudioSourceTests : IDisposable
{
    readonly World _world = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. Without the
    /// reset, voices left by an earlier test would count in VoiceCount and LastFramePeak.
    /// </summary>
    public VDKCreateAudioSourceTests()
    {
        Log.EchoToStandardError = false;
        AudioSystem.Reset();
    }

    public void Dispose()
    {
        _world.Dispose();
        AudioSystem.Reset();
    }

    /// <summary>
    /// Advances the world by n frames of 1/60 s, so 30 frames are half a second. Clip ends and
    /// object removal show up after enough of these steps.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Frame(1f / 60f);
    }

    /// <summary>
    /// A mono clip whose samples are all 0.5, so any mixed frame peaks at 0.5 times the gain,
    /// whatever the playback position. The length fixes the sample count: 0.25 s gives 11025
    /// samples.
    /// </summary>
    static AudioClip Tone(float seconds) =>
        new("tone", Enumerable.Repeat(0.5f, (int)(seconds * 44100)).ToArray(), 1, 44100);

    /// <summary>
    /// The row with minimum 0 and maximum 25 shows that a maximum above zero is enough to make a
    /// source positional; with both at zero the blend is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 25f, 1f)]
    [InlineData(0f, 25f, 1f)]
    public void Distances_decide_between_plain_stereo_and_positional(float min, float max, float expectedBlend)
    {
        var owner = new GameObject("car");
        // The three closing flags are loop, play now and destroy after finished, in that order.
        var source = VDKCreateAudioSource.NewAudioSource(owner, "Engine", min, max, 0.7f, Tone(1f), true, false, false);

        Assert.Equal(expectedBlend, source.SpatialBlend);
        Assert.Equal(min, source.MinDistance);
        Assert.Equal(max, source.MaxDistance);
        Assert.Equal(0.7f, source.Volume);
        Assert.Equal(128, source.Priority);
        Assert.True(source.Loop);
    }

    [Theory]
    [InlineData(3f, 0.5f)] // loudest within 5 units
    [InlineData(15f, 0.0833f)] // 0.5 x (5/15 - 5/25) / (1 - 5/25)
    [InlineData(30f, 0f)] // out of hearing beyond 25
    public void A_positional_source_is_loudest_within_its_minimum_distance(float listenerDistance, float expectedPeak)
    {
        var owner = new GameObject("car");
        owner.Transform.Position = new Vector3(0, 0, 50);
        VDKCreateAudioSource.NewAudioSource(owner, "Horn", 5f, 25f, 1f, Tone(1f), true, true, false);
        var camera = new GameObject("Main Camera");
        // The source sits at its owner's z = 50, so the camera's offset is exactly the listener
        // distance: 15 units puts it at z = 35.
        camera.Transform.Position = new Vector3(0, 0, 50 - listenerDistance);
        camera.AddComponent<AudioListener>();

        Frames(2);

        Assert.Equal(expectedPeak, AudioSystem.LastFramePeak, 3);
    }

    [Fact]
    public void A_plain_stereo_source_ignores_where_the_listener_is()
    {
        var owner = new GameObject("menu");
        VDKCreateAudioSource.NewAudioSource(owner, "Main Menu Soundtrack", 0f, 0f, 1f, Tone(1f), true, true, false);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(500, 0, 0);
        camera.AddComponent<AudioListener>();

        Frames(2);

        Assert.Equal(0.5f, AudioSystem.LastFramePeak, 3);
    }

    [Fact]
    public void The_new_object_is_named_placed_and_parented_like_its_owner()
    {
        var owner = new GameObject("car");
        owner.Transform.SetPositionAndRotation(new Vector3(3, 1, 40), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0));

        var source = VDKCreateAudioSource.NewAudioSource(owner, "Wind Sound AudioSource", 5f, 10f, 0f, Tone(1f), true, true, false);

        Assert.Equal("Wind Sound AudioSource", source.GameObject.Name);
        Assert.Same(owner.Transform, source.Transform.Parent);
        Assert.True(Vector3.Distance(owner.Transform.Position, source.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared: near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(owner.Transform.Rotation, source.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// Two sources are made, to show that the second lands beside the first under the same parent
    /// rather than under the first one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sources_gather_under_the_all_audio_sources_child_when_there_is_one(bool ownerHasChild)
    {
        var owner = new GameObject("car");
        Transform? gathering = null;
        if (ownerHasChild)
        {
            var child = new GameObject("All Audio Sources");
            child.Transform.SetParent(owner.Transform, false);
            gathering = child.Transform;
        }

        var first = VDKCreateAudioSource.NewAudioSource(owner, "Engine Sound On AudioSource", 5f, 100f, 0f, Tone(1f), true, true, false);
        var second = VDKCreateAudioSource.NewAudioSource(owner, "Skid Sound AudioSource", 5f, 50f, 0f, Tone(1f), true, false, false);

        var expectedParent = gathering ?? owner.Transform;
        Assert.Same(expectedParent, first.Transform.Parent);
        Assert.Same(expectedParent, second.Transform.Parent);
    }

    [Fact]
    public void Without_a_clip_destroy_after_finished_removes_the_object_at_once()
    {
        var owner = new GameObject("car");

        var source = VDKCreateAudioSource.NewAudioSource(owner, "Crash Sound AudioSource", 5f, 20f, 1f, null, false, true, true);

        Assert.False(source.IsPlaying);
        // With no clip there is no end to wait for, so a single frame is enough for the object,
        // its voice and the owner's child entry to go.
        Frames(1);
        Assert.True(source.GameObject.IsDestroyed);
        Assert.Equal(0, AudioSystem.Mixer.VoiceCount);
        Assert.Empty(owner.Transform.Children);
    }

    [Fact]
    public void With_a_clip_destroy_after_finished_removes_the_object_when_the_clip_has_played()
    {
        var owner = new GameObject("car");

        var source = VDKCreateAudioSource.NewAudioSource(owner, "Gear Shifting AudioSource", 5f, 10f, 0.3f, Tone(0.5f), false, true, true);

        // The two checks bracket the clip's 0.5 s end: 27 frames fall short of it, and 32 in all
        // pass it.
        Frames(27); // 0.45 s
        Assert.False(source.GameObject.IsDestroyed);
        Assert.True(source.IsPlaying);
        Frames(5); // 0.53 s
        Assert.True(source.GameObject.IsDestroyed);
        Assert.Equal(0, AudioSystem.Mixer.VoiceCount);
    }

    [Fact]
    public void A_looping_source_not_played_now_stays_silent_until_played()
    {
        var owner = new GameObject("car");
        var source = VDKCreateAudioSource.NewAudioSource(owner, "Horn/Siren Sound AudioSource", 0f, 0f, 1f, Tone(0.25f), true, false, false);

        Frames(10);
        Assert.False(source.IsPlaying);
        Assert.False(source.PlayOnAwake);
        Assert.Equal(0f, AudioSystem.LastFramePeak);

        source.Play();
        Frames(60); // a second: four times round the quarter-second loop
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, AudioSystem.LastFramePeak, 3);
    }

    [Fact]
    public void Play_now_starts_at_once_and_sets_play_on_awake()
    {
        var owner = new GameObject("car");
        // No frame runs before the checks, so playback must have begun inside the call itself.
        var source = VDKCreateAudioSource.NewAudioSource(owner, "near_miss", 0f, 0f, 1f, Tone(1f), false, true, true);

        Assert.True(source.IsPlaying);
        Assert.True(source.PlayOnAwake);
    }

    [Fact]
    public void One_shot_sources_reuse_a_finished_source_and_add_one_only_for_an_overlapping_sound()
    {
        var owner = new GameObject("car");
        var sounds = new OneShotSources();
        var clip = Tone(0.5f);

        var first = sounds.Play(owner, "near_miss", 0f, 0f, 1f, clip);
        Frames(6); // 0.1 s: the first still sounds, so the second sound gets a source of its own
        var second = sounds.Play(owner, "near_miss", 0f, 0f, 0.8f, clip);
        Assert.NotSame(first, second);
        Assert.True(first.IsPlaying && second.IsPlaying);

        // The second sound began at 0.1 s and ends at 0.6 s; 46 frames in all reach about 0.77 s,
        // so both sources are free.
        Frames(40); // both have finished: the next sounds play on them again, nothing new is made
        var third = sounds.Play(owner, "near_miss", 0f, 0f, 0.6f, clip);
        var fourth = sounds.Play(owner, "near_miss", 0f, 0f, 0.6f, clip);
        Assert.Contains(third, new[] { first, second });
        Assert.Contains(fourth, new[] { first, second });
        Assert.NotSame(third, fourth);
        Assert.True(third.IsPlaying && fourth.IsPlaying);
        // The volume is set again on reuse: this source last played at 1 or 0.8.
        Assert.Equal(0.6f, third.Volume);
        Assert.Equal(2, owner.Transform.Children.Count);
        Assert.Equal(2, AudioSystem.Mixer.VoiceCount);

        // The kept sources live with their owner.
        Component.Destroy(owner);
        Frames(1);
        Assert.True(first.GameObject.IsDestroyed && second.GameObject.IsDestroyed);
    }
}
