/*
 * Builds cars with `CircuitCarBodies.Build` and checks their geometry, the material slots shared
 * by the meshes, the liveries and the colours restored from saved preferences. The constructor
 * puts an in-memory store behind the static `Prefs` and `Dispose` puts the previous one back, so
 * keys written by a test end with it. Material checks compare instances, not colours, because
 * recolouring a slot only shows if the mesh draws with that very object.
 */
using System.Numerics;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.CircuitCars;

public sealed class CircuitCarBodiesTests : IDisposable
{
    readonly World _world = new();
    readonly MemoryPrefsStore _store = new();
    readonly IPrefsStore _previous;

    /// <summary>
    /// `Prefs.Use` returns the store it replaces. It must be kept, since `Prefs` is static and
    /// would otherwise go on using this test's store.
    /// </summary>
    public CircuitCarBodiesTests() => _previous = Prefs.Use(_store);

    public void Dispose()
    {
        Prefs.Use(_previous);
        _world.Dispose();
    }

    /// <summary>
    /// A stripe colour with zero alpha and number 0 together mean no livery, so no "Livery" child
    /// is built.
    /// </summary>
    static readonly CircuitLivery Plain = new(new Color(0.8f, 0.1f, 0.1f), new Color(0, 0, 0, 0), 0);

    public static TheoryData<CircuitBodyKind> Kinds()
    {
        var d = new TheoryData<CircuitBodyKind>();
        // The cases come from the enum, so a new body kind is checked here without an edit, though
        // the count of six further down would need one.
        foreach (var k in Enum.GetValues<CircuitBodyKind>()) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_body_has_four_grounded_wheels_calipers_slots_and_a_brake_light(CircuitBodyKind kind)
    {
        var car = CircuitCarBodies.Build(kind, new CircuitLivery(Color.Blue, Color.White, 7));
        Assert.Equal(4, car.WheelPositions.Length);
        Assert.Equal(4, car.WheelVisuals.Length);
        Assert.Equal(4, car.Calipers.Length);
        for (int i = 0; i < 4; i++)
        {
            var p = car.WheelPositions[i];
            // A wheel centre one radius above zero puts the bottom of the tyre on the ground
            // plane.
            Assert.Equal(car.WheelRadius, p.Y, 3);
            Assert.Equal(i % 2 == 0, p.X < 0f);   // FL, FR, RL, RR
            Assert.Equal(i < 2, p.Z > 0f);
            Assert.Same(car.Root.Transform, car.WheelVisuals[i].Transform.Parent);
            Assert.Equal(p, car.WheelVisuals[i].Transform.LocalPosition);
            Assert.Equal(p, car.Calipers[i].Transform.LocalPosition);
            var wheel = car.WheelVisuals[i].GetComponent<MeshRenderer>()!;
            Assert.InRange(wheel.Bounds.Min.Y, -0.02f, 0.02f);   // the tyre stands on the road
            // All four wheels share the rim slot's instance, so one colour change reaches every
            // wheel.
            Assert.Same(car.Look.Rims, wheel.SharedMaterial);
            Assert.Same(car.Look.Calipers, car.Calipers[i].GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        // Wheels are inside the body's length and stick out no more than a few centimetres.
        Assert.True(car.BodyColliderSize.Z > 3.5f && car.BodyColliderSize.X > 1.5f);
        // Index 1 is the front right wheel, on the positive X side. Its outer face is the centre
        // plus half the width, and may pass the collider's side by less than 15 cm.
        Assert.True(car.WheelPositions[1].X + car.WheelWidth * 0.5f < car.BodyColliderSize.X * 0.5f + 0.15f);

        var look = car.Root.GetComponent<CarLookSlots>();
        Assert.Same(car.Look, look);
        foreach (var m in new[] { look!.Body, look.Glass, look.Calipers, look.Rims, look.BrakeLight }) Assert.NotNull(m);
        Assert.NotNull(look.NeonGlow);

        // The body draws paint, glass and tail lenses with the slots' own materials.
        var body = car.Root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, body.Mesh!.SubMeshCount);
        Assert.Same(look.Body, body.MaterialFor(CircuitCarBodies.PaintSubmesh));
        Assert.Same(look.Glass, body.MaterialFor(CircuitCarBodies.GlassSubmesh));
        Assert.Same(look.BrakeLight, body.MaterialFor(CircuitCarBodies.TailLensSubmesh));
        // The list holds vertex indices, three to a triangle, so 24 means at least eight
        // triangles.
        Assert.True(body.Mesh.GetTriangles(CircuitCarBodies.TailLensSubmesh).Length >= 24);
        // The tail lenses sit at the back.
        var v = body.Mesh.Vertices;
        foreach (int idx in body.Mesh.GetTriangles(CircuitCarBodies.TailLensSubmesh)) Assert.True(v[idx].Z < -1.5f);
        Assert.True(car.DriverEye.Y > 0.7f && car.DriverEye.Y < 1.3f);
    }

    [Fact]
    public void The_six_bodies_differ_in_size_and_shape()
    {
        var sizes = new HashSet<(int, int, int)>();
        foreach (var kind in CircuitCarBodies.Kinds)
        {
            var car = CircuitCarBodies.Build(kind, Plain);
            var s = car.BodyColliderSize;
            // Sizes are cut to 5 cm steps: 1.84 m * 20 = 36.8 becomes 36. Bodies count as
            // different only if at least one axis lands in another step, so tiny differences do
            // not pass.
            sizes.Add(((int)(s.X * 20), (int)(s.Y * 20), (int)(s.Z * 20)));
        }
        Assert.Equal(6, sizes.Count);
    }

    [Fact]
    public void Each_car_gets_its_own_materials()
    {
        // Both cars have the same kind and livery, the case in which a shared or cached material
        // would carry one car's new paint over to the other.
        var a = CircuitCarBodies.Build(CircuitBodyKind.GTCoupe, Plain).Look;
        var b = CircuitCarBodies.Build(CircuitBodyKind.GTCoupe, Plain).Look;
        a.SetBodyColor(Color.Green);
        a.SetRimColor(Color.Black);
        Assert.NotSame(a.Body, b.Body);
        Assert.NotSame(a.BrakeLight, b.BrakeLight);
        Assert.Equal(Plain.Paint, b.Body.Color);
        Assert.Equal(Color.Black, a.Rims.Color);
    }

    [Fact]
    public void Saved_colours_are_put_on_and_absent_keys_keep_the_factory_look()
    {
        var look = CircuitCarBodies.Build(CircuitBodyKind.HotHatch, Plain).Look;
        // The digit at the end of each key is the car's index, the same number that is passed to
        // `ApplySaved`.
        Prefs.SetFloat("Red2", 0.1f);
        Prefs.SetFloat("Green2", 0.2f);
        Prefs.SetFloat("Blue2", 0.3f);
        Prefs.SetFloat("AlphaGlass2", 0.25f);
        Prefs.SetFloat("RedRim2", 0f);
        Prefs.SetFloat("GreenRim2", 0f);
        Prefs.SetFloat("BlueRim2", 1f);
        Prefs.SetFloat("RedGlow2", 0f);
        Prefs.SetFloat("GreenGlow2", 1f);
        Prefs.SetFloat("BlueGlow2", 0.5f);
        Prefs.SetFloat("RedBrake5", 0f);   // another car's key: not this one's
        look.ApplySaved(2);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), look.Body.Color);
        // Only the alpha of the glass is saved, so its red, green and blue stay at the default.
        Assert.Equal(CarLookSlots.DefaultGlass with { A = 0.25f }, look.Glass.Color);
        Assert.Equal(new Color(0f, 0f, 1f), look.Rims.Color);
        // No caliper colour is stored for car 2, so the default stays although the rest of the
        // look was changed.
        Assert.Equal(CarLookSlots.DefaultCalipers, look.Calipers.Color);
        Assert.Equal(new Color(0f, 1f, 0.5f), look.NeonColor);
        Assert.True(look.NeonGlow!.Emission.Enabled);
        Assert.Equal(0.1f, look.NeonGlow.StartColor.A, 3);

        // A car with nothing saved keeps everything it left the factory with, neon off.
        var fresh = CircuitCarBodies.Build(CircuitBodyKind.HotHatch, Plain).Look;
        // The store still holds keys for cars 2 and 5; index 4 matches none of them.
        fresh.ApplySaved(4);
        Assert.Equal(Plain.Paint, fresh.Body.Color);
        Assert.Equal(CarLookSlots.DefaultGlass, fresh.Glass.Color);
        Assert.False(fresh.NeonGlow!.Emission.Enabled);
        Assert.False(fresh.NeonPoolObject!.ActiveSelf);
    }

