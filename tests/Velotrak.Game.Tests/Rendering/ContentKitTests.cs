/*
 * Builds cars, road pieces, the garage and weather through their kits and checks the geometry and
 * state that come out. Most checks read measurements straight from the meshes, bounds and
 * transforms, so no window or image is needed. Cars of one kind share meshes while paint, rims and
 * dents belong to one car, and several tests build two cars to prove that a change to one does not
 * leak into the other.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Road;
using Velotrak.Game.Content.Scenery;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Tests.Rendering;

public sealed class ContentKitTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own world, disposed
    /// when it ends.
    /// </summary>
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Lists the enum's values at run time, so a newly added CarKind is tested without an edit
    /// here.
    /// </summary>
    public static TheoryData<CarKind> Kinds()
    {
        var d = new TheoryData<CarKind>();
        foreach (var k in Enum.GetValues<CarKind>()) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_car_has_its_named_parts_and_wheels_standing_on_the_ground(CarKind kind)
    {
        var car = CarFactory.Build(kind, Color.Red);
        var t = car.Transform;
        foreach (var name in new[] { "Body", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR", "Headlight_L", "Headlight_R",
                     "Taillight_L", "Taillight_R", "Indicator_FL", "Indicator_FR", "Indicator_RL", "Indicator_RR", "SirenBar", "SirenRear" })
            Assert.NotNull(t.Find(name));

        var model = car.GetComponent<CarModel>()!;
        var shape = model.Shape;
        Assert.Equal(4, model.Wheels.Length);
        for (int i = 0; i < 4; i++)
        {
            var w = model.Wheels[i];
            var wb = model.WheelRenderers[i].Bounds;
            // A wheel centre at the height of its radius puts the lowest point of the tyre at
            // zero: a radius of 0.3 needs a centre at Y = 0.3.
            Assert.Equal(shape.WheelRadius, w.Position.Y, 3);
            Assert.InRange(wb.Min.Y, -0.02f, 0.02f);       // the tyre touches the road
            // Wheels must come in the order front left, front right, rear left, rear right. Even
            // indices are then left and indices below 2 are front, so index 2 is the rear left
            // wheel with negative X and Z.
            Assert.Equal(i % 2 == 0, w.Position.X < 0f);    // left wheels on the left
            Assert.Equal(i < 2, w.Position.Z > 0f);         // front wheels ahead
        }
        // Indicators: the left ones at negative X (the traffic code blinks them by side).
        Assert.True(t.Find("Indicator_FL")!.LocalPosition.X < 0 && t.Find("Indicator_RR")!.LocalPosition.X > 0);
        // The siren bar exists on each car but starts inactive, which is why the name check above
        // can still find it.
        Assert.False(model.SirenBar.ActiveSelf);
        Assert.True(model.ColliderBox.Size.X > 1.4f && model.ColliderBox.Size.Z > 3.5f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Bodies_are_dense_enough_to_dent_and_face_outwards(CarKind kind)
    {
        var model = CarFactory.Build(kind, Color.White).GetComponent<CarModel>()!;
        var mesh = model.Body.Mesh!;
        Assert.True(mesh.VertexCount >= 600, $"{mesh.VertexCount} vertices");
        // Every face winds the way its normals point (so culling keeps the side that is lit)...
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        int agree = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            // The cross product of two edges gives the direction the winding faces, and its dot
            // product with the summed vertex normals is positive when both point to the same side.
            // A triangle with no area gives 0 and counts as disagreeing.
            Vector3 g = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            if (Vector3.Dot(g, n[tris[t]] + n[tris[t + 1]] + n[tris[t + 2]]) > 0) agree++;
        }
        // Two per cent of the faces may disagree: of 1000 triangles, 980 must agree.
        Assert.True(agree >= tris.Length / 3 * 0.98f, $"{agree} of {tris.Length / 3} faces agree with their normals");
        // ...and the shell faces out: at the widest, highest and frontmost points some face looks outwards.
        Assert.True(FacesOut(v, n, Vector3.UnitX) && FacesOut(v, n, Vector3.UnitY) && FacesOut(v, n, Vector3.UnitZ) && FacesOut(v, n, -Vector3.UnitZ));
    }

    /// <summary>
    /// Finds the furthest extent of the mesh along the axis, then looks for a vertex within 0.002
    /// of it whose normal also points that way. For unit vectors, a dot product above 0.5 means
    /// less than 60 degrees off the axis. A shell turned inside out fails, even if its winding and
    /// normals agree with each other.
    /// </summary>
    static bool FacesOut(Vector3[] v, Vector3[] n, Vector3 axis)
    {
        float max = float.MinValue;
        foreach (var p in v) max = MathF.Max(max, Vector3.Dot(p, axis));
        for (int i = 0; i < v.Length; i++)
            if (Vector3.Dot(v[i], axis) > max - 0.002f && Vector3.Dot(n[i], axis) > 0.5f) return true;
        return false;
    }

    [Fact]
    public void Each_car_has_its_own_paint_and_a_rim_change_swaps_all_four_wheel_meshes()
    {
        var a = CarFactory.Build(CarKind.Sedan, Color.Red).GetComponent<CarModel>()!;
        var b = CarFactory.Build(CarKind.Sedan, Color.Red).GetComponent<CarModel>()!;
        // The body mesh is shared between cars of one kind, so the paint must live in a material
        // of each car's own; otherwise painting a blue would also turn b blue.
        Assert.Same(a.Body.Mesh, b.Body.Mesh);
        a.SetPaint(Color.Blue);
        Assert.Equal(Color.Blue, a.Body.SharedMaterial!.Color);
        Assert.Equal(Color.Red, b.Body.SharedMaterial!.Color);

        // The scale is kept to show that swapping the rim mesh does not resize the wheel.
        var scale = a.Wheels[0].LocalScale;
        a.SetRims(RimStyle.Dish);
        foreach (var r in a.WheelRenderers) Assert.Same(WheelKit.Mesh(RimStyle.Dish), r.Mesh);
        Assert.Equal(scale, a.Wheels[0].LocalScale);
        Assert.NotSame(WheelKit.Mesh(RimStyle.Dish), b.WheelRenderers[0].Mesh);
    }

    [Fact]
    public void A_dented_body_gets_its_own_mesh_and_the_shared_one_stays_whole()
    {
        var a = CarFactory.Build(CarKind.Hatchback, Color.Red).GetComponent<CarModel>()!;
        var b = CarFactory.Build(CarKind.Hatchback, Color.Red).GetComponent<CarModel>()!;
        var own = CarFactory.OwnBodyMesh(a);
        // The dent is written into the array that Vertices returns and read back through the same
        // property, so that array must be the mesh's own storage and must not be shared with car
        // b.
        own.Vertices[0] += new Vector3(0, -0.2f, 0);
        Assert.True(own.IsDynamic);
        Assert.NotEqual(own.Vertices[0], b.Body.Mesh!.Vertices[0]);
    }

    [Theory]
    [InlineData(RoadPieceKind.Lamps)]
    [InlineData(RoadPieceKind.Gantry)]
    [InlineData(RoadPieceKind.Overpass)]
    public void Road_pieces_are_100_m_of_four_lanes_with_barriers_and_collider_boxes(RoadPieceKind kind)
    {
        var piece = RoadKit.BuildPiece(kind, SceneryStyle.Countryside, 1, night: false).GetComponent<RoadPiece>()!;
        Assert.Equal(100f, piece.Length);
        // The lanes are 3.5 wide and lie evenly about X = 0, two on each side. Other tests index
        // this array, so its order from left to right matters as well.
        Assert.Equal(new[] { -5.25f, -1.75f, 1.75f, 5.25f }, RoadKit.LaneCentres);
        var asphalt = piece.Asphalt.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Assert.Equal(0f, asphalt.Min.Z, 3);
        Assert.Equal(100f, asphalt.Max.Z, 3);
        Assert.True(asphalt.Min.X <= -9.4f && asphalt.Max.X >= 9.4f);
        Assert.Equal(0f, piece.SurfaceBox.Max.Y, 3);
        Assert.Equal(2, piece.BarrierBoxes.Length);
        // The left barrier comes first and the right one second, both beyond the outer lane
        // centres at 5.25.
        Assert.True(piece.BarrierBoxes[0].Center.X < -9f && piece.BarrierBoxes[1].Center.X > 9f);
        // The lamp piece is the one kind here without obstacle boxes; the gantry and the overpass
        // must have some.
        Assert.Equal(kind != RoadPieceKind.Lamps, piece.ObstacleBoxes.Length > 0);
        // Assert.All also passes on an empty array, so a kind without lamps is accepted, while
        // lamps that do exist must be off by day.
        Assert.All(piece.LampLights, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void Lane_lines_are_painted_between_the_lanes_and_lamps_light_up_at_night()
    {
        var piece = RoadKit.BuildPiece(RoadPieceKind.Lamps, SceneryStyle.City, 0, night: true).GetComponent<RoadPiece>()!;
        var mesh = piece.Asphalt.GetComponent<MeshRenderer>()!.Mesh!;
        var v = mesh.Vertices;
        var c = mesh.Colors;
        bool dashLeft = false, dashRight = false, centre = false;
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i].Y < 0.005f || c[i].R < 1f) continue; // markings sit just above the asphalt, bright
            // The dashes lie midway between neighbouring lane centres: (-5.25 + -1.75) / 2 = -3.5,
            // and the same at +3.5 on the other side.
            if (MathF.Abs(v[i].X + 3.5f) < 0.1f) dashLeft = true;
            if (MathF.Abs(v[i].X - 3.5f) < 0.1f) dashRight = true;
            if (MathF.Abs(v[i].X) < 0.2f && c[i].B < 0.5f) centre = true; // yellow centre line
        }
        Assert.True(dashLeft && dashRight && centre);
        Assert.Equal(4, piece.LampLights.Length);
        Assert.All(piece.LampLights, l => Assert.True(l.Enabled && l.Range > 15f));
    }

    [Fact]
    public void The_garage_has_a_turntable_and_working_ceiling_lamps()
    {
        var garage = Velotrak.Game.Content.Garage.ShowroomKit.Build().GetComponent<Velotrak.Game.Content.Garage.Showroom>()!;
        Assert.Equal("Turntable", garage.Turntable.GameObject.Name);
        Assert.NotEmpty(garage.CeilingLights);
        Assert.All(garage.CeilingLights, l => Assert.True(l.IsActiveAndEnabled && l.Type == LightType.Point));
        Assert.True(garage.CameraSpot != garage.CameraTarget);
    }

    [Theory]
    [InlineData("day", WeatherKind.Day, false)]
    [InlineData("night", WeatherKind.Night, true)]
    [InlineData("rain", WeatherKind.Rain, true)]
    [InlineData("snow", WeatherKind.Snow, false)]
    [InlineData(null, WeatherKind.Day, false)]
    public void Weather_words_give_their_look(string? word, WeatherKind expected, bool lights)
    {
        // A null word falls back to Day. Lights follow the weather and not only darkness: rain
        // needs them, snow does not.
        var w = WeatherKit.Parse(word);
        Assert.Equal(expected, w);
        Assert.Equal(lights, WeatherKit.LightsOn(w));
        var cam = new GameObject(_world, "Cam").AddComponent<Camera>();
        var sun = WeatherKit.Apply(w, cam.Transform);
        var env = RenderSystem.For(_world).Environment;
        Assert.Same(sun, env.Sun);
        Assert.Equal(w == WeatherKind.Rain, env.Wetness > 0.5f);
        Assert.Equal(w == WeatherKind.Night, env.Stars > 0f);
        // Rain and snow fall from a particle system placed under the camera, so searching the
        // camera's children tells whether anything falls.
        bool falling = cam.GetComponentInChildren<ParticleSystem>() != null;
        Assert.Equal(w is WeatherKind.Rain or WeatherKind.Snow, falling);
    }
}
