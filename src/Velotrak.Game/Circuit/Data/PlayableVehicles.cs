using System.Text.Json.Serialization;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Data;

/// <summary>
/// The player's circuit cars in garage order (index = "Vehicle Number"), their prices, shop prices,
/// upgrade levels and shop colour presets. Shared by the garage and the races for the whole process.
/// </summary>
/// <remarks>Each car's paintable materials and neon glow live on its template (its look slots), not here.</remarks>
public sealed class PlayableVehicles
{
    public const string ResourcePath = "Circuit/PlayableVehicles";

    static PlayableVehicles? instance;

    public static PlayableVehicles? Instance => instance ??= CircuitRecords.LoadChecked<PlayableVehicles>(ResourcePath, r => r.Problem());

    internal static void ForgetLoaded() => instance = null;

    public int startingCurrency;
    public int paintPrice, brakeColorPrice, rimColorPrice, glassColorPrice, glowPrice;
    public int upgradeSpeedPrice, upgradeAccelerationPrice, upgradeBrakesPrice, upgradeTiresPrice, upgradeSteeringPrice;
    public int currentVehicleNumber;
    public int numberOfCars;
    public string playerName = "Player";

    /// <summary>Template name of each car (see <see cref="VehicleAt"/>).</summary>
    public string[] vehicles = Array.Empty<string>();

    public string[] vehicleNames = Array.Empty<string>();
    public int[] price = Array.Empty<int>();
    public bool[] carUnlocked = Array.Empty<bool>();
    public int[] topSpeedLevel = Array.Empty<int>();
    public int[] torqueLevel = Array.Empty<int>();
    public int[] brakeTorqueLevel = Array.Empty<int>();
    public int[] tireTractionLevel = Array.Empty<int>();
    public int[] steerSensitivityLevel = Array.Empty<int>();
    public Color[] carBodyColorPreset = Array.Empty<Color>();
    public Color[] carGlassColorPreset = Array.Empty<Color>();
    public Color[] carBrakeColorPreset = Array.Empty<Color>();
    public Color[] carRimColorPreset = Array.Empty<Color>();
    public Color[] carNeonColorPreset = Array.Empty<Color>();

    /// <summary>The template of car <paramref name="index"/>, or null when the index is outside the list or the template is not registered.</summary>
    public Prefab? VehicleAt(int index) => (uint)index < (uint)vehicles.Length ? Prefab.Find(vehicles[index]) : null;

    [System.Text.Json.Serialization.JsonIgnore] public int Count => vehicles.Length;

    public string? Problem()
    {
        int n = numberOfCars;
        if (n < 1) return "numberOfCars must be at least 1";
        foreach (var (name, len) in new (string, int)[]
                 {
                     (nameof(vehicles), vehicles.Length), (nameof(vehicleNames), vehicleNames.Length),
                     (nameof(price), price.Length), (nameof(carUnlocked), carUnlocked.Length),
                     (nameof(topSpeedLevel), topSpeedLevel.Length), (nameof(torqueLevel), torqueLevel.Length),
                     (nameof(brakeTorqueLevel), brakeTorqueLevel.Length), (nameof(tireTractionLevel), tireTractionLevel.Length),
                     (nameof(steerSensitivityLevel), steerSensitivityLevel.Length),
                 })
            if (len != n) return $"{name} holds {len} entries for {n} cars";
        for (int v = 0; v < n; v++)
        {
            if (string.IsNullOrWhiteSpace(vehicles[v])) return $"vehicles[{v}] names no template";
            if (price[v] < 0) return $"price[{v}] is negative";
        }
        if (string.IsNullOrWhiteSpace(playerName)) return "playerName is empty";
        if (startingCurrency < 0 || paintPrice < 0 || brakeColorPrice < 0 || rimColorPrice < 0 || glassColorPrice < 0 || glowPrice < 0
            || upgradeSpeedPrice < 0 || upgradeAccelerationPrice < 0 || upgradeBrakesPrice < 0 || upgradeTiresPrice < 0 || upgradeSteeringPrice < 0)
            return "a price is negative";
        return null;
    }
}
