namespace Velotrak.Platform.Physics;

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
