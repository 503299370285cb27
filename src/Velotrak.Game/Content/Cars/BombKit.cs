using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>
/// The bomb strapped to the Bomb-mode van's roof: a dark casing with a red lamp on top. The lamp is
/// a point light (the one the bomb blinks) with a glow that follows it.
/// </summary>
public static class BombKit
{
    static Mesh? _casing;

    public static TW_Bomb Build(GameObject bomb)
    {
        var r = bomb.AddComponent<MeshRenderer>();
        r.Mesh = Casing();
        r.SharedMaterial = CasingMaterial;

        var lamp = new GameObject(bomb.World, "Bomb Light");
        lamp.Transform.SetParent(bomb.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(0f, 0.34f, 0f);
        var light = lamp.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.12f, 0.08f), Range = 4f, Intensity = 0f });
        var glow = lamp.AddComponent(new Flare { Color = new Color(1f, 0.15f, 0.1f), Size = 1.2f, Brightness = 0f });
        lamp.AddComponent(new BombLampGlow { source = light, glow = glow });
        return bomb.AddComponent<TW_Bomb>();
    }

    static readonly Material CasingMaterial = new("BombCasing") { Color = new Color(0.16f, 0.17f, 0.16f), Smoothness = 0.35f };

    static Mesh Casing()
    {
        if (_casing != null) return _casing;
        var mb = new MeshBuilder { Color = new Color(0.2f, 0.21f, 0.2f) };
        mb.BevelBox(new Vector3(0f, 0.13f, 0f), new Vector3(0.7f, 0.26f, 0.5f), 0.04f);
        mb.Color = new Color(0.75f, 0.6f, 0.1f);
        mb.Box(new Vector3(0f, 0.13f, 0.255f), new Vector3(0.72f, 0.05f, 0.02f)); // a strap across the front
        mb.Color = new Color(0.5f, 0.05f, 0.04f);
        mb.Cylinder(new Vector3(0f, 0.26f, 0f), new Vector3(0f, 0.34f, 0f), 0.06f, 10);
        _casing = mb.Build("BombCasing");
        return _casing;
    }
}

/// <summary>The bomb lamp's glow shines as bright as its light.</summary>
public sealed class BombLampGlow : Component
{
    public Light? source;
    public Flare? glow;

    protected override void LateUpdate()
    {
        if (source != null && glow != null) glow.Brightness = source.Intensity;
    }
}
