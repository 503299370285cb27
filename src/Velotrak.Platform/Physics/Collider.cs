using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>Base of every collider shape. The physics layer builds its bodies from these.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter/stay/exit and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
