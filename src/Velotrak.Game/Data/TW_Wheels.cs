using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Data;

/// <summary>The wheel rims a car can be fitted with; index = the wheel number saved per car.</summary>
public sealed class TW_Wheels
{
    public const string ResourcePath = "TW_Assets/TW_Wheels";

    static TW_Wheels? instance;

    /// <summary>The catalogue, loaded once per process; null when the file is missing or malformed (logged once).</summary>
    public static TW_Wheels? Instance => instance ??= Records.Load<TW_Wheels>(ResourcePath);

    public Wheels[] wheels = Array.Empty<Wheels>();

    internal static void ForgetLoaded() => instance = null;

    /// <summary>One rim.</summary>
    public sealed class Wheels
    {
        /// <summary>Template name of the wheel model.</summary>
        public string wheel = "";

        /// <summary>Free from the start.</summary>
        public bool unlocked;

        [Range(0, int.MaxValue)] public int price;

        [JsonIgnore] public Prefab? WheelPrefab => wheel.Length == 0 ? null : Prefab.Find(wheel);
    }
}
