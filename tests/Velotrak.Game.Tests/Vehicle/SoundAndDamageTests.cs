/*
 * Checks the car's engine and horn sounds and how its body mesh reacts to collisions. Tests get
 * their car from Parked, at rest and without control; the collision tests then throw a block with
 * Fling and compare the mesh with its saved original through WorstDent. Preferences go to a memory
 * store that takes the place of the active one while a test lasts. Tests that depend on a stored
 * setting write it before they call Parked.
 */
using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Vehicle;

/// <summary>Engine and horn sounds, and what collisions do to the car's body.</summary>
public sealed class SoundAndDamageTests : IDisposable
{
    readonly MemoryPrefsStore _store = new();
    readonly IPrefsStore _previous;
    readonly DriveScene _scene = new(withRoadPool: false);

    /// <summary>
    /// Prefs.Use switches the active store and hands back the one before it. Field initialisers run
    /// first, so _scene is built before the switch, but the cars are spawned after it.
    /// </summary>
    public SoundAndDamageTests() => _previous = Prefs.Use(_store);

    public void Dispose()
    {
        // The scene goes first, while the memory store is still active; only then does the earlier
        // store come back.
        _scene.Dispose();
        Prefs.Use(_previous);
    }

    VDKCarControllerV2 Parked()
    {
        var car = _scene.Spawn(DrivetrainTests.DefaultCar, launch: 0f, control: false);
        _scene.Run(1f);
        return car;
    }

    // A 400 kg block flung at the parked car from a side, or dropped onto its roof.
    bool _sparked;

    /// <summary>
    /// The offset is in world axes from the car's position, so with x = 2.4 the block's near face
    /// starts 2 m away. Sparks may stop before the run ends, so _sparked collects them on the way
    /// and stays true for the rest of the test.
    /// </summary>
    void Fling(VDKCarControllerV2 car, Vector3 from, Vector3 velocity)
    {
        var block = new GameObject(_scene.World, "Block");
        block.Transform.Position = car.Transform.Position + from;
        var body = block.AddComponent<Rigidbody>();
        body.Mass = 400f;
        block.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        body.Velocity = velocity;
        _scene.Run(0.6f, () => _sparked |= car.contactSparkeList.Exists(p => p.IsPlaying));
    }

    /// <summary>
    /// Pairs each vertex of the first deformable mesh with the same index in the saved original, so
    /// it relies on denting to keep the vertex count and order. A result of 0 means that no vertex
    /// moved.
    /// </summary>
    static float WorstDent(VDKCarControllerV2 car)
    {
        var now = car.deformableMeshFilters[0].Mesh!.Vertices;
        var was = car.originalMeshData[0].meshVerts;
        float worst = 0f;
        for (int i = 0; i < now.Length; i++) worst = MathF.Max(worst, Vector3.Distance(now[i], was[i]));
        return worst;
    }

    /// <summary>
    /// A crash source on the car counts as played; whether it is still sounding is not checked.
    /// </summary>
    bool CrashSoundPlayed(VDKCarControllerV2 car) => car.crashSound != null;

    [Fact]
    public void AGentleTouchChangesNothing()
    {
        var car = Parked();
        // At 1.9 m/s the block covers about 1.14 m in the 0.6 s run, so it can only touch the car
        // slowly. The exact zero below lets no dent pass, however small.
        Fling(car, new Vector3(2.2f, 0.7f, 0f), new Vector3(-1.9f, 0f, 0f));
        Assert.False(CrashSoundPlayed(car));
        Assert.False(_sparked);
        Assert.True(car.sleep);
        Assert.Equal(0f, WorstDent(car));
    }

