using Velotrak.Platform.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velotrak.Platform.Physics;

/// <summary>
/// A static triangle mesh (road pieces, the circuit track, terrain) from vertex and index arrays
/// in the object's local space. Triangles collide on their front side only: wind them
/// counter-clockwise as seen from the side that cars touch (the renderer's front faces); a ray
/// or body coming from behind passes through. A mesh collider never moves with a rigid body: it
/// is always static and teleports with its transform.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _indices = Array.Empty<int>();
    Vector3 _localMin, _localMax;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Copies a mesh with 16-bit indices (as drawn meshes hold them).</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<ushort> indices)
    {
        var wide = new int[indices.Length];
        for (int i = 0; i < wide.Length; i++) wide[i] = indices[i];
        SetMesh(vertices, wide);
    }

    /// <summary>Copies the mesh (three indices per triangle) and rebuilds the collider.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("the index count must be a multiple of 3", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"index {indices[i]} at {i} is outside the {vertices.Length} vertices", nameof(indices));
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        _localMin = new Vector3(float.MaxValue);
        _localMax = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            _localMin = Vector3.Min(_localMin, v);
            _localMax = Vector3.Max(_localMax, v);
        }
        if (_vertices.Length == 0) _localMin = _localMax = Vector3.Zero;
        ShapeChanged();
    }

    public override Bounds Bounds =>
        Bounds.Transformed((_localMin + _localMax) * 0.5f, (_localMax - _localMin) * 0.5f, Transform.LocalToWorldMatrix);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (_indices.Length == 0) return Transform.Position;
        var m = Transform.LocalToWorldMatrix;
        Vector3 best = point;
        float bestD = float.MaxValue;
        for (int i = 0; i < _indices.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(_vertices[_indices[i]], m);
            Vector3 b = Vector3.Transform(_vertices[_indices[i + 1]], m);
            Vector3 c = Vector3.Transform(_vertices[_indices[i + 2]], m);
            Vector3 q = ClosestOnTriangle(point, a, b, c);
            float d = Vector3.DistanceSquared(point, q);
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    internal override float Volume(Vector3 scale) => 0f;

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        return null;
    }

    /// <summary>The engine mesh with the object's scale applied (null when it has no usable triangle).</summary>
    internal TriangleMesh? BuildMesh(Vector3 scale)
    {
        if (_indices.Length == 0) return null;
        var verts = new Jitter2.LinearMath.JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = _vertices[i] * scale;
        int[] idx = _indices;
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            // A mirroring scale turns the winding over; swap two corners to keep the front side.
            idx = (int[])_indices.Clone();
            for (int i = 0; i < idx.Length; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        try
        {
            var mesh = new TriangleMesh(verts, idx, true);
            return mesh.Indices.Length == 0 ? null : mesh;
        }
        catch (Exception e)
        {
            Velotrak.Platform.Core.Log.Error($"mesh collider '{Name}': its triangles cannot be used ({e.Message}); it collides with nothing");
            return null;
        }
    }

    /// <summary>Nearest point of a triangle (Voronoi regions of vertices, edges, face).</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
