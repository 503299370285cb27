using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>
/// The wheel sets of the highway wheel shop as templates, under the names the wheel catalogue uses.
/// Each is one wheel model; fitting it to a car swaps the mesh of the car's four wheel objects.
/// </summary>
public static class WheelPrefabs
{
    public const string Steel = "TW_Wheel_Steel";
    public const string FiveSpoke = "TW_Wheel_FiveSpoke";
    public const string Mesh = "TW_Wheel_Mesh";
    public const string Turbine = "TW_Wheel_Turbine";
    public const string SplitSpoke = "TW_Wheel_SplitSpoke";
    public const string DeepDish = "TW_Wheel_DeepDish";

    static readonly (string name, RimStyle style)[] Styles =
    [
        (Steel, RimStyle.Steel),
        (FiveSpoke, RimStyle.FiveSpoke),
        (Mesh, RimStyle.TenSpoke),
        (Turbine, RimStyle.Turbine),
        (SplitSpoke, RimStyle.SplitSix),
        (DeepDish, RimStyle.Dish),
    ];

    public static void RegisterAll()
    {
        foreach (var (name, style) in Styles)
        {
            var s = style;
            Prefab.Register(name, () => Build(s));
        }
    }

    /// <summary>The shared mesh of a wheel template, or null for a name that is not a wheel.</summary>
    public static Mesh? MeshOf(string wheelName)
    {
        foreach (var (name, style) in Styles)
            if (name == wheelName) return WheelKit.Mesh(style);
        return null;
    }

    static GameObject Build(RimStyle style)
    {
        var wheel = new GameObject("Wheel");
        var r = wheel.AddComponent<MeshRenderer>();
        r.Mesh = WheelKit.Mesh(style);
        r.SharedMaterial = Materials.ContentMaterials.Tyres(new Color(0.78f, 0.78f, 0.8f));
        return wheel;
    }
}
