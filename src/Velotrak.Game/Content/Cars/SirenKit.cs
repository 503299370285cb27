/*
 * Builds a light bar as a child of a car and makes it flash. BuildBar takes the bar's mesh from a
 * cache keyed by width, gives it the shared lens material and adds two flares, which it hands to a
 * SirenLights component. From then on SirenLights.Update drives the flares' brightness from the
 * world's frame time, while the mesh and material stay unchanged.
 */
using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>Police-style light bars: a dark bar with a red lens on the left and a blue one on the right that flash in turn.</summary>
public static class SirenKit
{
    /// <summary>
    /// Bar meshes by half-width in millimetres, shared between bars of the same key; read and
    /// written under a lock on the dictionary itself.
    /// </summary>
    static readonly Dictionary<int, Mesh> Bars = new();

    /// <summary>
    /// The position is in the car's own frame, and halfWidth sets both the mesh and the spacing of
    /// the flares, so they stay lined up.
    /// </summary>
    public static GameObject BuildBar(GameObject car, string name, Vector3 local, float halfWidth)
    {
        var bar = new GameObject(name);
        bar.Transform.SetParent(car.Transform, false);
        bar.Transform.LocalPosition = local;
        var r = bar.AddComponent<MeshRenderer>();
        r.Mesh = BarMesh(halfWidth);
        r.SharedMaterial = SirenLensMaterial;
        var lights = bar.AddComponent<SirenLights>();
        lights.Red = Lens(bar, "SirenRed", new Vector3(-halfWidth * 0.55f, 0.1f, 0), new Color(1f, 0.1f, 0.08f));
        lights.Blue = Lens(bar, "SirenBlue", new Vector3(halfWidth * 0.55f, 0.1f, 0), new Color(0.15f, 0.35f, 1f));
        return bar;
    }

    /// <summary>The lenses glow by themselves, day or night.</summary>
    public static Material SirenLensMaterial { get; } = new("SirenLens") { VertexColorMasks = true, EmissionColor = new Color(0.6f, 0.6f, 0.6f), Smoothness = 0.8f };

    static Mesh BarMesh(float halfWidth)
    {
        // The cast drops fractions of a millimetre, so widths that agree to the millimetre share
        // the mesh built first.
        int key = (int)(halfWidth * 1000);
        lock (Bars)
        {
            if (Bars.TryGetValue(key, out var m)) return m;
            var mb = new MeshBuilder { Color = new Color(0.08f, 0.08f, 0.09f, 0.5f) };
            // For a half-width of 0.5 the base is 1 m wide and 0.08 high. Each lens is 0.425 wide,
            // centred 0.25 from the middle, which leaves a 0.075 gap between them, and starts at
            // 0.07, sunk 1 cm into the base.
            mb.BevelBox(new Vector3(0, 0.04f, 0), new Vector3(halfWidth * 2f, 0.08f, 0.28f), 0.02f);
            mb.Color = new Color(1f, 0.12f, 0.1f, 0f);
            mb.BevelBox(new Vector3(-halfWidth * 0.5f, 0.12f, 0), new Vector3(halfWidth * 0.85f, 0.1f, 0.24f), 0.03f);
            mb.Color = new Color(0.15f, 0.3f, 1f, 0f);
            mb.BevelBox(new Vector3(halfWidth * 0.5f, 0.12f, 0), new Vector3(halfWidth * 0.85f, 0.1f, 0.24f), 0.03f);
            m = mb.Build("SirenBar");
            Bars[key] = m;
            return m;
        }
    }

    static Flare Lens(GameObject bar, string name, Vector3 local, Color c)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(bar.Transform, false);
        o.Transform.LocalPosition = local;
        var f = o.AddComponent<Flare>();
        f.Color = c;
        f.Size = 1.4f;
        // Starts dark; SirenLights sets the brightness from its first update.
        f.Brightness = 0f;
        return f;
    }
}

/// <summary>Flashes the bar's red and blue flares in turn while the bar is shown.</summary>
public sealed class SirenLights : Component
{
    public Flare? Red { get; set; }
    public Flare? Blue { get; set; }
    /// <summary>Flashes per second of each colour.</summary>
    public float Rate { get; set; } = 2.5f;

    /// <summary>
    /// Time counted in flash cycles, not seconds, so a change of Rate alters the speed without a
    /// jump in phase.
    /// </summary>
    float _t;

    protected override void Update()
    {
        _t += GameObject.World.Time.DeltaTime * Rate;
        // The fraction of the current cycle: red has the first half, blue the second. At a rate of
        // 2.5 a cycle lasts 0.4 s, 0.2 s for each colour.
        float phase = _t - MathF.Floor(_t);
        if (Red != null) Red.Brightness = phase < 0.5f ? 1f : 0f;
        if (Blue != null) Blue.Brightness = phase < 0.5f ? 0f : 1f;
    }
}
