using System.Numerics;

namespace Velotrak.Game.Circuit.Route;

/// <summary>A point on the route: where it is and which way the route runs there (unit length, or zero where it does not move).</summary>
public struct RoutePoint
{
    public Vector3 position;
    public Vector3 direction;

    public RoutePoint(Vector3 position, Vector3 direction)
    {
        this.position = position;
        this.direction = direction;
    }
}
