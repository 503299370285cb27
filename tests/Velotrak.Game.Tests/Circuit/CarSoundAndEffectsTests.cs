/*
 * Checks what a circuit car sounds like and leaves behind: engine loops, shift sounds, tyre smoke,
 * skid trails and the skid sound, and also that the user control feeds the car from keys and
 * on-screen axes. Each test spawns cars in its own CircuitCarScene and advances it with Run or
 * RunUntil. Sounds are judged by the state of their sources, such as volume, pitch, clip and play
 * counts, so nothing has to be heard. Values that peak or change during a run are collected in the
 * callback.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Content.Vehicle;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Rendering;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>Engine sound, shift sound, the player's controls and the tyre effects of the circuit cars.</summary>
public sealed class CarSoundAndEffectsTests(ITestOutputHelper output) : IDisposable
{
    readonly CircuitCarScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The MainCamera tag marks this as the scene's main camera; its distance from the car is what
    /// the engine sound test varies.
    /// </summary>
    GameObject Camera(Vector3 at)
    {
        var o = new GameObject(_scene.World, "Main Camera") { Tag = "MainCamera" };
        o.AddComponent<Camera>();
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void EnginesStartWithinEarshotBlendByRevsAndThrottleAndStopBeyondIt()
    {
        var camera = Camera(new Vector3(5f, 2f, -1500f));
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[4], new Vector3(0f, 0.05f, -1500f));
        // This test listens from a camera of its own: the car's camera rig (whose ears ride the car) goes.
        Component.DestroyImmediate(car.GetComponentInChildren<Velotrak.Game.Circuit.CameraRig.CX_CarCamera>()!.GameObject);
        var audio = car.GetComponent<CarAudio>()!;
        _scene.Run(0.5f);
        Assert.True(audio.m_StartedSound);
        // Idle, off the throttle: the low off-throttle loop carries the sound.
        _scene.Run(3f);
        Assert.True(audio.m_LowDecel!.Volume > audio.m_LowAccel!.Volume);
        Assert.True(audio.m_LowDecel.Volume > audio.m_HighAccel!.Volume);
        float idlePitch = audio.m_LowAccel.Pitch;
        _scene.Keys.Press(Key.UpArrow);
        // The camera is carried along about 5.4 m from the car, otherwise the car would drive out
        // of earshot. The run ends high in the second gear, where the throttle loops should lead.
        _scene.RunUntil(() => car.m_GearNum == 1 && car.m_GearFactor > 0.7f, 20f, () => camera.Transform.Position = car.Transform.Position + new Vector3(5f, 2f, 0f));
        Assert.True(audio.m_LowAccel.Volume + audio.m_HighAccel.Volume > audio.m_LowDecel.Volume + audio.m_HighDecel!.Volume);
        Assert.True(audio.m_LowAccel.Pitch > idlePitch);
        Assert.True(audio.m_LowAccel.Pitch <= audio.lowPitchMax);
        // Every engine source is the car's own clip.
        Assert.Same(SoundLibrary.Shared.Find(SoundNames.EngineOn("gt")), audio.m_LowAccel.Clip);
        // Far beyond earshot: the engine has to stop within a tenth of a second.
        camera.Transform.Position = car.Transform.Position + new Vector3(0f, 0f, 600f);
        _scene.Run(0.1f);
        Assert.False(audio.m_StartedSound);
        // Either a stopped source or one at zero volume counts as silent.
        Assert.False(audio.m_LowAccel.IsPlaying && audio.m_LowAccel.Volume > 0f);
    }

    [Fact]
    public void EachCarHasItsOwnEngine()
    {
        var clips = new HashSet<AudioClip>();
        foreach (var name in CircuitCarPrefabs.PlayerNames)
        {
            // The count of clips so far spaces the cars 10 m apart: x is 0, then 10, then 20.
            var car = _scene.Spawn(name, new Vector3(clips.Count * 10f, 0.05f, 0f));
            clips.Add(car.GetComponent<CarAudio>()!.lowAccelClip!);
        }
        // The set drops duplicates, so two cars sharing a clip would leave it short.
        Assert.Equal(CircuitCarPrefabs.PlayerNames.Length, clips.Count);
    }

    [Fact]
    public void TheShiftSoundPlaysOncePerGearChangeAndOnlyOnThePlayersCar()
    {
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[0], new Vector3(0f, 0.05f, -1500f));
        var rival = _scene.Spawn(CircuitCarPrefabs.OpponentNames[0], new Vector3(8f, 0.05f, -1500f));
        Assert.Null(rival.GetComponent<CarAudio>()!.shiftSource);
        var audio = car.GetComponent<CarAudio>()!;
        int changes = 0;
        _scene.Keys.Press(Key.UpArrow);
        // Pulling away takes the display from N to 1; this wait puts that change before the
        // counting starts, which leaves the four shifts from 1 up to 5.
        _scene.Run(0.3f);
        string last = car.GearDisplay;
        // Sounds played so far are taken off at the end, so only shifts inside the counted run are
        // compared.
        int before = audio.ShiftsPlayed;
        _scene.Run(25f, () =>
        {
            if (car.GearDisplay != last) { changes++; last = car.GearDisplay; }
        });
        output.WriteLine($"{changes} gear changes");
        Assert.Equal(4, changes);
        Assert.Equal(changes, audio.ShiftsPlayed - before);
    }

    [Fact]
    public void TheUserControlDrivesTheCarFromTheInputAxes()
    {
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[0], new Vector3(0f, 0.05f, -1500f));
        _scene.Run(0.3f);
        _scene.Keys.Press(Key.UpArrow);
        _scene.Keys.Press(Key.LeftArrow);
        _scene.Run(0.5f);
        Assert.True(car.AccelInput > 0.5f);
        Assert.True(car.CurrentSteerAngle < -5f);
        // The keys are let go first, so the braking below can only come from the on-screen axis.
        _scene.Keys.ReleaseAll();
        // The on-screen controls feed the same axes.
        VirtualInput.SetAxis(CX_CarUserControl.VerticalAxis, -1f);
        _scene.Run(0.3f);
        // One vertical axis serves both pedals: -1 means full brake and no throttle.
        Assert.Equal(1f, car.BrakeInput, 2);
        Assert.Equal(0f, car.AccelInput);
    }

    [Fact]
    public void AHandbrakeTurnSmokesLaysSkidTrailsAndPlaysOneSkidSound()
    {
        // Built before the car, so that the shared skid mark object is already there when the car
        // starts up.
        CarSceneParts.BuildSkidmarks();
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[3], new Vector3(0f, 0.05f, -1500f));
        var marks = _scene.World.FindObjectOfType<VDKSkidmarks>()!;
        var smoke = car.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal("Tyre Smoke", smoke.Name);
        _scene.Run(0.3f);
        _scene.Keys.Press(Key.UpArrow);
        _scene.RunUntil(() => car.CurrentSpeed > 55f, 20f);
        // The starting point must be clean: a wheel already skidding here would blur what the
        // handbrake causes.
        Assert.True(car.m_WheelEffects.All(e => !e!.skidding), "skidding on a straight");
        int marksBefore = marks.numMarks;
        _scene.Keys.Release(Key.UpArrow);
        // The test's hands take over: full lock and the handbrake.
        car.GetComponent<CX_CarUserControl>()!.Enabled = false;
        int most = 0, skidSounds = 0;
        _scene.Run(1.5f, () =>
        {
            // Move is repeated throughout the run, as the disabled user control no longer sends
            // any input.
            car.Move(1f, 0f, 0f, 1f);
            most = Math.Max(most, smoke.ParticleCount);
            // Counts the wheels sounding at the same moment; the highest count must be 1, however
            // many wheels skid.
            skidSounds = Math.Max(skidSounds, car.m_WheelEffects.Count(e => e!.PlayingAudio));
        });
        output.WriteLine($"smoke particles up to {most}, skid sections {marks.numMarks - marksBefore}, skid sounds {skidSounds}");
        Assert.True(most > 20);
        Assert.True(marks.numMarks - marksBefore > 10);
        Assert.Equal(1, skidSounds);
        // Gripping again ends every trail and sound.
        _scene.Run(4f, () => car.Move(0f, 0f, 0f, 0f));
        Assert.True(car.m_WheelEffects.All(e => !e!.skidding && !e.PlayingAudio));
        // The trail has to end along with the skidding flag, or it would go on drawing behind a
        // gripping wheel.
        Assert.True(car.m_WheelEffects.All(e => !e!.m_SkidTrail!.Running));
    }
}
