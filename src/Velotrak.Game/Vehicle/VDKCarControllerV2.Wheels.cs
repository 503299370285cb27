using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Game.Highway;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Vehicle;

// The visible wheels follow their wheel colliders: on the ground, spinning, steered and cambered.
// Tyre smoke, rain spray and exhaust; and the authoring step that builds a car's wheel colliders.
public partial class VDKCarControllerV2
{
    public const string WheelTransformsMissingMessage =
        "You haven't choose your Wheel Transforms. Please select all of your Wheel Transforms before creating Wheel Colliders. Script needs to know their positions, aye?";

    /// <summary>
    /// CreateWheelColliders sets both curves and gives the same pair to each wheel it makes.
    /// </summary>
    public WheelFrictionCurve sidewaysFriction;
    public WheelFrictionCurve forwardFriction;
    public Prefab? wheelSlipAsphalt, wheelSlipSand, wheelSlipRain;
    /// <summary>
    /// Entry i belongs to allWheelColliders[i]. The list stays empty when there is no template,
    /// hence the count checks before each use.
    /// </summary>
    public List<ParticleSystem> _wheelSlipAsphalt = new();
    public List<ParticleSystem> _wheelSlipSand = new();
    public List<ParticleSystem> _wheelSlipRain = new();
    /// <summary>
    /// Working reference for the loop in SmokeWeedEveryday, which sets it back to null when done.
    /// </summary>
    public ParticleEmission? em;
    public ParticleSystem[] exhaustGas = Array.Empty<ParticleSystem>();

    /// <summary>Rain spray leaves the tyre up and back (pitched up, turned to the rear of the car).</summary>
    public static readonly Quaternion RainSprayAim = Rot.Euler(-45f, 180f, 0f);

    /// <summary>Creation: one instance of each tyre effect per wheel collider, parented to it, silent.</summary>
    void SmokeInit()
    {
        MakeWheelEffects(wheelSlipAsphalt, _wheelSlipAsphalt);
        MakeWheelEffects(wheelSlipSand, _wheelSlipSand);
        MakeWheelEffects(wheelSlipRain, _wheelSlipRain, RainSprayAim);
    }

    void MakeWheelEffects(Prefab? template, List<ParticleSystem> into) => MakeWheelEffects(template, into, Quaternion.Identity);

    void MakeWheelEffects(Prefab? template, List<ParticleSystem> into, Quaternion aim)
    {
        if (template == null) return;
        for (int i = 0; i < allWheelColliders.Length; i++)
        {
            var effect = template.Instantiate(Transform.Position, Transform.Rotation);
            var ps = effect.GetComponent<ParticleSystem>();
            if (ps == null) continue;
            ps.Emission.Enabled = false;
            effect.Transform.SetParent(allWheelColliders[i].Transform, false);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = aim;
            into.Add(ps);
        }
    }

