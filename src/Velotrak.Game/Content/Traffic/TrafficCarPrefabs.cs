using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Content.Traffic;

/// <summary>One kind of traffic car: its body style, how fast it likes to go and how many the pool holds.</summary>
public sealed record TrafficCarType(string Name, CarKind Kind, float BaseSpeed, int Frequence, float Mass, string EngineType, Color[] Paints);

/// <summary>
/// The highway's traffic cars as templates: a car of the content kit with a rigid body, its body
/// box on the traffic layer floating a hand's breadth above the asphalt (traffic never rubs the
/// road), its lamps wired to the traffic driver and an engine sound. Base speeds (m/s) sit well
/// under a player's cruise so overtaking pays; each placement adds up to half again.
/// </summary>
public static class TrafficCarPrefabs
{
    static readonly Color[] Everyday =
    {
        new(0.75f, 0.76f, 0.78f), new(0.12f, 0.13f, 0.15f), new(0.9f, 0.9f, 0.88f), new(0.55f, 0.08f, 0.08f),
        new(0.1f, 0.2f, 0.45f), new(0.35f, 0.37f, 0.4f), new(0.2f, 0.35f, 0.25f), new(0.6f, 0.5f, 0.35f),
    };

    static readonly Color[] Work = { new(0.92f, 0.92f, 0.9f), new(0.85f, 0.6f, 0.1f), new(0.2f, 0.3f, 0.55f), new(0.6f, 0.1f, 0.1f) };

    /// <summary>Seven types, 24 cars in all.</summary>
    public static readonly TrafficCarType[] Types =
    {
        new("TW_Traffic_Hatchback", CarKind.Hatchback, 15f, 5, 1100f, "sedan", Everyday),
        new("TW_Traffic_Sedan", CarKind.Sedan, 17f, 5, 1400f, "sedan", Everyday),
        new("TW_Traffic_Suv", CarKind.Suv, 16f, 4, 1900f, "sedan", Everyday),
        new("TW_Traffic_Pickup", CarKind.Pickup, 15f, 3, 2000f, "truck", Work),
        new("TW_Traffic_Van", CarKind.Van, 14f, 3, 2300f, "truck", Work),
        new("TW_Traffic_BoxTruck", CarKind.BoxTruck, 12f, 2, 7000f, "truck", Work),
        new("TW_Traffic_Bus", CarKind.Bus, 11f, 2, 11000f, "truck", new[] { new Color(0.9f, 0.75f, 0.1f), new Color(0.85f, 0.85f, 0.85f), new Color(0.2f, 0.45f, 0.7f) }),
    };

    /// <summary>Gap between the road and the bottom of a traffic car's body box, metres.</summary>
    public const float BodyClearance = 0.25f;

    static readonly Dictionary<string, Prefab> Prefabs = new(StringComparer.Ordinal);

    public static void RegisterAll()
    {
        foreach (var type in Types)
        {
            var t = type;
            Prefabs[t.Name] = Prefab.Register(t.Name, () => Build(t));
        }
    }

    public static Prefab For(TrafficCarType type)
    {
        if (!Prefabs.TryGetValue(type.Name, out var p)) Prefabs[type.Name] = p = Prefab.Register(type.Name, () => Build(type));
        return p;
    }

    /// <summary>The pool entries of a level: every type with its number of copies.</summary>
    public static TW_TrafficPooling.TrafficCars[] PoolEntries()
    {
        var entries = new TW_TrafficPooling.TrafficCars[Types.Length];
        for (int i = 0; i < Types.Length; i++)
            entries[i] = new TW_TrafficPooling.TrafficCars { trafficCar = For(Types[i]), frequence = Types[i].Frequence };
        return entries;
    }

    static GameObject Build(TrafficCarType type)
    {
        var paint = type.Paints[GameRandom.Range(0, type.Paints.Length)];
        var rims = (RimStyle)GameRandom.Range(0, Enum.GetValues<RimStyle>().Length);
        var car = CarFactory.Build(type.Kind, paint, rims, type.Name);
        car.Layer = HighwayLayers.TrafficCar;
        var model = car.GetComponent<CarModel>()!;

        car.AddComponent(new Rigidbody { Mass = type.Mass });
        // The body box, lifted clear of the asphalt: traffic holds its height and must never touch the road.
        var box = model.ColliderBox;
        float bottom = MathF.Max(box.Min.Y, BodyClearance);
        float top = box.Max.Y;
        car.AddComponent(new BoxCollider
        {
            Center = new Vector3(box.Center.X, (bottom + top) * 0.5f, box.Center.Z),
            Size = new Vector3(box.Size.X, top - bottom, box.Size.Z),
        });

        car.AddComponent(new TW_TrafficCar
        {
            maximumSpeed = type.BaseSpeed,
            headLights = model.Headlights,
            brakeLights = model.BrakeLights,
            signalLights = model.Indicators,
            engineSound = AudioSystem.Library.Find(SoundNames.EngineOn(type.EngineType)),
        });
        return car;
    }
}
