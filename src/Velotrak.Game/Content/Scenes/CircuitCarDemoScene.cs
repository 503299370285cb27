/*
 * Sets up a still viewing scene for the racing bodies, steered by launch settings. Build puts up
 * the camera and the weather, has Apron lay the ground, then makes one body or a row of them, each
 * coloured from the two tables by its body kind. It ends by placing the camera in one of two ways:
 * in the last car's driver's seat, or at a chosen bearing, pitch and distance from the middle of
 * the row. DeclareSettings registers the number ranges and switches for settings that Build reads,
 * and nothing here runs per frame.
 */
using System.Numerics;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// The six racing bodies parked side by side on a paddock apron, for looking at them. Settings:
/// demo.car (one body kind, close up), demo.yaw (camera bearing round the car or row, degrees;
/// 0 looks at the nose), demo.pitch, demo.dist, demo.livery (0 plain paint; default racing
/// liveries with numbers), demo.neon (1 lights the underglow), demo.view=cockpit (from the driver's seat of the last car;
/// demo.revs, demo.speedo and demo.wheel set the gauges and the wheel), --weather night.
/// </summary>
public static class CircuitCarDemoScene
{
    public const string Name = "circuit-car-demo";

    /// <summary>
    /// Indexed by the numeric value of the body kind, not by place in the row, so a body keeps its
    /// colours when shown alone. A new kind needs an entry at its own index here and in Neons, or
    /// Build reads past the end.
    /// </summary>
    public static readonly CircuitLivery[] DemoLiveries =
    {
        new(new Color(0.05f, 0.22f, 0.65f), new Color(0.95f, 0.95f, 0.95f), 12),
        new(new Color(0.95f, 0.85f, 0.1f), new Color(0.05f, 0.05f, 0.06f), 7),
        new(new Color(0.75f, 0.05f, 0.04f), new Color(0.95f, 0.95f, 0.93f), 3),
        new(new Color(0.1f, 0.42f, 0.2f), new Color(0.95f, 0.8f, 0.1f), 55),
        new(new Color(0.85f, 0.86f, 0.88f), new Color(0.8f, 0.08f, 0.05f), 21),
        new(new Color(0.06f, 0.06f, 0.07f), new Color(0.1f, 0.8f, 0.95f), 9),
    };

    static readonly Color[] Neons = { new(0f, 0.6f, 1f), new(1f, 0.2f, 0.7f), new(0.2f, 1f, 0.3f), new(1f, 0.5f, 0f), new(0.6f, 0.2f, 1f), new(0f, 1f, 0.9f) };

    public static void DeclareSettings()
    {
        LaunchSettings.DeclareNumber("demo.yaw", -360, 360);
        LaunchSettings.DeclareNumber("demo.pitch", -89, 89);
        LaunchSettings.DeclareNumber("demo.dist", 1, 200);
        LaunchSettings.DeclareSwitch("demo.livery");
        LaunchSettings.DeclareSwitch("demo.neon");
        LaunchSettings.DeclareNumber("demo.revs", 0, 1);
        LaunchSettings.DeclareNumber("demo.speedo", 0, 1);
        LaunchSettings.DeclareNumber("demo.wheel", -360, 360);
    }

