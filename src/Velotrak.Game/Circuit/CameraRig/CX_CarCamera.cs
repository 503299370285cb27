using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Content.Interior;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Velotrak.Platform.UI;
using GameCamera = Velotrak.Platform.Rendering.Camera;

namespace Velotrak.Game.Circuit.CameraRig;

/// <summary>
/// The camera rig the player's car carries: a damped chase camera that zooms out with speed,
/// looks back while the car reverses under full reverse input and slides sideways against the
/// steering, and a helmet camera at the driver's eye that shows the cockpit. The camera key, the
/// pad's camera button or the on-screen camera button switch between them; the nitro keys go to
/// the car. In the chase view the rig is free in the scene; in the helmet view it rides the car.
/// </summary>
public sealed class CX_CarCamera : Component
{
    public enum CameraType
    {
        CarCamera = 0,
        HelmetCamera = 1,
    }

    public const string CarInputName = "Car Input";
    public const string CameraSwitchButtonName = "Camera Switch Button";
    public const string PlayerArrowName = "Player Arrow";
    public const string VerticalAxis = "Vertical";
    public const string HorizontalAxis = "Horizontal";

    /// <summary>Backwards faster than this along its own forward axis (m/s) with full reverse input, the chase camera looks back.</summary>
    public const float LookBackSpeed = 0.5f;

    public CarController? carController;
    public InputData? inputData;
    public bool mobile;
    public bool findCameraButton;
    public EventTriggerEntry switchCameraEvent = new(EventTriggerType.PointerDown);
    public CameraType cameraType = CameraType.CarCamera;
    public GameCamera? carCamera, helmetCamera;
    public Transform? car;
    public GameObject?[] interiorCameraComponents = Array.Empty<GameObject?>();
    public float distance = 7f;
    public float height = 2.6f;
    public float rotationDamping = 3.5f;
    public float heightDamping = 2.5f;
    public float zoomRatio = 12f;
    public float DefaultFOV = 58f;
    public Vector3 rotationVector;
    public Vector3 position;
    public Rigidbody? carBody;
    public float max = 0.6f;
    public float value;
    public float minPivotMoveSpeed = 1.2f, maxPivotMoveSpeed = 3f;
    public float pivotMoveSpeed;
    public Vector3 targetPivotPosition;
    public string gameMode = "";
    public Transform? lobbyPlayer;

    /// <summary>Whether the on-screen button's event trigger carries this rig's switch entry.</summary>
    public bool CameraButtonHooked { get; private set; }

    CameraType? _shown;
    CockpitInterior? _cockpit;

    protected override void Start()
    {
        inputData ??= InputData.Instance;
        // --set camera.view=cockpit opens in the helmet view, as it opens the highway car's cockpit view.
        if (LaunchOptions.Current.Setting(Vehicle.VDKCamManager.StartViewSetting) == "cockpit") cameraType = CameraType.HelmetCamera;
        if (GameObject.Find(CarInputName) != null)
        {
            mobile = true;
            findCameraButton = true;
        }
        if (interiorCameraComponents.Length > 2) interiorCameraComponents[2] = GameObject.Find(PlayerArrowName);
        switchCameraEvent.Callback.AddListener(_ => CycleCamera());
        var button = GameObject.Find(CameraSwitchButtonName);
        if (findCameraButton)
        {
            var trigger = button?.GetComponent<EventTrigger>();
            if (trigger != null)
            {
                trigger.Triggers.Add(switchCameraEvent);
                CameraButtonHooked = true;
            }
        }
        else if (button?.GetComponent<Button>() is { } click)
        {
            // With a mouse the visible button still switches the view.
            click.OnClick.AddListener(CycleCamera);
        }
        if (car == null)
        {
            car = Transform.Parent;
            carBody = car?.GameObject.GetComponent<Rigidbody>();
        }
        carController ??= car?.GameObject.GetComponent<CarController>();
        // The body's cockpit: the helmet view puts the player in its seat.
        _cockpit = car?.GameObject.GetComponentInChildren<CockpitInterior>(true);
        if (car != null)
        {
            rotationVector = new Vector3(0f, Rot.ToEuler(car.Rotation).Y, 0f);
            Transform.SetParent(lobbyPlayer, true);
            Transform.SetPositionAndRotation(ChasePose(car, rotationVector.Y, car.Position.Y + height, out var look), look);
        }
        StepAsideSceneCameras();
        ShowMode();
    }

    /// <summary>The scene's own main camera and ears make way, or the scene would be drawn and heard twice.</summary>
    void StepAsideSceneCameras()
    {
        foreach (var other in FindObjectsOfType<GameCamera>())
        {
            if (other.GameObject.Tag != "MainCamera" || other.Transform.IsChildOf(Transform)) continue;
            other.Enabled = false;
            var ears = other.GetComponent<Velotrak.Platform.Audio.AudioListener>();
            if (ears != null) ears.Enabled = false;
        }
    }

