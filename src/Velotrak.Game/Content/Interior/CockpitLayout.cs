using System.Numerics;
using Velotrak.Game.Content.Cars;

namespace Velotrak.Game.Content.Interior;

/// <summary>
/// Where things sit inside a car, worked out from its body shape (car space, metres): the driver's
/// eye, hips and shoulders, the steering wheel, the gauges, the gear knob, the pedals and the
/// inside of the cabin. The driver sits on the left.
/// </summary>
public sealed class CockpitLayout
{
    public required CarShape Shape { get; init; }
    public Vector3 Eye { get; init; }
    public Vector3 Hip { get; init; }
    public float FloorY { get; init; }
    /// <summary>Centre of the steering wheel, its rim radius and how far its top leans back toward the driver (degrees).</summary>
    public Vector3 Wheel { get; init; }
    public float WheelRadius { get; init; } = 0.18f;
    public float WheelTilt { get; init; } = 24f;
    /// <summary>Dash top height and its span along the car.</summary>
    public float DashTop { get; init; }
    public float DashRearZ { get; init; }
    public float DashFrontZ { get; init; }
    public Vector3 RevGauge { get; init; }
    public Vector3 SpeedGauge { get; init; }
    public float GaugeRadius { get; init; } = 0.055f;
    public Vector3 GearKnob { get; init; }
    public Vector3 ClutchPedal { get; init; }
    public Vector3 BrakePedal { get; init; }
    public Vector3 GasPedal { get; init; }
    public Vector3 LeftFootRest { get; init; }
    public Vector3 RightFootRest { get; init; }
    /// <summary>The rear-view mirror's centre, under the top of the windscreen.</summary>
    public Vector3 Mirror { get; init; }
    /// <summary>Where the cabin ends behind the seats.</summary>
    public float RearWallZ { get; init; }

    public float SeatX => Eye.X;
    public Vector3 LeftShoulder => new(Eye.X - 0.19f, Eye.Y - 0.24f, Eye.Z - 0.1f);
    public Vector3 RightShoulder => new(Eye.X + 0.19f, Eye.Y - 0.24f, Eye.Z - 0.1f);
    public Vector3 LeftHip => Hip + new Vector3(-0.1f, 0, 0);
    public Vector3 RightHip => Hip + new Vector3(0.1f, 0, 0);

    /// <summary>Half the cabin's inside width at z (the door panels).</summary>
    public float InnerHalfWidth(float z) => Shape.At(z).HalfWidth - 0.07f;

    /// <summary>The window sill (belt line) height at z.</summary>
    public float Belt(float z) => Shape.At(z).Top;

    /// <summary>The driver's eye for a body: under the roof (or at the top of an open car's screen), behind the windscreen.</summary>
    public static Vector3 EyeFor(CarShape s)
    {
        float y = s.OpenTop ? s.Roof - 0.02f : s.Roof - 0.27f;
        float z = MathF.Max(s.CabinFrontRoof - 0.55f, s.CabinRearRoof + 0.2f);
        if (s.OpenTop) z = s.CabinFrontRoof - 0.55f;
        return new Vector3(-0.36f, y, z);
    }

    public static CockpitLayout For(CarShape s) => For(s, EyeFor(s));

    public static CockpitLayout For(CarShape s, Vector3 eye)
    {
        float floor = s.At(eye.Z).Bottom + 0.06f;
        var hip = new Vector3(eye.X, MathF.Max(floor + 0.14f, eye.Y - 0.66f), eye.Z - 0.2f);
        var wheel = new Vector3(eye.X, eye.Y - 0.28f, eye.Z + 0.45f);
        float frontBase = s.CabinFrontBase;
        // The dash sits just under the foot of the windscreen so the bonnet shows over it.
        float dashTop = s.At(frontBase).Top - 0.01f;
        float dashRear = wheel.Z + 0.12f;
        float pedalZ = hip.Z + 0.74f;
        float pedalY = floor + 0.1f;
        var gaugeY = wheel.Y + 0.11f;
        return new CockpitLayout
        {
            Shape = s,
            Eye = eye,
            Hip = hip,
            FloorY = floor,
            Wheel = wheel,
            DashTop = dashTop,
            DashRearZ = dashRear,
            DashFrontZ = frontBase + 0.05f,
            RevGauge = new Vector3(eye.X - 0.075f, gaugeY, dashRear - 0.024f),
            SpeedGauge = new Vector3(eye.X + 0.075f, gaugeY, dashRear - 0.024f),
            GearKnob = new Vector3(0f, hip.Y + 0.2f, hip.Z + 0.42f),
            ClutchPedal = new Vector3(eye.X - 0.13f, pedalY, pedalZ),
            BrakePedal = new Vector3(eye.X + 0.0f, pedalY, pedalZ),
            GasPedal = new Vector3(eye.X + 0.11f, pedalY - 0.02f, pedalZ),
            LeftFootRest = new Vector3(eye.X - 0.21f, floor + 0.06f, pedalZ - 0.08f),
            RightFootRest = new Vector3(eye.X + 0.06f, floor + 0.05f, pedalZ - 0.12f),
            // Under the roof's front edge, but no higher than a hand over the eye (low cars would put it off the top of the view).
            Mirror = new Vector3(0f, s.OpenTop ? s.Roof + 0.06f : MathF.Min(s.Roof - 0.1f, eye.Y + 0.1f), s.CabinFrontRoof + (s.OpenTop ? 0.02f : 0.1f)),
            RearWallZ = MathF.Max(s.CabinRearBase + 0.05f, hip.Z - 0.55f),
        };
    }
}