    [Fact]
    public void ASideImpactDentsTheBodyWithinTheDamageLimit()
    {
        var car = Parked();
        Fling(car, new Vector3(2.4f, 0.7f, 0.3f), new Vector3(-14f, 0f, 0f));
        Assert.True(CrashSoundPlayed(car));
        Assert.False(car.sleep);
        float dent = WorstDent(car);
        Assert.True(dent > 0.01f, $"dent of only {dent} m");
        // The extra 1e-4 leaves room for float rounding at the limit.
        Assert.True(dent <= car.maximumDamage + 1e-4f, $"a vertex moved {dent} m");
        Assert.True(_sparked);

        // A repair eases every vertex back.
        car.repairNow = true;
        _scene.Run(6f);
        Assert.False(car.repairNow);
        // The repair need not be exact: a vertex may stay up to twice the minimum distance from
        // its old place.
        Assert.True(WorstDent(car) < car.minimumVertDistanceForDamagedMesh * 2f);
    }

    [Fact]
    public void AHugeDentStopsAtTheDamageLimit()
    {
        var car = Parked();
        // Forty times the dent depth would push the struck panel metres in without the limit.
        car.damageMultiplier = 40f;
        Fling(car, new Vector3(2.4f, 0.7f, 0.3f), new Vector3(-14f, 0f, 0f));
        float dent = WorstDent(car);
        // Both bounds matter: the lower one shows that the dent really reached the limit, the
        // upper one that it stopped there.
        Assert.True(dent > car.maximumDamage * 0.9f, $"dent of only {dent} m");
        Assert.True(dent <= car.maximumDamage + 1e-4f, $"a vertex moved {dent} m");
    }

    [Fact]
    public void ABlowFromAboveSoundsAndSparksButDoesNotDent()
    {
        var car = Parked();
        Fling(car, new Vector3(0f, 2.6f, 0f), new Vector3(0f, -10f, 0f));
        Assert.True(CrashSoundPlayed(car));
        Assert.True(_sparked);
        Assert.Equal(0f, WorstDent(car));
    }

    [Fact]
    public void WithTheManualBoxTheOffThrottleEngineSitsAtHalfVolume()
    {
        var car = Parked();
        car.automaticGear = false;
        _scene.Run(1f);
        Assert.Equal(0.5f, car.engineSoundOff!.Volume, 2);
    }

    [Fact]
    public void AStoppedEngineLetsBothEngineSoundsPitchDownToNothing()
    {
        var car = Parked();
        Assert.True(car.engineSoundOn!.Pitch > 0.5f);
        // The pitch above 0.5 shows that the engine was running, so this call stops it. The second
        // that follows gives both pitches time to fall.
        car.KillOrStartEngine();
        _scene.Run(1f);
        Assert.True(car.engineSoundOn.Pitch < 0.01f);
        Assert.True(car.engineSoundOff!.Pitch < 0.01f);
    }

    [Fact]
    public void TheTouchHornSoundsFromAFifthOfAPress()
    {
        // The setting and the touch controls are in place before the car is spawned, and the car
        // then holds the button in highBeamHeadlightsUI.
        _store.SetInt(TouchControls.SettingKey, 1);
        Content.Vehicle.CarControlsUi.BuildTouchControls();
        var car = Parked();
        var horn = car.highBeamHeadlightsUI!;
        horn.Enabled = false; // hold the input where the test puts it
        // The switch point lies above 0.04 and no higher than 0.05. One input drives both the high
        // beam and the horn, so the two are checked together.
        horn.input = 0.05f;
        _scene.Run(0.05f);
        Assert.True(car.highBeamHeadLightsOn);
        Assert.True(car.hornSound!.IsPlaying);
        horn.input = 0.04f;
        _scene.Run(0.05f);
        Assert.False(car.highBeamHeadLightsOn);
        Assert.False(car.hornSound.IsPlaying);
    }

    [Fact]
    public void AFittedSirenReplacesTheHorn()
    {
        // The key starts with the car's name, so the siren is stored per car.
        PrefsX.SetBool(DrivetrainTests.DefaultCar.Name + VDKCarControllerV2.SirenAttachedKey, true);
        var car = Parked();
        Assert.Same(car.sirenClip, car.hornSound!.Clip);
        // Without this check, two null clips would pass the one above as the same.
        Assert.NotNull(car.sirenClip);
    }
}
