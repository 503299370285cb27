using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The barriers along both edges of the run-off: a look per <see cref="BarrierStyle"/> (and
/// concrete parapets on bridges), and box colliders 3 m above the road whose inner faces follow
/// the barrier line in chords a few centimetres true. Straight runs share one long box.
/// </summary>
internal static class TrackBarriers
{
    const float Thickness = 1f;

    public static void Build(TrackShape shape, Transform parent, ChunkedMesh mesh)
    {
        var holder = new GameObject("Barrier Colliders");
        holder.Transform.SetParent(parent, false);
        for (int side = -1; side <= 1; side += 2)
        {
            var visual = Breakpoints(shape, side, 10f, 0.05f);
            for (int k = 0; k + 1 < visual.Count; k++) Segment(shape, mesh, side, visual[k], visual[k + 1], k);
            var boxes = Breakpoints(shape, side, 24f, 0.06f);
            for (int k = 0; k + 1 < boxes.Count; k++) Box(shape, holder.Transform, side, boxes[k], boxes[k + 1]);
        }
    }

    /// <summary>The barrier line at sample i on a side (-1 left, 1 right), at road height.</summary>
    public static Vector3 Point(TrackShape shape, int side, int i) =>
        shape.Across(i, side < 0 ? -shape.BarrierLeft(i) : shape.BarrierRight(i));

    /// <summary>Sample indices (the last one is the loop's end, equal to the count) where the barrier line bends enough to need a new piece.</summary>
    static List<int> Breakpoints(TrackShape shape, int side, float maxLength, float tolerance)
    {
        int n = shape.Count;
        var list = new List<int> { 0 };
        int last = 0;
        while (last < n)
        {
            int next = last + 1;
            Vector3 a = Point(shape, side, last);
            for (int j = last + 2; j <= n; j++)
            {
                Vector3 b = Point(shape, side, j);
                if (Level(b - a).Length() > maxLength || shape.OnBridge[shape.Line.Wrap(j)] != shape.OnBridge[last % n]) break;
                bool fits = true;
                for (int k = last + 1; k < j && fits; k++)
                {
                    Vector3 p = Point(shape, side, k);
                    float u = (k - last) / (float)(j - last);
                    Vector3 chord = Vector3.Lerp(a, b, u);
                    fits = Level(p - chord).Length() <= tolerance && MathF.Abs(p.Y - chord.Y) < 0.25f;
                }
                if (!fits) break;
                next = j;
            }
            list.Add(Math.Min(next, n));
            last = next;
        }
        return list;
    }

    static Vector3 Level(Vector3 v) => new(v.X, 0f, v.Z);

    static void Box(TrackShape shape, Transform holder, int side, int i, int j)
    {
        Vector3 a = Point(shape, side, i), b = Point(shape, side, j);
        Vector3 dir = Level(b - a);
        float length = dir.Length();
        if (length < 0.05f) return;
        dir /= length;
        Vector3 outward = Vector3.Cross(Vector3.UnitY, dir) * side;
        float bottom = MathF.Min(a.Y, b.Y) - 1f, top = MathF.Max(a.Y, b.Y) + TrackShape.BarrierColliderHeight;
        var o = new GameObject("Barrier");
        o.Transform.SetParent(holder, false);
        Vector3 mid = (a + b) * 0.5f + outward * (Thickness * 0.5f);
        mid.Y = (bottom + top) * 0.5f;
        o.Transform.SetPositionAndRotation(mid, Rot.LookRotation(dir));
        // Each box reaches a little past its ends, closing the wedge between neighbours in a bend.
        o.AddComponent(new BoxCollider { Size = new Vector3(Thickness, top - bottom, length + 0.8f) });
    }

    static void Segment(TrackShape shape, ChunkedMesh mesh, int side, int i, int j, int index)
    {
        bool bridge = shape.OnBridge[shape.Line.Wrap(i)];
        var style = bridge ? BarrierStyle.Concrete : shape.Layout.Barrier;
        Vector3 a = Point(shape, side, i), b = Point(shape, side, j);
        Vector3 oa = shape.Line.Right(i) * side, ob = shape.Line.Right(j) * side;
        var mb = mesh.Room(a, 120);
        switch (style)
        {
            case BarrierStyle.Concrete:
            {
                Color face = bridge ? new Color(0.66f, 0.65f, 0.62f) : index % 2 == 0 ? new Color(0.82f, 0.12f, 0.1f) : new Color(0.95f, 0.95f, 0.93f);
                Wall(mb, a, b, oa, ob, 0f, 0.95f, 0.45f, face, new Color(0.6f, 0.6f, 0.58f));
                break;
            }
            case BarrierStyle.TyreWall:
            {
                Wall(mb, a, b, oa, ob, 0f, 0.9f, 0.8f, new Color(0.07f, 0.07f, 0.08f), new Color(0.1f, 0.1f, 0.11f));
                // A coloured belt strapped round the front row.
                mb.Color = index % 2 == 0 ? new Color(0.1f, 0.3f, 0.8f) : new Color(0.95f, 0.95f, 0.95f);
                Vector3 inA = a - oa * 0.02f, inB = b - ob * 0.02f;
                mb.Quad(inA + new Vector3(0, 0.35f, 0), inB + new Vector3(0, 0.35f, 0), inB + new Vector3(0, 0.6f, 0), inA + new Vector3(0, 0.6f, 0), -(oa + ob));
                break;
            }
            default:
            {
                // A steel rail on posts, the posts behind it.
                Wall(mb, a, b, oa, ob, 0.42f, 0.82f, 0.14f, new Color(0.74f, 0.76f, 0.78f), new Color(0.62f, 0.64f, 0.66f));
                mb.Color = new Color(0.4f, 0.41f, 0.43f);
                Vector3 post = a + oa * 0.2f;
                mb.Box(post + new Vector3(0, 0.35f, 0), new Vector3(0.14f, 0.9f, 0.14f));
                break;
            }
        }
    }

    /// <summary>A wall from a to b on the barrier line: inner face, top and back, from bottom to top, thickness outwards.</summary>
    static void Wall(Velotrak.Game.Content.Meshes.MeshBuilder mb, Vector3 a, Vector3 b, Vector3 oa, Vector3 ob, float bottom, float top, float thickness, Color face, Color topColor)
    {
        Vector3 lo = new(0, bottom, 0), hi = new(0, top, 0);
        Vector3 inward = -(oa + ob);
        mb.Color = face;
        mb.Quad(a + lo, b + lo, b + hi, a + hi, inward);
        mb.Color = topColor;
        mb.Quad(a + hi, b + hi, b + ob * thickness + hi, a + oa * thickness + hi, Vector3.UnitY);
        mb.Quad(a + oa * thickness + lo, b + ob * thickness + lo, b + ob * thickness + hi, a + oa * thickness + hi, oa + ob);
    }
}
