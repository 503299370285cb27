using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Data;

/// <summary>
/// The highway game's settings: scoring thresholds, money multipliers, option defaults, shared
/// effects and sounds, and the traffic layer. Authored as JSON (TW_Assets/TW_VelotrakProperties),
/// loaded on first use and never written at run time. Templates are named by their
/// <see cref="Prefab"/> name and sounds by their sound-library name.
/// </summary>
public sealed class TW_VelotrakProperties
{
    public const string ResourcePath = "TW_Assets/TW_VelotrakProperties";

    static TW_VelotrakProperties? instance;

    /// <summary>The record, loaded once per process; null when the file is missing or malformed (logged once).</summary>
    public static TW_VelotrakProperties? Instance => instance ??= Records.Load<TW_VelotrakProperties>(ResourcePath);

    /// <summary>km/h: speed score needs at least this; near misses count only above it.</summary>
    [Range(0, int.MaxValue)] public int _minimumSpeedForGainScore;

    /// <summary>km/h: the high-speed timer runs at or above it, the oncoming-lane timer from half of it.</summary>
    [Range(0, int.MaxValue)] public int _minimumSpeedForHighSpeed;

    /// <summary>m/s of relative impact speed: gentler contacts with traffic are not a crash.</summary>
    [Range(0, int.MaxValue)] public int _minimumCollisionForGameOver;

    public Color _defaultBodyColor;
    public bool _defaultBloom;
    public bool _defaultHQLights;
    public bool _defaultFlares;

    /// <summary>Money per km.</summary>
    [Range(0, int.MaxValue)] public int _totalDistanceMoneyMP;

    /// <summary>Money per near miss.</summary>
    [Range(0, int.MaxValue)] public int _totalNearMissMoneyMP;

    /// <summary>Money per second at high speed.</summary>
    [Range(0, int.MaxValue)] public int _totalOverspeedMoneyMP;

    /// <summary>Money per second in the oncoming half of the road.</summary>
    [Range(0, int.MaxValue)] public int _totalOppositeDirectionMP;

    /// <summary>0: on-screen touch controls; anything else: none.</summary>
    public int toolbarSelectedIndex;

    public bool _disableMobileControllerOnEditor;

    /// <summary>The main menu sets the money to 1,000,000 each time it opens (a testing aid, off in shipped data).</summary>
    public bool _1MMoneyForTesting;

    // Authoring-time lists and templates: kept with the record, no run-time reader.
    public List<string> selectablePlayerCars = new();
    public List<string> upgradableWheels = new();
    public string lightProjector = "";
    public string tailLightTrails = "";
    public string attachableSiren = "";

    /// <summary>Template spawned where the bomb car explodes.</summary>
    public string explosionEffect = "";

    public List<string> mainMenuClips = new();
    public List<string> gameplayClips = new();
    public string buttonClickAudioClip = "";
    public string nearMissAudioClip = "";
    public string labelSlideAudioClip = "";
    public string countingPointsAudioClip = "";
    public string bombTimerAudioClip = "";
    public string sirenAudioClip = "";

    /// <summary>Layer mask of the traffic car bodies; exactly one layer is set.</summary>
    public int trafficCarsLayer;

    /// <summary>The explosion template, or null when the name is unknown.</summary>
    [JsonIgnore] public Prefab? ExplosionEffectPrefab => explosionEffect.Length == 0 ? null : Prefab.Find(explosionEffect);

    /// <summary>Forgets the cached record so the next <see cref="Instance"/> reads it again (tests).</summary>
    internal static void ForgetLoaded() => instance = null;
}
