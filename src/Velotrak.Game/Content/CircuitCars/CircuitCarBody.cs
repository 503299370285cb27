using System.Numerics;
using Velotrak.Game.Circuit.Driver;
using Velotrak.Game.Content.Interior;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>The six racing bodies of the circuit game.</summary>
public enum CircuitBodyKind { TouringSaloon, HotHatch, Roadster, MuscleCar, GTCoupe, Prototype }

/// <summary>A car's racing colours: body paint, the stripe colour and the racing number (0 = no number).</summary>
public readonly record struct CircuitLivery(Color Paint, Color Stripe, int Number);

/// <summary>
/// A built circuit-car body: the visible car (no physics) and the measures the car template needs
/// from it. The root stands on the ground at the car's centre, facing +Z.
/// </summary>
public sealed class CircuitCarBody
{
    /// <summary>Body, glass, lamps, livery, neon: not physics.</summary>
    public GameObject Root = null!;
    /// <summary>Local wheel centres: front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelPositions = Array.Empty<Vector3>();
    public float WheelRadius, WheelWidth;
    /// <summary>Four spinning wheels (tyre and rim), children of <see cref="Root"/>; the controller moves them.</summary>
    public GameObject[] WheelVisuals = Array.Empty<GameObject>();
    /// <summary>Four brake calipers with their discs; each origin is its wheel's centre: copy the wheel's position and steering, not its spin.</summary>
    public GameObject[] Calipers = Array.Empty<GameObject>();
    /// <summary>A box for the body collider (car space).</summary>
    public Vector3 BodyColliderCentre, BodyColliderSize;
    /// <summary>The driver's eye point for the helmet view (car space).</summary>
    public Vector3 DriverEye;
    /// <summary>The colour slots, on <see cref="Root"/>.</summary>
    public CarLookSlots Look = null!;
    public CircuitBodyKind Kind;
    /// <summary>
    /// The interior: dash with working gauges, steering wheel, seats, mirror, fed by the car's
    /// controller once the body sits under it. It shows through the glass all the time; for the
    /// helmet view switch <c>Cockpit.SeatView</c> (or call <see cref="CockpitInterior.Show"/>), not the cockpit itself.
    /// </summary>
    public CockpitInterior Cockpit = null!;
    /// <summary>The driver at the wheel (steers with the cockpit's source).</summary>
    public CX_IKDriver Driver = null!;
}
