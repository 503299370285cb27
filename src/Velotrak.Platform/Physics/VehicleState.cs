using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velotrak.Platform.Physics;

/// <summary>
/// The wheels of one rigid body and their simulation. Each physics step: one suspension ray per
/// wheel, then N sub-steps. In a sub-step every wheel works out its suspension and tyre impulse
/// from the same body velocity, and only then do the impulses go into the body together, so the
/// order the wheels were added in cannot pull the car to one side; the next sub-step sees the
/// new velocity. The wheel spins are integrated alongside. The engine then steps the body with
/// that velocity. Low-speed grip cannot push a contact's slip velocity past zero within a
/// sub-step, so a parked car does not creep or jitter.
/// </summary>
internal sealed class VehicleState
{
    // Below this ground speed the slips use it as their reference speed, so they stay finite at rest.
    const float MinSlipSpeed = 1f;

    // Below this speed of ground and tyre the grip blends into static friction.
    const float StaticFrictionSpeed = 0.5f;

    public readonly List<WheelCollider> Wheels = new();
    public float SpeedThreshold = 5f;
    public int StepsBelow = 10, StepsAbove = 5;

    public void Configure(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        SpeedThreshold = float.IsFinite(speedThreshold) ? MathF.Max(0f, speedThreshold) : 5f;
        StepsBelow = Math.Clamp(stepsBelow, 1, 100);
        StepsAbove = Math.Clamp(stepsAbove, 1, 100);
    }

    public void Simulate(PhysicsWorld world, PhysicsBody body, float dt)
    {
        var rb = body.Owner!;
        var jb = body.Jitter;
        bool dynamic = jb.MotionType == MotionType.Dynamic;
        Vector3 gravity = world.Gravity;
        float g = gravity.Length();
        Vector3 com = jb.Position;
        Quaternion rot = jb.Orientation;

        ComputeSprungMasses(body, rot, com);

        JSymmetricMatrix invInertia = jb.Data.InverseInertiaWorld;
        Vector3 invMass = jb.Data.InverseMassVector;
        int grounded = 0;
        for (int i = 0; i < Wheels.Count; i++)
            if (Prepare(world, body, Wheels[i], com, g, invMass, invInertia)) grounded++;

        Vector3 v = jb.Velocity, omega = jb.AngularVelocity;
        int n = v.Length() < SpeedThreshold ? StepsBelow : StepsAbove;
        float h = dt / n;
        bool applyGravity = dynamic && rb.UseGravity;
        // Frozen axes have no inverse mass: gravity does not act along them either.
        Vector3 gravityStep = new Vector3(invMass.X > 0f ? gravity.X : 0f, invMass.Y > 0f ? gravity.Y : 0f, invMass.Z > 0f ? gravity.Z : 0f) * h;
        for (int k = 0; k < n; k++)
        {
            if (applyGravity) v += gravityStep;
            // All wheels see the same body velocity within a sub-step (no left-before-right bias).
            Vector3 dv = Vector3.Zero, dw = Vector3.Zero;
            for (int i = 0; i < Wheels.Count; i++)
            {
                var w = Wheels[i];
                Vector3 impulse = SubStep(w, v, omega, h, grounded);
                if (!dynamic || impulse == Vector3.Zero) continue;
                dv += invMass * impulse;
                dw += JVector.Transform(Vector3.Cross(w.StepLever, impulse), invInertia);
                var ground = w.StepGroundBody;
                if (ground != null && ground.IsDynamic)
                {
                    JVector back = -impulse;
                    JVector point = w.StepPoint;
                    ground.Jitter.ApplyImpulse(back, point, false);
                }
            }
            v += dv;
            omega += dw;
        }
        if (dynamic)
        {
            jb.Velocity = v;
            jb.AngularVelocity = omega;
        }
        for (int i = 0; i < Wheels.Count; i++) Finish(Wheels[i], dt);
    }