    /// <summary>Every physics step: tyre smoke when sliding on asphalt, spray in a rainy run, exhaust while the engine runs.</summary>
    public void SmokeWeedEveryday(GroundMaterial ground)
    {
        var run = TW_GamePlayHandler.Instance;
        // Without a run controller there is no rain, and the scene with build index 0 never gets
        // spray, whatever the weather setting.
        bool rainyRun = run != null && run.dayOrNight == TW_GamePlayHandler.DayOrNight.Rainy
                        && GameObject.World.Scenes.ActiveScene.BuildIndex != 0;
        for (int i = 0; i < allWheelColliders.Length; i++)
        {
            allWheelColliders[i].GetGroundHit(out WheelHit hit);
            if (i < _wheelSlipAsphalt.Count)
            {
                em = _wheelSlipAsphalt[i].Emission;
                // Sliding sideways counts sooner than spinning or locking: 0.3 is enough sideways
                // but not forwards.
                bool slipping = MathF.Abs(hit.SidewaysSlip) > 0.25f || MathF.Abs(hit.ForwardSlip) > 0.35f;
                // Smoke needs asphalt, a slide and a speed above 1 km/h to start. A wheel still
                // slipping at 1 km/h or less matches none of the three branches and keeps its last
                // state, so smoke already on stays on until the slip ends.
                if (ground != GroundMaterial.Asphalt) em.Enabled = false;
                else if (slipping && speed > 1f) em.Enabled = true;
                else if (!slipping) em.Enabled = false;
            }
            if (i < _wheelSlipRain.Count)
            {
                em = _wheelSlipRain[i].Emission;
                // A contact point of exactly zero is taken as no contact, so a wheel in the air
                // throws no spray.
                em.Enabled = rainyRun && hit.Point != Vector3.Zero && speed > 20f;
            }
        }
        em = null;

        if (exhaustGas.Length == 0) return;
        // Exhaust stops at 100 km/h even with the engine running.
        bool exhaust = engineRunning && speed < 100f;
        bool loaded = gasInput > 0.05f;
        for (int i = 0; i < exhaustGas.Length; i++)
        {
            var ps = exhaustGas[i];
            if (ps == null) continue;
            ps.Emission.Enabled = exhaust;
            // Rate, speed and size matter only while emitting, so they are left as they were.
            if (!exhaust) continue;
            // Pressing the gas beyond 0.05 gives a thicker, faster plume: 50 particles a second
            // against 15 at idle.
            ps.Emission.RateOverTime = loaded ? 50f : 15f;
            ps.StartSpeed = loaded ? 5f : 1f;
            ps.StartSize = loaded ? 0.5f : 0.25f;
        }
    }

