using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Interior;

/// <summary>The interior's meshes: the cabin, the steering wheel and a gauge needle.</summary>
public static partial class CockpitKit
{
    // Vertex alpha 0.5: each part keeps its own colour; 0: it glows at night (gauge marks).
    static readonly Color DashColor = new(0.075f, 0.075f, 0.08f, 0.5f);
    static readonly Color DashTopColor = new(0.045f, 0.045f, 0.05f, 0.5f);
    static readonly Color PanelColor = new(0.14f, 0.14f, 0.15f, 0.5f);
    static readonly Color SillColor = new(0.09f, 0.09f, 0.095f, 0.5f);
    static readonly Color CarpetColor = new(0.05f, 0.05f, 0.055f, 0.5f);
    static readonly Color HeadlinerColor = new(0.42f, 0.42f, 0.41f, 0.5f);
    static readonly Color SeatColor = new(0.09f, 0.09f, 0.1f, 0.5f);
    static readonly Color SeatAccent = new(0.55f, 0.08f, 0.05f, 0.5f);
    static readonly Color MetalColor = new(0.5f, 0.5f, 0.52f, 0.5f);
    static readonly Color GaugeFace = new(0.02f, 0.02f, 0.025f, 0.5f);
    static readonly Color GaugeMark = new(0.85f, 0.85f, 0.8f, 0f);
    static readonly Color MirrorGlass = new(0.5f, 0.58f, 0.68f, 0.5f);
    static readonly Color RimColor = new(0.035f, 0.035f, 0.04f, 0.5f);
    static readonly Color RimMarker = new(0.9f, 0.55f, 0.05f, 0.5f);

    /// <summary>
    /// The cabin in two meshes: what shows through the glass from outside (door panels, floor,
    /// seats, the dash block, roof lining) and the small things only someone in or right beside the
    /// car makes out (binnacle and gauges, column, console and lever, pedals, mirror). Together they
    /// are the whole cabin.
    /// </summary>
    static (Mesh shell, Mesh dash) CabinMeshes(CockpitLayout l)
    {
        lock (Gate)
        {
            var key = (l.Shape, l.Eye);
            if (Cabins.TryGetValue(key, out var cached)) return cached;
            var mb = new MeshBuilder();
            var db = new MeshBuilder();
            var s = l.Shape;
            float zBack = s.CabinRearBase + 0.04f, zFront = l.DashFrontZ;

            Dash(mb, db, l);
            Doors(mb, l, zBack, zFront);

            // Floor, and the footwell's front wall under the dash.
            mb.Color = CarpetColor;
            float hwB = l.InnerHalfWidth(zBack), hwF = l.InnerHalfWidth(zFront);
            mb.Quad(new Vector3(-hwB, l.FloorY, zBack), new Vector3(hwB, l.FloorY, zBack), new Vector3(hwF, l.FloorY, zFront), new Vector3(-hwF, l.FloorY, zFront), Vector3.UnitY);
            mb.Quad(new Vector3(-hwF, l.FloorY, zFront), new Vector3(hwF, l.FloorY, zFront), new Vector3(hwF, l.DashTop, zFront), new Vector3(-hwF, l.DashTop, zFront), -Vector3.UnitZ);

            // Behind the front seats: a rear bench or luggage deck up to just under the sills.
            float rearTop = l.Belt(l.RearWallZ) - 0.06f;
            if (l.RearWallZ - zBack > 0.1f)
            {
                mb.Color = SeatColor;
                mb.Box(new Vector3(0, (l.FloorY + rearTop) * 0.5f, (zBack + l.RearWallZ) * 0.5f), new Vector3(l.InnerHalfWidth(l.RearWallZ) * 2f, rearTop - l.FloorY, l.RearWallZ - zBack));
            }
            else
            {
                mb.Color = PanelColor;
                mb.Box(new Vector3(0, (l.FloorY + rearTop) * 0.5f, l.RearWallZ), new Vector3(l.InnerHalfWidth(l.RearWallZ) * 2f, rearTop - l.FloorY, 0.05f));
            }

            Seat(mb, l, l.SeatX);
            Seat(mb, l, -l.SeatX);
            Console(db, l);
            Pedals(db, l);
            if (!s.OpenTop) Roof(mb, l);
            Mirrors(db, l);

            var meshes = (mb.Build("Cabin"), db.Build("CabinDash"));
            Cabins[key] = meshes;
            return meshes;
        }
    }

