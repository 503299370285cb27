using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Scenes;

/// <summary>A stretch of highway with cars of every shape, seen from behind like the chase camera, in the chosen weather.</summary>
public static class RenderDemoScene
{
    public const string Name = "render-demo";

    public static void Build()
    {
        var sunObj = new GameObject("Sun");
        sunObj.Transform.Rotation = Rot.Euler(40, 30, 0);
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 1.1f;

        var mb = new MeshBuilder();
        mb.Color = new Color(0.3f, 0.3f, 0.32f);
        mb.Box(new Vector3(0, -0.1f, 50), new Vector3(14, 0.2f, 200));
        mb.Color = new Color(0.8f, 0.1f, 0.1f);
        mb.BevelBox(new Vector3(1.75f, 0.8f, 12), new Vector3(1.8f, 1.2f, 4.2f), 0.2f);
        mb.Color = new Color(0.1f, 0.1f, 0.8f);
        mb.Box(new Vector3(-5.25f, 0.8f, 25), new Vector3(1.8f, 1.6f, 4.2f));
        mb.Color = new Color(0.1f, 0.8f, 0.1f);
        mb.Cylinder(new Vector3(6, 0.5f, 20), new Vector3(6, 3f, 20), 0.5f, 12);
        mb.Sphere(new Vector3(-9, 2, 30), new Vector3(2, 2, 2));
        var obj = new GameObject("Test");
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mb.Build("test");
        r.SharedMaterial = new Material("vc") { UseVertexColors = true, Smoothness = 0.5f };

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 3, 0);
        camObj.Transform.Rotation = Rot.Euler(15, 0, 0);
        camObj.AddComponent<Camera>();
    }
}