    [Fact]
    public void Liveries_carry_stripes_and_numbers_only_when_asked()
    {
        var plain = CircuitCarBodies.Build(CircuitBodyKind.MuscleCar, Plain);
        Assert.Null(plain.Root.Transform.Find("Livery"));

        var striped = CircuitCarBodies.Build(CircuitBodyKind.MuscleCar, new CircuitLivery(Color.Red, Color.White, 0));
        var numbered = CircuitCarBodies.Build(CircuitBodyKind.MuscleCar, new CircuitLivery(Color.Red, Color.White, 42));
        var stripes = striped.Root.Transform.Find("Livery")!.GameObject.GetComponent<MeshRenderer>()!;
        var withNumber = numbered.Root.Transform.Find("Livery")!.GameObject.GetComponent<MeshRenderer>()!;
        // Both cars have the same stripes, so the extra vertices can only be the digits.
        Assert.True(withNumber.Mesh!.VertexCount > stripes.Mesh!.VertexCount);
        Assert.Equal(Color.White, stripes.SharedMaterial!.Color);
        // Number 8 lights all seven segments, 1 only two: the digits are really drawn.
        int Verts(int n) => CircuitCarBodies.Build(CircuitBodyKind.MuscleCar, new CircuitLivery(Color.Red, new Color(0, 0, 0, 0), n))
            .Root.Transform.Find("Livery")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount;
        Assert.True(Verts(8) > Verts(1));
    }
}
