using Velotrak.Game.Content.Cars;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>What sits on a racing body besides the shell.</summary>
public enum WingStyle { None, Ducktail, Roof, Boot, Pedestal }

/// <summary>How the livery's stripe runs.</summary>
public enum StripeStyle { Twin, Centre, SideBand }

/// <summary>
/// One racing body: the shell (a <see cref="CarShape"/>, built by the car body builder) and the
/// kit that makes it read as a racing car (wing, splitter, scoop, fin, roll hoops), its rims and how
/// its stripes run.
/// </summary>
public sealed record CircuitBodyDesign(
    CircuitBodyKind Kind,
    CarShape Shape,
    RimStyle Rims,
    WingStyle Wing,
    StripeStyle Stripes,
    bool Splitter = true,
    bool Diffuser = false,
    bool Scoop = false,
    bool Fin = false,
    bool RollHoops = false,
    bool SideIntakes = false,
    bool ArchFlares = false)
{
    public static CircuitBodyDesign For(CircuitBodyKind kind) => kind switch
    {
        // A four-door saloon lowered on flared arches, with a boot wing: the touring-car look.
        CircuitBodyKind.TouringSaloon => new(kind, new CarShape(CarKind.Sedan, 2.7f, 0f, 0.33f, 0.25f, new BodyStation[]
            {
                new(-2.25f, 0.30f, 0.80f, 0.84f), new(-2.15f, 0.21f, 0.95f, 0.90f), new(-1.35f, 0.18f, 0.99f, 0.96f),
                new(-0.75f, 0.18f, 0.98f, 0.91f), new(0.65f, 0.18f, 0.95f, 0.91f), new(1.35f, 0.18f, 0.90f, 0.96f),
                new(1.95f, 0.20f, 0.82f, 0.91f), new(2.25f, 0.27f, 0.62f, 0.84f),
            }, -1.15f, -0.55f, 0.35f, 1.05f, 1.38f, 0.7f),
            RimStyle.SplitSix, WingStyle.Boot, StripeStyle.SideBand, ArchFlares: true),
        // Short and tall, a roof spoiler over the hatch, wide arches.
        CircuitBodyKind.HotHatch => new(kind, new CarShape(CarKind.Hatchback, 2.5f, 0f, 0.31f, 0.23f, new BodyStation[]
            {
                new(-1.95f, 0.30f, 0.90f, 0.82f), new(-1.88f, 0.22f, 1.00f, 0.87f), new(-1.25f, 0.19f, 1.02f, 0.93f),
                new(-0.6f, 0.19f, 1.0f, 0.88f), new(0.6f, 0.19f, 0.96f, 0.88f), new(1.25f, 0.19f, 0.88f, 0.93f),
                new(1.7f, 0.21f, 0.80f, 0.88f), new(1.95f, 0.28f, 0.62f, 0.82f),
            }, -1.85f, -1.6f, 0.25f, 1.05f, 1.44f, 0.7f),
            RimStyle.TenSpoke, WingStyle.Roof, StripeStyle.Centre, ArchFlares: true),
        // Open two-seater: long bonnet, low screen, roll hoops behind the seats.
        CircuitBodyKind.Roadster => new(kind, new CarShape(CarKind.SportsCar, 2.4f, -0.05f, 0.32f, 0.24f, new BodyStation[]
            {
                new(-1.95f, 0.30f, 0.74f, 0.80f), new(-1.85f, 0.22f, 0.84f, 0.86f), new(-1.25f, 0.19f, 0.86f, 0.90f),
                new(-0.5f, 0.19f, 0.82f, 0.85f), new(0.4f, 0.19f, 0.80f, 0.85f), new(1.15f, 0.19f, 0.76f, 0.90f),
                new(1.75f, 0.20f, 0.64f, 0.85f), new(2.05f, 0.26f, 0.48f, 0.76f),
            }, -0.95f, -0.85f, 0.02f, 0.45f, 1.1f, 0.7f, OpenTop: true),
            RimStyle.FiveSpoke, WingStyle.None, StripeStyle.Twin, RollHoops: true),
        // Long bonnet with a scoop, fastback roof, ducktail, fat rear tyres.
        CircuitBodyKind.MuscleCar => new(kind, new CarShape(CarKind.Sedan, 2.8f, 0.05f, 0.35f, 0.28f, new BodyStation[]
            {
                new(-2.35f, 0.30f, 0.96f, 0.88f), new(-2.28f, 0.22f, 1.02f, 0.93f), new(-1.35f, 0.20f, 1.03f, 1.0f),
                new(-0.6f, 0.20f, 0.98f, 0.93f), new(0.8f, 0.20f, 0.97f, 0.93f), new(1.45f, 0.20f, 0.97f, 0.96f),
                new(2.3f, 0.22f, 0.95f, 0.93f), new(2.45f, 0.26f, 0.86f, 0.9f),
            }, -1.55f, -0.5f, 0.3f, 0.95f, 1.34f, 0.72f),
            RimStyle.Dish, WingStyle.Ducktail, StripeStyle.Twin, Scoop: true),
        // Long, low and wide, with a big wing on stands, a diffuser and side intakes.
        CircuitBodyKind.GTCoupe => new(kind, new CarShape(CarKind.SportsCar, 2.65f, -0.1f, 0.35f, 0.29f, new BodyStation[]
            {
                new(-2.3f, 0.28f, 0.78f, 0.90f), new(-2.2f, 0.18f, 0.92f, 0.96f), new(-1.42f, 0.15f, 0.94f, 1.01f),
                new(-0.7f, 0.15f, 0.86f, 0.94f), new(0.6f, 0.15f, 0.74f, 0.94f), new(1.22f, 0.15f, 0.72f, 0.99f),
                new(1.9f, 0.16f, 0.58f, 0.93f), new(2.3f, 0.20f, 0.42f, 0.84f),
            }, -1.7f, -0.65f, 0.05f, 0.9f, 1.2f, 0.62f),
            RimStyle.Turbine, WingStyle.Pedestal, StripeStyle.Twin, Diffuser: true, SideIntakes: true),
        // Closed prototype racer: very low, a narrow canopy, a shark fin and a high wing.
        CircuitBodyKind.Prototype => new(kind, new CarShape(CarKind.SportsCar, 2.8f, -0.05f, 0.34f, 0.31f, new BodyStation[]
            {
                new(-2.4f, 0.22f, 0.78f, 0.92f), new(-2.25f, 0.14f, 0.86f, 0.98f), new(-1.45f, 0.12f, 0.88f, 1.02f),
                new(-0.8f, 0.12f, 0.68f, 0.97f), new(0.5f, 0.12f, 0.60f, 0.97f), new(1.35f, 0.12f, 0.72f, 1.02f),
                new(1.95f, 0.12f, 0.48f, 0.98f), new(2.4f, 0.14f, 0.26f, 0.9f),
            }, -1.2f, -0.55f, 0.15f, 1.05f, 1.12f, 0.5f),
            RimStyle.FiveSpoke, WingStyle.Pedestal, StripeStyle.Centre, Diffuser: true, Fin: true, SideIntakes: true),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
