using Velotrak.Game.Circuit.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.AI;

/// <summary>
/// Gathers a car's 24 sensors: every frame it hands each sensor the shared settings (debug flags,
/// layers, its configured length) and copies what the sensor saw into the four result records.
/// </summary>
public sealed class CX_AIDetection : Component
{
    public Switch showGizmos = Switch.Off, showDebugs = Switch.Off;
    public bool showGizmo, showDebug;
    public int detectMask = Physics.DefaultRaycastLayers;
    public Sensors sensors = new();
    public SensorHits sensorHits = new();
    public SensorHitDistance sensorHitDistance = new();
    public SensorHitTag sensorHitTag = new();
    public SensorHitLayer sensorHitLayer = new();
    public SensorLength sensorLength = new();

    CarAIControl? _driver;

    protected override void Start() => _driver = GetComponent<CarAIControl>();

    protected override void Update()
    {
        // The rays rest while nobody but the player drives the car (the player's own car, a car on the grid).
        bool resting = _driver != null && !(_driver.m_Driving && _driver.IsActiveAndEnabled);
        showGizmo = showGizmos == Switch.On;
        showDebug = showDebugs == Switch.On;
        var all = sensors.Values;
        for (int i = 0; i < all.Length; i++)
        {
            var s = all[i];
            if (s == null) continue;
            s.showGizmos = showGizmo;
            s.showDebugs = showDebug;
            s.detectMask = detectMask;
            s.sensorLength = sensorLength.Values[i];
            s.resting = resting;
            sensorHits.Values[i] = s.sensorHit;
            sensorHitDistance.Values[i] = s.sensorHitDistance;
            sensorHitTag.Values[i] = s.sensorHitTag;
            sensorHitLayer.Values[i] = s.sensorHitLayer;
        }
    }

    public bool Hit(SensorPosition p) => sensorHits.Values[(int)p];

    public float Distance(SensorPosition p) => sensorHitDistance.Values[(int)p];
}
