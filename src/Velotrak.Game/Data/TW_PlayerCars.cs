using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Data;

/// <summary>
/// The highway car catalogue: the selectable cars, in menu order (index = the saved
/// "SelectedPlayerCarIndex"), and the car of the Bomb mode. Cars are named by their template.
/// </summary>
public sealed class TW_PlayerCars
{
    public const string ResourcePath = "TW_Assets/TW_PlayerCars";

    static TW_PlayerCars? instance;

    /// <summary>The catalogue, loaded once per process; null when the file is missing or malformed (logged once).</summary>
    public static TW_PlayerCars? Instance => instance ??= Records.Load<TW_PlayerCars>(ResourcePath);

    /// <summary>Template name of the car spawned in the Bomb mode.</summary>
    public string bombedVehicleForBombMode = "";

    public Cars[] cars = Array.Empty<Cars>();

    [JsonIgnore] public Prefab? BombCarPrefab => bombedVehicleForBombMode.Length == 0 ? null : Prefab.Find(bombedVehicleForBombMode);

    /// <summary>The entry at <paramref name="index"/>, or null when the index is outside the catalogue.</summary>
    public Cars? CarAt(int index) => (uint)index < (uint)cars.Length ? cars[index] : null;

    internal static void ForgetLoaded() => instance = null;

    /// <summary>One selectable car.</summary>
    public sealed class Cars
    {
        /// <summary>Template name of the car spawned for a run and shown in the menu.</summary>
        public string playerCar = "";

        // Nominal ratings shown beside the car; nothing in the game reads them back.
        public float maxSpeed;
        public float maxHandling;
        public float maxBraking;

        /// <summary>Owned from the start, no purchase needed.</summary>
        public bool unlocked;

        [Range(0, int.MaxValue)] public int price = 25000;

        [JsonIgnore] public Prefab? PlayerCarPrefab => playerCar.Length == 0 ? null : Prefab.Find(playerCar);
    }
}
