using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.Driver;

/// <summary>The joints of a seated driver, in the car's space.</summary>
public struct DriverPose
{
    public Vector3 Pelvis, Neck, Head;
    public Quaternion HeadRotation;
    public Vector3 LeftShoulder, LeftElbow, LeftHand, RightShoulder, RightElbow, RightHand;
    public Vector3 LeftHip, LeftKnee, LeftAnkle, LeftToe, RightHip, RightKnee, RightAnkle, RightToe;
}

/// <summary>
/// A driver figure drawn as one mesh: boxes for the torso and limbs between the pose's joints and a
/// helmet on the head, all written into preallocated arrays each time the pose changes (one draw,
/// no allocation). The head hides while the player's camera is inside it.
/// </summary>
public sealed class DriverFigure : Component
{
    // Segment order in the mesh; each box is 24 vertices.
    const int Boxes = 15, BoxVerts = 24;
    static readonly Color Suit = new(0.08f, 0.16f, 0.42f);
    static readonly Color SuitTrim = new(0.85f, 0.85f, 0.85f);
    static readonly Color Glove = new(0.62f, 0.45f, 0.3f);
    static readonly Color Shoe = new(0.06f, 0.06f, 0.06f);
    static readonly Color Helmet = new(0.92f, 0.92f, 0.9f);
    static readonly Color Visor = new(0.05f, 0.06f, 0.08f);
    static readonly Color Stripe = new(0.8f, 0.1f, 0.06f);

    // (half width, half depth) of each box, and its colour.
    static readonly (float w, float d, Color c)[] Sizes =
    {
        (0.17f, 0.1f, Suit),      // torso
        (0.15f, 0.11f, Suit),     // pelvis to thighs' root
        (0.05f, 0.05f, Suit), (0.042f, 0.042f, Suit), (0.04f, 0.027f, Glove),   // left arm, forearm, hand
        (0.05f, 0.05f, Suit), (0.042f, 0.042f, Suit), (0.04f, 0.027f, Glove),   // right arm
        (0.07f, 0.07f, Suit), (0.055f, 0.055f, Suit), (0.045f, 0.035f, Shoe),   // left thigh, shin, foot
        (0.07f, 0.07f, Suit), (0.055f, 0.055f, Suit), (0.045f, 0.035f, Shoe),   // right
        (0.045f, 0.045f, SuitTrim), // neck
    };

    Mesh _mesh = null!;
    Vector3[] _pos = null!, _nor = null!;
    Vector3[] _headPos = null!, _headNor = null!;
    int _headStart;
    MeshRenderer _renderer = null!;
    public Vector3 eye;
    public float headRadius = 0.125f;

    public DriverPose Pose;

    /// <summary>True while the player's camera sits inside the head (the head is not drawn then).</summary>
    public bool HeadHidden { get; private set; }

    public static DriverFigure Create(GameObject parent, Vector3 eye, Bounds cabin)
    {
        var o = new GameObject(parent.World, "Driver");
        o.Transform.SetParent(parent.Transform, false);
        var fig = o.AddComponent<DriverFigure>();
        fig.eye = eye;
        fig.Build(cabin);
        return fig;
    }

    void Build(Bounds cabin)
    {
        var helmet = HelmetMesh(headRadius);
        _headPos = helmet.Vertices;
        _headNor = helmet.Normals;
        var headTris = helmet.GetTriangles(0);
        var headCol = helmet.Colors;
        int n = Boxes * BoxVerts + _headPos.Length;
        _headStart = Boxes * BoxVerts;
        _pos = new Vector3[n];
        _nor = new Vector3[n];
        var col = new Color[n];
        var tris = new List<int>(Boxes * 36 + headTris.Length);
        for (int b = 0; b < Boxes; b++)
        {
            for (int v = 0; v < BoxVerts; v++) col[b * BoxVerts + v] = Sizes[b].c;
            for (int f = 0; f < 6; f++)
            {
                int q = b * BoxVerts + f * 4;
                tris.Add(q); tris.Add(q + 1); tris.Add(q + 2);
                tris.Add(q); tris.Add(q + 2); tris.Add(q + 3);
            }
        }
        for (int i = 0; i < _headPos.Length; i++) col[_headStart + i] = headCol[i];
        foreach (int t in headTris) tris.Add(_headStart + t);
        _mesh = new Mesh("Driver") { Vertices = _pos, Normals = _nor, Colors = col };
        _mesh.SetTriangles(tris.ToArray(), 0, false);
        _mesh.MarkDynamic();
        _mesh.Bounds = cabin;
        _renderer = GameObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _renderer.SharedMaterial = Material;
    }

    public static Material Material { get; } = new("Driver") { UseVertexColors = true, Smoothness = 0.25f };

    protected override void LateUpdate()
    {
        var main = Camera.Main;
        var car = Transform.Parent ?? Transform;
        HeadHidden = main != null && Vector3.DistanceSquared(main.Transform.Position, car.TransformPoint(eye)) < 0.3f * 0.3f;
    }

    public void SetVisible(bool visible)
    {
        if (_renderer.Enabled != visible) _renderer.Enabled = visible;
    }

