using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// The highway player car's controller, in its first form: the public fields the run reads and
/// writes, and the speed of its rigid body in km/h. The drivetrain, steering, sounds and damage
/// grow on top of these fields.
/// </summary>
public sealed class VDKCarControllerV2 : Component
{
    /// <summary>The player's input drives the car.</summary>
    public bool canControl = true;

    public bool engineRunning = true;

    public int currentGear;

    /// <summary>km/h, from the rigid body's velocity each fixed step.</summary>
    public float speed;

    public float brake;

    public float highspeedsteerAngle;

    /// <summary>The horn is held and the high beams are on.</summary>
    public bool highBeamHeadLightsOn;

    float _maxspeedValue = 220f;

    /// <summary>Top speed in km/h.</summary>
    public float _maxspeed
    {
        get => _maxspeedValue;
        set => _maxspeedValue = value;
    }

    Rigidbody? _rigid;

    public Rigidbody? Rigid => _rigid;

    protected override void Awake()
    {
        // The highway car runs its physics at 50 steps a second.
        Time.FixedDeltaTime = 0.02f;
        _rigid = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (_rigid != null) speed = _rigid.Velocity.Length() * 3.6f;
    }
}
