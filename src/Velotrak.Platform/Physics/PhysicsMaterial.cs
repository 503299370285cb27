namespace Velotrak.Platform.Physics;

/// <summary>
/// Surface values of a collider. A touching pair uses the larger friction and the larger
/// bounciness of the two bodies.
/// </summary>
public sealed class PhysicsMaterial
{
    float _friction = 0.6f, _bounciness, _rollingResistance;

    public PhysicsMaterial() { }

    public PhysicsMaterial(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Shared default: friction 0.6, no bounce.</summary>
    public static PhysicsMaterial Default { get; } = new();

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>
    /// Extra rolling resistance of the surface for wheels on it (added to the wheel's own): grass
    /// or gravel beside a race track holds a car back where asphalt (0) does not.
    /// </summary>
    public float RollingResistance
    {
        get => _rollingResistance;
        set => _rollingResistance = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
