namespace Velotrak.Game.Content.Cars;

/// <summary>The body styles the kit can build.</summary>
public enum CarKind
{
    /// <summary>
    /// Each kind needs its own arm in CarShape.For, which throws for a value that has none.
    /// </summary>
    Hatchback,
    Sedan,
    SportsCar,
    Suv,
    Pickup,
    Van,
    BoxTruck,
    Bus,
}

/// <summary>A cross-section of the lower body at a distance along the car: bottom and top heights and half-width, metres.</summary>
public readonly record struct BodyStation(float Z, float Bottom, float Top, float HalfWidth);

/// <summary>How much of the cabin is glass.</summary>
public enum CabinGlazing
{
    /// <summary>Windows all round (cars).</summary>
    Full,
    /// <summary>Only the windscreen and the front side windows (vans).</summary>
    FrontOnly,
}

/// <summary>
/// The dimensions of one body style. An open-top car (<see cref="OpenTop"/>) has only a windscreen
/// whose top is <see cref="Roof"/> at <see cref="CabinFrontRoof"/>. Z runs from the rear bumper (negative) to the nose
/// (positive); the car stands on y = 0 and is centred on x = 0.
/// </summary>
public sealed record CarShape(
    CarKind Kind,
    float WheelBase,
    float AxleOffset,
    float WheelRadius,
    float TyreWidth,
    BodyStation[] Lower,
    float CabinRearBase,
    float CabinRearRoof,
    float CabinFrontRoof,
    float CabinFrontBase,
    float Roof,
    float RoofHalfWidth,
    CabinGlazing Glazing = CabinGlazing.Full,
    bool Spoiler = false,
    bool RoofRails = false,
    bool OpenBed = false,
    bool OpenTop = false)
{
    public float Length => Lower[^1].Z - Lower[0].Z;
    public float RearZ => Lower[0].Z;
    public float FrontZ => Lower[^1].Z;
    public float FrontAxleZ => AxleOffset + WheelBase * 0.5f;
    public float RearAxleZ => AxleOffset - WheelBase * 0.5f;

    /// <summary>The lower body's station at z, interpolated between the given ones.</summary>
    public BodyStation At(float z)
    {
        if (z <= Lower[0].Z) return Lower[0] with { Z = z };
        for (int i = 0; i + 1 < Lower.Length; i++)
        {
            var a = Lower[i];
            var b = Lower[i + 1];
            if (z > b.Z) continue;
            float t = (z - a.Z) / MathF.Max(b.Z - a.Z, 1e-4f);
            return new BodyStation(z, a.Bottom + (b.Bottom - a.Bottom) * t, a.Top + (b.Top - a.Top) * t, a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t);
        }
        return Lower[^1] with { Z = z };
    }

    public static CarShape For(CarKind kind) => kind switch
    {
        CarKind.Hatchback => new(kind, 2.45f, 0.05f, 0.30f, 0.19f, new BodyStation[]
        {
            new(-1.95f, 0.34f, 0.88f, 0.80f), new(-1.88f, 0.28f, 0.98f, 0.84f), new(-1.2f, 0.26f, 1.0f, 0.86f),
            new(0.9f, 0.26f, 0.95f, 0.86f), new(1.6f, 0.28f, 0.84f, 0.84f), new(1.95f, 0.34f, 0.64f, 0.79f),
        }, -1.84f, -1.62f, 0.3f, 1.15f, 1.48f, 0.68f),
        CarKind.Sedan => new(kind, 2.7f, 0f, 0.32f, 0.21f, new BodyStation[]
        {
            new(-2.3f, 0.36f, 0.76f, 0.82f), new(-2.2f, 0.28f, 0.94f, 0.88f), new(-1.3f, 0.26f, 0.99f, 0.9f),
            new(-0.9f, 0.25f, 1.0f, 0.9f), new(1.0f, 0.25f, 0.94f, 0.9f), new(1.95f, 0.27f, 0.84f, 0.88f), new(2.3f, 0.33f, 0.64f, 0.82f),
        }, -1.0f, -0.38f, 0.32f, 1.08f, 1.44f, 0.7f),
        CarKind.SportsCar => new(kind, 2.55f, -0.05f, 0.34f, 0.26f, new BodyStation[]
        {
            new(-2.2f, 0.3f, 0.72f, 0.88f), new(-2.1f, 0.24f, 0.86f, 0.95f), new(-1.3f, 0.22f, 0.9f, 0.97f),
            new(-0.6f, 0.22f, 0.84f, 0.93f), new(0.8f, 0.22f, 0.74f, 0.93f), new(1.4f, 0.22f, 0.7f, 0.96f),
            new(2.0f, 0.23f, 0.58f, 0.9f), new(2.22f, 0.27f, 0.44f, 0.8f),
        }, -1.45f, -0.55f, 0.0f, 0.9f, 1.2f, 0.6f, Spoiler: true),
        CarKind.Suv => new(kind, 2.8f, 0.05f, 0.38f, 0.25f, new BodyStation[]
        {
            new(-2.35f, 0.46f, 1.05f, 0.88f), new(-2.28f, 0.4f, 1.15f, 0.93f), new(-1.0f, 0.38f, 1.16f, 0.94f),
            new(1.2f, 0.38f, 1.12f, 0.94f), new(2.0f, 0.4f, 1.05f, 0.92f), new(2.35f, 0.46f, 0.86f, 0.88f),
        }, -2.22f, -2.04f, 0.55f, 1.38f, 1.82f, 0.8f, RoofRails: true),
        CarKind.Pickup => new(kind, 3.25f, -0.1f, 0.39f, 0.26f, new BodyStation[]
        {
            new(-2.65f, 0.46f, 1.06f, 0.92f), new(-2.58f, 0.42f, 1.12f, 0.95f), new(1.3f, 0.42f, 1.12f, 0.95f),
            new(2.2f, 0.44f, 1.08f, 0.93f), new(2.65f, 0.48f, 0.86f, 0.9f),
        }, -0.38f, -0.32f, 0.62f, 1.38f, 1.86f, 0.8f, OpenBed: true),
        CarKind.Van => new(kind, 3.05f, 0.1f, 0.35f, 0.23f, new BodyStation[]
        {
            new(-2.5f, 0.38f, 0.92f, 0.93f), new(-2.45f, 0.34f, 1.0f, 0.96f), new(1.6f, 0.34f, 1.0f, 0.96f),
            new(2.2f, 0.36f, 0.95f, 0.94f), new(2.5f, 0.4f, 0.76f, 0.9f),
        }, -2.44f, -2.41f, 1.25f, 1.95f, 2.22f, 0.9f, CabinGlazing.FrontOnly),
        CarKind.BoxTruck => new(kind, 4.6f, 0.3f, 0.5f, 0.32f, new BodyStation[]
        {
            new(-4.0f, 0.55f, 1.1f, 1.18f), new(2.3f, 0.55f, 1.1f, 1.18f), new(3.7f, 0.55f, 1.3f, 1.16f), new(4.0f, 0.6f, 1.1f, 1.1f),
        }, 2.3f, 2.35f, 3.35f, 3.85f, 2.9f, 1.1f, CabinGlazing.FrontOnly),
        CarKind.Bus => new(kind, 6.0f, -0.5f, 0.5f, 0.3f, new BodyStation[]
        {
            new(-5.5f, 0.45f, 1.2f, 1.22f), new(5.5f, 0.45f, 1.2f, 1.22f),
        }, -5.45f, -5.42f, 5.3f, 5.48f, 3.1f, 1.2f, CabinGlazing.FrontOnly),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
