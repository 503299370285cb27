/*
 * Builds a still showroom: night materials and dim ambient light first, then the garage, a car on
 * its turntable and a camera at the spot the garage supplies. The Showroom component ties it
 * together, since both the car's parent and the camera's pose come from it, so the garage has to
 * exist before either.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Garage;
using Velotrak.Game.Content.Materials;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Scenes;

/// <summary>The garage with a car on the turntable (setting demo.car picks the body style, demo.rims the rim design).</summary>
public static class GarageDemoScene
{
    public const string Name = "garage-demo";

    public static void Build()
    {
        var options = LaunchOptions.Current;
        ContentMaterials.SetNight(true);
        var env = RenderSystem.For(World.Current).Environment;
        env.AmbientSkyColor = new Color(0.22f, 0.23f, 0.26f);
        env.AmbientGroundColor = new Color(0.12f, 0.12f, 0.13f);
        var garage = ShowroomKit.Build().GetComponent<Showroom>()!;
        // Case is ignored in the setting; a missing or unknown name falls back to the sports car,
        // as the rims below fall back to five spokes.
        var kind = Enum.TryParse<CarKind>(options.Setting("demo.car"), true, out var k) ? k : CarKind.SportsCar;
        var rims = Enum.TryParse<RimStyle>(options.Setting("demo.rims"), true, out var r) ? r : RimStyle.FiveSpoke;
        var car = CarFactory.Build(kind, new Color(0.1f, 0.3f, 0.75f), rims, "ShowCar");
        // Parented without keeping the world pose, so the position and rotation set next are
        // relative to the turntable.
        car.Transform.SetParent(garage.Turntable, false);
        car.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        car.Transform.LocalRotation = Rot.Euler(0, 150, 0); // nose towards the camera, three-quarter view
        var model = car.GetComponent<CarModel>()!;
        model.SetLights(0.6f, 0.3f);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = garage.CameraSpot;
        cam.Transform.LookAt(garage.CameraTarget);
        cam.AddComponent<Camera>().FieldOfView = 50f;
    }
}
