using System.Numerics;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// The minimap: the route drawn once into a texture from the circuit, and a dot per racer moved
/// every frame (the player's on top, in the accent colour).
/// </summary>
public sealed class RaceMinimap : Component
{
    public const int TexturePixels = 256;

    public Image? map;
    public Image[] dots = Array.Empty<Image>();

    /// <summary>Size of the map in canvas units (square).</summary>
    public float size = 220f;

    Vector2 _min, _scale;
    bool _drawn;

    protected override void LateUpdate()
    {
        var manager = CX_SceneManager.Instance;
        if (manager == null || map == null) return;
        var circuit = manager.managerReference.waypointCircut;
        if (!_drawn)
        {
            if (circuit == null || !circuit.HasRoute || !manager.gameStarted) return;
            Draw(circuit);
        }
        int n = manager.RacerCount;
        // Drawn back to front: opponents first, the player's dot (index 0) is the last child, on top.
        for (int k = 0; k < dots.Length; k++)
        {
            var dot = dots[k];
            var racer = k < n ? manager.racerInfo[k].racer : null;
            bool show = racer != null;
            if (dot.GameObject.ActiveSelf != show) dot.GameObject.SetActive(show);
            if (!show) continue;
            Vector3 p = racer!.Transform.Position;
            dot.RectTransform.AnchoredPosition = ToMap(p);
        }
    }

    /// <summary>Where a world position lies on the map, in the map's units from its lower-left corner.</summary>
    public Vector2 ToMap(Vector3 world) => new((world.X - _min.X) * _scale.X, (world.Z - _min.Y) * _scale.Y);

    void Draw(WaypointCircuit circuit)
    {
        const int samples = 600;
        var pts = new Vector2[samples];
        float length = circuit.Length > 0 ? circuit.Length : circuit.distances[^1];
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int k = 0; k < samples; k++)
        {
            var p = circuit.GetRoutePosition(length * k / samples);
            pts[k] = new Vector2(p.X, p.Z);
            lo = Vector2.Min(lo, pts[k]);
            hi = Vector2.Max(hi, pts[k]);
        }
        // One scale for both axes, so the track keeps its shape; a margin for the line and the dots.
        float span = MathF.Max(MathF.Max(hi.X - lo.X, hi.Y - lo.Y), 1f) * 1.12f;
        Vector2 centre = (lo + hi) * 0.5f;
        _min = centre - new Vector2(span * 0.5f);
        _scale = new Vector2(size / span);

        var tex = new UiTexture(TexturePixels, TexturePixels, "minimap");
        float px = TexturePixels / span;
        for (int k = 0; k < samples; k++)
        {
            Vector2 a = (pts[k] - _min) * px, b = (pts[(k + 1) % samples] - _min) * px;
            Stroke(tex, a, b, 4.2f, 255, 255, 255, 235);
        }
        // Start/finish: a short bar across the first waypoint.
        var w0 = (new Vector2(circuit.points[0].X, circuit.points[0].Z) - _min) * px;
        Stroke(tex, w0 - new Vector2(0, 6), w0 + new Vector2(0, 6), 3f, 255, 138, 31, 255);
        tex.MarkChanged();
        map!.Texture = tex;
        _drawn = true;
    }

    static void Stroke(UiTexture tex, Vector2 a, Vector2 b, float width, byte r, byte g, byte bl, byte alpha)
    {
        int steps = (int)MathF.Max(1, Vector2.Distance(a, b) * 2);
        float rad = width * 0.5f;
        for (int s = 0; s <= steps; s++)
        {
            Vector2 c = Vector2.Lerp(a, b, s / (float)steps);
            int x0 = (int)MathF.Floor(c.X - rad), x1 = (int)MathF.Ceiling(c.X + rad);
            int y0 = (int)MathF.Floor(c.Y - rad), y1 = (int)MathF.Ceiling(c.Y + rad);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    if ((uint)x >= (uint)tex.Width || (uint)y >= (uint)tex.Height) continue;
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                    if (d > rad) continue;
                    // Texture rows run from the top; the map's y runs up.
                    tex.SetPixel(x, tex.Height - 1 - y, r, g, bl, alpha);
                }
        }
    }
}
