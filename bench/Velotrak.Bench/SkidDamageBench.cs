/*
 * Times two separate parts of the car's effects in one world. First it fills the skid-mark buffer
 * and times adding a mark plus a rebuild; then it builds a car, makes one contact by hand and
 * times DeformMesh with it directly, without a physics collision. Each part warms up before its
 * allocation baseline is taken. The stopwatch and bytes0 are shared, so the second part must
 * restart both.
 */
using System.Diagnostics;
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Bench;

/// <summary>
/// What skid marks and dents cost: one frame's mark plus the rebuild of a full 1,024-mark buffer,
/// one dent contact on a car body, and the bytes either allocates once warmed up.
/// </summary>
public sealed class SkidDamageBench : IBenchmark
{
    public string Name => "skid-damage";

    public string Description => "skid-mark rebuild at 1,024 marks and one deformation contact (us), bytes allocated per frame";

    const int Frames = 2000;

    public void Run(BenchOutput output)
    {
        using var world = new World();
        var marksObject = new GameObject(world, "Skidmarks");
        marksObject.AddComponent<MeshRenderer>();
        var marks = marksObject.AddComponent<VDKSkidmarks>();

        // Fill the ring with one long strip, then keep laying it: the buffer stays full.
        int last = -1;
        float z = 0f;
        // Ten marks more than the buffer holds, so it has wrapped before anything is timed.
        // Arguments are evaluated left to right: the first mark takes x from z = 0 and then lies
        // at z = 0.15. Passing last back in joins each mark to the one before.
        for (int i = 0; i < marks.maxMarks + 10; i++) last = marks.AddSkidMark(new Vector3(MathF.Sin(z) * 0.3f, 0f, z += 0.15f), Vector3.UnitY, 0.6f, last);
        for (int i = 0; i < 50; i++)
        {
            last = marks.AddSkidMark(new Vector3(MathF.Sin(z) * 0.3f, 0f, z += 0.15f), Vector3.UnitY, 0.6f, last);
            marks.Rebuild();
        }

        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            last = marks.AddSkidMark(new Vector3(MathF.Sin(z) * 0.3f, 0f, z += 0.15f), Vector3.UnitY, 0.6f, last);
            marks.Rebuild();
        }
        sw.Stop();
        long skidBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        output.Figure("skidRebuildMicros", sw.Elapsed.TotalMicroseconds / Frames, "0.0");
        output.Figure("skidDrawnSections", marks.DrawnSections);

        // One contact against the side of a car's own body mesh.
        var car = PlayerCarPrefabs.Build(CarCatalogueTuning.Sedan).GetComponent<VDKCarControllerV2>()!;
        // Keep this frame ahead of the reads below, which take the car's mesh and its stored
        // original vertices.
        world.Frame(1f / 60f);
        var body = car.deformableMeshFilters[0];
        var mesh = body.Mesh!;
        var original = car.originalMeshData[0].meshVerts;
        var collision = new Collision { ContactCount = 1 };
        // The middle of the mesh's +X face, turned from local into world space for the contact
        // point.
        var side = body.Transform.TransformPoint(new Vector3(mesh.Bounds.Max.X, mesh.Bounds.Center.Y, mesh.Bounds.Center.Z));
        collision.Contacts[0] = new ContactPoint { Point = side, Normal = Vector3.UnitX };
        // Points along -X, from the struck face towards the middle of the body.
        car.localVector = new Vector3(-0.02f, 0f, 0f);
        for (int i = 0; i < 20; i++) car.DeformMesh(mesh, original, collision, 1f, body.Transform, car.rot);

        const int contacts = 2000;
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        // Nothing is restored between calls, so each contact works on the mesh as the previous one
        // left it.
        for (int i = 0; i < contacts; i++) car.DeformMesh(mesh, original, collision, 1f, body.Transform, car.rot);
        sw.Stop();
        long dentBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        output.Figure("deformMicros", sw.Elapsed.TotalMicroseconds / contacts, "0.0");
        output.Figure("bodyVertices", mesh.VertexCount);
        output.Figure("allocBytesPerFrame", (double)skidBytes / Frames, "0.0");
        output.Figure("allocBytesPerContact", (double)dentBytes / contacts, "0.0");
    }
}
