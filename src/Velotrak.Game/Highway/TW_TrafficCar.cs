using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>One computer-driven traffic car of the pool.</summary>
public sealed class TW_TrafficCar : Component
{
}
