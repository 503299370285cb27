/*
 * Checks that a mesh derives normals and bounds from its data, refuses bad input, and counts
 * changes so that an edit to positions can be told from a rebuild. Each test builds its own small
 * mesh, assigning vertices before triangles because indices are checked against the vertex count.
 * The last test covers the bounds type alone.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Platform.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void A_clockwise_triangle_seen_from_above_gets_an_upward_normal()
    {
        var m = new Mesh { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) } };
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.RecalculateNormals();
        foreach (var n in m.Normals) Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f, $"normal {n}");
        // This is the middle of the enclosing box, not the mean of the corners, which would be a
        // third along X and Z.
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), m.Bounds.Center);
    }

    [Fact]
    public void Moving_vertices_resends_positions_only_and_changing_their_number_rebuilds()
    {
        var m = new Mesh { Vertices = new Vector3[3] };
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        int topo = m.TopologyVersion, pos = m.PositionsVersion, nor = m.NormalsVersion;

        var v = m.Vertices;
        v[1] = new Vector3(0, 1, 0);
        m.Vertices = v; // the same array, edited in place
        Assert.Equal(topo, m.TopologyVersion);
        // Assigning the array must count as a change even though the reference is the same, and it
        // must count exactly once.
        Assert.Equal(pos + 1, m.PositionsVersion);
        Assert.Equal(nor, m.NormalsVersion);

        m.Vertices = new Vector3[4];
        Assert.True(m.TopologyVersion > topo);
    }

    [Fact]
    public void Too_many_vertices_or_a_stray_index_is_refused_with_the_mesh_name()
    {
        var m = new Mesh("Skidmarks");
        var e = Assert.Throws<ArgumentException>(() => m.Vertices = new Vector3[Mesh.MaxVertices + 1]);
        Assert.Contains("Skidmarks", e.Message);
        m.Vertices = new Vector3[3];
        // Three vertices allow indices 0 to 2, so 3 is refused. The next call is refused because
        // two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, 3 }, 0));
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
    }

    [Fact]
    public void Submeshes_keep_their_own_triangles_and_the_whole_list_joins_them()
    {
        var m = new Mesh { Vertices = new Vector3[4] };
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.SetTriangles(new[] { 0, 2, 3 }, 1);
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(new[] { 0, 2, 3 }, m.GetTriangles(1));
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, m.Triangles);
    }

    [Fact]
    public void A_clone_is_independent_of_the_original()
    {
        var m = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ } };
        m.SetTriangles(new[] { 0, 2, 1 }, 0);
        var c = m.Clone();
        c.Vertices[1] = new Vector3(5, 5, 5);
        Assert.Equal(Vector3.UnitX, m.Vertices[1]);
    }

    [Fact]
    public void A_rotated_box_grows_to_hold_its_corners()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 4));
        // With row vectors the left factor applies first: the box turns about its own centre and
        // then moves. The other order would swing the 10 m offset round as well.
        var world = b.Transformed(Matrix4x4.CreateFromQuaternion(Rot.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.Equal(10f, world.Center.X, 4);
        Assert.Equal(2f, world.Extents.X, 4); // the 4 m length now lies across X
        Assert.Equal(1f, world.Extents.Z, 4);
        // The half sizes are 1, 1 and 2, so this point is inside and has distance zero. The next
        // one lies 2 m beyond the X face, giving 4 when squared.
        Assert.Equal(0f, b.SqrDistance(new Vector3(0.5f, 0.5f, 1.5f)));
        Assert.Equal(4f, b.SqrDistance(new Vector3(3, 0, 0)), 4);
    }
}
