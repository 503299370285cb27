using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

/// <summary>
/// The six planes of a camera's view volume (normals pointing in), from its view times projection
/// matrix (row vectors, OpenGL depth range). A box is kept unless it lies wholly outside one plane,
/// so a box that shows on screen is never dropped; one near a corner may be kept needlessly.
/// </summary>
public struct Frustum
{
    Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // clip = v * m: each plane is a sum or difference of m's columns.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalised(c3 + c0),
            _right = Normalised(c3 - c0),
            _bottom = Normalised(c3 + c1),
            _top = Normalised(c3 - c1),
            _near = Normalised(c3 + c2),
            _far = Normalised(c3 - c2),
        };
    }

    static Vector4 Normalised(Vector4 p) => p / MathF.Max(new Vector3(p.X, p.Y, p.Z).Length(), 1e-6f);

    /// <summary>Whether any part of the world-space box may be in view.</summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    /// <summary>Whether any part of the sphere may be in view.</summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Ahead(_left, centre) >= -radius && Ahead(_right, centre) >= -radius && Ahead(_bottom, centre) >= -radius
        && Ahead(_top, centre) >= -radius && Ahead(_near, centre) >= -radius && Ahead(_far, centre) >= -radius;

    static float Ahead(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    // The box's corner furthest along the plane's normal decides: if even it is behind, all of it is.
    static bool Inside(Vector4 p, in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return Ahead(p, c) >= -reach;
    }
}

/// <summary>What a camera draws of one mesh renderer: nothing, its mesh or its lighter version.</summary>
public static class ViewCulling
{
    /// <summary>Things smaller than this angle (radians, about 4 pixels across at 720 lines and 60 degrees) are not worth a draw call.</summary>
    public const float TinyAngle = 0.0025f;

    /// <summary>
    /// The mesh to draw for a renderer whose mesh has the world box <paramref name="box"/>, seen from
    /// <paramref name="camPos"/> within <paramref name="frustum"/> and <paramref name="far"/> metres;
    /// null when it is out of view, beyond its cull distance or too small to see. LOD and cull
    /// distances are measured to the box's nearest point and scaled by <paramref name="distanceScale"/>
    /// (the quality level's draw distance). <paramref name="centreDistance"/> and
    /// <paramref name="nearDistance"/> are set whenever the box is in range (they order the draws).
    /// </summary>
    public static Mesh? Choose(Mesh mesh, Mesh? lodMesh, float lodDistance, float cullDistance, in Bounds box, Vector3 camPos,
        float far, float distanceScale, in Frustum frustum, out float centreDistance, out float nearDistance)
    {
        centreDistance = Vector3.Distance(box.Center, camPos);
        nearDistance = 0f;
        float radius = box.Extents.Length();
        if (centreDistance - radius > far) return null;
        if (radius < centreDistance * TinyAngle) return null;
        nearDistance = MathF.Sqrt(box.SqrDistance(camPos));
        if (cullDistance > 0f && nearDistance > cullDistance * distanceScale) return null;
        if (!frustum.Intersects(box)) return null;
        return lodMesh != null && nearDistance > lodDistance * distanceScale ? lodMesh : mesh;
    }
}