    /// <summary>Writes the pose into the mesh.</summary>
    public void Apply()
    {
        ref var p = ref Pose;
        var up = Vector3.UnitY;
        WriteBox(0, p.Pelvis + new Vector3(0, 0.05f, 0), p.Neck, Vector3.UnitZ, 0);
        WriteBox(1, p.LeftHip + new Vector3(0.1f, 0, 0.06f), p.Pelvis + new Vector3(0, 0.12f, -0.02f), Vector3.UnitZ, 1);
        WriteBox(2, p.LeftShoulder, p.LeftElbow, up, 2);
        WriteBox(3, p.LeftElbow, p.LeftHand, up, 3);
        WriteBox(4, p.LeftHand - Vec.Normalized(p.LeftHand - p.LeftElbow) * 0.03f, p.LeftHand + Vec.Normalized(p.LeftHand - p.LeftElbow) * 0.06f, up, 4);
        WriteBox(5, p.RightShoulder, p.RightElbow, up, 5);
        WriteBox(6, p.RightElbow, p.RightHand, up, 6);
        WriteBox(7, p.RightHand - Vec.Normalized(p.RightHand - p.RightElbow) * 0.03f, p.RightHand + Vec.Normalized(p.RightHand - p.RightElbow) * 0.06f, up, 7);
        WriteBox(8, p.LeftHip, p.LeftKnee, up, 8);
        WriteBox(9, p.LeftKnee, p.LeftAnkle, Vector3.UnitZ, 9);
        WriteBox(10, p.LeftAnkle + new Vector3(0, 0, -0.05f), p.LeftToe, up, 10);
        WriteBox(11, p.RightHip, p.RightKnee, up, 11);
        WriteBox(12, p.RightKnee, p.RightAnkle, Vector3.UnitZ, 12);
        WriteBox(13, p.RightAnkle + new Vector3(0, 0, -0.05f), p.RightToe, up, 13);
        WriteBox(14, p.Neck - new Vector3(0, 0.04f, 0), p.Head - new Vector3(0, 0.08f, 0), Vector3.UnitZ, 14);

        // The helmet: moved and turned with the head; shrunk to nothing while the camera is inside it.
        var m = Matrix4x4.CreateFromQuaternion(p.HeadRotation);
        float scale = HeadHidden ? 0f : 1f;
        for (int i = 0; i < _headPos.Length; i++)
        {
            _pos[_headStart + i] = p.Head + Vector3.TransformNormal(_headPos[i], m) * scale;
            _nor[_headStart + i] = Vector3.TransformNormal(_headNor[i], m);
        }
        _mesh.MarkVerticesChanged();
        _mesh.MarkNormalsChanged();
    }

    /// <summary>A box from a to b, its cross-section sized by the segment's table entry, turned so its depth axis is as near <paramref name="hint"/> as it can be.</summary>
    void WriteBox(int box, Vector3 a, Vector3 b, Vector3 hint, int size)
    {
        Vector3 f = b - a;
        float len = f.Length();
        f = len > 1e-5f ? f / len : Vector3.UnitZ;
        Vector3 r = Vector3.Cross(hint, f);
        if (r.LengthSquared() < 1e-6f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r) * Sizes[size].w;
        Vector3 u = Vector3.Normalize(Vector3.Cross(f, r)) * Sizes[size].d;
        int o = box * BoxVerts;
        // The ends overlap their joints a little so the limbs read as one.
        a -= f * 0.02f;
        b += f * 0.02f;
        Face(o + 0, a - r - u, a + r - u, a + r + u, a - r + u, -f);
        Face(o + 4, b - r - u, b - r + u, b + r + u, b + r - u, f);
        Face(o + 8, a + r - u, b + r - u, b + r + u, a + r + u, Vector3.Normalize(r));
        Face(o + 12, a - r - u, a - r + u, b - r + u, b - r - u, -Vector3.Normalize(r));
        Face(o + 16, a - r + u, a + r + u, b + r + u, b - r + u, Vector3.Normalize(u));
        Face(o + 20, a - r - u, b - r - u, b + r - u, a + r - u, -Vector3.Normalize(u));
    }

    /// <summary>One quad, wound clockwise as seen from where its normal points (the game's front faces).</summary>
    void Face(int o, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n)
    {
        // Order the corners so the winding agrees with the normal.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0f) (p1, p3) = (p3, p1);
        _pos[o] = p0; _pos[o + 1] = p1; _pos[o + 2] = p2; _pos[o + 3] = p3;
        _nor[o] = _nor[o + 1] = _nor[o + 2] = _nor[o + 3] = n;
    }

    /// <summary>A helmet round the head's centre: a ball with a dark visor in front and a stripe over the top.</summary>
    static Mesh HelmetMesh(float r)
    {
        var mb = new Content.Meshes.MeshBuilder { Color = Helmet };
        mb.Sphere(Vector3.Zero, new Vector3(r, r * 1.05f, r * 1.1f), 7, 12);
        mb.Color = Visor;
        mb.Quad(new Vector3(-r * 0.7f, -r * 0.25f, r * 0.98f), new Vector3(r * 0.7f, -r * 0.25f, r * 0.98f),
            new Vector3(r * 0.62f, r * 0.3f, r * 0.93f), new Vector3(-r * 0.62f, r * 0.3f, r * 0.93f), Vector3.UnitZ);
        mb.Color = Stripe;
        mb.Box(new Vector3(0, r * 1.02f, 0), new Vector3(r * 0.3f, r * 0.06f, r * 1.6f));
        return mb.Build("Helmet");
    }
}
