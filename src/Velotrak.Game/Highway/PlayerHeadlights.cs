using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Highway;

/// <summary>
/// On the player's car: after dark, in rain and in snow the low beam lights the road and the
/// headlamps glow; by day and in the menu's showroom both stay off.
/// </summary>
public sealed class PlayerHeadlights : Component
{
    public Light? beam;
    public Flare[] lamps = [];

    /// <summary>The lamps are lit in this run.</summary>
    public bool On { get; private set; }

    protected override void Start()
    {
        var run = TW_GamePlayHandler.Instance;
        On = run != null && run.dayOrNight != TW_GamePlayHandler.DayOrNight.Day;
        if (beam != null) beam.Enabled = On;
        foreach (var f in lamps) f.Brightness = On ? 1f : 0f;
    }
}
