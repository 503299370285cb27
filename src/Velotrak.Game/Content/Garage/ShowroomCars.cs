using System.Numerics;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Garage;

/// <summary>
/// The circuit cars as showroom models: each built from its race template and parked on the
/// turntable, with everything that drives, sounds or films switched off; paint slots and the neon
/// glow stay, so the shop's preview is the race car's own look.
/// </summary>
public static class ShowroomCars
{
    public static void Build(PlayableVehicles cars, Transform turntable, List<GameObject?> models, List<CarLookSlots?> looks)
    {
        for (int i = 0; i < cars.numberOfCars; i++)
        {
            var prefab = cars.VehicleAt(i);
            if (prefab == null)
            {
                Log.Error($"Garage: car template '{cars.vehicles[i]}' is not registered; its place in the showroom stays empty");
                models.Add(null);
                looks.Add(null);
                continue;
            }
            var car = prefab.Instantiate(turntable.Position + new Vector3(0f, 0.08f, 0f), Rot.Euler(0f, 200f, 0f));
            Park(car);
            car.Transform.SetParent(turntable, true);
            car.SetActive(false);
            models.Add(car);
            looks.Add(car.GetComponentInChildren<CarLookSlots>(true));
        }
    }

    /// <summary>Held still, silent and off camera: only the body, its lights and its neon glow remain.</summary>
    public static void Park(GameObject car)
    {
        foreach (var c in car.GetComponentsInChildren<Component>(true))
        {
            switch (c)
            {
                case Rigidbody body:
                    body.IsKinematic = true;
                    break;
                case MeshRenderer or ParticleSystem or Light or CarLookSlots:
                    break;
                case AudioSource source:
                    source.Stop();
                    source.Enabled = false;
                    break;
                default:
                    // Controllers, drivers, cameras, listeners, wheel colliders and the rest of the race car.
                    if (c is not Collider) c.Enabled = false;
                    break;
            }
        }
    }
}
