using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Interior;

/// <summary>What a cockpit shows: read every frame by the interior (needles, and the wheel unless a driver turns it).</summary>
public interface ICockpitSource
{
    /// <summary>Steering input, −1 full left .. 1 full right.</summary>
    float Steer { get; }
    /// <summary>Engine speed as a share of the rev gauge, 0..1.</summary>
    float Revs { get; }
    /// <summary>Road speed as a share of the speed gauge, 0..1.</summary>
    float Speed { get; }
}

/// <summary>What a driver figure needs besides the cockpit's values: the pedals and the gear.</summary>
public interface IDriverSource : ICockpitSource
{
    /// <summary>Pedal input: above 0 the gas, below 0 the brake.</summary>
    float Pedal { get; }
    /// <summary>The gear engaged ("R" in reverse); a change moves the driver's hand to the knob.</summary>
    string Gear { get; }
}

/// <summary>
/// A car's interior, built by <see cref="CockpitKit"/>: the cabin, the steering wheel turning with
/// the input, the rev and speed needles, the grip points on the rim and the pedal markers the driver
/// figure reaches for, and the rear-view mirror. <see cref="Show"/> says whether the player sits in
/// the car: on a highway car the cabin shows only then (the body's lid over it is left out); a
/// circuit car's cabin always shows through its glass and only the mirror follows.
/// </summary>
public sealed class CockpitInterior : Component
{
    public CockpitLayout Layout = null!;
    public GameObject Cabin = null!;
    public Transform SteeringWheel = null!;
    /// <summary>Grip points on the rim, clockwise from the top: N, NE, E, SE, S, SW, W, NW.</summary>
    public Transform[] HandTargets = Array.Empty<Transform>();
    public Transform RevNeedle = null!, SpeedNeedle = null!;
    public Transform GearKnob = null!, ClutchPedal = null!, BrakePedal = null!, GasPedal = null!, LeftFootRest = null!, RightFootRest = null!;
    public CockpitMirror? Mirror;
    /// <summary>
    /// Active only while the player sits in the car: a camera rig that shows and hides objects for its
    /// helmet view toggles this one (activating it calls <see cref="Show"/>); the rest of a circuit
    /// car's cockpit must stay, as it is seen through the glass.
    /// </summary>
    public GameObject SeatView = null!;
    public MeshRenderer? BodyRenderer;
    public int LidSubmesh = -1;
    public bool CabinAlwaysShown;

    /// <summary>Where the needles and wheel take their values from (none: they rest).</summary>
    public ICockpitSource? source;
    /// <summary>Degrees the wheel turns at full lock, when this interior turns it itself.</summary>
    public float steeringWheelRotation = 70f;
    /// <summary>Set when a driver figure turns the wheel (it adds its own shake).</summary>
    public bool wheelTurnedByDriver;
    /// <summary>How fast the needles follow (per second).</summary>
    public float needleResponse = 10f;

    public bool Shown { get; private set; }
    float _revs, _speed, _wheelAngle;
    Material[]? _bodyMaterials, _bodyMaterialsInside;

    /// <summary>Needle angle in degrees for a gauge share: −120 at rest, through the top, to +120 at the end (clockwise as the driver sees it).</summary>
    public static float NeedleAngle(float share) => -120f + 240f * Mathf.Clamp01(share);

    /// <summary>True while the player sits in the car (cockpit or helmet view).</summary>
    public void Show(bool inside)
    {
        if (_showing) return;
        _showing = true;
        try { ShowNow(inside); }
        finally { _showing = false; }
    }

    bool _showing;

    void ShowNow(bool inside)
    {
        Shown = inside;
        if (SeatView != null && SeatView.ActiveSelf != inside) SeatView.SetActive(inside);
        bool cabin = inside || CabinAlwaysShown;
        Cabin.SetActive(cabin);
        SteeringWheel.Parent!.GameObject.SetActive(cabin);
        RevNeedle.GameObject.SetActive(cabin);
        SpeedNeedle.GameObject.SetActive(cabin);
        if (Mirror != null) Mirror.Enabled = inside;
        if (BodyRenderer != null && LidSubmesh > 0)
        {
            if (_bodyMaterials == null || _bodyMaterials[0] != BodyRenderer.SharedMaterial)
            {
                var paint = BodyRenderer.SharedMaterial!;
                var all = new Material[LidSubmesh + 1];
                var inner = new Material[LidSubmesh + 1];
                for (int i = 0; i <= LidSubmesh; i++) all[i] = inner[i] = BodyRenderer.MaterialFor(i)!;
                all[LidSubmesh] = paint;
                inner[LidSubmesh] = null!; // not drawn: the cabin is seen from inside
                _bodyMaterials = all;
                _bodyMaterialsInside = inner;
            }
            BodyRenderer.SharedMaterials = inside ? _bodyMaterialsInside! : _bodyMaterials;
        }
    }

    /// <summary>Turns the wheel to an angle about its column (degrees; positive turns it anticlockwise as the driver sees it).</summary>
    public void SetWheelAngle(float degrees)
    {
        _wheelAngle = degrees;
        SteeringWheel.LocalRotation = Rot.Euler(0f, 0f, degrees);
    }

    public float WheelAngle => _wheelAngle;

    /// <summary>Sets the needles at once (a share of each gauge, 0..1).</summary>
    public void SetGauges(float revs, float speed)
    {
        _revs = Mathf.Clamp01(revs);
        _speed = Mathf.Clamp01(speed);
        PlaceNeedles();
    }

    protected override void Start() => PlaceNeedles();

    /// <summary>Beyond this distance from the camera the interior's moving parts are not worth moving (or drawing, for the driver).</summary>
    public const float DetailDistance = 45f;

    /// <summary>True when the player's camera is near enough to see the interior's details.</summary>
    public bool InView()
    {
        if (!Shown && !CabinAlwaysShown) return false;
        var main = Camera.Main;
        return main != null && Vector3.DistanceSquared(main.Transform.Position, Transform.Position) < DetailDistance * DetailDistance;
    }

    protected override void Update()
    {
        if (source == null || !InView()) return;
        float dt = Time.DeltaTime;
        float k = Mathf.Clamp01(needleResponse * dt);
        _revs += (Mathf.Clamp01(source.Revs) - _revs) * k;
        _speed += (Mathf.Clamp01(source.Speed) - _speed) * k;
        PlaceNeedles();
        if (!wheelTurnedByDriver) SetWheelAngle(-steeringWheelRotation * Mathf.Clamp(source.Steer, -1f, 1f));
    }

    void PlaceNeedles()
    {
        if (RevNeedle == null) return;
        RevNeedle.LocalRotation = Rot.Euler(0f, 0f, -NeedleAngle(_revs));
        SpeedNeedle.LocalRotation = Rot.Euler(0f, 0f, -NeedleAngle(_speed));
    }

    public float RevsShown => _revs;
    public float SpeedShown => _speed;

    /// <summary>The seat-view marker: switching it on or off puts the player in the seat or takes them out.</summary>
    public sealed class SeatViewSwitch : Component
    {
        public CockpitInterior? interior;

        protected override void OnEnable() => interior?.Show(true);

        protected override void OnDisable()
        {
            if (interior != null && !interior.IsDestroyed) interior.Show(false);
        }
    }

    /// <summary>The tip of a needle in car space (tests and pictures).</summary>
    public Vector3 NeedleTip(Transform needle) => Transform.InverseTransformPoint(needle.TransformPoint(new Vector3(0, Layout.GaugeRadius * 0.86f, 0)));
}