    public void CycleCamera()
    {
        cameraType = cameraType == CameraType.CarCamera ? CameraType.HelmetCamera : CameraType.CarCamera;
        ShowMode();
    }

    protected override void Update()
    {
        if (car == null || car.GameObject.IsDestroyed) return;
        if (_shown != cameraType) ShowMode();
        if (inputData != null)
        {
            if (Input.GetKeyDown(inputData.cameraSwitchKey) || Input.GetKeyDown(inputData.cameraSwitchJoystick)) CycleCamera();
            if (carController != null)
            {
                if (Input.GetKeyDown(inputData.nitroKey) || Input.GetKeyDown(inputData.nitroJoystick)) carController.NitroOn();
                if (Input.GetKeyUp(inputData.nitroKey) || Input.GetKeyUp(inputData.nitroJoystick)) carController.NitroOff();
            }
        }
    }

    /// <summary>Shows the cameras and interior objects of the current mode and parents the rig for it.</summary>
    void ShowMode()
    {
        _shown = cameraType;
        bool helmet = cameraType == CameraType.HelmetCamera;
        carCamera?.GameObject.SetActive(!helmet);
        helmetCamera?.GameObject.SetActive(helmet);
        if (helmet && car != null)
        {
            Transform.SetParent(car, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
        else if (!helmet && Transform.Parent != lobbyPlayer)
        {
            Transform.SetParent(lobbyPlayer, true);
            // Back to the chase from wherever the helmet view left the rig.
            if (car != null)
            {
                rotationVector = new Vector3(0f, Rot.ToEuler(car.Rotation).Y, 0f);
                Transform.SetPositionAndRotation(ChasePose(car, rotationVector.Y, car.Position.Y + height, out var look), look);
            }
        }
        _cockpit?.Show(helmet);
        for (int i = 0; i < interiorCameraComponents.Length; i++) interiorCameraComponents[i]?.SetActive(helmet);
        // Entry 2 is the player arrow: the chase view's, not the cockpit's.
        if (interiorCameraComponents.Length > 2) interiorCameraComponents[2]?.SetActive(!helmet);
    }

    protected override void FixedUpdate()
    {
        if (cameraType != CameraType.CarCamera || car == null || car.GameObject.IsDestroyed) return;
        float yaw = Rot.ToEuler(car.Rotation).Y;
        Vector3 velocity = carBody != null ? carBody.Velocity : Vector3.Zero;
        float forwardSpeed = Vector3.Dot(velocity, car.Forward);
        float vertical = mobile ? VirtualInput.GetAxis(VerticalAxis) : Input.GetDeviceAxis(VerticalAxis);
        if (forwardSpeed < -LookBackSpeed && vertical == -1f) yaw += 180f;
        rotationVector = new Vector3(0f, yaw, 0f);
        if (carCamera != null) carCamera.FieldOfView = DefaultFOV + velocity.Length() * zoomRatio * Time.FixedDeltaTime;
    }

    protected override void LateUpdate()
    {
        if (cameraType != CameraType.CarCamera || car == null || car.GameObject.IsDestroyed) return;
        float dt = Time.DeltaTime;
        float currentYaw = Rot.ToEuler(Transform.Rotation).Y;
        float yaw = currentYaw + Mathf.DeltaAngle(currentYaw, rotationVector.Y) * Mathf.Clamp01(rotationDamping * dt);
        float h = Mathf.Lerp(Transform.Position.Y, car.Position.Y + height, heightDamping * dt);
        position = ChasePose(car, yaw, h, out var look);
        Transform.SetPositionAndRotation(position, look);

        float steer = Input.GetDeviceAxis(HorizontalAxis);
        if (steer > 0f)
        {
            value = -max;
            pivotMoveSpeed = minPivotMoveSpeed;
        }
        else if (steer < 0f)
        {
            value = max;
            pivotMoveSpeed = minPivotMoveSpeed;
        }
        else
        {
            value = 0f;
            pivotMoveSpeed = Mathf.Lerp(pivotMoveSpeed, maxPivotMoveSpeed, dt);
        }
        targetPivotPosition.X = Mathf.Lerp(targetPivotPosition.X, value, pivotMoveSpeed * dt);
        if (carCamera != null) carCamera.Transform.LocalPosition = targetPivotPosition;
    }

    /// <summary>The rig's place behind the car at a yaw and height, and the rotation that looks at the car.</summary>
    Vector3 ChasePose(Transform target, float yaw, float h, out Quaternion look)
    {
        Vector3 p = target.Position - Vector3.Transform(Vector3.UnitZ, Rot.Euler(0f, yaw, 0f)) * distance;
        p.Y = h;
        Vector3 toCar = target.Position - p;
        look = toCar.LengthSquared() > 1e-6f ? Rot.LookRotation(toCar) : Transform.Rotation;
        return p;
    }
}
