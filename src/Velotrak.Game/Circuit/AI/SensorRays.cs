using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.AI;

/// <summary>
/// Casts every car's sensor rays together, once per frame after all updates: the cars have made
/// their moves for the frame (the helpers' turns among them), so the physics scene is brought up
/// to date once for all rays instead of once per car. The drivers read the results next frame.
/// </summary>
public sealed class SensorRays : IWorldSystem
{
    readonly List<Sensor> _sensors = new();
    readonly bool _headless = LaunchOptions.Current.Headless;
    long _frame;

    public static SensorRays Of(World world) => world.GetOrAddSystem(static () => new SensorRays());

    // After the audio and skid marks: nothing drawn depends on the rays.
    public int Order => 50;

    public int Count => _sensors.Count;

    internal void Add(Sensor sensor)
    {
        if (!_sensors.Contains(sensor)) _sensors.Add(sensor);
    }

    internal void Remove(Sensor sensor) => _sensors.Remove(sensor);

    public void AfterLateUpdate()
    {
        _frame++;
        // Whether a moving body is near the car whose rays are being cast (a car's rays come together).
        Rigidbody? nearOf = null;
        bool near = false;
        for (int i = 0; i < _sensors.Count; i++)
        {
            var s = _sensors[i];
            if (!s.Ready) continue;
            // A resting ray sees nothing (a car handed to the computer starts from a clear view).
            if (s.resting)
            {
                if (s.sensorHit) s.Cast();
                continue;
            }
            if (s.onlyForShow && _headless) continue;
            int every = s.castEvery < 1 ? 1 : s.castEvery;
            if (every > 1 && (_frame + s.castPhase) % every != 0) continue;
            if (s.bodiesOnly && _headless && s.ownBody != null)
            {
                if (!ReferenceEquals(nearOf, s.ownBody))
                {
                    nearOf = s.ownBody;
                    near = Physics.AnyMovingBodyNear(s.ownBody.Position, s.bodyReach, s.ownBody);
                }
                // No moving body within the ray's reach: it could see none, and nothing else of it is read.
                if (!near)
                {
                    if (s.sensorHit) s.SeeNothing();
                    continue;
                }
            }
            s.Cast();
        }
    }

    public void OnSceneUnloading() => _sensors.Clear();
}
