using Velotrak.Game.Circuit.Race;

namespace Velotrak.Game.Content.Tracks;

/// <summary>The circuit races' scenes and resources.</summary>
public static class RaceScenes
{
    public static void RegisterAll()
    {
        RaceResources.Register();
    }
}
