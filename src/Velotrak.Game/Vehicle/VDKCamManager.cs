using System.Numerics;
using Velotrak.Game.Content.Interior;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// Cycles the main camera between the chase view, the cockpit view and the wheel view of the player
/// car (C key or the camera button). A view whose mount point the car lacks is skipped. The cockpit
/// view shows the car's interior (and its driver's arms) and brings the near clip in to the seat.
/// </summary>
public class VDKCamManager : Component
{
    public CarCamera? carCamera;
    public VDKCockpitCamera? cockpitCamera;
    public VDKWheelCamera? wheelCamera;
    public bool useOrbitCamera;
    public bool useFixedCamera;
    public float dist = 10f;
    public float height = 5f;
    public int cameraChangeCount;
    public Transform? target;

    /// <summary>Field of view of the mounted views, degrees.</summary>
    public const float MountedFieldOfView = 60f;

    /// <summary>How far the cockpit view looks down from level, degrees: the bonnet and the road ahead in view.</summary>
    public const float CockpitPitch = 7f;

    /// <summary>Near clip inside the cabin: the wheel and the door sills are well within the usual 0.3 m.</summary>
    public const float CockpitNearClip = 0.04f;

    float _chaseNearClip = -1f;

    /// <summary>The view to open with ("--set camera.view=cockpit|wheel"): pictures and demonstrations.</summary>
    public const string StartViewSetting = "camera.view";
    int _startView;

    protected override void Start()
    {
        cameraChangeCount = 0;
        carCamera = GetComponent<CarCamera>();
        target = carCamera?.playerCar;
        _startView = LaunchOptions.Current.Setting(StartViewSetting) switch { "cockpit" => 1, "wheel" => 2, _ => 0 };
    }

    protected override void Update()
    {
        if (_startView > 0 && carCamera?.playerCar != null)
        {
            for (int i = 0; i < 3 && cameraChangeCount != _startView; i++) ChangeCamera();
            _startView = 0;
        }
        if (VehicleInput.CameraKeyPressed()) ChangeCamera();
    }

    public void ChangeCamera()
    {
        target = carCamera?.playerCar;
        if (target == null) return;

        var config = target.GameObject.GetComponent<VDKCarCameraConfig>();
        if (config != null && carCamera != null)
        {
            dist = config.distance;
            height = config.height;
            config.ApplyTo(carCamera);
        }
        cockpitCamera = target.GameObject.GetComponentInChildren<VDKCockpitCamera>();
        wheelCamera = target.GameObject.GetComponentInChildren<VDKWheelCamera>();

        // Advance to the next view that exists; the chase view always does.
        for (int tries = 0; tries < 3; tries++)
        {
            cameraChangeCount = (cameraChangeCount + 1) % 3;
            if (cameraChangeCount == 0) { ChaseView(); return; }
            if (cameraChangeCount == 1 && cockpitCamera != null) { Mount(cockpitCamera.Transform, true); return; }
            if (cameraChangeCount == 2 && wheelCamera != null) { Mount(wheelCamera.Transform, false); return; }
        }
    }

    void ChaseView()
    {
        if (carCamera != null) carCamera.Enabled = true;
        Transform.SetParent(null, true);
        SeatView(false);
    }

    void Mount(Transform mount, bool cockpit)
    {
        if (carCamera != null) carCamera.Enabled = false;
        Transform.SetParent(mount, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        SetFieldOfView(MountedFieldOfView);
        SeatView(cockpit);
    }

    /// <summary>The interior shows only with the camera in the seat; the near clip follows.</summary>
    void SeatView(bool inside)
    {
        target?.GameObject.GetComponentInChildren<CockpitInterior>(true)?.Show(inside);
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        if (inside)
        {
            if (_chaseNearClip < 0f) _chaseNearClip = camera.NearClipPlane;
            camera.NearClipPlane = CockpitNearClip;
        }
        else if (_chaseNearClip > 0f)
        {
            camera.NearClipPlane = _chaseNearClip;
            _chaseNearClip = -1f;
        }
    }

    void SetFieldOfView(float degrees)
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = degrees;
    }
}
