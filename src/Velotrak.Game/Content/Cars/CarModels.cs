using System.Numerics;
using Velotrak.Game.Content.Interior;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Cars;

/// <summary>An axis-aligned box in a car's own frame.</summary>
public readonly record struct CarBox(Vector3 Center, Vector3 Size);

/// <summary>The visible car a player car is built around, and the measures the physics needs from it.</summary>
public sealed class PlayerCarModel
{
    public required GameObject Root { get; init; }

    public required CarModel Model { get; init; }

    /// <summary>The visible body that leans (wheels excluded).</summary>
    public required GameObject Chassis { get; init; }

    /// <summary>Wheel models: front left, front right, rear left, rear right.</summary>
    public required Transform[] Wheels { get; init; }

    public required float WheelRadius { get; init; }
    public required CarBox LowerBox { get; init; }
    public required CarBox CabinBox { get; init; }
    public required float AxleMidZ { get; init; }
    public required float RoofY { get; init; }
    public required float HalfWidth { get; init; }
    public required float RearZ { get; init; }
    public required Vector3 CockpitPoint { get; init; }
    public required Vector3 WheelCameraPoint { get; init; }
}

/// <summary>
/// The player cars' models from the content kit, with the boxes and points the car needs from them.
/// The car stands on y = 0, faces +Z and is centred on x = 0; each wheel model sits at its axle.
/// </summary>
public static class CarModels
{
    public static PlayerCarModel Build(CarTuning t)
    {
        var root = CarFactory.Build(t.Kind, t.Paint, t.Rims, t.Name);
        var model = root.GetComponent<CarModel>()!;
        var shape = model.Shape;
        var body = model.ColliderBox;
        var lower = new CarBox(body.Center, body.Size);

        // The cabin box from the top of the lower body to the roof, over the glass house.
        float lowerTop = body.Center.Y + body.Size.Y * 0.5f;
        float cabinRear = shape.CabinRearRoof, cabinFront = shape.CabinFrontRoof;
        var cabin = new CarBox(
            new Vector3(0f, (lowerTop + shape.Roof) * 0.5f, (cabinRear + cabinFront) * 0.5f),
            new Vector3(shape.RoofHalfWidth * 2f, MathF.Max(0.05f, shape.Roof - lowerTop), MathF.Max(0.3f, cabinFront - cabinRear)));

        float halfWidth = body.Size.X * 0.5f;
        return new PlayerCarModel
        {
            Root = root,
            Model = model,
            Chassis = model.Body.GameObject,
            Wheels = model.Wheels,
            WheelRadius = shape.WheelRadius,
            LowerBox = lower,
            CabinBox = cabin,
            AxleMidZ = shape.AxleOffset,
            RoofY = shape.Roof,
            HalfWidth = halfWidth,
            RearZ = shape.RearZ,
            CockpitPoint = CockpitLayout.EyeFor(shape),
            WheelCameraPoint = new Vector3(halfWidth + 0.32f, shape.WheelRadius + 0.32f, shape.RearAxleZ - 1.1f),
        };
    }
}
