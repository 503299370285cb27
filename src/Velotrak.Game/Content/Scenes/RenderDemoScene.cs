/*
 * Builds a demo stretch of highway from the launch options and keeps it moving. Build creates the
 * camera and weather, lays a row of road pieces, then places the player's car and the traffic,
 * giving each car a DemoDrive that pushes it along +Z in Update. A DemoChaseCamera on the camera
 * object follows the player's car in LateUpdate and moves road pieces it has passed to the front
 * of the row, so a few pieces serve an endless drive. The camera object has to exist before the
 * weather is applied, because the weather is attached to its transform.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Road;
using Velotrak.Game.Content.Scenery;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// A stretch of highway with cars of every shape, seen from behind and above like the chase
/// camera, in the weather of the command line (--weather day|night|rain|snow). Settings:
/// demo.cars (number of cars, default 9), demo.scenery (countryside|city|desert|snow),
/// demo.bloom (1 adds the bloom filter), demo.speed (m/s, default 22), demo.quality (0..3),
/// demo.pixellights (per-pixel lamp count), demo.view (side: from the verge).
/// </summary>
public static class RenderDemoScene
{
    public const string Name = "render-demo";

    /// <summary>
    /// Traffic car i takes entry (i + 1) % 10, so the first one is near-white and the red at index
    /// 0, close to the player's own paint, first appears at i = 9.
    /// </summary>
    static readonly Color[] Paints =
    {
        new(0.75f, 0.06f, 0.05f), new(0.92f, 0.92f, 0.9f), new(0.05f, 0.2f, 0.6f), new(0.95f, 0.68f, 0.05f),
        new(0.12f, 0.12f, 0.13f), new(0.1f, 0.45f, 0.22f), new(0.55f, 0.57f, 0.6f), new(0.9f, 0.35f, 0.05f),
        new(0.35f, 0.1f, 0.45f), new(0.2f, 0.55f, 0.75f),
    };

    /// <summary>
    /// Cycled by traffic index. With nine kinds against ten paints, a repeated kind gets another
    /// colour: cars 0 and 9 are both sedans but use paints 1 and 0.
    /// </summary>
    static readonly CarKind[] TrafficKinds =
    {
        CarKind.Sedan, CarKind.Hatchback, CarKind.Suv, CarKind.Van, CarKind.BoxTruck, CarKind.Pickup, CarKind.Bus, CarKind.Sedan, CarKind.Hatchback,
    };

    public static void Build()
    {
        var options = LaunchOptions.Current;
        var weather = WeatherKit.Parse(options.Weather);
        // The count includes the player's car, so the default 9 gives eight traffic cars and 1
        // gives an empty road. The cast drops any fraction before the clamp.
        int cars = Math.Clamp((int)options.SettingFloat("demo.cars", 9), 1, 60);
        float speed = options.SettingFloat("demo.speed", 22f);
        var style = ParseStyle(options.Setting("demo.scenery"), weather);
        bool night = WeatherKit.LightsOn(weather);
        // A missing or non-integer value leaves the current quality alone. The lamp count below is
        // written after the level, so an explicit count has the last word.
        if (options.Setting("demo.quality") is { } q && int.TryParse(q, out int level)) QualitySettings.SetQualityLevel(level);
        if (options.Setting("demo.pixellights") is { } pl && int.TryParse(pl, out int pixel)) QualitySettings.PixelLightCount = pixel;

        // Camera first: the weather hangs its rain in front of it.
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 1000f;
        camObj.AddComponent<FlareLayer>();
        if (LaunchSettings.IsOn(options.Setting("demo.bloom"))) camObj.AddComponent<BloomEffect>();
        WeatherKit.Apply(weather, camObj.Transform);

        var roads = new List<Transform>();
        RoadPieceKind[] order = { RoadPieceKind.Lamps, RoadPieceKind.Lamps, RoadPieceKind.Gantry, RoadPieceKind.Lamps, RoadPieceKind.Overpass, RoadPieceKind.Lamps, RoadPieceKind.Lamps };
        for (int i = 0; i < order.Length; i++)
        {
            var piece = RoadKit.BuildPiece(order[i], style, i, night, $"Road_{i}");
            // The row starts at -100, well behind the camera's first position (z = 12.5 in the
            // chase view), and pieces sit exactly one PieceLength apart, which the recycling in
            // DemoChaseCamera relies on.
            piece.Transform.Position = new Vector3(0, 0, -100f + i * RoadKit.PieceLength);
            roads.Add(piece.Transform);
        }

        // The player's car, in the second lane from the right, with its headlight beam at night.
        var player = CarFactory.Build(CarKind.SportsCar, new Color(0.8f, 0.05f, 0.04f), RimStyle.SplitSix, "PlayerCar");
        player.Transform.Position = new Vector3(RoadKit.LaneCentres[2], 0, 20f);
        var playerModel = player.GetComponent<CarModel>()!;
        playerModel.SetLights(night ? 0.5f : 0f, night ? 0.3f : 0f);
        if (night) AddHeadlightBeam(player);
        player.AddComponent<DemoDrive>().Speed = speed;

        // Without a seed option the fixed seed 5 repeats the same lanes and gaps on every run.
        // Adding or reordering rng calls in the loop changes the layout for a given seed.
        var rng = new Random(options.Seed ?? 5);
        for (int i = 0; i < cars - 1; i++)
        {
            var kind = TrafficKinds[i % TrafficKinds.Length];
            var rims = WheelKit.Styles[i % WheelKit.Styles.Count];
            var car = CarFactory.Build(kind, Paints[(i + 1) % Paints.Length], rims, $"Traffic_{i}");
            // The first four cars fill lanes 1, 3, 0 and 2, one each, so even a small count
            // spreads over the road; later cars draw a lane from 0 to 3.
            int lane = i < 4 ? new[] { 1, 3, 0, 2 }[i] : rng.Next(4);
            // Car 0 starts between 32 and 36, car 1 between 43 and 47. The random part is under 4,
            // so neighbours in the sequence stay more than 7 apart.
            float z = 32f + i * 11f + rng.NextSingle() * 4f;
            car.Transform.Position = new Vector3(RoadKit.LaneCentres[lane], 0, z);
            var model = car.GetComponent<CarModel>()!;
            // Cars 1, 4, 7 and so on show full brake lamps by day and night. Only the lamps
            // change; their speed is set below like the others.
            bool braking = i % 3 == 1;
            model.SetLights(night ? 0.5f : 0f, braking ? 1f : night ? 0.3f : 0f);
            if (i == 1 && kind == CarKind.Hatchback) model.Indicators[2].Brightness = 1f;
            // && binds tighter than ||: car 7 gets the siren bar, and car 0 only when it is the
            // sole traffic car. Both are sedans in TrafficKinds, and the white paint replaces the
            // one given at build.
            if (i == 7 || i == 0 && cars <= 2)
            {
                model.SirenBar.SetActive(true);
                model.SetPaint(new Color(0.95f, 0.95f, 0.95f));
            }
            // The factor runs from 0.75 to 0.95, so at 22 m/s traffic drives at 16.5 to 20.9 and
            // the player gradually overtakes it.
            car.AddComponent<DemoDrive>().Speed = speed * (0.75f + 0.04f * (i % 6));
        }

        var follow = camObj.AddComponent<DemoChaseCamera>();
        follow.Target = player.Transform;
        follow.SideView = options.Setting("demo.view") == "side";
        follow.Roads = roads.ToArray();
        // Places the camera at once, so its pose is right before the first LateUpdate.
        follow.Place();
    }

    /// <summary>
    /// Matching is case-sensitive. A missing or unknown word falls back on the weather: night gives
    /// the city, snow the snow scenery, the rest countryside.
    /// </summary>
    static SceneryStyle ParseStyle(string? word, WeatherKind weather) => word switch
    {
        "countryside" => SceneryStyle.Countryside,
        "city" => SceneryStyle.City,
        "desert" => SceneryStyle.Desert,
        "snow" => SceneryStyle.Snow,
        _ => weather switch
        {
            WeatherKind.Night => SceneryStyle.City,
            WeatherKind.Snow => SceneryStyle.Snow,
            _ => SceneryStyle.Countryside,
        },
    };

    /// <summary>A spot light ahead of the car with the beam projector on the road in front.</summary>
    public static void AddHeadlightBeam(GameObject car)
    {
        var lampObj = new GameObject("HeadlightBeam");
        lampObj.Transform.SetParent(car.Transform, false);
        lampObj.Transform.LocalPosition = new Vector3(0, 0.8f, 2.3f);
        // Tilted 8 degrees down from a height of 0.8, the beam's axis meets a flat road about 5.7
        // ahead of the lamp. The projector is a child without its own offset, so it shares this
        // aim.
        lampObj.Transform.LocalRotation = Rot.Euler(8f, 0, 0);
        var light = lampObj.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 2.2f;
        light.Range = 45f;
        light.SpotAngle = 60f;
        light.RenderMode = LightRenderMode.ForcePixel;
        var proj = new GameObject("Projector");
        proj.Transform.SetParent(lampObj.Transform, false);
        var p = proj.AddComponent<Projector>();
        p.Material = new Material("HeadlightPool") { Color = new Color(0.9f, 0.85f, 0.7f), Blend = BlendMode.Additive };
        p.FarClipPlane = 34f;
        p.FieldOfView = 32f;
        p.AspectRatio = 2.2f;
    }
}

/// <summary>Drives a demo car straight ahead at a steady speed and turns its wheels.</summary>
public sealed class DemoDrive : Component
{
    public float Speed { get; set; } = 20f;
    CarModel? _model;
    float _spin;

    /// <summary>
    /// Stays null on an object without a CarModel; Update then still moves it but turns no wheels.
    /// </summary>
    protected override void Start() => _model = GetComponent<CarModel>();

    protected override void Update()
    {
        float dt = GameObject.World.Time.DeltaTime;
        Transform.Position += new Vector3(0, 0, Speed * dt);
        if (_model == null) return;
        // Distance over radius is the angle in radians, converted to degrees. At 22 m/s, a 1/60 s
        // frame and a radius of 0.35, that is about 60 degrees.
        _spin += Speed * dt / _model.WheelRadius * Mathf.Rad2Deg;
        var q = Rot.Euler(_spin % 360f, 0, 0);
        // Replaces the wheel's whole local rotation, so a steering angle set elsewhere would be
        // lost on the next update.
        foreach (var w in _model.Wheels) w.LocalRotation = q;
    }
}

/// <summary>Keeps the camera behind and above the car on the road's centre line and lays road pieces ahead as it goes.</summary>
public sealed class DemoChaseCamera : Component
{
    public Transform? Target { get; set; }
    public Transform[] Roads { get; set; } = Array.Empty<Transform>();
    /// <summary>
    /// Measured from world zero, not from the target's own height.
    /// </summary>
    public float Height { get; set; } = 2.7f;
    public float Distance { get; set; } = 7.5f;
    public float Pitch { get; set; } = 11f;

    /// <summary>Looks at the traffic from the roadside instead (checking the car shapes).</summary>
    public bool SideView { get; set; }

    public void Place()
    {
        if (Target == null) return;
        if (SideView)
        {
            Transform.Position = new Vector3(-10.6f, 1.9f, Target.Position.Z + 28f);
            Transform.Rotation = Rot.Euler(6f, 62f, 0);
            return;
        }
        Transform.Rotation = Rot.Euler(Pitch, 0, 0);
        // Takes only 35% of the car's sideways offset, so a car at x = 2 moves the camera to 0.7
        // and the road stays nearly centred.
        Transform.Position = new Vector3(Target.Position.X * 0.35f, Height, Target.Position.Z - Distance);
    }

    protected override void LateUpdate()
    {
        // Runs first so the recycling below measures from this frame's camera position.
        Place();
        float z = Transform.Position.Z;
        float span = Roads.Length * RoadKit.PieceLength;
        // A piece moves once its position plus one length is over 60 behind the camera. Jumping by
        // the whole span lands it one PieceLength beyond the last piece, without gap or overlap.
        foreach (var r in Roads)
            if (r.Position.Z + RoadKit.PieceLength < z - 60f) r.Position += new Vector3(0, 0, span);
    }
}
