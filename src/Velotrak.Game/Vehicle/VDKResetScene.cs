using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>Releasing R reloads the running scene.</summary>
public class VDKResetScene : Component
{
    protected override void Update()
    {
        if (!VehicleInput.ReloadKeyReleased()) return;
        GameObject.World.Scenes.ReloadActive();
    }
}
