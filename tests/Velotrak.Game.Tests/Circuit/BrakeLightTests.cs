using System.Numerics;
using Velotrak.Game.Circuit.CameraRig;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The tail lamps on a real car driven by the keyboard: brake, release, braking again, reverse, multiplayer.</summary>
public sealed class BrakeLightTests : IDisposable
{
    readonly CircuitCarScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A player car wearing a racing body (its look slots hold the lamp material) with the tail-lamp light on it.</summary>
    (CarController car, CX_BrakeLight light, CarLookSlots look) Car(string mode = "SINGLE PLAYER")
    {
        Prefs.SetString("Game Mode", mode);
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[0], new Vector3(0f, 0.05f, 0f));
        // The template wears its racing body; its look slots hold the lamp material.
        var look = car.GetComponentInChildren<CarLookSlots>()!;
        var light = car.GameObject.GetComponent<CX_BrakeLight>() ?? car.GameObject.AddComponent<CX_BrakeLight>();
        return (car, light, look);
    }

    [Fact]
    public void BrakingLightsTheLampAndReleasingPutsItOutHalfASecondLater()
    {
        var (car, light, look) = Car();
        _scene.Keys.Press(Key.UpArrow);
        _scene.Run(3f);
        Assert.Equal(CX_BrakeLight.Lamp.Off, light.Showing);
        Assert.Equal(light._colorBrakeOff, look.BrakeLight.EmissionColor);
        _scene.Keys.Release(Key.UpArrow);
        _scene.Keys.Press(Key.DownArrow);
        _scene.Run(0.1f);
        Assert.False(car.reversing);
        Assert.Equal(CX_BrakeLight.Lamp.Brake, light.Showing);
        Assert.Equal(light._colorBrakeOn, look.BrakeLight.EmissionColor);
        // The pedal is up once the brake axis is back at rest (keys ease off over a few frames).
        _scene.Keys.Release(Key.DownArrow);
        _scene.RunUntil(() => car.BrakeInput <= 0f, 1f);
        _scene.Run(0.48f);
        Assert.Equal(CX_BrakeLight.Lamp.Brake, light.Showing);
        float more = _scene.RunUntil(() => light.Showing == CX_BrakeLight.Lamp.Off, 0.5f);
        Assert.InRange(more, 0f, 0.05f);
        Assert.Equal(light._colorBrakeOff, look.BrakeLight.EmissionColor);
    }

    [Fact]
    public void BrakingAgainBeforeTheSwitchOffKeepsTheLampLitEveryFrame()
    {
        var (car, light, _) = Car();
        _scene.Keys.Press(Key.UpArrow);
        _scene.Run(6f);
        _scene.Keys.Release(Key.UpArrow);
        _scene.Keys.Press(Key.DownArrow);
        _scene.Run(0.2f);
        _scene.Keys.Release(Key.DownArrow);
        _scene.RunUntil(() => car.BrakeInput <= 0f, 1f);
        _scene.Run(0.25f);
        Assert.NotEqual(CX_BrakeLight.Lamp.Off, light.Showing);
        _scene.Keys.Press(Key.DownArrow);
        // The switch-off pending from the release would fall 0.2 s into this braking.
        int dark = 0;
        _scene.Run(0.6f, () => { if (light.Showing == CX_BrakeLight.Lamp.Off) dark++; });
        // One frame at most: the press is seen on the frame after it lands.
        Assert.InRange(dark, 0, 1);
        Assert.NotEqual(CX_BrakeLight.Lamp.Off, light.Showing);
    }

    [Fact]
    public void BackingUpShowsTheWhiteReversingLight()
    {
        var (car, light, look) = Car();
        _scene.Keys.Press(Key.DownArrow);
        _scene.RunUntil(() => car.reversing, 3f);
        _scene.Run(1f);
        Assert.True(car.reversing);
        Assert.Equal(CX_BrakeLight.Lamp.Reverse, light.Showing);
        Assert.Equal(light._colorReverse, look.BrakeLight.EmissionColor);
        // The lens itself turns white: no red cast on the reversing light.
        Assert.True(look.BrakeLight.Color.G > 0.5f && look.BrakeLight.Color.B > 0.5f);
        _scene.Keys.Release(Key.DownArrow);
        _scene.RunUntil(() => car.BrakeInput <= 0f, 1f);
        _scene.Run(0.55f);
        Assert.Equal(CX_BrakeLight.Lamp.Off, light.Showing);
        Assert.Equal(CarLookSlots.TailLensColor, look.BrakeLight.Color);
    }

    [Fact]
    public void InMultiplayerPlayTheLampIsLeftAlone()
    {
        var (_, light, look) = Car(mode: "MULTIPLAYER");
        _scene.Keys.Press(Key.DownArrow);
        _scene.Run(1f);
        Assert.False(light.localPlayer);
        Assert.Equal(CX_BrakeLight.Lamp.Off, light.Showing);
        Assert.Equal(CarLookSlots.TailLensOff, look.BrakeLight.EmissionColor);
    }
}
