using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Highway;

/// <summary>
/// The highway's main camera. It opens on a pose beside the road, drifts forward for the first
/// moments, then chases the player's car from behind and above on the road's centre line, with a
/// smoothing that tightens with speed and a little speed shake. Its audio listener rides at the
/// car's lateral position so sounds pan with the car. The road and traffic pools follow this camera.
/// </summary>
public sealed class CarCamera : Component
{
    const float DriftSeconds = 1.5f;
    const float DriftSpeed = 3f;
    static readonly Vector3 EstablishingPosition = new(2f, 1f, 55f);
    static readonly Quaternion EstablishingRotation = Rot.Euler(0f, -40f, 0f);

    public GameObject? audioListener;
    public Transform? playerCar;
    public Rigidbody? playerRigid;

    /// <summary>When set the camera stops chasing and glides on at its last speed.</summary>
    public bool gameover;

    /// <summary>
    /// The chase view's defaults: far enough back and high enough that the car sits in the lower
    /// third of the picture and about 150 m of road shows above it, at 16:9, 16:10 and 4:3.
    /// </summary>
    public const float DefaultDistance = 8.5f, DefaultHeight = 4.5f, DefaultPitch = 7f, DefaultFieldOfView = 60f;

    /// <summary>Bomb mode's distance when the car brings no camera config of its own.</summary>
    public const float BombDistance = 10f;

    public Camera? cam;
    public Vector3 targetPosition;
    public Vector3 pastFollowerPosition;
    public Vector3 pastTargetPosition;

    /// <summary>Metres behind the car along the view axis (a car's camera config may change it).</summary>
    public float distance = DefaultDistance;

    /// <summary>World height of the camera, metres.</summary>
    public float height = DefaultHeight;

    /// <summary>Downward pitch, degrees.</summary>
    public float rotation = DefaultPitch;

    /// <summary>Vertical lens angle of the chase view, degrees (the mounted views use their own).</summary>
    public float fieldOfView = DefaultFieldOfView;

    public float currentT;
    public float oldT;

    /// <summary>Smoothed car speed, km/h.</summary>
    public float speed;

    /// <summary>Shake radius per km/h.</summary>
    public float maxShakeAmount = 0.001f;

    /// <summary>Makes a level's main camera the chase camera (with a lens and its flare layer when it has none).</summary>
    public static CarCamera? AttachTo(GameObject? camera)
    {
        if (camera == null)
        {
            Log.Error("CarCamera: the level has no main camera to chase the car with.");
            return null;
        }
        if (camera.GetComponent<Camera>() == null) camera.AddComponent(new Camera { FieldOfView = DefaultFieldOfView, NearClipPlane = 0.3f, FarClipPlane = 900f });
        if (camera.GetComponent<FlareLayer>() == null) camera.AddComponent<FlareLayer>();
        // The saved options (bloom, lens flares, lights) reach the run's camera as they do the menu's:
        // the cockpit and wheel views move this same camera.
        if (camera.GetComponent<BloomEffect>() == null) camera.AddComponent<BloomEffect>();
        if (camera.GetComponent<Menu.TW_ImageEffects>() == null) camera.AddComponent<Menu.TW_ImageEffects>();
        return camera.GetComponent<CarCamera>() ?? camera.AddComponent<CarCamera>();
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        Transform.SetPositionAndRotation(EstablishingPosition, EstablishingRotation);

        var own = GetComponent<AudioListener>();
        if (own != null) Destroy(own);
        var ears = new GameObject(GameObject.World, "Audio Listener");
        ears.Transform.SetParent(Transform, false);
        ears.Transform.LocalPosition = Vector3.Zero;
        ears.Transform.LocalRotation = Quaternion.Identity;
        ears.AddComponent<AudioListener>();
        audioListener = ears;

        var gameplay = TW_GamePlayHandler.Instance;
        if (gameplay != null && gameplay.mode == TW_GamePlayHandler.Mode.Bomb) distance = BombDistance;

        pastFollowerPosition = Transform.Position;
        oldT = Transform.Position.Z;
    }

    protected override void FixedUpdate()
    {
        if (playerRigid.Alive())
            speed = Mathf.Lerp(speed, playerRigid!.Velocity.Length() * 3.6f, Mathf.Clamp01(Time.DeltaTime * 1.5f));
    }

    protected override void LateUpdate()
    {
        if (playerCar == null || playerCar.GameObject.IsDestroyed)
        {
            FindPlayerCar();
            // With no car in the scene the camera keeps drifting forward.
            if (playerCar == null) Drift();
            return;
        }

        var body = playerCar!.GameObject.GetComponent<Rigidbody>();
        if (!ReferenceEquals(playerRigid, body)) playerRigid = body;
        Chase();
        if (cam == null) cam = GetComponent<Camera>();
        float z = Transform.Position.Z;
        currentT = z - oldT;
        oldT = z;
    }

    void FindPlayerCar()
    {
        playerCar = null;
        playerRigid = null;
        var car = FindObjectOfType<VDKCarControllerV2>();
        if (car == null) return;
        playerCar = car.Transform;
        playerRigid = car.GetComponent<Rigidbody>();
    }

    void Drift() => Transform.Position += new Vector3(0f, 0f, Time.DeltaTime * DriftSpeed);

    void Chase()
    {
        float sinceLoad = Time.TimeSinceLevelLoad;
        if (!playerRigid.Alive() || sinceLoad < DriftSeconds)
        {
            Drift();
        }
        else
        {
            float dt = Time.DeltaTime;
            if (cam != null) cam.FieldOfView = fieldOfView;
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Rot.Euler(rotation, 0f, 0f), Mathf.Clamp01(dt * 2f));
            if (!gameover)
            {
                Vector3 f = Transform.Forward;
                targetPosition = new Vector3(0f - f.X * distance, height, playerCar!.Position.Z - f.Z * distance);
                targetPosition += GameRandom.InsideUnitSphere * speed * maxShakeAmount;
                float smoothing = speed / 10f * Mathf.Clamp01(sinceLoad - DriftSeconds);
                Transform.Position = SmoothApproach(pastFollowerPosition, pastTargetPosition, targetPosition, smoothing);
            }
            else if (Time.TimeScale >= 1f)
            {
                Vector3 p = Transform.Position;
                Transform.Position = new Vector3(0f, p.Y, p.Z + MathF.Max(currentT, 0f));
            }
        }

        Vector3 camera = Transform.Position;
        if (audioListener.Alive() && playerCar != null && !playerCar.GameObject.IsDestroyed)
            audioListener!.Transform.Position = new Vector3(playerCar!.Position.X, camera.Y, camera.Z);
        pastFollowerPosition = camera;
        pastTargetPosition = targetPosition;
    }

    /// <summary>
    /// One smoothing step towards a moving target: no lag at a constant target velocity, exponential
    /// convergence otherwise. A zero step leaves the camera where it is.
    /// </summary>
    public Vector3 SmoothApproach(Vector3 pastPosition, Vector3 pastTargetPosition, Vector3 targetPosition, float speed)
    {
        float t = Time.DeltaTime * speed;
        if (t == 0f) return Transform.Position;
        Vector3 v = (targetPosition - pastTargetPosition) / t;
        return targetPosition - v + (pastPosition - pastTargetPosition + v) * MathF.Exp(-t);
    }
}
