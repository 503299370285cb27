/*
 * Tests PausedSounds, which remembers the sources it paused so that Resume can restart just those.
 * Sources are started with Playing, a frame or more is run, and the outcome is read from
 * IsPlaying, Count and the last frame's peak. AudioSystem is static, so each test resets it before
 * and after.
 */
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Tests.Core;

namespace Velotrak.Platform.Tests.Audio;

public class PausedSoundsTests : WorldTest
{
    public PausedSoundsTests() => AudioSystem.Reset();

    public override void Dispose()
    {
        base.Dispose();
        AudioSystem.Reset();
    }

    static AudioSource Playing(string name)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = TestClips.Constant(0.5f);
        source.Loop = true;
        source.Play();
        return source;
    }

    [Fact]
    public void Resume_carries_on_only_what_the_pause_stopped()
    {
        var engine = Playing("engine");
        var horn = Playing("horn");
        // Stopped before the pause, so it must be neither counted nor restarted.
        horn.Stop();
        Frames(1);

        var paused = new PausedSounds();
        paused.PausePlaying();
        Assert.Equal(1, paused.Count);
        Assert.False(engine.IsPlaying);
        Frames(2);
        Assert.Equal(0f, AudioSystem.LastFramePeak);

        paused.Resume();
        Assert.Equal(0, paused.Count);
        Assert.True(engine.IsPlaying);
        Assert.False(horn.IsPlaying);
        Frames(1);
        Assert.Equal(0.5f, AudioSystem.LastFramePeak, 4);
    }

    [Fact]
    public void A_sound_destroyed_or_switched_off_while_paused_is_left_alone()
    {
        var gone = Playing("gone");
        var off = Playing("off");
        Frames(1);

        var paused = new PausedSounds();
        paused.PausePlaying();
        Assert.Equal(2, paused.Count);
        // Both changes happen while the list still holds the sources, so Resume meets one
        // destroyed and one disabled entry and must pass over them without throwing or making a
        // sound.
        Component.Destroy(gone.GameObject);
        off.Enabled = false;
        Frames(2);

        paused.Resume();
        Assert.False(off.IsPlaying);
        Frames(1);
        Assert.Equal(0f, AudioSystem.LastFramePeak);
    }
}
