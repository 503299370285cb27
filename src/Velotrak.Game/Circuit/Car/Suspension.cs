using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.Car;

/// <summary>A part of the wheel's corner (a strut, a hub) that rides up and down with its wheel mesh.</summary>
public sealed class Suspension : Component
{
    public GameObject? wheel;
    public Vector3 m_TargetOriginalPosition;
    public Vector3 m_Origin;

    protected override void Start()
    {
        if (wheel != null) m_TargetOriginalPosition = wheel.Transform.LocalPosition;
        m_Origin = Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (wheel == null) return;
        Transform.LocalPosition = m_Origin + (wheel.Transform.LocalPosition - m_TargetOriginalPosition);
    }
}

/// <summary>A front mudguard that turns with the steering.</summary>
public sealed class Mudguard : Component
{
    public CarController? carController;
    public Quaternion m_OriginalRotation;

    protected override void Start()
    {
        m_OriginalRotation = Transform.LocalRotation;
        carController ??= GetComponentInParent<CarController>();
    }

    protected override void Update()
    {
        if (carController == null) return;
        Transform.LocalRotation = m_OriginalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, carController.CurrentSteerAngle * Mathf.Deg2Rad);
    }
}
