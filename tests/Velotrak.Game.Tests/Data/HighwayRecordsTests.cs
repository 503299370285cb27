/*
 * Checks the shipped car, wheel and settings records through their static Instance properties,
 * from caching and a failed load to price order and scoring balance. The constructor registers the
 * game content before each test, since xunit builds a new instance of the class for every one.
 * Loaded records are static and outlive a test, so the test that points Records.Root at an empty
 * folder has to undo that in its finally block.
 */
using BitOperations = System.Numerics.BitOperations;
using Velotrak.Game.Data;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Data;

/// <summary>The shipped highway records: they load, they are cached, and their values make a fair game.</summary>
public sealed class HighwayRecordsTests
{
    public HighwayRecordsTests() => GameBoot.RegisterContent();

    [Fact]
    public void EachRecordIsLoadedOnceAndKeptAcrossCalls()
    {
        Assert.NotNull(TW_VelotrakProperties.Instance);
        Assert.Same(TW_VelotrakProperties.Instance, TW_VelotrakProperties.Instance);
        Assert.Same(TW_PlayerCars.Instance, TW_PlayerCars.Instance);
        Assert.Same(TW_Wheels.Instance, TW_Wheels.Instance);
        // The cache is ours: even when the records folder is forgotten, the loaded record stays.
        var settings = TW_VelotrakProperties.Instance;
        Records.ClearCache();
        // Same compares references, so a reloaded record with equal values would fail here.
        Assert.Same(settings, TW_VelotrakProperties.Instance);
    }