    /// <summary>
    /// Building a car: makes a wheel collider with the standard suspension and tyres at each wheel
    /// model and takes them as the car's four wheels. A set-up step, not called while playing.
    /// </summary>
    public void CreateWheelColliders()
    {
        // Only the front left model is required; the loop below skips any other that is missing.
        if (FrontLeftWheelTransform == null)
        {
            Log.Error(WheelTransformsMissingMessage);
            return;
        }
        // The colliders take their rotation from the car, so it is squared to the world axes
        // first. The car stays turned this way afterwards.
        Transform.Rotation = Quaternion.Identity;
        var holder = new GameObject(GameObject.World, "Wheel Colliders");
        // The holder sits exactly on the car with unit scale, so it adds no offset or scale of its
        // own to the wheels.
        holder.Transform.SetParent(Transform, false);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalScale = Vector3.One;

        forwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 1f, 2f);
        sidewaysFriction = new WheelFrictionCurve(0.2f, 1.5f, 0.5f, 1f, 2f);
        // The order matters: the colliders found at the end are assigned by index as front left,
        // front right, rear left, rear right.
        Transform?[] models = { FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform };
        for (int i = 0; i < models.Length; i++)
        {
            var model = models[i];
            if (model == null) continue;
            var o = new GameObject(GameObject.World, model.GameObject.Name);
            // Placed in world space first and then parented with its pose kept, so the collider
            // stays at the model's position.
            o.Transform.SetPositionAndRotation(model.Position, Transform.Rotation);
            o.Transform.SetParent(holder.Transform, true);
            o.Transform.LocalScale = Vector3.One;
            var wc = o.AddComponent<WheelCollider>();
            var r = model.GameObject.GetComponent<MeshRenderer>();
            // The radius is half the model's height, so a wheel 0.7 high gives 0.35, which is also
            // the fallback without a renderer.
            float halfHeight = r != null ? r.Bounds.Size.Y * 0.5f : 0.35f;
            // Divided by the car's scale because WheelAlign multiplies it back: 0.35 on a car of
            // scale 2 is stored as 0.175. The lower limit prevents a division by zero.
            wc.Radius = halfHeight / MathF.Max(Transform.LocalScale.Y, 1e-4f);
            o.AddComponent<VDKWheelCollider>();
            var spring = wc.SuspensionSpring;
            spring.Spring = 50000f;
            spring.Damper = 3500f;
            wc.SuspensionSpring = spring;
            wc.SuspensionDistance = 0.15f;
            wc.ForceAppPointDistance = 0.2f;
            wc.Mass = 100f;
            wc.WheelDampingRate = 1f;
            wc.ForwardFriction = forwardFriction;
            wc.SidewaysFriction = sidewaysFriction;
        }
        var found = GetComponentsInChildren<WheelCollider>(true);
        // With fewer than four colliders the car's wheel fields stay as they were, rather than
        // being partly replaced.
        if (found.Length >= 4)
        {
            FrontLeftWheelCollider = found[0];
            FrontRightWheelCollider = found[1];
            RearLeftWheelCollider = found[2];
            RearRightWheelCollider = found[3];
        }
    }

    void WheelVisuals()
    {
        float d = Time.DeltaTime;
        // The models are aligned before the angles are stored. WheelAlign adds this frame's spin
        // to the old angle itself, so storing first would count the spin twice in the picture.
        WheelAlign(FrontLeftWheelCollider, FrontLeftWheelTransform, _rotationValueFL, d);
        WheelAlign(FrontRightWheelCollider, FrontRightWheelTransform, _rotationValueFR, d);
        WheelAlign(RearLeftWheelCollider, RearLeftWheelTransform, _rotationValueRL, d);
        WheelAlign(RearRightWheelCollider, RearRightWheelTransform, _rotationValueRR, d);
        _rotationValueFL = WheelRotation(FrontLeftWheelCollider, _rotationValueFL, d);
        _rotationValueFR = WheelRotation(FrontRightWheelCollider, _rotationValueFR, d);
        _rotationValueRL = WheelRotation(RearLeftWheelCollider, _rotationValueRL, d);
        _rotationValueRR = WheelRotation(RearRightWheelCollider, _rotationValueRR, d);
        // Stops at the shorter array, so an extra collider without a model is ignored. Awake sizes
        // the angle array by the colliders, which keeps the index in range.
        for (int i = 0; i < ExtraRearWheelsCollider.Length && i < ExtraRearWheelsTransform.Length; i++)
        {
            WheelAlign(ExtraRearWheelsCollider[i], ExtraRearWheelsTransform[i], _rotationValueExtra[i], d);
            _rotationValueExtra[i] = WheelRotation(ExtraRearWheelsCollider[i], _rotationValueExtra[i], d);
        }
        // Camber turns the collider itself, and the models were aligned above, so they show it
        // from the next frame.
        for (int i = 0; i < allWheelColliders.Length; i++) WheelCamber(allWheelColliders[i]);
    }

    /// <summary>
    /// Puts a wheel model where its collider's suspension left the wheel in the last physics step
    /// (on the ground, or at full extension in the air), at the car's pose now, spun and steered.
    /// The suspension already found the ground: a ray of its own per wheel and frame cost about a
    /// tenth of a headless frame.
    /// </summary>
    public void WheelAlign(WheelCollider wc, Transform? wm, float rotation, float d)
    {
        if (wc == null || wm == null) return;
        var t = wc.Transform;
        wc.GetWorldPose(out Vector3 position, out _);
        wm.Position = position;
        wm.Rotation = t.Rotation * Rot.Euler(rotation + 6f * wc.Rpm * d, wc.SteerAngle, t.Rotation.Z);
    }

    /// <summary>The wheel's accumulated spin angle after this frame, degrees.</summary>
    public float WheelRotation(WheelCollider wc, float rotation, float d) => wc == null ? rotation : rotation + 6f * wc.Rpm * d;

    /// <summary>Tilts a wheel collider by its load: -2 degrees unloaded to +2 at 7500 N, mirrored on the left.</summary>
    public void WheelCamber(WheelCollider wc)
    {
        if (wc == null) return;
        wc.GetGroundHit(out WheelHit hit);
        // Half the load, 3750 N, stands upright at 0 degrees, and 1875 N gives -1.
        float camber = Mathf.Lerp(-2f, 2f, hit.Force / 7500f);
        var t = wc.Transform;
        // The side is taken from the sign of the local X position, so both wheels of an axle lean
        // as mirror images.
        if (t.LocalPosition.X < 0f) camber = -camber;
        Vector3 e = t.LocalEulerAngles;
        // Only the Z angle is replaced, and by an absolute value, so the camber does not add up
        // over frames.
        t.LocalRotation = Rot.Euler(e.X, e.Y, camber);
    }
}
