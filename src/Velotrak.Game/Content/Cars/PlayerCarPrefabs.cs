using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Content.Cars;

/// <summary>
/// The highway player cars as templates, under the names the car catalogue uses. Each is a root
/// object with its rigid body, controller and scoring; the Bomb-mode van carries the bomb.
/// </summary>
public static class PlayerCarPrefabs
{
    public const string BombVan = "TW_BombVan";

    public static readonly string[] Names =
        ["TW_Hatchback", "TW_Sedan", "TW_Coupe", "TW_Muscle", "TW_Roadster", "TW_Supercar", "TW_Hypercar"];

    public static void RegisterAll()
    {
        foreach (string name in Names)
        {
            string n = name;
            Prefab.Register(n, () => BuildCar(n));
        }
        Prefab.Register(BombVan, BuildBombVan);
    }

    static GameObject BuildCar(string name)
    {
        var root = new GameObject(name);
        root.AddComponent(new Rigidbody { Mass = 1350f });
        root.AddComponent<VDKCarControllerV2>();
        root.AddComponent<TW_PlayerHandler>();
        return root;
    }

    static GameObject BuildBombVan()
    {
        var root = BuildCar(BombVan);
        var bomb = new GameObject("Bomb");
        bomb.Transform.SetParent(root.Transform, false);
        bomb.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.9f, -0.6f);
        bomb.AddComponent<TW_Bomb>();
        var lamp = new GameObject("Bomb Light");
        lamp.Transform.SetParent(bomb.Transform, false);
        lamp.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.3f, 0f);
        lamp.AddComponent(new Velotrak.Platform.Rendering.Light { Color = new Color(1f, 0.1f, 0.05f), Range = 6f, Intensity = 0f });
        return root;
    }
}
