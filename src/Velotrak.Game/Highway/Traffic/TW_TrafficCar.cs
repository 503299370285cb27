using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Highway;

/// <summary>
/// One computer-driven car of the traffic pool. It holds its lane at a speed that drops as it
/// closes on the car ahead (seen through a sensing box in front of it), changes lanes now and
/// then with its indicators blinking, fades its head and brake lights, plays its engine, and leaves
/// the road when it hits anything but the player.
/// </summary>
public sealed class TW_TrafficCar : Component
{
    public enum ChangingLines { Straight = 0, Right = 1, Left = 2 }

    public enum SignalsOn { Off = 0, Right = 1, Left = 2, All = 3 }

    const float NoCarAhead = 50f;
    const float StopDistance = 10f;
    const float SlowDownRange = 50f;
    const float LaneTolerance = 0.5f;
    const float SteerYawDegrees = 5f;
    const float SpawnProtectionSeconds = 0.5f;
    const float LightFadeRate = 10f;

    public Rigidbody? rigid;
    public bool immobilized;
    public BoxCollider? boxCollider;
    public BoxCollider? triggerCollider;
    public ChangingLines changingLines = ChangingLines.Straight;
    public int currentLine;

    /// <summary>Top speed of the present placement, m/s.</summary>
    public float maximumSpeed = 10f;

    /// <summary>The car type's base top speed, m/s (the editor value, kept at creation).</summary>
    public float m_maximumSpeed = 10f;

    public float desiredSpeed;
    public float distance = NoCarAhead;
    public Quaternion steeringAngle = Quaternion.Identity;
    public Flare[] headLights = Array.Empty<Flare>();
    public Flare[] brakeLights = Array.Empty<Flare>();
    public Flare[] signalLights = Array.Empty<Flare>();
    public bool headlightsOn;
    public bool brakingOn;
    public SignalsOn signalsOn = SignalsOn.Off;
    public float signalTimer;
    public float spawnProtection;
    public AudioClip? engineSound;
    public AudioSource? engineSoundSource;

    // Which side each indicator sits on, worked out once: local X below 0 is the left, above 0 the right.
    float[] _signalSide = Array.Empty<float>();
    Flare[]? _signalSideOf;

