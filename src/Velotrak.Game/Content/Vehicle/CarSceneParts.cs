using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Vehicle;

/// <summary>
/// What a scene with a player car needs besides the car: the dashboard, the touch-control canvas,
/// the skid-mark mesh and the camera-view cycler on the main camera. A level calls
/// <see cref="Build"/> once, after its chase camera exists.
/// </summary>
public static class CarSceneParts
{
    public sealed record Parts(CarControlsUi.Dashboard? Dashboard, VDKMobileButtons TouchControls, VDKSkidmarks Skidmarks);

    /// <summary>Everything, dial dashboard included (the test drive).</summary>
    public static Parts Build(GameObject? mainCamera) => Build(mainCamera, withDashboard: true);

    /// <summary>
    /// The parts for a scene; a highway run leaves the dial dashboard out, its own HUD shows the
    /// speed. The touch canvas is always made: its buttons show only when touch controls are in use.
    /// </summary>
    public static Parts Build(GameObject? mainCamera, bool withDashboard)
    {
        if (mainCamera != null && mainCamera.GetComponent<VDKCamManager>() == null) mainCamera.AddComponent<VDKCamManager>();
        var dashboard = withDashboard ? CarControlsUi.BuildDashboard() : null;
        var touch = CarControlsUi.BuildTouchControls();
        return new Parts(dashboard, touch, BuildSkidmarks());
    }

    /// <summary>The scene's skid-mark mesh: dark, see-through by each mark's intensity.</summary>
    public static VDKSkidmarks BuildSkidmarks()
    {
        var marks = new GameObject("Skidmarks");
        var renderer = marks.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Skidmarks")
        {
            UseVertexColors = true,
            Blend = BlendMode.Transparent,
            Color = new Color(0.05f, 0.05f, 0.05f, 1f),
            DoubleSided = true,
        };
        return marks.AddComponent<VDKSkidmarks>();
    }
}
