using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.Car;

/// <summary>
/// Puts a car back on its wheels: once it has lain on its side or roof, nearly still, for
/// <see cref="m_WaitTime"/> seconds, it is lifted a metre and turned upright along its heading.
/// </summary>
public sealed class CarSelfRighting : Component
{
    public float m_WaitTime = 3f;
    public float m_VelocityThreshold = 1f;
    public float m_LastOkTime;
    public Rigidbody? m_Rigidbody;

    /// <summary>How often this car has been set upright (the run report counts them).</summary>
    public int Rightings { get; private set; }

    protected override void Start() => m_Rigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        float now = (float)GameObject.World.Time.Time;
        if (Transform.Up.Y > 0f || m_Rigidbody == null || m_Rigidbody.Velocity.Length() > m_VelocityThreshold) m_LastOkTime = now;
        if (now > m_LastOkTime + m_WaitTime) RightCar();
    }

    void RightCar()
    {
        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) forward = Transform.Up with { Y = 0f }; // nose straight up or down
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY, Rot.LookRotation(Vector3.Normalize(forward)));
        if (m_Rigidbody != null)
        {
            m_Rigidbody.Velocity = Vector3.Zero;
            m_Rigidbody.AngularVelocity = Vector3.Zero;
        }
        m_LastOkTime = (float)GameObject.World.Time.Time;
        Rightings++;
    }
}
