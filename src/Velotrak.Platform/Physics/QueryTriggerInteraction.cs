namespace Velotrak.Platform.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>How a force or torque call changes a body.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the fixed step (uses the mass).</summary>
    Force = 0,
    /// <summary>Continuous acceleration in m/s², applied over the fixed step (ignores the mass).</summary>
    Acceleration = 5,
    /// <summary>Instant impulse in N·s (uses the mass).</summary>
    Impulse = 1,
    /// <summary>Instant change of velocity in m/s (ignores the mass).</summary>
    VelocityChange = 2,
}

/// <summary>Frozen movement of a rigid body, in world axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
