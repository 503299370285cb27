using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.AI;

/// <summary>
/// Where a car's 24 sensor rays sit and point, and how long they are: three straight ahead from
/// the nose (left, centre, right), three fanned out from each front corner, three out of each side,
/// three straight back and three fanned back from each rear corner. All at bumper height, so they
/// pass over kerbs and see barriers and cars.
/// </summary>
public static class SensorRing
{
    public const int Count = 24;

    /// <summary>Height of the rays above the ground, m.</summary>
    public const float Height = 0.55f;

    public readonly record struct Ray(Vector3 Local, float Heading, float Length);

    /// <summary>The ring for a car of this half width and these nose and tail positions (car space, z forward).</summary>
    public static Ray[] Layout(float halfWidth, float noseZ, float tailZ)
    {
        // The outer forward rays run along the body's sides: nothing the car would clip lies between them.
        float x = halfWidth, side = halfWidth + 0.05f;
        return
        [
            new(new(-x, Height, noseZ), 0f, 25f),     // forward1 (left)
            new(new(0f, Height, noseZ), 0f, 12f),     // forward2 (centre)
            new(new(x, Height, noseZ), 0f, 25f),      // forward3 (right)
            new(new(side, Height, noseZ - 0.2f), 20f, 8f),   // forwardRight1..3
            new(new(side, Height, noseZ - 0.2f), 40f, 5f),
            new(new(side, Height, noseZ - 0.2f), 65f, 3.5f),
            new(new(-side, Height, noseZ - 0.2f), -20f, 8f), // forwardLeft1..3
            new(new(-side, Height, noseZ - 0.2f), -40f, 5f),
            new(new(-side, Height, noseZ - 0.2f), -65f, 3.5f),
            new(new(side, Height, noseZ * 0.5f), 90f, 1.6f), // right1..3 (front, middle, rear)
            new(new(side, Height, 0f), 90f, 1.6f),
            new(new(side, Height, tailZ * 0.5f), 90f, 1.6f),
            new(new(-side, Height, noseZ * 0.5f), -90f, 1.6f), // left1..3
            new(new(-side, Height, 0f), -90f, 1.6f),
            new(new(-side, Height, tailZ * 0.5f), -90f, 1.6f),
            new(new(-x, Height, tailZ), 180f, 8f),    // rear1..3
            new(new(0f, Height, tailZ), 180f, 8f),
            new(new(x, Height, tailZ), 180f, 8f),
            new(new(side, Height, tailZ + 0.2f), 160f, 5f),  // rearRight1..3
            new(new(side, Height, tailZ + 0.2f), 140f, 4f),
            new(new(side, Height, tailZ + 0.2f), 115f, 3f),
            new(new(-side, Height, tailZ + 0.2f), -160f, 5f), // rearLeft1..3
            new(new(-side, Height, tailZ + 0.2f), -140f, 4f),
            new(new(-side, Height, tailZ + 0.2f), -115f, 3f),
        ];
    }

    /// <summary>Frames between two casts of the rays the drivers read (a frame's lag is 17 ms) and of those nobody reads.</summary>
    public const int ReadEvery = 2, SparseEvery = 4;

    /// <summary>
    /// The rays the helper steers by: the three ahead, the fanned front corners and the middle side
    /// rays, cast every other frame (30 times a second at 60 frames); the others every fourth.
    /// </summary>
    public static bool IsRead(SensorPosition p) => p <= SensorPosition.ForwardLeft3 || p == SensorPosition.Right2 || p == SensorPosition.Left2;

    /// <summary>
    /// The three rays straight back: no driver reads them (a car alongside is seen by the side and
    /// rear-corner rays), they only keep their records for whoever looks, so a headless run skips them.
    /// </summary>
    public static bool OnlyForShow(SensorPosition p) => p is SensorPosition.Rear1 or SensorPosition.Rear2 or SensorPosition.Rear3;

    /// <summary>
    /// The rays a driver reads only for the cars they see (the outer side rays and the rear corners,
    /// for a car alongside): what else they hit is read by nobody. A headless run casts them only
    /// while another moving body is within their reach of the car.
    /// </summary>
    public static bool LooksForCarsOnly(SensorPosition p) => !IsRead(p) && !OnlyForShow(p);

    /// <summary>Puts the ring on a car under an object "Sensors" and returns the detection that gathers it.</summary>
    public static CX_AIDetection Build(GameObject car, float halfWidth, float noseZ, float tailZ)
    {
        var holder = new GameObject(car.World, "Sensors");
        holder.Transform.SetParent(car.Transform, false);
        var rays = Layout(halfWidth, noseZ, tailZ);
        var detection = new CX_AIDetection();
        int phase = GameRandom.Range(0, SparseEvery);
        // The farthest any point of the car-only rays gets from the car's origin.
        float reach = 0f;
        for (int i = 0; i < Count; i++)
            if (LooksForCarsOnly((SensorPosition)i)) reach = MathF.Max(reach, rays[i].Local.Length() + rays[i].Length);
        for (int i = 0; i < Count; i++)
        {
            var o = new GameObject(car.World, ((SensorPosition)i).ToString());
            o.Transform.SetParent(holder.Transform, false);
            o.Transform.LocalPosition = rays[i].Local;
            o.Transform.LocalRotation = Rot.Euler(0f, rays[i].Heading, 0f);
            bool read = IsRead((SensorPosition)i);
            var sensor = o.AddComponent(new Sensor
            {
                sensorLength = rays[i].Length,
                castEvery = read ? ReadEvery : SparseEvery,
                castPhase = (phase + i) % SparseEvery,
                onlyForShow = OnlyForShow((SensorPosition)i),
                bodiesOnly = LooksForCarsOnly((SensorPosition)i),
                bodyReach = reach,
            });
            detection.sensors.Values[i] = sensor;
            detection.sensorLength.Values[i] = rays[i].Length;
        }
        car.AddComponent(detection);
        return detection;
    }
}
