using Velotrak.Game.Content.Cars;
using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Menu;

/// <summary>
/// Wears a car's bought modifications: paint, wheel set, speed, handling and brake levels and the
/// siren. It sits on every player car (the showroom's and the one driven in a run) and keys
/// everything by the car object's name, so the run's copy of a car wears what the menu sold for it.
/// </summary>
public sealed class TW_ModApplier : Component
{
    public const int MaxLevel = 5;
    public const string MissingBodyRendererMessage = "Missing Body Renderer On ModApllier Component";

    public VDKCarControllerV2? carController;
    public Color bodyColor;
    public MeshRenderer? bodyRenderer;

    /// <summary>Template name of the fitted wheel set (from the wheel catalogue).</summary>
    public string selectedWheel = "";

    public int wheelIndex;
    public bool isSirenPurchased;
    public bool isSirenAttached;
    public GameObject? attachedFrontSiren;
    public GameObject? attachedRearSiren;
    public int _speedLevel;
    public int _handlingLevel;
    public int _brakeLevel;
    public float defMaxSpeed;
    public float defHandling;
    public float defMaxBrake;

    /// <summary>The car's values at level 5 (set per car; never below the stock values).</summary>
    public float maxUpgradeSpeed;
    public float maxUpgradeHandling;
    public float maxUpgradeBrake;

    public int speedLevel { get => _speedLevel; set { if (value <= MaxLevel) _speedLevel = value; } }
    public int handlingLevel { get => _handlingLevel; set { if (value <= MaxLevel) _handlingLevel = value; } }
    public int brakeLevel { get => _brakeLevel; set { if (value <= MaxLevel) _brakeLevel = value; } }

    string _carName = "";
    bool _reportedMissingBody;
    string _wheelKey = "", _speedKey = "", _handlingKey = "", _brakeKey = "", _colorKey = "", _sirenKey = "", _sirenAttachedKey = "";

    /// <summary>The car object's name: the prefix of every key of this car.</summary>
    public string CarName => _carName;

    protected override void Awake()
    {
        carController = GetComponent<VDKCarControllerV2>();
        if (carController != null)
        {
            defMaxSpeed = carController.maxspeed;
            defHandling = carController.highspeedsteerAngle;
            defMaxBrake = carController.brake;
        }
        MakeKeys();

        wheelIndex = Prefs.GetInt(_wheelKey, 0);
        FitWheel(wheelIndex);
        _speedLevel = Prefs.GetInt(_speedKey, 0);
        _handlingLevel = Prefs.GetInt(_handlingKey, 0);
        _brakeLevel = Prefs.GetInt(_brakeKey, 0);
        bodyColor = PrefsX.GetColor(_colorKey, TW_VelotrakProperties.Instance?._defaultBodyColor ?? Color.White);
        isSirenPurchased = PrefsX.GetBool(_sirenKey, false);
        isSirenAttached = PrefsX.GetBool(_sirenAttachedKey, false);

        // A siren bought and switched on shows on the car from the start (in the run too).
        bool sirenShown = isSirenPurchased && isSirenAttached;
        attachedFrontSiren?.SetActive(sirenShown);
        attachedRearSiren?.SetActive(sirenShown);
    }

    protected override void OnEnable() => UpdateStats();

    protected override void Update()
    {
        // A level-5 value set below the stock one is lifted to it: upgrades then change nothing.
        if (carController == null) return;
        if (carController.maxspeed > maxUpgradeSpeed) maxUpgradeSpeed = carController.maxspeed;
        if (carController.highspeedsteerAngle > maxUpgradeHandling) maxUpgradeHandling = carController.highspeedsteerAngle;
        if (carController.brake > maxUpgradeBrake) maxUpgradeBrake = carController.brake;
    }

    /// <summary>Stock + (level-5 value - stock) x level / 5.</summary>
    public static float Upgraded(float stock, float atLevelFive, int level) =>
        stock + (atLevelFive - stock) * Mathf.Clamp01(level / (float)MaxLevel);

    /// <summary>Fits the wheel set of that catalogue index (a number outside the catalogue fits wheel 0).</summary>
    public void FitWheel(int index)
    {
        var wheels = TW_Wheels.Instance?.wheels;
        if (wheels == null || wheels.Length == 0)
        {
            selectedWheel = "";
            return;
        }
        if ((uint)index >= (uint)wheels.Length)
        {
            Log.Error($"Wheel {index} of {_carName} is not in the wheel catalogue; wheel 0 is fitted");
            index = 0;
        }
        wheelIndex = index;
        selectedWheel = wheels[index].wheel;
    }

    /// <summary>Applies the levels, paint and wheels to the car, then saves them.</summary>
    public void UpdateStats()
    {
        if (carController != null)
        {
            carController._maxspeed = Upgraded(defMaxSpeed, maxUpgradeSpeed, _speedLevel);
            carController.highspeedsteerAngle = Upgraded(defHandling, maxUpgradeHandling, _handlingLevel);
            carController.brake = Upgraded(defMaxBrake, maxUpgradeBrake, _brakeLevel);
        }

        if (bodyRenderer == null)
        {
            if (!_reportedMissingBody) Log.Error(MissingBodyRendererMessage);
            _reportedMissingBody = true;
        }
        else if (bodyRenderer.SharedMaterial != null) bodyRenderer.SharedMaterial.Color = bodyColor;

        if (carController != null)
        {
            var mesh = WheelPrefabs.MeshOf(selectedWheel);
            var wheels = carController.allWheelTransforms;
            for (int i = 0; i < wheels.Count; i++)
            {
                var r = wheels[i].GetComponent<MeshRenderer>();
                if (r != null && mesh != null) r.Mesh = mesh;
                Prefs.SetInt(_wheelKey, wheelIndex);
            }
        }

        Prefs.SetInt(_speedKey, _speedLevel);
        Prefs.SetInt(_handlingKey, _handlingLevel);
        Prefs.SetInt(_brakeKey, _brakeLevel);
        PrefsX.SetColor(_colorKey, bodyColor);
        Prefs.SetInt(_sirenKey, isSirenPurchased ? 1 : 0);
    }

    /// <summary>Switches a bought siren on or off.</summary>
    public void ToggleSiren()
    {
        if (!isSirenPurchased || attachedFrontSiren == null) return;
        isSirenAttached = !isSirenAttached;
        attachedFrontSiren.SetActive(isSirenAttached);
        attachedRearSiren?.SetActive(isSirenAttached);
        Prefs.SetInt(_sirenAttachedKey, isSirenAttached ? 1 : 0);
    }

    void MakeKeys()
    {
        _carName = GameObject.Name;
        _wheelKey = _carName + "SelectedWheel";
        _speedKey = _carName + "SpeedLevel";
        _handlingKey = _carName + "HandlingLevel";
        _brakeKey = _carName + "BrakeLevel";
        _colorKey = _carName + "BodyColor";
        _sirenKey = _carName + "Siren";
        _sirenAttachedKey = _carName + "SirenAttached";
    }
}
