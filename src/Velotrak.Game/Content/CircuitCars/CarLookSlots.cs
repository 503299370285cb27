using Velotrak.Game.Content.Materials;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>
/// The colourable parts of one circuit car: body paint, glass tint, brake calipers, rims, the
/// tail-lamp material the brake light recolours, and the neon underglow. Every car has its own
/// materials. <see cref="ApplySaved"/> puts on the colours bought in the garage's shop.
/// </summary>
public sealed class CarLookSlots : Component
{
    public Material Body = null!, Glass = null!, Calipers = null!, Rims = null!, BrakeLight = null!;
    /// <summary>The stripes and numbers (stripe colour).</summary>
    public Material Livery = null!;
    /// <summary>The pool of neon light on the road under the car.</summary>
    public Material NeonPool = null!;
    /// <summary>The neon underglow (a soft glow under the car).</summary>
    public ParticleSystem? NeonGlow;
    /// <summary>The object of the neon pool, hidden while the neon is off.</summary>
    public GameObject? NeonPoolObject;
    public MeshRenderer? BodyRenderer;

    /// <summary>The look the car left the factory with (what absent saved keys keep).</summary>
    public Color FactoryBody, FactoryGlass, FactoryCalipers, FactoryRims, FactoryNeon;

    public Color NeonColor { get; private set; }

    public static readonly Color DefaultGlass = new(0.08f, 0.1f, 0.13f, 0.72f);
    public static readonly Color DefaultCalipers = new(0.85f, 0.1f, 0.06f);
    public static readonly Color DefaultRims = new(0.72f, 0.72f, 0.75f);

    /// <summary>Colour of the unlit tail lenses; the brake light sets the glow.</summary>
    public static readonly Color TailLensColor = new(0.5f, 0.03f, 0.03f);
    public static readonly Color TailLensOff = new(0.12f, 0.01f, 0.01f);

    internal void InitMaterials(CircuitLivery livery)
    {
        FactoryBody = livery.Paint;
        FactoryGlass = DefaultGlass;
        FactoryCalipers = DefaultCalipers;
        FactoryRims = DefaultRims;
        FactoryNeon = Color.Black;
        Body = ContentMaterials.Paint(livery.Paint);
        Body.Name = "CircuitPaint";
        Glass = new Material("CircuitGlass") { Color = DefaultGlass, Blend = BlendMode.Transparent, Smoothness = 0.95f };
        BrakeLight = new Material("BrakeLight") { Color = TailLensColor, EmissionColor = TailLensOff, Smoothness = 0.8f };
        Rims = ContentMaterials.Tyres(DefaultRims);
        Calipers = new Material("Calipers") { UseVertexColors = true, Color = DefaultCalipers, Smoothness = 0.6f };
        Livery = new Material("Livery") { VertexColorMasks = true, Color = livery.Stripe with { A = 1f }, Smoothness = 0.72f };
        NeonPool = new Material("NeonPool") { UseVertexColors = true, Unlit = true, Blend = BlendMode.Additive, Color = Color.Black };
    }

    internal void ApplyFactoryNeon() => SetNeonColor(FactoryNeon);

    public void SetBodyColor(Color c) => Body.Color = c;

    /// <summary>The glass tint; alpha is how much the tint covers (0 clear, 1 solid).</summary>
    public void SetGlassColor(Color c) => Glass.Color = c;

    public void SetCaliperColor(Color c) => Calipers.Color = c;

    public void SetRimColor(Color c) => Rims.Color = c;

    /// <summary>The underglow's colour; black switches it off.</summary>
    public void SetNeonColor(Color c)
    {
        NeonColor = c;
        bool on = c.R + c.G + c.B > 0.01f;
        // The pool is drawn brighter than the colour so it lifts the road under the car in daylight too.
        NeonPool.Color = new Color(c.R * 1.8f, c.G * 1.8f, c.B * 1.8f, 1f);
        NeonPoolObject?.SetActive(on);
        if (NeonGlow == null) return;
        NeonGlow.StartColor = new Color(c.R, c.G, c.B, 0.1f);
        NeonGlow.Emission.Enabled = on;
        if (!on) NeonGlow.Clear();
    }

    /// <summary>
    /// Puts on the colours the garage's shop saved for player car <paramref name="carIndex"/>:
    /// body "Red"/"Green"/"Blue" + index, glass "RedGlass".. and "AlphaGlass", calipers "RedBrake"..,
    /// rims "RedRim".., neon "RedGlow"... A channel whose key is absent keeps the factory value.
    /// </summary>
    public void ApplySaved(int carIndex)
    {
        SetBodyColor(Saved("", carIndex, FactoryBody, false));
        SetGlassColor(Saved("Glass", carIndex, FactoryGlass, true));
        SetCaliperColor(Saved("Brake", carIndex, FactoryCalipers, false));
        SetRimColor(Saved("Rim", carIndex, FactoryRims, false));
        SetNeonColor(Saved("Glow", carIndex, FactoryNeon, false));
    }

    static Color Saved(string part, int index, Color factory, bool alpha) => new(
        Channel("Red" + part + index, factory.R),
        Channel("Green" + part + index, factory.G),
        Channel("Blue" + part + index, factory.B),
        alpha ? Channel("Alpha" + part + index, factory.A) : factory.A);

    static float Channel(string key, float factory) => Prefs.HasKey(key) ? Prefs.GetFloat(key, factory) : factory;
}
