using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>The overlap test traffic placement uses.</summary>
public static class TW_BoundsExtension
{
    /// <summary>True when <paramref name="bounds"/> holds the point of <paramref name="target"/> nearest to the position of <paramref name="t"/>.</summary>
    public static bool ContainBounds(Transform t, Bounds bounds, Bounds target) =>
        bounds.Contains(target.ClosestPoint(t.Position));
}
