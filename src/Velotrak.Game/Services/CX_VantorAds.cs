using Velotrak.Platform.Core;

namespace Velotrak.Game.Services;

/// <summary>The circuit game's ad component: it has no settings and does nothing; the ad manager serves both games.</summary>
public sealed class CX_VantorAds : Component
{
}
