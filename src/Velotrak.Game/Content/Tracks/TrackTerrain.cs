using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// Land round a track as a height grid: level with the road just under its run-off and the
/// strip behind the barriers, easing over some tens of metres into the design's own land
/// (hills, dunes, a river valley). Under a bridge the land is left to the design, so a valley
/// passes beneath. Drawn only (cars stay inside the barriers, which have their own colliders);
/// the land the road and its run-off cover is left out of the mesh.
/// </summary>
public sealed class TrackTerrain
{
    /// <summary>The design's land at (x, z), given the height of the nearest road and how far past the roadside the point lies.</summary>
    public delegate float Land(float x, float z, float roadY, float beyond);

    /// <summary>The ground colour at (x, z) for height h, past the roadside by <c>beyond</c> metres.</summary>
    public delegate Color Paint(float x, float z, float h, float beyond);

    const float Blend = 40f;
    readonly TrackShape _shape;
    readonly float[] _height;
    readonly float[] _beyond;
    readonly bool[] _underRoad;
    readonly int _nx, _nz;
    readonly float _x0, _z0, _cell;

    public TrackTerrain(TrackShape shape, float cell, float margin, Land land)
    {
        _shape = shape;
        _cell = cell;
        TrackScenery.Bounds(shape, out var min, out var max);
        _x0 = min.X - margin;
        _z0 = min.Z - margin;
        _nx = (int)MathF.Ceiling((max.X - min.X + 2f * margin) / cell);
        _nz = (int)MathF.Ceiling((max.Z - min.Z + 2f * margin) / cell);
        _height = new float[(_nx + 1) * (_nz + 1)];
        _beyond = new float[_height.Length];
        _underRoad = new bool[_height.Length];
        for (int r = 0; r <= _nz; r++)
            for (int c = 0; c <= _nx; c++)
            {
                float x = _x0 + c * cell, z = _z0 + r * cell;
                int i = shape.Locate(new Vector3(x, 0, z), out float across, out float barrier);
                float roadY = shape.Line[i].Y;
                float beyond = MathF.Abs(across) - barrier - 6f;
                float natural = land(x, z, roadY, beyond);
                float h;
                if (shape.OnBridge[i])
                    h = MathF.Abs(across) < barrier + 8f ? MathF.Min(natural, roadY - 2.5f) : natural;
                else
                {
                    float t = Mathf.SmoothStep(0f, 1f, Math.Clamp(beyond / Blend, 0f, 1f));
                    h = roadY - 0.35f + (natural - (roadY - 0.35f)) * t;
                }
                _height[r * (_nx + 1) + c] = h;
                _beyond[r * (_nx + 1) + c] = beyond;
                // Well inside the road, its run-off and the strip behind the barriers: covered.
                _underRoad[r * (_nx + 1) + c] = !shape.OnBridge[i] && beyond < -2f;
            }
    }

    /// <summary>The land's height at (x, z) (bilinear between grid points); the nearest edge beyond the grid.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - _x0) / _cell, 0f, _nx - 0.001f), fz = Math.Clamp((z - _z0) / _cell, 0f, _nz - 0.001f);
        int c = (int)fx, r = (int)fz;
        float u = fx - c, v = fz - r;
        float a = _height[r * (_nx + 1) + c], b = _height[r * (_nx + 1) + c + 1];
        float d = _height[(r + 1) * (_nx + 1) + c], e = _height[(r + 1) * (_nx + 1) + c + 1];
        return (a * (1 - u) + b * u) * (1 - v) + (d * (1 - u) + e * u) * v;
    }

    public float HeightAt(Vector3 p) => HeightAt(p.X, p.Z);

    /// <summary>Side of a drawn piece of land, metres (about): the renderer skips pieces out of view.</summary>
    public const float PieceSize = 160f;

    /// <summary>
    /// Draws the land in square pieces of about <see cref="PieceSize"/> under one "Terrain" object:
    /// only the pieces in view are sent to the card, the near ones first.
    /// </summary>
    public void AddTo(Transform parent, Paint paint)
    {
        int perRow = _nx + 1;
        int step = Math.Max(2, (int)MathF.Round(PieceSize / _cell));
        var holder = new GameObject("Terrain");
        holder.Transform.SetParent(parent, false);
        for (int r0 = 0; r0 < _nz; r0 += step)
            for (int c0 = 0; c0 < _nx; c0 += step)
            {
                int r1 = Math.Min(_nz, r0 + step), c1 = Math.Min(_nx, c0 + step);
                var mb = new MeshBuilder();
                int w = c1 - c0 + 1;
                for (int r = r0; r <= r1; r++)
                    for (int c = c0; c <= c1; c++)
                    {
                        float x = _x0 + c * _cell, z = _z0 + r * _cell;
                        float h = _height[r * perRow + c];
                        mb.Color = paint(x, z, h, _beyond[r * perRow + c]);
                        // The normal from the whole grid, so the pieces' edges light alike on both sides.
                        mb.AddVertex(new Vector3(x, h, z), NormalAt(r, c), Vector2.Zero);
                    }
                int triangles = 0;
                for (int r = r0; r < r1; r++)
                    for (int c = c0; c < c1; c++)
                    {
                        int a = (r - r0) * w + (c - c0), b = a + 1, d = a + w, e = d + 1;
                        int g = r * perRow + c;
                        // Land that the road covers is left out: it would only be shaded and then drawn over.
                        bool ua = _underRoad[g], ub = _underRoad[g + 1], ud = _underRoad[g + perRow], ue = _underRoad[g + perRow + 1];
                        if (!(ua && ub && ue)) { mb.Triangle(a, b, e, Vector3.UnitY); triangles++; }
                        if (!(ua && ue && ud)) { mb.Triangle(a, e, d, Vector3.UnitY); triangles++; }
                    }
                if (triangles == 0) continue;
                mb.PlanarUv(0, 0.15f);
                var o = new GameObject($"Terrain {c0 / step},{r0 / step}");
                o.Transform.SetParent(holder.Transform, false);
                var mr = o.AddComponent<MeshRenderer>();
                mr.Mesh = mb.Build(o.Name);
                mr.SharedMaterial = ContentMaterials.Ground;
            }
    }

    Vector3 NormalAt(int r, int c)
    {
        int perRow = _nx + 1;
        int cl = Math.Max(0, c - 1), cr = Math.Min(_nx, c + 1), rd = Math.Max(0, r - 1), ru = Math.Min(_nz, r + 1);
        float dx = (_height[r * perRow + cr] - _height[r * perRow + cl]) / ((cr - cl) * _cell);
        float dz = (_height[ru * perRow + c] - _height[rd * perRow + c]) / ((ru - rd) * _cell);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>Smooth value noise in about [-1, 1] (a few octaves of sines; the same everywhere for a seed).</summary>
    public static float Hills(float x, float z, float scale, int seed)
    {
        float s = seed * 1.37f;
        float v = MathF.Sin(x / scale + s) * MathF.Cos(z / (scale * 1.3f) - s * 0.7f);
        v += 0.5f * MathF.Sin((x * 0.7f + z * 0.6f) / (scale * 0.45f) + s * 2.1f);
        v += 0.25f * MathF.Cos((x * 0.3f - z * 0.9f) / (scale * 0.22f) - s * 1.3f);
        return v / 1.75f;
    }
}
