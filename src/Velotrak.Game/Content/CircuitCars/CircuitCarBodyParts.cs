using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>What a circuit car template takes from its racing body: the visible car and where its wheels and collider go.</summary>
internal sealed class CircuitCarBodyParts
{
    public required CircuitCarBody Body;
    public required Vector3 ColliderCentre, ColliderSize;
    public required Vector3 ExhaustPoint;

    public GameObject Root => Body.Root;
    public Vector3[] WheelPositions => Body.WheelPositions;
    public float WheelRadius => Body.WheelRadius;

    public static CircuitCarBodyParts Build(CircuitCarTuning t)
    {
        var kind = (CircuitBodyKind)Math.Clamp(t.Body, 0, CircuitCarBodies.Kinds.Count - 1);
        var body = CircuitCarBodies.Build(kind, new CircuitLivery(t.Paint, t.Stripe, t.Number));
        Vector3 centre = body.BodyColliderCentre, size = body.BodyColliderSize;
        return new CircuitCarBodyParts
        {
            Body = body,
            ColliderCentre = centre,
            ColliderSize = size,
            // The flame leaves the tail low on the right, where the pipe would be.
            ExhaustPoint = new Vector3(size.X * 0.25f, 0.32f, centre.Z - size.Z * 0.5f - 0.05f),
        };
    }
}
