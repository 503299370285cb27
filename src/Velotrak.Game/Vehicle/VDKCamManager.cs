using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// Cycles the main camera between the chase view, the cockpit view and the wheel view of the player
/// car (C key or the camera button). A view whose mount point the car lacks is skipped.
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

    protected override void Start()
    {
        cameraChangeCount = 0;
        carCamera = GetComponent<CarCamera>();
        target = carCamera?.playerCar;
    }

    protected override void Update()
    {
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
            if (cameraChangeCount == 1 && cockpitCamera != null) { Mount(cockpitCamera.Transform); return; }
            if (cameraChangeCount == 2 && wheelCamera != null) { Mount(wheelCamera.Transform); return; }
        }
    }

    void ChaseView()
    {
        if (carCamera != null) carCamera.Enabled = true;
        Transform.SetParent(null, true);
    }

    void Mount(Transform mount)
    {
        if (carCamera != null) carCamera.Enabled = false;
        Transform.SetParent(mount, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        SetFieldOfView(MountedFieldOfView);
    }

    void SetFieldOfView(float degrees)
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = degrees;
    }
}