    /// <summary>
    /// How the body's weight sits on the wheels at rest: the smallest set of masses that adds up
    /// to the body mass and balances about the centre of mass.
    /// </summary>
    void ComputeSprungMasses(PhysicsBody body, Quaternion rot, Vector3 com)
    {
        float mass = body.Owner!.Mass;
        int n = Wheels.Count;
        Quaternion inv = Quaternion.Inverse(rot);
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            Vector3 local = Vector3.Transform(w.Transform.TransformPoint(w.Center) - com, inv);
            sx += local.X; sz += local.Z; sxx += local.X * local.X; szz += local.Z * local.Z; sxz += local.X * local.Z;
        }
        // Normal equations A·Aᵀ·λ = (M, 0, 0) for the rows (1, x, z); masses m = Aᵀ·λ.
        double a11 = n, a12 = sx, a13 = sz, a22 = sxx, a23 = sxz, a33 = szz;
        double det = a11 * (a22 * a33 - a23 * a23) - a12 * (a12 * a33 - a23 * a13) + a13 * (a12 * a23 - a22 * a13);
        double l1 = 0, l2 = 0, l3 = 0;
        bool solved = Math.Abs(det) > 1e-9;
        if (solved)
        {
            // Only the first column of the inverse is needed (right-hand side is M along the first row).
            l1 = (a22 * a33 - a23 * a23) / det * mass;
            l2 = -(a12 * a33 - a13 * a23) / det * mass;
            l3 = (a12 * a23 - a13 * a22) / det * mass;
        }
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            float m;
            if (solved)
            {
                Vector3 local = Vector3.Transform(w.Transform.TransformPoint(w.Center) - com, inv);
                m = (float)(l1 + l2 * local.X + l3 * local.Z);
            }
            else m = mass / n;
            w.Sprung = MathF.Max(0f, m);
            total += w.Sprung;
        }
        if (total > 1e-6f && MathF.Abs(total - mass) > 1e-3f)
            for (int i = 0; i < n; i++) Wheels[i].Sprung *= mass / total;
    }

    static bool Prepare(PhysicsWorld world, PhysicsBody body, WheelCollider w, Vector3 com, float g, Vector3 invMass, in JSymmetricMatrix invInertia)
    {
        var t = w.Transform;
        float k = MathF.Abs(t.LossyScale.Y);
        if (k < 1e-6f) k = 1f;
        float radius = w.Radius * k;
        float travel = w.SuspensionDistance * k;
        w.StepRadius = radius;
        w.StepInertia = MathF.Max(0.5f * w.Mass * radius * radius, 1e-3f);
        w.StepForwardCurve = w.ForwardFriction;
        w.StepSideCurve = w.SidewaysFriction;
        w.StepForwardPeak = w.StepForwardCurve.Peak;
        w.StepSidePeak = w.StepSideCurve.Peak;
        Vector3 up = t.Up;
        Vector3 top = t.TransformPoint(w.Center);
        w.StepUp = up;
        int mask = w.GroundLayers ?? Physics.GetLayerCollisionMask(w.GameObject.Layer);
        bool hit = world.Raycast(top, -up, out var rh, travel + radius, mask, QueryTriggerInteraction.Ignore, body, sync: false);
        if (!hit)
        {
            w.Grounded = false;
            w.Extension = travel;
            w.StepGroundBody = null;
            w.StepCollider = null;
            w.StepRolling = 0f;
            return false;
        }
        w.Grounded = true;
        float extension = Math.Clamp(rh.Distance - radius, 0f, travel);
        w.Extension = extension;
        float compression = travel - extension;
        var spring = w.SuspensionSpring;
        w.StepDamper = spring.Damper;
        // The spring holds the sprung weight at the target point and pushes harder the further it is compressed.
        w.StepSpring = w.Sprung * g + spring.Spring * (compression - spring.TargetPosition * travel);
        Vector3 normal = rh.Normal == Vector3.Zero ? up : Vector3.Normalize(rh.Normal);
        w.StepNormal = normal;
        w.StepPoint = rh.Point;
        Vector3 heading = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f)));
        Vector3 forward = heading - normal * Vector3.Dot(heading, normal);
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(t.Right, normal));
        w.StepForward = forward;
        w.StepSide = Vector3.Cross(normal, forward);
        Vector3 app = rh.Point + up * (w.ForceAppPointDistance * k);
        w.StepLever = app - com;
        w.StepInvForward = InverseMass(w.StepLever, forward, invMass, invInertia);
        w.StepInvSide = InverseMass(w.StepLever, w.StepSide, invMass, invInertia);
        w.StepCollider = rh.Collider;
        // The surface adds its own rolling resistance (run-off beside a track).
        w.StepRolling = MathF.Max(0f, w.RollingResistance) + (rh.Collider?.EffectiveMaterial.RollingResistance ?? 0f);
        var ground = rh.Collider?.Body;
        w.StepGroundBody = ground is { IsStatic: false } ? ground : null;
        w.StepGroundVelocity = w.StepGroundBody != null
            ? (Vector3)w.StepGroundBody.Jitter.Velocity + Vector3.Cross(w.StepGroundBody.Jitter.AngularVelocity, rh.Point - (Vector3)w.StepGroundBody.Jitter.Position)
            : Vector3.Zero;
        return true;
    }

    /// <summary>1 / effective mass of the body along a direction at a lever from the centre of mass.</summary>
    static float InverseMass(Vector3 lever, Vector3 dir, Vector3 invMass, in JSymmetricMatrix invInertia)
    {
        Vector3 rxd = Vector3.Cross(lever, dir);
        Vector3 ang = JVector.Transform(rxd, invInertia);
        return dir.X * dir.X * invMass.X + dir.Y * dir.Y * invMass.Y + dir.Z * dir.Z * invMass.Z + Vector3.Dot(rxd, ang);
    }

    /// <summary>One sub-step of a wheel: returns the impulse for the body, integrates the spin.</summary>
    static Vector3 SubStep(WheelCollider w, Vector3 v, Vector3 omega, float h, int grounded)
    {
        float r = w.StepRadius;
        float inertia = w.StepInertia;
        float tyreForce = 0f;
        float load = 0f;
        Vector3 impulse = Vector3.Zero;
        if (w.Grounded)
        {
            Vector3 vp = v + Vector3.Cross(omega, w.StepLever) - w.StepGroundVelocity;
            float compressionRate = -Vector3.Dot(vp, w.StepUp);
            load = MathF.Max(0f, w.StepSpring + w.StepDamper * compressionRate);

            float vx = Vector3.Dot(vp, w.StepForward);
            float vy = Vector3.Dot(vp, w.StepSide);
            float reference = MathF.Max(MathF.Abs(vx), MinSlipSpeed);
            float slipVelocity = w.Omega * r - vx;
            float slipX = slipVelocity / reference;
            float slipY = MathF.Atan2(vy, reference);
            float fx = load * w.StepForwardCurve.Evaluate(slipX) * MathF.Sign(slipX);
            float fy = -load * w.StepSideCurve.Evaluate(slipY) * MathF.Sign(slipY);

            // How hard the tyre must push to bring its slip velocities to zero within this
            // sub-step; a wheel held by its brake does not turn, so only the body answers. The
            // body is shared by the grounded wheels.
            int shared = Math.Max(grounded, 1);
            bool held = w.Omega == 0f && w.BrakeTorque > MathF.Abs(w.MotorTorque);
            float stopX = slipVelocity / ((w.StepInvForward * shared + (held ? 0f : r * r / inertia)) * h);
            float stopY = -vy / (w.StepInvSide * shared * h);
            // Near standstill grip acts as static friction (up to the peak grip), so a parked or
            // braked car holds on a slope instead of creeping at the slip the curve would need.
            float rolling = MathF.Max(MathF.Abs(vx), MathF.Abs(w.Omega * r));
            float stat = Math.Clamp(1f - rolling / StaticFrictionSpeed, 0f, 1f);
            if (stat > 0f)
            {
                float limX = load * w.StepForwardPeak, limY = load * w.StepSidePeak;
                fx += (Math.Clamp(stopX, -limX, limX) - fx) * stat;
                fy += (Math.Clamp(stopY, -limY, limY) - fy) * stat;
            }

            // Both slips share one grip budget: the friction ellipse of the two peak grips. A
            // locked or spinning wheel, already at its forward peak, keeps less side grip.
            float px = load * w.StepForwardPeak, py = load * w.StepSidePeak;
            if (px > 0f && py > 0f)
            {
                float ux = fx / px, uy = fy / py;
                float e = ux * ux + uy * uy;
                if (e > 1f)
                {
                    float s = 1f / MathF.Sqrt(e);
                    fx *= s;
                    fy *= s;
                }
            }
            else
            {
                fx = 0f;
                fy = 0f;
            }

            // Grip may bring a slip velocity to zero within the sub-step but never reverse it.
            if (MathF.Abs(fx) > MathF.Abs(stopX)) fx = stopX;
            if (MathF.Abs(fy) > MathF.Abs(stopY)) fy = stopY;

            impulse = (w.StepForward * fx + w.StepSide * fy + w.StepUp * load) * h;
            tyreForce = fx;
            w.StepLoad = load;
            w.StepSlipX = slipX;
            w.StepSlipY = slipY;
        }

        float torque = w.MotorTorque - tyreForce * r - w.WheelDampingRate * w.Omega;
        w.Omega += torque / inertia * h;
        // Brake and rolling resistance oppose the spin and can hold the wheel at exactly zero.
        float hold = MathF.Max(0f, w.BrakeTorque) + (w.Grounded ? w.StepRolling * load * r : 0f);
        float dOmega = hold / inertia * h;
        if (MathF.Abs(w.Omega) <= dOmega) w.Omega = 0f;
        else w.Omega -= MathF.CopySign(dOmega, w.Omega);
        if (!float.IsFinite(w.Omega)) w.Omega = 0f;
        return impulse;
    }

    static void Finish(WheelCollider w, float dt)
    {
        w.SpinDegrees = (w.SpinDegrees + w.Omega * dt * (180f / MathF.PI)) % 360f;
        if (!w.Grounded)
        {
            w.Hit = default;
            return;
        }
        w.Hit = new WheelHit
        {
            Point = w.StepPoint,
            Normal = w.StepNormal,
            Force = w.StepLoad,
            ForwardDir = w.StepForward,
            SidewaysDir = w.StepSide,
            ForwardSlip = w.StepSlipX,
            SidewaysSlip = w.StepSlipY,
            Collider = w.StepCollider,
        };
    }
}
