/*
 * Drives player and opponent cars with CarController and checks how nitro and saved upgrade levels
 * change their limits. The scene replaces the preference store with one in memory, so levels
 * written here stay within the test. They have to be written before the car is spawned, because
 * the values are compared once the car has started. Nitro tests compare the car with its own
 * values from before the switch, and upgrade tests compare it with CircuitCarTunings.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The player car's nitro tank and the garage's upgrade levels, on the real templates.</summary>
public sealed class NitroAndUpgradeTests(ITestOutputHelper output) : IDisposable
{
    readonly CircuitCarScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Starting at z = -1500 leaves 3500 m of ground ahead for long runs. The short run lets the
    /// car start up before a test reads or changes its values.
    /// </summary>
    CarController Player(int index)
    {
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[index], new Vector3(0f, 0.05f, -1500f));
        _scene.Run(0.2f);
        return car;
    }

    [Fact]
    public void NitroRaisesTopSpeedAndTorqueExactlyWhileOnAndTheTankDrainsAndRefillsAtItsRates()
    {
        var car = Player(2);
        float top = car.m_Topspeed, torque = car.m_FullTorqueOverAllWheels;
        Assert.Equal(car.nitroDuration, car.nitroAmount);
        _scene.Run(2f);
        Assert.Equal(car.nitroDuration, car.nitroAmount); // a full tank stays exactly full

        car.NitroOn();
        car.NitroOn(); // a second press adds nothing
        Assert.True(car.nitroOn);
        Assert.True(car.nitroFX!.ActiveSelf);
        Assert.Equal(top + car.nitroTopSpeed, car.m_Topspeed);
        Assert.Equal(torque + car.nitroFullTorque, car.m_FullTorqueOverAllWheels);
        _scene.Run(2f);
        // Two seconds cost twice the spend rate: a rate of 1.5 would take 3 from a full tank.
        Assert.Equal(car.nitroDuration - 2f * car.nitroSpendRate, car.nitroAmount, 2);

        car.NitroOff();
        // A second release must not take the bonus away again, or the limits would end below their
        // starting values.
        car.NitroOff();
        Assert.False(car.nitroFX!.ActiveSelf);
        Assert.Equal(top, car.m_Topspeed);
        Assert.Equal(torque, car.m_FullTorqueOverAllWheels);
        float before = car.nitroAmount;
        _scene.Run(2f);
        Assert.Equal(before + 2f * car.nitroRefillRate, car.nitroAmount, 2);

        // On until the tank is empty: it switches itself off and gives back exactly what it added.
        car.NitroOn();
        _scene.RunUntil(() => !car.nitroOn, 20f);
        // The tank must stop at exactly 0 and not slip below it in the last frame.
        Assert.Equal(0f, car.nitroAmount);
        Assert.Equal(top, car.m_Topspeed);
        Assert.Equal(torque, car.m_FullTorqueOverAllWheels);
    }

    /// <summary>
    /// The limit itself is not enough: 2.0 does not start the nitro, 2.05 does.
    /// </summary>
    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(2.05f, true)]
    public void NitroNeedsMoreThanTheThresholdInTheTank(float amount, bool starts)
    {
        var car = Player(0);
        car.nitroAmount = amount;
        car.nitroRefillRate = 0f;
        car.NitroOn();
        Assert.Equal(starts, car.nitroOn);
    }

    [Fact]
    public void NitroLiftsTheTopSpeedOnTheRoad()
    {
        var car = Player(0);
        _scene.Keys.Press(Key.UpArrow);
        _scene.Run(30f);
        float plain = car.CurrentSpeed;
        car.NitroOn();
        float boosted = 0f;
        _scene.Run(6f, () => boosted = MathF.Max(boosted, car.CurrentSpeed));
        output.WriteLine($"top {plain:0.0} mph, with nitro {boosted:0.0} mph (cap {car.m_Topspeed})");
        // Nitro is still on here, so the car's limit includes the bonus. Taking it off gives the
        // normal limit, which the plain run must have reached to within 1 mph below or 0.5 above.
        Assert.InRange(plain, car.m_Topspeed - car.nitroTopSpeed - 1f, car.m_Topspeed - car.nitroTopSpeed + 0.5f);
        // At least half of the bonus must show as real speed within the 6 seconds.
        Assert.True(boosted > plain + car.nitroTopSpeed * 0.5f, $"nitro reached only {boosted}");
        Assert.True(boosted <= car.m_Topspeed + 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void UpgradeLevelsAddTheirBonusToTheTemplateValues(int level)
    {
        const int vehicle = 3;
        // The chosen car and its levels are stored first. Each level key ends in the car's number,
        // here 3.
        Prefs.SetInt(CarController.VehicleNumberKey, vehicle);
        foreach (var key in new[] { CarController.TopSpeedLevelKey, CarController.TorqueLevelKey, CarController.BrakeLevelKey, CarController.TireTractionLevelKey, CarController.SteerSensitivityLevelKey })
            Prefs.SetInt(key + vehicle, level);
        // Another car's levels do not count.
        Prefs.SetInt(CarController.TorqueLevelKey + 2, 7);
        var t = CircuitCarTunings.Players[vehicle];
        var car = Player(vehicle);
        Assert.Equal(vehicle, car.vehicleNumber);
        // Level 0 must leave the template values as they are. Level 9 adds 45 to the top speed,
        // 675 to the torque, 900 to the brakes, 0.36 to the traction and 0.18 to the steering.
        Assert.Equal(t.TopSpeed + 5f * level, car.m_Topspeed, 3);
        Assert.Equal(t.Torque + 75f * level, car.m_FullTorqueOverAllWheels, 3);
        Assert.Equal(t.BrakeTorque + 100f * level, car.m_BrakeTorque, 3);
        Assert.Equal(t.TractionControl + 0.04f * level, car.m_TractionControl, 4);
        Assert.Equal(t.SteerSensitivity + 0.02f * level, car.m_SteerSensitivity, 4);
    }

    [Fact]
    public void OpponentsIgnoreTheUpgradesAndHaveNoNitro()
    {
        // Level 9 for car 0 would add 45 to the top speed if an opponent read the player's levels.
        Prefs.SetInt(CarController.TopSpeedLevelKey + "0", 9);
        var car = _scene.Spawn(CircuitCarPrefabs.OpponentNames[0], new Vector3(0f, 0.05f, -1500f));
        _scene.Run(0.2f);
        Assert.Equal(CircuitCarTunings.Opponents[0].TopSpeed, car.m_Topspeed);
        // The tank is filled by hand, so an empty one cannot be the reason that nitro does
        // nothing.
        car.nitroAmount = 10f;
        float top = car.m_Topspeed;
        car.NitroOn();
        Assert.Equal(top, car.m_Topspeed);
        Assert.False(car.autoFindGearText);
    }
}