    public static void Build()
    {
        var options = LaunchOptions.Current;
        var weather = WeatherKit.Parse(options.Weather);
        ContentMaterials.SetNight(WeatherKit.LightsOn(weather));
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 800f;
        camObj.AddComponent<FlareLayer>();
        WeatherKit.Apply(weather, camObj.Transform);

        Apron();
        // Liveries show unless the setting is exactly 0, while the underglow needs exactly 1, so
        // leaving both unset gives painted cars without glow.
        bool livery = options.Setting("demo.livery") != "0";
        bool neon = options.Setting("demo.neon") == "1";
        // Case is ignored. An unset or unknown name fails to parse, and the whole row is built
        // instead.
        bool one = Enum.TryParse<CircuitBodyKind>(options.Setting("demo.car"), true, out var only);
        var kinds = one ? new[] { only } : CircuitCarBodies.Kinds.ToArray();
        const float spacing = 2.9f;
        Vector3 centre = Vector3.Zero;
        CircuitCarBody? last = null;
        for (int i = 0; i < kinds.Length; i++)
        {
            int k = (int)kinds[i];
            var l = DemoLiveries[k];
            // The copy made by "with" leaves the table entry as it was: the main colour stays, the
            // stripe turns fully transparent and the number becomes 0.
            if (!livery) l = l with { Stripe = new Color(0, 0, 0, 0), Number = 0 };
            var car = CircuitCarBodies.Build(kinds[i], l);
            // Centres the row on x = 0: six cars stand from -7.25 to 7.25, and a single car stands
            // at 0.
            float x = (i - (kinds.Length - 1) * 0.5f) * spacing;
            car.Root.Transform.Position = new Vector3(x, 0, 0);
            if (neon) car.Look.SetNeonColor(Neons[k]);
            car.Cockpit.SetGauges(options.SettingFloat("demo.revs", 0.35f), options.SettingFloat("demo.speedo", 0.5f));
            car.Cockpit.SetWheelAngle(options.SettingFloat("demo.wheel", 0f));
            last = car;
        }
        if (options.Setting("demo.view") == "cockpit" && last != null)
        {
            // From the driver's seat, looking a little down the road.
            cam.FieldOfView = 62f;
            cam.NearClipPlane = 0.04f;
            last.Cockpit.Show(true);
            // As a child of the car's root the camera takes the eye point and angles in the car's
            // own space, so the view holds wherever that car stands in the row.
            camObj.Transform.SetParent(last.Root.Transform, false);
            camObj.Transform.LocalPosition = last.DriverEye;
            camObj.Transform.LocalRotation = Rot.Euler(options.SettingFloat("demo.pitch", 7f), options.SettingFloat("demo.yaw", 0f), 0);
            return;
        }

        float yaw = options.SettingFloat("demo.yaw", one ? 35f : 20f);
        float pitch = options.SettingFloat("demo.pitch", one ? 14f : 18f);
        float dist = options.SettingFloat("demo.dist", one ? 9f : 21f);
        // The extra 180 degrees make the view run towards -Z at yaw 0, so backing away along it
        // puts the camera on the +Z side. With the single-car defaults (pitch 14, distance 9) it
        // stands 0.6 + 9 * sin 14, about 2.8, above the ground.
        var dir = Vector3.Transform(Vector3.UnitZ, Rot.Euler(pitch, yaw + 180f, 0));
        var target = centre + new Vector3(0, 0.6f, 0);
        camObj.Transform.Position = target - dir * dist;
        camObj.Transform.LookAt(target);
    }

    /// <summary>A wide grey apron with painted bay lines.</summary>
    static void Apron()
    {
        var mb = new MeshBuilder { Color = new Color(0.42f, 0.42f, 0.44f) };
        mb.Quad(new Vector3(-200, 0, -200), new Vector3(200, 0, -200), new Vector3(200, 0, 200), new Vector3(-200, 0, 200), Vector3.UnitY);
        mb.PlanarUv(0, 0.25f);
        mb.Color = new Color(0.9f, 0.9f, 0.88f);
        for (int i = -4; i <= 4; i++)
        {
            // Works out to i * 2.9, so the lines run from -11.6 to 11.6 and fall midway between
            // the six cars, which stand at 1.45, 4.35 and 7.25 on either side.
            float x = (i - 0.5f) * 2.9f + 1.45f;
            // Lifted 0.005 above the apron, because two surfaces at the same height would flicker
            // through each other.
            mb.Quad(new Vector3(x - 0.06f, 0.005f, -3f), new Vector3(x + 0.06f, 0.005f, -3f), new Vector3(x + 0.06f, 0.005f, 3f), new Vector3(x - 0.06f, 0.005f, 3f), Vector3.UnitY);
        }
        var ground = new GameObject("Apron");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = mb.Build("Apron");
        r.SharedMaterial = ContentMaterials.Asphalt;
    }
}
