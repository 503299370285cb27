using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// Scripted driving in the test drive, for pictures of the car's effects (asked for with
/// "--set demo.stage=brake|spin|crash"): a hard stop with the anti-lock off, a standing wheelspin
/// with traction control off, a heavy block thrown into the rear of the rolling car, or the Bomb
/// van's armed charge ("bomb", with "--set demo.car=TW_BombVan").
/// "--set demo.shot=FILE.png --set demo.shotAt=S" saves a picture S game seconds in.
/// </summary>
public sealed class CarDemoStaging : Component
{
    public const string SettingKey = "demo.stage";

    /// <summary>The stages it can play.</summary>
    public static readonly string[] Stages = ["brake", "spin", "bomb", "crash"];

    public string stage = "brake";
    public VDKCarControllerV2? car;
    public string? shotPath;
    public float shotAt = -1f;

    readonly ScriptedInputDevice _keys = new();
    Rigidbody? _body;
    GameObject? _block;
    float _t;
    bool _braking;
    float _brakeStartZ, _brakeEndZ, _slowAt = -1f, _hitAt = -1f;
    bool _lookBack;
    int _marksBefore;

    protected override void Start()
    {
        InputSystem.Of(GameObject.World).AddDevice(_keys);
        _body = car?.GetComponent<Rigidbody>();
        if (car == null) return;
        if (stage == "brake") car.ABS = false;
        if (stage == "spin") car.TCS = false;
    }

    protected override void FixedUpdate()
    {
        if (car == null || _body == null) return;
        _t += Time.FixedDeltaTime;
        float kmh = _body.Velocity.Length() * 3.6f;
        if (shotPath != null && shotAt >= 0f && _t >= shotAt)
        {
            Platform.Rendering.ScreenCapture.CaptureScreenshot(shotPath);
            shotPath = null;
        }
        switch (stage)
        {
            case "brake":
                // Up to speed, then stand on the brake; let go before the gearbox would reverse.
                if (!_braking && (kmh > 95f || _t > 7f))
                {
                    _braking = true;
                    _marksBefore = FindObjectOfType<VDKSkidmarks>()?.numMarks ?? 0;
                }
                // Where the tyres locked: the first mark laid after the brake went on.
                if (_braking && _brakeStartZ == 0f && (FindObjectOfType<VDKSkidmarks>()?.numMarks ?? 0) > _marksBefore + 4)
                    _brakeStartZ = car.Transform.Position.Z;
                Hold(Key.UpArrow, !_braking);
                Hold(Key.DownArrow, _braking && kmh > 20f);
                if (_braking && _slowAt < 0f && kmh <= 20f)
                {
                    _slowAt = _t;
                    _brakeEndZ = car.Transform.Position.Z;
                }
                // Once the smoke has cleared, look along the marks from where the braking began.
                _lookBack = _slowAt >= 0f && _t > _slowAt + 2.5f;
                break;
            case "spin":
                // After rolling clear of the road's start the body is pinned where it stands (as
                // on a dyno) and the driven wheels spin on full throttle.
                if (_t > 3f && !_body.IsKinematic) _body.IsKinematic = true;
                Hold(Key.UpArrow, _t > 3f);
                _lookBack = _t > 3f;
                break;
            case "bomb":
                // The Bomb van's charge armed and blinking, seen from above and behind.
                var player = car.GetComponent<TW_PlayerHandler>();
                if (player != null) player.bombTriggered = true;
                _lookBack = true;
                break;
            case "crash":
                Hold(Key.UpArrow, _t < 2.5f);
                Hold(Key.DownArrow, _t > 3.2f && kmh > 3f);
                if (_block == null && _t > 2.5f)
                {
                    ThrowBlock();
                    _hitAt = _t;
                }
                if (_block != null && _t > _hitAt + 0.5f && _block.ActiveSelf) _block.SetActive(false);
                // A look at the struck rear corner from behind and to the left.
                _lookBack = _hitAt >= 0f && _t > _hitAt + 0.5f;
                break;
        }
    }

    protected override void LateUpdate()
    {
        if (!_lookBack || car == null) return;
        var camera = GameObject.World.FindWithTag(Data.HighwayLayers.MainCameraTag);
        if (camera == null) return;
        var chase = camera.GetComponent<CarCamera>();
        if (chase != null) chase.Enabled = false;
        GameObject.World.Find("Dashboard Canvas")?.SetActive(false);
        Vector3 eye, target;
        if (stage == "brake")
        {
            float x = car.Transform.Position.X;
            eye = new Vector3(x - 1.6f, 1.9f, _brakeStartZ - 4f);
            target = new Vector3(x, 0f, MathF.Min(_brakeStartZ + 8f, _brakeEndZ));
        }
        else if (stage == "bomb")
        {
            eye = car.Transform.TransformPoint(new Vector3(-2.8f, 3.4f, -4.8f));
            target = car.Transform.TransformPoint(new Vector3(0f, 1.9f, 0f));
        }
        else if (stage == "spin")
        {
            eye = car.Transform.TransformPoint(new Vector3(3.8f, 1.4f, -5.5f));
            target = car.Transform.TransformPoint(new Vector3(0f, 0.4f, -1.5f));
        }
        else
        {
            eye = car.Transform.TransformPoint(new Vector3(-2.6f, 1.5f, -4.4f));
            target = car.Transform.TransformPoint(new Vector3(-0.5f, 0.6f, -1.8f));
        }
        camera.Transform.SetPositionAndRotation(eye, Rot.LookRotation(target - eye));
    }

    void Hold(Key key, bool held)
    {
        if (held) _keys.Press(key);
        else _keys.Release(key);
    }

    // A 1.5 t block from behind and to the left, 22 m/s faster than the car, aimed at its rear corner.
    void ThrowBlock()
    {
        var t = car!.Transform;
        _block = new GameObject(GameObject.World, "Crash Block");
        _block.Transform.Position = t.TransformPoint(new Vector3(-0.9f, 0.6f, -4.2f));
        var rb = _block.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        _block.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        rb.Velocity = _body!.Velocity + t.TransformDirection(new Vector3(3f, 0f, 22f));
    }
}

