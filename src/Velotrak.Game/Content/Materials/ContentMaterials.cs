using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Materials;

/// <summary>
/// The materials and code-made textures shared by the content kit: one vertex-coloured surface
/// for most scenery, asphalt, glass, lamp lenses and glowing lamp heads. Lamps glow only at night
/// (<see cref="SetNight"/>); the car paint is never shared (each car gets its own).
/// </summary>
public static class ContentMaterials
{
    static Texture2D? _asphalt, _grass;

    /// <summary>Lit, coloured by the mesh's vertex colours (scenery, barriers, posts); vertices with alpha 0 glow at night (lamp heads, windows).</summary>
    public static Material VertexLit { get; } = new("VertexLit") { VertexColorMasks = true, Smoothness = 0.15f };

    /// <summary>The roadside in one draw: ground (wet in the rain), barriers, posts, lamp heads (alpha 0, glowing at night), signs.</summary>
    public static Material Roadside { get; } = new("Roadside") { VertexColorMasks = true, Smoothness = 0.12f, ReceivesWetness = true };

    /// <summary>The ground beside the road: vertex colours over a grass grain; darkens when wet.</summary>
    public static Material Ground { get; } = new("Ground") { UseVertexColors = true, Smoothness = 0.05f, ReceivesWetness = true, TextureScale = new Vector2(1f, 1f) };

    /// <summary>Road surface and markings; darker and glossy in the rain.</summary>
    public static Material Asphalt { get; } = new("Asphalt") { UseVertexColors = true, Smoothness = 0.12f, ReceivesWetness = true };

    public static Material Glass { get; } = new("Glass") { Color = new Color(0.05f, 0.07f, 0.1f), Smoothness = 0.92f };

    /// <summary>Car lamp lenses: vertex colour says white, red or amber; glow at night.</summary>
    public static Material CarLamps { get; } = new("CarLamps") { UseVertexColors = true, Color = new Color(0.9f, 0.9f, 0.9f), Smoothness = 0.8f };

    /// <summary>Street-lamp heads and lit windows: warm glow at night.</summary>
    public static Material LampGlow { get; } = new("LampGlow") { UseVertexColors = true, Smoothness = 0.5f };

    /// <summary>Unlit paint for signs and markings that must read in any light.</summary>
    public static Material SignFace { get; } = new("SignFace") { UseVertexColors = true, Smoothness = 0.3f };

    public static Material Tyres(Color rim) => new("Rims") { UseVertexColors = true, Color = rim, Smoothness = 0.75f };

    /// <summary>A car's own body material: paint where the body's vertex alpha is 1, trim and glass keep their colour, lamps glow at night.</summary>
    public static Material Paint(Color c) => new("Paint") { VertexColorMasks = true, Color = c, Smoothness = 0.72f, EmissionColor = LampLensGlow(Night) };

    public static Color LampLensGlow(bool on) => on ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.04f, 0.04f, 0.04f);

    public static bool Night { get; private set; }

    static ContentMaterials()
    {
        Asphalt.MainTexture = AsphaltTexture();
        Ground.MainTexture = GrassTexture();
    }

    /// <summary>Lamps and lit windows glow when true.</summary>
    public static void SetNight(bool night)
    {
        Night = night;
        CarLamps.EmissionColor = night ? new Color(0.9f, 0.9f, 0.9f) : new Color(0.05f, 0.05f, 0.05f);
        LampGlow.EmissionColor = night ? new Color(1.4f, 1.25f, 0.95f) : Color.Black;
        VertexLit.EmissionColor = night ? new Color(1.3f, 1.2f, 1f) : Color.Black;
        Roadside.EmissionColor = night ? new Color(1.6f, 1.45f, 1.1f) : Color.Black;
        LampGlow.Color = night ? new Color(0.3f, 0.3f, 0.3f) : new Color(0.75f, 0.75f, 0.72f);
    }

    /// <summary>Grey grain with a few darker patches, 1 texel ≈ 4 cm at the road's scale.</summary>
    public static Texture2D AsphaltTexture()
    {
        if (_asphalt != null) return _asphalt;
        var t = new Texture2D(128, 128, "Asphalt");
        var rng = new Random(7);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float n = 0.86f + (float)rng.NextDouble() * 0.2f;
                float patch = 0.04f * MathF.Sin(x * 0.098f) * MathF.Sin(y * 0.147f + 1.3f);
                float v = n + patch;
                t.SetPixel(x, y, new Color(v, v, v * 1.01f));
            }
        t.Apply();
        return _asphalt = t;
    }

    public static Texture2D GrassTexture()
    {
        if (_grass != null) return _grass;
        var t = new Texture2D(64, 64, "Grass");
        var rng = new Random(11);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float v = 0.82f + (float)rng.NextDouble() * 0.3f;
                t.SetPixel(x, y, new Color(v, v * 1.02f, v * 0.95f));
            }
        t.Apply();
        return _grass = t;
    }
}
