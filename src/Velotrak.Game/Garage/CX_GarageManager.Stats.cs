/*
 * Works out the figures behind the garage's speed text and four performance bars. ShowStats finds
 * the shown car's controller, turns its base values and bought levels into a Stats through
 * StatsOf, and draws each figure as a share of _best. _best is gathered by the same StatsOf with
 * every level at MaxLevel, so both sides of the division use the same units. UpdateCar calls
 * ShowStats after its Ready check, which the use of playableVehicles relies on.
 */
using System.Globalization;
using Velotrak.Game.Circuit.Car;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Garage;

/// <summary>The shown car's top speed and its performance bars, against the best car of the garage fully upgraded.</summary>
public sealed partial class CX_GarageManager
{
    /// <summary>Per car: top speed, acceleration, braking and grip at the given levels.</summary>
    readonly struct Stats
    {
        public readonly float TopSpeed, Acceleration, Braking, Grip;

        public Stats(float topSpeed, float acceleration, float braking, float grip) =>
            (TopSpeed, Acceleration, Braking, Grip) = (topSpeed, acceleration, braking, grip);
    }

    /// <summary>
    /// Holds the highest value of each figure separately, so the four may come from different cars.
    /// It is filled once; later changes to a car's base values don't move the scale.
    /// </summary>
    Stats _best;
    bool _bestKnown;

    /// <summary>
    /// The unsigned cast rejects negative indexes with the same comparison: -1 becomes 4294967295,
    /// which is beyond any count.
    /// </summary>
    CarController? ControllerOf(int car) =>
        (uint)car < (uint)sceneCarModel.Count ? sceneCarModel[car]?.GetComponent<CarController>() : null;

    static Stats StatsOf(CarController c, int speedLevel, int torqueLevel, int brakeLevel, int gripLevel)
    {
        // Torque and brake force are divided by mass, so a heavier car scores lower: torque 2000
        // with a bonus of 100 at level 3 and mass 1000 gives 2.3.
        float mass = c.GetComponent<Rigidbody>()?.Mass ?? 1000f;
        // Written as a negated test so that NaN also falls back to 1000, along with zero and
        // negative masses.
        if (!(mass > 1f)) mass = 1000f;
        return new Stats(
            c.m_Topspeed + c.levelBonusTopSpeed * speedLevel,
            (c.m_FullTorqueOverAllWheels + c.levelBonusAcceleration * torqueLevel) / mass,
            (c.m_BrakeTorque + c.levelBonusBrakePower * brakeLevel) / mass,
            c.m_TractionControl + c.levelBonusTireTraction * gripLevel);
    }

    partial void ShowStats()
    {
        var cars = playableVehicles!;
        int v = vehicleNumber;
        var controller = ControllerOf(v);
        if (controller == null)
        {
            if (uI.carSpeedText != null) uI.carSpeedText.Value = "";
            return;
        }
        float top = controller.m_Topspeed + controller.levelBonusTopSpeed * cars.topSpeedLevel[v];
        uI.carSpeedText?.SetNumber(top, "0.#", null, " MPH");
        if (!_bestKnown)
        {
            _bestKnown = true;
            for (int i = 0; i < cars.numberOfCars; i++)
            {
                var c = ControllerOf(i);
                if (c == null) continue;
                var s = StatsOf(c, MaxLevel, MaxLevel, MaxLevel, MaxLevel);
                _best = new Stats(MathF.Max(_best.TopSpeed, s.TopSpeed), MathF.Max(_best.Acceleration, s.Acceleration),
                    MathF.Max(_best.Braking, s.Braking), MathF.Max(_best.Grip, s.Grip));
            }
        }
        var now = StatsOf(controller, cars.topSpeedLevel[v], cars.torqueLevel[v], cars.brakeTorqueLevel[v], cars.tireTractionLevel[v]);
        // A best of zero yields an empty bar instead of a division by zero; 150 against 200 fills
        // 0.75.
        static float Share(float a, float best) => best > 0f ? Mathf.Clamp01(a / best) : 0f;
        uI.topSpeedBar?.SetValueWithoutNotify(Share(now.TopSpeed, _best.TopSpeed));
        uI.accelerationBar?.SetValueWithoutNotify(Share(now.Acceleration, _best.Acceleration));
        uI.brakingBar?.SetValueWithoutNotify(Share(now.Braking, _best.Braking));
        uI.gripBar?.SetValueWithoutNotify(Share(now.Grip, _best.Grip));
    }
}
