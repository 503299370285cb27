/*
 * Checks that the settings window applies, saves and reloads sound, quality and steering type.
 * Open builds a small window by hand and runs one frame so the manager can load what is saved.
 * Opening a second window in the same test stands for the next launch: the saved store lives on,
 * while the process-wide sound or quality state is first set to something else where the test has
 * to prove a reload. A second class checks the same sound switch through the real garage.
 */
using Velotrak.Game.Garage;
using Velotrak.Game.Tests.Highway;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Garage;

/// <summary>The garage's settings window: first start, sound, quality steps and their ends, steering type, all kept.</summary>
// The garage and the race tests share (and reload) the process-wide circuit records.
[Collection(Velotrak.Game.Tests.Circuit.CircuitRecordsCollection.Name)]
public sealed class SettingsTests : HighwayTest
{
    /// <summary>
    /// Quality is process-wide and outlives the test's world, so the level found at the start is
    /// put back in Dispose.
    /// </summary>
    readonly int _quality = QualitySettings.GetQualityLevel();

    public override void Dispose()
    {
        QualitySettings.SetQualityLevel(_quality);
        AudioListener.Paused = false;
        base.Dispose();
    }

    CX_SettingsManager Open()
    {
        var canvas = UiFactory.CreateCanvas();
        var audio = UiFactory.Switch(canvas.Transform, "Audio", "Sound", true);
        var steering = UiFactory.Element(canvas.Transform, "Steering");
        // Starts hidden, so a test that finds it active knows the manager switched it on.
        steering.GameObject.SetActive(false);
        var dropdown = UiFactory.Dropdown(steering.Transform, "Type", ["Wheel", "Buttons", "Tilt"]);
        var settings = new GameObject("Settings").AddComponent(new CX_SettingsManager
        {
            audioToggle = audio,
            qualityText = UiFactory.Label(canvas.Transform, "Quality", ""),
            qualityTextPrefix = "Quality: ",
            mobileSteering = steering.GameObject,
            mobileSteeringdropdown = dropdown,
        });
        Frames(1);
        return settings;
    }

    [Fact]
    public void First_start_applies_quality_0_with_sound_on_and_the_first_steering_type()
    {
        // Starts away from 0, so reading 0 after Open proves that the window applied the level.
        QualitySettings.SetQualityLevel(3);
        var s = Open();
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal("Quality: " + QualitySettings.Names[0], s.qualityText!.Value);
        Assert.True(s.audioToggle!.IsOn);
        Assert.False(AudioListener.Paused);
        Assert.Equal("ON", Prefs.GetString("Audio"));
        Assert.Equal(0, s.mobileSteeringdropdown!.Value);
        Assert.True(s.mobileSteering!.ActiveSelf);
    }

    [Fact]
    public void Sound_off_holds_every_sound_and_is_still_off_next_time()
    {
        var s = Open();
        s.audioToggle!.IsOn = false;
        Assert.True(AudioListener.Paused);
        Assert.Equal("OFF", Prefs.GetString("Audio"));

        AudioListener.Paused = false; // a new process
        // The first window must go before the second opens, or its manager and toggle would still
        // be in the world.
        World.Scenes.LoadNow(new SceneInfo(-1, "")); // empty scene: nothing left over
        var again = Open();
        Assert.False(again.audioToggle!.IsOn);
        Assert.True(AudioListener.Paused);
        again.audioToggle.IsOn = true;
        Assert.False(AudioListener.Paused);
        Assert.Equal("ON", Prefs.GetString("Audio"));
    }

    [Fact]
    public void Quality_steps_stop_at_both_ends_and_the_level_is_kept()
    {
        var s = Open();
        // Already at 0, so this step must change nothing yet still leave 0 in the store; the -1
        // default below would reveal a missing key.
        s.QualityDown();
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(0, Prefs.GetInt("Quality", -1));
        // Two more steps than there are levels, so the upper end is hit several times wherever the
        // count stands.
        for (int i = 0; i < QualitySettings.LevelCount + 2; i++) s.QualityUp();
        int top = QualitySettings.LevelCount - 1;
        Assert.Equal(top, QualitySettings.GetQualityLevel());
        Assert.Equal(top, Prefs.GetInt("Quality"));
        Assert.Equal("Quality: " + QualitySettings.Names[top], s.qualityText!.Value);
        // Leaves top - 1 in the store, a value that differs from both ends and from the 0 set
        // next, so the reload can't pass by chance.
        s.QualityDown();

        QualitySettings.SetQualityLevel(0); // a new process starts elsewhere
        Open();
        Assert.Equal(top - 1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void The_steering_choice_is_saved_and_shown_again()
    {
        var s = Open();
        // Index 2 is the last entry, Tilt, and differs from the default 0 that a failed load would
        // show.
        s.mobileSteeringdropdown!.Value = 2;
        Assert.Equal(2, Prefs.GetInt("Mobile Steerint Type"));
        var again = Open();
        Assert.Equal(2, again.mobileSteeringdropdown!.Value);
    }
}

/// <summary>The garage applies the saved sound switch as it opens, before the settings window is ever shown.</summary>
public sealed class GarageSettingsTests : GarageTest
{
    [Fact]
    public void Sound_switched_off_last_time_is_off_when_the_garage_opens()
    {
        // The switch must be in the store before the garage opens, because it is read during
        // opening; the window itself stays closed.
        Velotrak.Platform.Storage.Prefs.SetString("Audio", "OFF");
        OpenGarage();
        Assert.False(Showing(UI.settingsMenuWindow));
        Assert.True(Velotrak.Platform.Audio.AudioListener.Paused);
    }
}