    static void Dash(MeshBuilder mb, MeshBuilder db, CockpitLayout l)
    {
        var s = l.Shape;
        float top = l.DashTop, rear = l.DashRearZ, front = l.DashFrontZ;
        float hw = l.InnerHalfWidth(rear);
        // The dash: a deep block from the windscreen back to the binnacle, its top a little dished.
        mb.Color = DashColor;
        mb.BevelBox(new Vector3(0, top - 0.17f, (rear + front) * 0.5f), new Vector3(hw * 2f, 0.34f, front - rear), 0.03f);
        mb.Color = DashTopColor;
        mb.Quad(new Vector3(-hw, top + 0.002f, rear + 0.03f), new Vector3(hw, top + 0.002f, rear + 0.03f),
            new Vector3(l.InnerHalfWidth(front), top + 0.002f, front), new Vector3(-l.InnerHalfWidth(front), top + 0.002f, front), Vector3.UnitY);

        // The binnacle round the two gauges, with its hood.
        float gy = l.RevGauge.Y, gx = l.SeatX;
        float bTop = gy + l.GaugeRadius + 0.035f, bBottom = MathF.Min(gy - l.GaugeRadius - 0.03f, top - 0.05f);
        db.Color = DashColor;
        db.BevelBox(new Vector3(gx, (bTop + bBottom) * 0.5f, rear + 0.06f), new Vector3(0.34f, bTop - bBottom, 0.16f), 0.02f);
        db.Color = DashTopColor;
        db.Box(new Vector3(gx, bTop + 0.01f, rear + 0.02f), new Vector3(0.36f, 0.02f, 0.14f));
        Gauge(db, l.RevGauge, l.GaugeRadius, 8);
        Gauge(db, l.SpeedGauge, l.GaugeRadius, 12);

        // The column from the dash to the wheel's hub.
        Vector3 axis = Vector3.Transform(Vector3.UnitZ, Rot.Euler(l.WheelTilt, 0, 0));
        db.Color = DashTopColor;
        db.Cylinder(l.Wheel + axis * 0.04f, l.Wheel + axis * 0.3f, 0.035f, 8);

        // A-pillar trims inside the glass.
        mb.Color = PanelColor;
        if (!s.OpenTop)
        {
            var fb = s.At(s.CabinFrontBase);
            for (int side = -1; side <= 1; side += 2)
                mb.Beam(new Vector3(side * (fb.HalfWidth * 0.9f - 0.03f), fb.Top, s.CabinFrontBase - 0.02f),
                    new Vector3(side * (s.RoofHalfWidth * 0.97f - 0.03f), s.Roof - 0.03f, s.CabinFrontRoof - 0.02f), 0.08f, 0.04f);
        }
    }

    /// <summary>A round gauge facing the driver: dark face, metal bezel, glowing marks round 240°.</summary>
    static void Gauge(MeshBuilder mb, Vector3 c, float r, int marks)
    {
        var toDriver = -Vector3.UnitZ;
        mb.Color = GaugeFace;
        mb.Cap(Ring(c + new Vector3(0, 0, -0.001f), r, 20), c + new Vector3(0, 0, -0.001f), toDriver);
        mb.Color = MetalColor;
        var outer = Ring(c + new Vector3(0, 0, -0.006f), r * 1.14f, 20);
        var inner = Ring(c + new Vector3(0, 0, -0.006f), r, 20);
        for (int i = 0; i < 20; i++)
        {
            int j = (i + 1) % 20;
            mb.Quad(inner[i], outer[i], outer[j], inner[j], toDriver);
        }
        mb.Color = GaugeMark;
        for (int k = 0; k <= marks; k++)
        {
            float a = CockpitInterior.NeedleAngle(k / (float)marks) * MathF.PI / 180f;
            // Angle 0 points up; positive turns clockwise as the driver sees it (toward +X).
            var d = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
            var side = new Vector3(d.Y, -d.X, 0) * (k % 2 == 0 ? 0.004f : 0.0025f);
            Vector3 p0 = c + d * r * 0.74f + new Vector3(0, 0, -0.003f), p1 = c + d * r * 0.93f + new Vector3(0, 0, -0.003f);
            mb.Quad(p0 - side, p0 + side, p1 + side, p1 - side, toDriver);
        }
    }

    static Vector3[] Ring(Vector3 c, float r, int n)
    {
        var ring = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            ring[i] = c + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        return ring;
    }

