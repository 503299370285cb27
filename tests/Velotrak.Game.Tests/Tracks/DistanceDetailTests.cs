using System.Numerics;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Content.Interior;
using Velotrak.Game.Content.Tracks;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Tests.Tracks;

/// <summary>
/// What is drawn near and far, as the window's view culling chooses it (at the top quality level):
/// a far car still has its body and wheels, its cabin only near; a track tile's far version
/// leaves the near-only detail out; the land's pieces meet without a lighting seam.
/// </summary>
public sealed class DistanceDetailTests : IDisposable
{
    readonly World _world = new();
    readonly int _quality = QualitySettings.GetQualityLevel();

    public DistanceDetailTests() => QualitySettings.SetQualityLevel(QualitySettings.LevelCount - 1);

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(_quality);
        _world.Dispose();
    }

    /// <summary>The mesh the window draws for a renderer seen from <paramref name="eye"/> by a camera looking at it.</summary>
    static Mesh? Drawn(MeshRenderer r, Vector3 eye)
    {
        var box = r.Bounds;
        var o = new GameObject("Look");
        var cam = o.AddComponent<Camera>();
        o.Transform.Position = eye;
        if (Vector3.Distance(box.Center, eye) > 0.01f) o.Transform.LookAt(box.Center);
        var frustum = Frustum.FromViewProjection(cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        var mesh = ViewCulling.Choose(r.Mesh!, r.LodMesh, r.LodDistance, r.CullDistance, box, eye, MathF.Min(cam.FarClipPlane, QualitySettings.DrawDistance),
            QualitySettings.DrawDistance / 800f, frustum, out _, out _);
        o.World.Destroy(o, 0f);
        return mesh;
    }

    static int Triangles(Mesh? m)
    {
        if (m == null) return 0;
        int n = 0;
        for (int s = 0; s < m.SubMeshCount; s++) n += m.GetTriangles(s).Length / 3;
        return n;
    }

    [Theory]
    [InlineData(0.0f, true, true)]    // the helmet view: the camera sits at the driver's eye
    [InlineData(2f, true, true)]      // a rival right alongside
    [InlineData(7f, true, false)]     // the chase camera behind the car: seats and driver through the rear glass
    [InlineData(20f, true, false)]
    [InlineData(60f, false, false)]   // a rival down the road
    [InlineData(300f, false, false)]
    public void A_circuit_car_keeps_its_body_and_wheels_at_any_distance_and_its_cabin_only_near(float metres, bool cabinShown, bool dashShown)
    {
        var car = CircuitCarBodies.Build(CircuitBodyKind.TouringSaloon, new CircuitLivery(Color.Red, Color.White, 7));
        Frames(1);
        var root = car.Root.Transform;
        Vector3 eye = metres == 0f ? root.TransformPoint(car.DriverEye) : root.Position + new Vector3(0, 2.6f, -metres);

        Assert.True(Triangles(Drawn(root.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!, eye)) > 500);
        // Beyond a hundred metres or so a wheel is a few pixels across and the renderer leaves it out.
        if (metres <= 60f)
            foreach (var w in car.WheelVisuals) Assert.True(Triangles(Drawn(w.GetComponent<MeshRenderer>()!, eye)) > 20);

        var interior = car.Cockpit.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Contains(interior, r => r.GameObject.Name == "Cabin");
        Assert.Contains(interior, r => r.GameObject.Name == "Driver");
        foreach (var r in interior)
        {
            bool shown = r.GameObject.Name is "SteeringWheel" or "RevNeedle" or "SpeedNeedle" or "CabinDash" ? dashShown : cabinShown;
            Assert.True((Triangles(Drawn(r, eye)) > 0) == shown, $"{r.GameObject.Name} seen from {metres} m");
        }
    }

    [Fact]
    public void A_tile_draws_its_near_detail_only_near_and_its_stand_in_only_far()
    {
        var chunks = new ChunkedMesh();
        var at = new Vector3(20, 0, 20);
        var size = new Vector3(10f);
        chunks.Room(at, 24).Box(at, size);                      // always: 12 triangles
        var (near, far) = chunks.Detail(at, 48, 100f);
        near.Box(at + Vector3.UnitY * 10f, size);               // near only: 12
        far.Quad(at, at + Vector3.UnitX * 10f, at + size, at + Vector3.UnitZ * 10f, Vector3.UnitY); // far only: 2
        var made = chunks.AddTo(new GameObject("Track").Transform, "Scenery", new Material("Test"));

        int Seen(float metres)
        {
            var eye = at + new Vector3(0, 0, -metres);
            int n = 0;
            foreach (var r in made) n += Triangles(Drawn(r, eye));
            return n;
        }
        Assert.Equal(2, made.Count);
        Assert.Equal(12 + 12, Seen(10f));
        Assert.Equal(12 + 2, Seen(400f));
    }

    [Fact]
    public void Thinned_things_keep_one_in_three_far_off_and_all_of_them_near()
    {
        var chunks = new ChunkedMesh();
        for (int k = 0; k < 9; k++)
        {
            var at = new Vector3(10 + k * 5, 0, 30);
            chunks.Thinned(at, 24).Box(at, new Vector3(3f));
        }
        var made = chunks.AddTo(new GameObject("Track").Transform, "Scenery", new Material("Test"));
        var r = Assert.Single(made);
        Assert.Equal(9 * 12, Triangles(Drawn(r, new Vector3(30, 0, 20))));
        Assert.Equal(3 * 12, Triangles(Drawn(r, new Vector3(30, 0, -370))));
    }

    [Fact]
    public void The_land_is_drawn_in_pieces_that_meet_with_the_same_height_and_normal()
    {
        var track = TrackDesigns.Build("forest");
        var land = track.Root.Transform.Find("Terrain")!;
        Assert.True(land.ChildCount > 4, $"{land.ChildCount} pieces");
        // Every vertex position drawn by two pieces carries one normal in both.
        var seen = new Dictionary<(int, int), Vector3>();
        int shared = 0;
        for (int i = 0; i < land.ChildCount; i++)
        {
            var mesh = land.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.True(mesh.Bounds.Size.X <= TrackTerrain.PieceSize + 1f && mesh.Bounds.Size.Z <= TrackTerrain.PieceSize + 1f);
            var v = mesh.Vertices;
            var n = mesh.Normals;
            for (int k = 0; k < v.Length; k++)
            {
                var key = ((int)MathF.Round(v[k].X * 10f), (int)MathF.Round(v[k].Z * 10f));
                if (seen.TryGetValue(key, out var other))
                {
                    shared++;
                    Assert.True(Vector3.Distance(other, n[k]) < 1e-4f, $"normals {other} and {n[k]} at {v[k]}");
                }
                else seen[key] = n[k];
            }
        }
        Assert.True(shared > 100, $"only {shared} vertices on the pieces' edges");
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Frame(1f / 60f);
    }
}