    static readonly Quaternion SteerRight = Rot.Euler(0f, SteerYawDegrees, 0f);
    static readonly Quaternion SteerLeft = Rot.Euler(0f, -SteerYawDegrees, 0f);

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid != null)
        {
            rigid.Drag = 1f;
            rigid.AngularDrag = 4f;
            rigid.MaxAngularVelocity = 2.5f;
            rigid.UseGravity = false;
            rigid.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        }

        // Traffic lights are cheap: lit per vertex and lighting nothing but their own glow.
        var lights = GetComponentsInChildren<Light>(true);
        for (int i = 0; i < lights.Length; i++)
        {
            lights[i].RenderMode = LightRenderMode.ForceVertex;
            lights[i].CullingMask = 0;
        }

        boxCollider = FirstBodyBox();
        distance = NoCarAhead;
        if (boxCollider != null) triggerCollider = CreateTriggerVolume(boxCollider);

        var gameplay = TW_GamePlayHandler.Instance;
        headlightsOn = gameplay != null &&
                       (gameplay.dayOrNight == TW_GamePlayHandler.DayOrNight.Night || gameplay.dayOrNight == TW_GamePlayHandler.DayOrNight.Rainy);

        engineSoundSource = VDKCreateAudioSource.NewAudioSource(GameObject, "Engine Sound", 2f, 5f, 1f, engineSound, true, true, false);
        if (engineSoundSource != null) engineSoundSource.Pitch = 1.5f;

        m_maximumSpeed = maximumSpeed;

        FindSignalSides();
    }

    /// <summary>Works out once which side each indicator sits on (again if the set of indicators is replaced).</summary>
    void FindSignalSides()
    {
        _signalSide = new float[signalLights.Length];
        for (int i = 0; i < signalLights.Length; i++)
            if (signalLights[i] != null) _signalSide[i] = Transform.InverseTransformPoint(signalLights[i].Transform.Position).X;
        _signalSideOf = signalLights;
    }

    BoxCollider? FirstBodyBox()
    {
        var boxes = GetComponentsInChildren<BoxCollider>(true);
        return boxes.Length > 0 ? boxes[0] : null;
    }

    /// <summary>The sensing box: as wide as 1.5 bodies, reaching three body lengths past the nose.</summary>
    BoxCollider CreateTriggerVolume(BoxCollider body)
    {
        var bodyTransform = body.Transform;
        var volume = new GameObject(GameObject.World, "TriggerVolume");
        volume.Layer = HighwayLayers.TrafficCarVolume;
        volume.Transform.SetPositionAndRotation(bodyTransform.Position, bodyTransform.Rotation);
        volume.Transform.LocalScale = bodyTransform.LossyScale;
        volume.Transform.SetParent(Transform, true);
        Vector3 size = body.Size;
        float length = size.Z + 3f * size.Z;
        var box = volume.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(1.5f * size.X, size.Y, length),
            Center = body.Center + new Vector3(0f, 0f, length * 0.5f - size.Z * 0.5f),
        });
        volume.AddComponent<TW_TrafficTriggerVolume>();
        return box;
    }

    protected override void OnEnable() => TW_TrafficPooling.CountIn();

    protected override void OnDisable() => TW_TrafficPooling.trafficCarNumber--;

    protected override void Start()
    {
        InvokeRepeating(nameof(SpeedUp), 4f, 4f);
        int first = GameRandom.Range(15, 30);
        int every = GameRandom.Range(15, 30);
        InvokeRepeating(nameof(ChangeLines), first, every);
    }

    /// <summary>Sent by the pool after each placement: a fresh start in the new spot.</summary>
    public void OnReAligned()
    {
        immobilized = false;
        spawnProtection = 0f;
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }
        signalsOn = SignalsOn.Off;
        changingLines = ChangingLines.Straight;
        maximumSpeed = GameRandom.Range(m_maximumSpeed, m_maximumSpeed * 1.5f);
        distance = NoCarAhead;
    }

    /// <summary>Forgets the car ahead; the sensing box refreshes the distance while one is still there.</summary>
    public void SpeedUp() => distance = NoCarAhead;

    /// <summary>Starts a lane change to a random side unless one is under way (also the player's horn).</summary>
    public void ChangeLines()
    {
        if (changingLines is ChangingLines.Right or ChangingLines.Left) return;
        changingLines = GameRandom.Range(0, 2) == 0 ? ChangingLines.Left : ChangingLines.Right;
    }

    protected override void Update()
    {
        RunLights(Time.DeltaTime);
        spawnProtection += Time.DeltaTime;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (!immobilized) desiredSpeed = maximumSpeed * Mathf.Clamp01((distance - StopDistance) / SlowDownRange);
        else desiredSpeed = Mathf.Lerp(desiredSpeed, 0f, dt);
        brakingOn = distance < NoCarAhead;

        var gameplay = TW_GamePlayHandler.Instance;
        bool twoWay = gameplay != null && gameplay.mode == TW_GamePlayHandler.Mode.TwoWay;
        bool steers = !twoWay && !immobilized;
        if (steers)
        {
            // Only touch the pose while there is a turn to make: every write moves the body by hand.
            Quaternion rotation = Transform.Rotation;
            if (MathF.Abs(Quaternion.Dot(rotation, steeringAngle)) < 0.9999999f)
                Transform.Rotation = Quaternion.Lerp(rotation, steeringAngle, Mathf.Clamp01(dt * 3f));
        }

        if (rigid != null)
        {
            rigid.Velocity = SlerpVector(rigid.Velocity, Transform.Forward * desiredSpeed, Mathf.Clamp01(dt * 3f));
            rigid.AngularVelocity = SlerpVector(rigid.AngularVelocity, Vector3.Zero, Mathf.Clamp01(dt * 10f));
        }

        if (steers) SteerToLane();
    }

    void SteerToLane()
    {
        var pool = TW_TrafficPooling.Instance;
        var lines = pool?.lines;
        switch (changingLines)
        {
            case ChangingLines.Straight:
                steeringAngle = Quaternion.Identity;
                break;
            case ChangingLines.Right:
                if (lines == null || currentLine >= lines.Length - 1)
                {
                    changingLines = ChangingLines.Straight;
                    break;
                }
                if (Transform.Position.X < lines[currentLine + 1].Position.X - LaneTolerance)
                {
                    steeringAngle = SteerRight;
                    signalsOn = SignalsOn.Right;
                }
                else
                {
                    signalsOn = SignalsOn.Off;
                    currentLine++;
                    changingLines = ChangingLines.Straight;
                }
                break;
            case ChangingLines.Left:
                if (lines == null || currentLine <= 0)
                {
                    changingLines = ChangingLines.Straight;
                    break;
                }
                if (Transform.Position.X > lines[currentLine - 1].Position.X + LaneTolerance)
                {
                    steeringAngle = SteerLeft;
                    signalsOn = SignalsOn.Left;
                }
                else
                {
                    signalsOn = SignalsOn.Off;
                    currentLine--;
                    changingLines = ChangingLines.Straight;
                }
                break;
        }
    }

    /// <summary>Spherical interpolation of vectors: direction by angle, length linearly.</summary>
    static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / la, b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            Vector3 axis = Vector3.Cross(a, b);
            if (axis.LengthSquared() < 1e-12f)
            {
                // Opposite directions: turn about any axis at right angles to them.
                axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }
            dir = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        return dir * (la + (lb - la) * t);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var settings = TW_VelotrakProperties.Instance;
        if (settings == null || other.IsTrigger) return;
        if ((1 << other.GameObject.Layer) != settings.trafficCarsLayer) return;
        if (other.Transform.IsChildOf(Transform)) return;
        var otherCar = other.GetComponentInParent<TW_TrafficCar>();
        Vector3 otherPosition = otherCar != null ? otherCar.Transform.Position : other.Transform.Position;
        distance = Vector3.Distance(Transform.Position, otherPosition);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (immobilized || spawnProtection < SpawnProtectionSeconds) return;
        signalsOn = SignalsOn.All;
        if (CrashesOutOfTheRoad(collision.Collider)) GameObject.SetActive(false);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (CrashesOutOfTheRoad(collision.Collider)) GameObject.SetActive(false);
    }

    /// <summary>Anything solid but the player removes the car; the player only sets the hazards going.</summary>
    static bool CrashesOutOfTheRoad(Collider? other) =>
        other != null && !other.IsTrigger && !other.GameObject.CompareTag(HighwayLayers.PlayerColliderTag);

    void RunLights(float dt)
    {
        signalTimer += dt;
        if (!ReferenceEquals(_signalSideOf, signalLights)) FindSignalSides();
        bool lit = signalTimer < 0.5f;
        for (int i = 0; i < signalLights.Length; i++)
        {
            var flare = signalLights[i];
            if (flare == null) continue;
            switch (signalsOn)
            {
                case SignalsOn.Off: flare.Brightness = 0f; break;
                case SignalsOn.Left: if (_signalSide[i] < 0f) flare.Brightness = lit ? 1f : 0f; break;
                case SignalsOn.Right: if (_signalSide[i] > 0f) flare.Brightness = lit ? 1f : 0f; break;
                case SignalsOn.All: flare.Brightness = lit ? 1f : 0f; break;
            }
        }
        if (signalsOn != SignalsOn.Off && signalTimer >= 1f) signalTimer = 0f;

        float fade = Mathf.Clamp01(dt * LightFadeRate);
        float head = headlightsOn ? 0.5f : 0f;
        for (int i = 0; i < headLights.Length; i++)
            if (headLights[i] != null) headLights[i].Brightness = Mathf.Lerp(headLights[i].Brightness, head, fade);
        float tail = brakingOn ? 1f : headlightsOn ? 0.3f : 0f;
        for (int i = 0; i < brakeLights.Length; i++)
            if (brakeLights[i] != null) brakeLights[i].Brightness = Mathf.Lerp(brakeLights[i].Brightness, tail, fade);
    }
}