    [Fact]
    public void AMissingRecordLeavesInstanceEmptyAndSaysWhichFile()
    {
        var errors = new List<string>();
        void OnLine(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
        string empty = Directory.CreateTempSubdirectory("velotrak-records").FullName;
        try
        {
            Records.Root = empty;
            // Without this, a record loaded by an earlier test would be returned and the empty
            // folder would not be read.
            TW_Wheels.ForgetLoaded();
            Assert.Null(TW_Wheels.Instance);
            // The second read, together with Assert.Single below, shows that a failed load is
            // remembered: two reads, one error.
            Assert.Null(TW_Wheels.Instance);
            Assert.Single(errors);
            Assert.Contains("TW_Wheels.json", errors[0]);
        }
        finally
        {
            // Null leads back to the shipped records, as the last assertion shows. ForgetLoaded
            // then drops the remembered failure, which would otherwise leave Instance null for
            // later tests.
            Records.Root = null!;
            TW_Wheels.ForgetLoaded();
            Log.LineLogged -= OnLine;
            Log.EchoToStandardError = echo;
            Directory.Delete(empty, true);
        }
        Assert.NotNull(TW_Wheels.Instance);
    }

    [Fact]
    public void ThresholdsLeaveTheLaunchRollUnscoredAndHighSpeedAboveTraffic()
    {
        var s = TW_VelotrakProperties.Instance!;
        // The car rolls off at 36 km/h: no free points before the player drives.
        Assert.True(s._minimumSpeedForGainScore > 36);
        // With the scoring threshold above 36, this puts the high speed threshold above 72.
        Assert.True(s._minimumSpeedForHighSpeed >= 2 * s._minimumSpeedForGainScore);
        Assert.InRange(s._minimumCollisionForGameOver, 2, 10);
    }

    [Fact]
    public void AGoodFiveMinuteRunBuysTheSecondCarInAHandfulOfRuns()
    {
        var s = TW_VelotrakProperties.Instance!;
        var cars = TW_PlayerCars.Instance!.cars;
        // About 11 km at 130 km/h, 40 near misses, 200 s fast and 60 s in the oncoming lanes.
        int run = 11 * s._totalDistanceMoneyMP + 40 * s._totalNearMissMoneyMP + 200 * s._totalOverspeedMoneyMP + 60 * s._totalOppositeDirectionMP;
        // Integer division rounded up: a price of 2500 with 1000 per run gives (2500 + 999) / 1000
        // = 3 runs, since the last, partly needed run still has to be driven.
        int runsForSecondCar = (cars[1].price + run - 1) / run;
        Assert.InRange(runsForSecondCar, 3, 6);
    }

    [Fact]
    public void TheCarCatalogueStartsWithAFreeCarAndPricesRise()
    {
        var catalogue = TW_PlayerCars.Instance!;
        Assert.True(catalogue.cars.Length >= 6);
        Assert.True(catalogue.cars[0].unlocked);
        // Starts at 1 so that each car has a cheaper neighbour to compare with. The comparison is
        // strict, so two cars at the same price fail.
        for (int i = 1; i < catalogue.cars.Length; i++)
        {
            Assert.False(catalogue.cars[i].unlocked);
            Assert.True(catalogue.cars[i].price > catalogue.cars[i - 1].price, $"car {i} is not dearer than car {i - 1}");
        }
        foreach (var car in catalogue.cars) Assert.NotNull(car.PlayerCarPrefab);
        Assert.NotNull(catalogue.BombCarPrefab);
        Assert.NotNull(TW_VelotrakProperties.Instance!.ExplosionEffectPrefab);
        // Length is the first index past the end and -1 the last before the start; CarAt answers
        // both with null instead of throwing.
        Assert.Null(catalogue.CarAt(catalogue.cars.Length));
        Assert.Null(catalogue.CarAt(-1));
    }

    [Fact]
    public void TheWheelCatalogueStartsWithAFreeRimAndPricesRise()
    {
        var wheels = TW_Wheels.Instance!.wheels;
        Assert.True(wheels.Length >= 6);
        Assert.True(wheels[0].unlocked);
        for (int i = 1; i < wheels.Length; i++) Assert.True(wheels[i].price > wheels[i - 1].price);
        // Sequences are compared in order, so the settings must list the same wheels as the
        // catalogue, in the same positions.
        Assert.Equal(wheels.Select(w => w.wheel), TW_VelotrakProperties.Instance!.upgradableWheels);
    }

    [Fact]
    public void EverySoundTheSettingsNameIsOneTheGameMakes()
    {
        var s = TW_VelotrakProperties.Instance!;
        var names = new List<string>(s.gameplayClips.Concat(s.mainMenuClips))
        {
            s.buttonClickAudioClip, s.nearMissAudioClip, s.labelSlideAudioClip,
            s.countingPointsAudioClip, s.bombTimerAudioClip, s.sirenAudioClip,
        };
        // IsLiteral keeps the const fields only, so a sound name declared as static readonly would
        // not count as known.
        var known = typeof(SoundNames).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        Assert.NotEmpty(s.gameplayClips);
        foreach (string n in names) Assert.Contains(n, known);
    }

    [Fact]
    public void TheTrafficMaskHoldsExactlyTheTrafficLayer()
    {
        int mask = TW_VelotrakProperties.Instance!.trafficCarsLayer;
        // Exactly one bit may be set: an empty mask counts 0 and a mask of two layers counts 2.
        // The cast to uint lets a mask using the sign bit be counted too.
        Assert.Equal(1, BitOperations.PopCount((uint)mask));
        Assert.Equal(HighwayLayers.TrafficCarMask, mask);
        // Order matters here as well: a car added to or moved in one list needs the same change in
        // the other.
        Assert.Equal(TW_VelotrakProperties.Instance.selectablePlayerCars, TW_PlayerCars.Instance!.cars.Select(c => c.playerCar));
    }

    [Fact]
    public void ConstructionDefaultsAreThoseOfAnEmptyEntry()
    {
        var car = new TW_PlayerCars.Cars();
        // A new car entry starts at 25000 and a new wheel entry at 0, yet both start locked.
        Assert.Equal(25000, car.price);
        Assert.False(car.unlocked);
        Assert.Equal(0f, car.maxSpeed);
        var wheel = new TW_Wheels.Wheels();
        Assert.Equal(0, wheel.price);
        Assert.False(wheel.unlocked);
    }
}
