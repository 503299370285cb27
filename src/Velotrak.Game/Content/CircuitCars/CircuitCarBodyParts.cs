using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>What a circuit car template takes from its body: the visible car and where its wheels and collider go.</summary>
internal sealed class CircuitCarBodyParts
{
    public required GameObject Root;
    public required Vector3[] WheelPositions;   // FL, FR, RL, RR wheel centres, car space
    public required float WheelRadius;
    public required GameObject?[] WheelVisuals;
    public required Vector3 ColliderCentre, ColliderSize;
    public required Vector3 ExhaustPoint;

    // Until the racing bodies are in, the cars wear the highway kit's bodies closest to them.
    static readonly CarKind[] Stand_ins = [CarKind.Sedan, CarKind.Hatchback, CarKind.SportsCar, CarKind.Sedan, CarKind.SportsCar, CarKind.SportsCar];

    public static CircuitCarBodyParts Build(CircuitCarTuning t)
    {
        var kind = Stand_ins[Math.Clamp(t.Body, 0, Stand_ins.Length - 1)];
        var car = CarFactory.Build(kind, t.Paint, name: "Body");
        var model = car.GetComponent<CarModel>()!;
        var wheels = new Vector3[4];
        var visuals = new GameObject?[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = model.Wheels[i].LocalPosition;
            visuals[i] = model.Wheels[i].GameObject;
        }
        var box = model.ColliderBox;
        return new CircuitCarBodyParts
        {
            Root = car,
            WheelPositions = wheels,
            WheelRadius = model.WheelRadius,
            WheelVisuals = visuals,
            ColliderCentre = box.Center,
            ColliderSize = box.Size,
            ExhaustPoint = new Vector3(0.35f, 0.3f, box.Center.Z - box.Size.Z * 0.5f - 0.05f),
        };
    }
}