    /// <summary>Door panels up to the belt, the sills on top, and an arm rest.</summary>
    static void Doors(MeshBuilder mb, CockpitLayout l, float z0, float z1)
    {
        var s = l.Shape;
        const int steps = 8;
        for (int side = -1; side <= 1; side += 2)
        {
            var inward = new Vector3(-side, 0, 0);
            for (int i = 0; i < steps; i++)
            {
                float za = z0 + (z1 - z0) * i / steps, zb = z0 + (z1 - z0) * (i + 1) / steps;
                float xa = side * l.InnerHalfWidth(za), xb = side * l.InnerHalfWidth(zb);
                float ya = l.Belt(za) - 0.01f, yb = l.Belt(zb) - 0.01f;
                mb.Color = PanelColor;
                mb.Quad(new Vector3(xa, l.FloorY, za), new Vector3(xb, l.FloorY, zb), new Vector3(xb, yb, zb), new Vector3(xa, ya, za), inward);
                // The sill from the panel out to where the glass (or the open side) begins.
                mb.Color = SillColor;
                float oa = side * s.At(za).HalfWidth * 0.95f, ob = side * s.At(zb).HalfWidth * 0.95f;
                mb.Quad(new Vector3(xa, ya, za), new Vector3(xb, yb, zb), new Vector3(ob, yb + 0.012f, zb), new Vector3(oa, ya + 0.012f, za), Vector3.UnitY);
            }
            mb.Color = SillColor;
            float zm = l.Hip.Z + 0.1f;
            mb.Box(new Vector3(side * (l.InnerHalfWidth(zm) - 0.04f), l.Hip.Y + 0.16f, zm), new Vector3(0.08f, 0.05f, 0.45f));
        }
    }

