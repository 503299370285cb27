using Velotrak.Platform.Core;

namespace Velotrak.Game.Tests.Circuit.RaceStandIns;

/// <summary>Stand-ins for the computer driver's parts: the race finds them by their class names.</summary>
public sealed class CarAIControl : Component { }

public sealed class CX_AIHelper : Component
{
    public int opponentNumber;
    public int timerResets;

    public void ResetTimer() => timerResets++;
}
