/*
 * Checks the synthesised sounds by measuring their samples, since there are no recordings to
 * compare with. Name lists feed the theories, which look up each clip in the shared library and
 * test its level or its loop seam. Other tests call the synthesisers directly to prove that output
 * repeats exactly, and use Power to find whether an engine's energy sits at the frequencies its
 * profile calls for.
 */
using Velotrak.Platform.Audio;
using Velotrak.Platform.Audio.Synthesis;
using Velotrak.Platform.Audio.Synthesis.Music;

namespace Velotrak.Platform.Tests.Audio;

public class SoundLibraryTests
{
    /// <summary>
    /// One library serves all cases, although xUnit creates a new test instance for each.
    /// </summary>
    static SoundLibrary Library => SoundLibrary.Shared;

    /// <summary>
    /// Yields names and not clips, so a failure is reported under the sound's name. Car types are
    /// picked up from SoundNames, but the other names are listed by hand: a new sound is only
    /// tested once it is added here.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var names = new TheoryData<string>();
        foreach (var type in SoundNames.CarTypes)
        {
            names.Add(SoundNames.EngineOn(type));
            names.Add(SoundNames.EngineOff(type));
            names.Add(SoundNames.EngineHighOn(type));
            names.Add(SoundNames.EngineHighOff(type));
        }
        foreach (var name in new[]
                 {
                     SoundNames.Wind, SoundNames.TyreSkid, SoundNames.BrakeSqueal, SoundNames.Horn, SoundNames.Siren,
                     SoundNames.Crash1, SoundNames.Crash2, SoundNames.Crash3, SoundNames.GearShift, SoundNames.Nitro,
                     SoundNames.NearMiss, SoundNames.BombBeep, SoundNames.ButtonClick, SoundNames.LabelSlide,
                     SoundNames.CountingTicks, SoundNames.CountdownBeep, SoundNames.CountdownGo, SoundNames.CountdownRace,
                     SoundNames.MusicMenu1, SoundNames.MusicMenu2, SoundNames.MusicDrive1, SoundNames.MusicDrive2, SoundNames.MusicDrive3,
                 })
            names.Add(name);
        return names;
    }

    /// <summary>Clips the game plays as loops; their end must run into their start without a click.</summary>
    public static TheoryData<string> LoopNames()
    {
        var names = new TheoryData<string>();
        foreach (var type in SoundNames.CarTypes)
        {
            names.Add(SoundNames.EngineOn(type));
            names.Add(SoundNames.EngineOff(type));
            names.Add(SoundNames.EngineHighOn(type));
            names.Add(SoundNames.EngineHighOff(type));
        }
        // One-shots such as crashes and beeps are left out, since their ends need not meet their
        // starts. Music comes from the game's own track lists, so a track added there is covered.
        foreach (var name in new[] { SoundNames.Wind, SoundNames.TyreSkid, SoundNames.BrakeSqueal, SoundNames.Horn, SoundNames.Siren, SoundNames.CountingTicks })
            names.Add(name);
        foreach (var name in SoundNames.MenuMusic) names.Add(name);
        foreach (var name in SoundNames.DriveMusic) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_named_clip_exists_is_audible_and_within_full_scale(string name)
    {
        var clip = Library.Find(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            // Checked before the peak is updated, so a NaN or infinity fails here and not as a
            // puzzling peak.
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound catches clips that are silent or too faint, the upper one keeps some
        // headroom below full scale.
        Assert.InRange(peak, 0.3f, 0.9f);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_without_a_jump(string name)
    {
        var clip = Library.Find(name)!;
        var s = clip.Samples;
        int ch = clip.Channels;
        for (int c = 0; c < ch; c++)
        {
            // The step from the last sample to the first must look like the steps around it: a
            // loop that does not close shows a jump several times its neighbours.
            int last = s.Length - ch + c;
            // Channels are interleaved, so neighbours in one channel are ch apart. In an 8-sample
            // stereo clip, channel 1 compares s[1] with s[7], and the steps around them are s[5]
            // to s[7] and s[1] to s[3].
            float seam = MathF.Abs(s[c] - s[last]);
            float before = MathF.Abs(s[last] - s[last - ch]);
            float after = MathF.Abs(s[c + ch] - s[c]);
            // The 0.01 keeps quiet passages from failing when the neighbouring steps are almost
            // zero. With neighbours of 0.02 and 0.05 the seam may be up to 0.09.
            Assert.True(seam <= 1.6f * MathF.Max(before, after) + 0.01f, $"{name} channel {c}: seam {seam}, neighbours {before} {after}");
        }
    }

    [Fact]
    public void Soundtracks_are_stereo_loops_of_a_minute_or_more()
    {
        foreach (var name in SoundNames.MenuMusic.Concat(SoundNames.DriveMusic))
        {
            var clip = Library.Find(name)!;
            Assert.Equal(2, clip.Channels);
            Assert.True(clip.Length >= 60f, $"{name} lasts {clip.Length} s");
        }
    }

    [Fact]
    public void Unknown_names_give_no_clip()
    {
        Assert.Null(Library.Find("no_such_sound"));
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // Renders directly, because two library lookups could return the same clip and prove
        // nothing.
        var a = EngineSynth.Render("engine_test", EngineProfile.Sport, onThrottle: true);
        var b = EngineSynth.Render("engine_test", EngineProfile.Sport, onThrottle: true);
        Assert.Equal(a.Samples, b.Samples);
    }

    [Fact]
    public void Songs_come_out_the_same_every_time()
    {
        // Windows of the song render in parallel; the result must not depend on their timing.
        var first = MusicRenderer.Render("song", Songbook.DriveTwo);
        var again = MusicRenderer.Render("song", Songbook.DriveTwo);
        Assert.True(first.Samples.AsSpan().SequenceEqual(again.Samples));
    }

    [Theory]
    [InlineData("sedan")]
    [InlineData("sport")]
    [InlineData("truck")]
    [InlineData("touring")]
    [InlineData("muscle")]
    [InlineData("prototype")]
    public void Engine_loops_are_built_on_harmonics_of_the_firing_frequency(string carType)
    {
        // Single throws if no profile, or more than one, has this key.
        var profile = EngineProfile.All.Single(p => p.Key == carType);
        var clip = Library.Find(SoundNames.EngineOn(carType))!;
        float f0 = profile.FiringFrequency;

        // Energy at the first three firing harmonics against the frequencies half-way between them.
        double onHarmonics = 0, between = 0;
        for (int k = 1; k <= 3; k++)
        {
            // With a firing frequency of 100 Hz this sums 100, 200 and 300 Hz against 150, 250 and
            // 350 Hz. Both sums come from the same clip, so its length and loudness cancel out in
            // the ratio.
            onHarmonics += Power(clip, k * f0);
            between += Power(clip, (k + 0.5f) * f0);
        }

        Assert.True(onHarmonics > 20 * between, $"harmonics {onHarmonics:E2}, between {between:E2}");
    }

    [Fact]
    public void Engine_types_sound_different()
    {
        var sedan = Library.Find(SoundNames.EngineOn("sedan"))!;
        var truck = Library.Find(SoundNames.EngineOn("truck"))!;
        float sedanF0 = EngineProfile.Sedan.FiringFrequency;
        // The sedan's firing frequency is strong in its own loop and weak in the truck's.
        Assert.True(Power(sedan, sedanF0) > 10 * Power(truck, sedanF0));
    }

    /// <summary>Goertzel power of one frequency over a whole mono clip.</summary>
    static double Power(AudioClip clip, float freq)
    {
        // The phase advance per sample, in radians.
        double w = 2 * Math.PI * freq / clip.SampleRate;
        double coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float x in clip.Samples)
        {
            // A resonator tuned to the frequency: it needs only its last two outputs, so no table
            // or buffer is used.
            double s0 = x + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // Squared magnitude, not normalised, so it grows with clip length and loudness and is
        // meant for comparisons. At a quarter of the sample rate coeff is 0, and the samples 1, 0,
        // -1, 0 leave s1 = 0 and s2 = -2, giving 4.
        return s1 * s1 + s2 * s2 - coeff * s1 * s2;
    }
}