    /// <summary>A bucket seat: cushion, tilted back with side bolsters, and a headrest behind the head.</summary>
    static void Seat(MeshBuilder mb, CockpitLayout l, float x)
    {
        var hip = l.Hip;
        float backTop = l.Eye.Y - 0.05f;
        float backH = backTop - (hip.Y - 0.02f);
        mb.Color = SeatColor;
        mb.BevelBox(new Vector3(x, hip.Y - 0.07f, hip.Z + 0.12f), new Vector3(0.46f, 0.1f, 0.46f), 0.03f);
        // The cushion's base down to the floor.
        mb.Box(new Vector3(x, (hip.Y - 0.12f + l.FloorY) * 0.5f, hip.Z + 0.1f), new Vector3(0.38f, MathF.Max(0.02f, hip.Y - 0.12f - l.FloorY), 0.4f));
        var saved = mb.Matrix;
        mb.Matrix = Matrix4x4.CreateRotationX(-14f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(new Vector3(x, hip.Y - 0.02f, hip.Z - 0.12f)) * saved;
        mb.BevelBox(new Vector3(0, backH * 0.5f, 0), new Vector3(0.46f, backH, 0.1f), 0.03f);
        mb.Color = SeatAccent;
        mb.Box(new Vector3(0, backH * 0.5f, 0.052f), new Vector3(0.1f, backH * 0.8f, 0.01f));
        mb.Color = SeatColor;
        for (int side = -1; side <= 1; side += 2)
            mb.BevelBox(new Vector3(side * 0.22f, backH * 0.42f, 0.06f), new Vector3(0.07f, backH * 0.7f, 0.12f), 0.02f);
        mb.BevelBox(new Vector3(0, backH + 0.09f, -0.01f), new Vector3(0.26f, 0.18f, 0.09f), 0.03f);
        mb.Matrix = saved;
    }

    /// <summary>The centre console with the gear lever and its knob.</summary>
    static void Console(MeshBuilder mb, CockpitLayout l)
    {
        float top = l.Hip.Y + 0.06f;
        float z0 = l.Hip.Z - 0.05f, z1 = l.DashRearZ + 0.02f;
        mb.Color = DashColor;
        mb.BevelBox(new Vector3(0, (top + l.FloorY) * 0.5f, (z0 + z1) * 0.5f), new Vector3(0.22f, top - l.FloorY, z1 - z0), 0.02f);
        // The console rises to the dash in front of the lever.
        float zr = l.GearKnob.Z + 0.12f;
        mb.BevelBox(new Vector3(0, (l.DashTop - 0.05f + top) * 0.5f, (zr + z1) * 0.5f), new Vector3(0.24f, l.DashTop - 0.05f - top, z1 - zr), 0.02f);
        mb.Color = MetalColor;
        var knob = l.GearKnob;
        mb.Cylinder(new Vector3(0, top, knob.Z - 0.02f), knob - new Vector3(0, 0.02f, 0), 0.009f, 6);
        mb.Color = RimColor;
        mb.Sphere(knob, new Vector3(0.028f, 0.03f, 0.028f), 5, 8);
        mb.Color = SillColor;
        mb.Box(new Vector3(0, top + 0.004f, knob.Z - 0.02f), new Vector3(0.1f, 0.01f, 0.12f));
    }

    static void Pedals(MeshBuilder mb, CockpitLayout l)
    {
        mb.Color = MetalColor;
        foreach (var (p, h) in new[] { (l.ClutchPedal, 0.07f), (l.BrakePedal, 0.08f), (l.GasPedal, 0.12f) })
        {
            var saved = mb.Matrix;
            mb.Matrix = Matrix4x4.CreateRotationX(-30f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p) * saved;
            mb.Box(Vector3.Zero, new Vector3(0.06f, h, 0.015f));
            mb.Matrix = saved;
            mb.Beam(p + new Vector3(0, h * 0.4f, 0.01f), new Vector3(p.X, l.DashTop - 0.25f, p.Z + 0.12f), 0.015f, 0.015f);
        }
    }

    static void Roof(MeshBuilder mb, CockpitLayout l)
    {
        var s = l.Shape;
        mb.Color = HeadlinerColor;
        float y = s.Roof - 0.02f, hw = s.RoofHalfWidth * 0.98f;
        mb.Quad(new Vector3(-hw, y, s.CabinRearRoof), new Vector3(hw, y, s.CabinRearRoof), new Vector3(hw, y, s.CabinFrontRoof),
            new Vector3(-hw, y, s.CabinFrontRoof), -Vector3.UnitY);
    }

    /// <summary>The rear-view mirror on its stalk, and the glass of both door mirrors (seen from the seat).</summary>
    static void Mirrors(MeshBuilder mb, CockpitLayout l)
    {
        var s = l.Shape;
        var m = l.Mirror;
        mb.Color = DashTopColor;
        mb.BevelBox(m, new Vector3(0.23f, 0.07f, 0.03f), 0.012f);
        if (!s.OpenTop) mb.Beam(m + new Vector3(0, 0.03f, 0.005f), new Vector3(0, s.Roof - 0.02f, m.Z + 0.03f), 0.02f, 0.02f);
        else mb.Beam(m - new Vector3(0, 0.03f, 0), new Vector3(0, s.Roof, s.CabinFrontRoof), 0.02f, 0.02f);
        mb.Color = MirrorGlass;
        var face = MirrorFace(l);
        mb.Quad(face[0], face[1], face[2], face[3], -Vector3.UnitZ);

        // The door mirrors' housings are on the body (see the body builder); their glass faces back.
        var fb = s.At(s.CabinFrontBase);
        for (int side = -1; side <= 1; side += 2)
        {
            var c = new Vector3(side * (fb.HalfWidth + 0.07f), fb.Top + 0.12f, s.CabinFrontBase - 0.22f - 0.052f);
            mb.Quad(c + new Vector3(-0.07f, -0.045f, 0), c + new Vector3(0.07f, -0.045f, 0), c + new Vector3(0.07f, 0.045f, 0), c + new Vector3(-0.07f, 0.045f, 0), -Vector3.UnitZ);
        }
    }

    /// <summary>The steering wheel in its own frame: rim in the XY plane facing -Z (the driver), three spokes, a hub and a marker at the top.</summary>
    static Mesh WheelMesh(float radius)
    {
        lock (Gate)
        {
            if (_wheel != null) return _wheel;
            var mb = new MeshBuilder();
            const int n = 22;
            mb.Color = RimColor;
            for (int i = 0; i < n; i++)
            {
                float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
                bool top = MathF.Abs(MathF.Atan2(MathF.Sin(a0 + MathF.PI / n), MathF.Cos(a0 + MathF.PI / n))) < MathF.PI / n * 1.01f;
                mb.Color = top ? RimMarker : RimColor;
                mb.Cylinder(new Vector3(MathF.Sin(a0) * radius, MathF.Cos(a0) * radius, 0), new Vector3(MathF.Sin(a1) * radius, MathF.Cos(a1) * radius, 0), 0.017f, 6);
            }
            mb.Color = MetalColor;
            foreach (float deg in new[] { 90f, 270f, 180f })
            {
                float a = deg * MathF.PI / 180f;
                mb.Beam(new Vector3(0, 0, 0.01f), new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0), 0.03f, 0.012f);
            }
            mb.Color = RimColor;
            mb.Cylinder(new Vector3(0, 0, -0.012f), new Vector3(0, 0, 0.04f), 0.05f, 10);
            return _wheel = mb.Build("SteeringWheel");
        }
    }

    static Mesh? _wheel;
    static readonly Dictionary<float, Mesh> Needles = new();

    /// <summary>A needle pointing up (+Y) from its pivot, in the XY plane facing -Z.</summary>
    static Mesh NeedleMesh(float r)
    {
        lock (Gate)
        {
            if (Needles.TryGetValue(r, out var m)) return m;
            var mb = new MeshBuilder { Color = new Color(1f, 0.3f, 0.08f) };
            mb.Quad(new Vector3(-0.0035f, -r * 0.15f, 0), new Vector3(0.0035f, -r * 0.15f, 0), new Vector3(0.001f, r * 0.86f, 0), new Vector3(-0.001f, r * 0.86f, 0), -Vector3.UnitZ);
            mb.Color = new Color(0.2f, 0.2f, 0.2f);
            mb.Cap(Ring(new Vector3(0, 0, -0.001f), r * 0.12f, 8), new Vector3(0, 0, -0.001f), -Vector3.UnitZ);
            m = mb.Build("Needle");
            Needles[r] = m;
            return m;
        }
    }
}
