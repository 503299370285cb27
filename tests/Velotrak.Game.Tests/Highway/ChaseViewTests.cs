/*
 * Drives each catalogue car in two lanes until the chase camera has settled, then projects the
 * car's box and a point on the road through the lens. The simulation stands still while the window
 * shape changes, so the three shapes judge the same moment. CarBounds measures the visible body
 * and Corners lists the box's eight corners for projection.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Highway;
using Velotrak.Game.Tests.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Tests.Highway;

/// <summary>
/// What the chase view shows of each car at cruising speed, projected through the camera at three
/// window shapes: the whole car in the lower part of the picture and the road 150 m ahead in view,
/// below the banner strip along the top edge.
/// </summary>
public sealed class ChaseViewTests
{
    // The banner strip is 60 of the canvas's 720 reference units tall, scaled with the window height.
    const float BannerStripFromTop = 60f / 720f;

    /// <summary>
    /// The shapes are 16:9, 16:10 and 4:3, equal in height, so what varies is the room at the
    /// sides.
    /// </summary>
    static readonly (int width, int height)[] Windows = [(1280, 720), (1152, 720), (960, 720)];

    public static TheoryData<string, float> CarsAndLanes()
    {
        var data = new TheoryData<string, float>();
        foreach (var car in CarCatalogueTuning.All)
        {
            data.Add(car.Name, 1.75f);
            data.Add(car.Name, 5.25f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CarsAndLanes))]
    public void TheCarSitsInTheLowerThirdAndTheRoadFarAheadIsInView(string carName, float laneX)
    {
        var tuning = Array.Find(CarCatalogueTuning.All, t => t.Name == carName)!;
        using var scene = new DriveScene();
        var cameraObject = new GameObject(scene.World, "Main Camera") { Tag = "MainCamera" };
        var lens = cameraObject.AddComponent<Camera>();
        var chase = cameraObject.AddComponent<CarCamera>();
        // Without shake the framing depends on the car's tuning and the chase alone.
        chase.maxShakeAmount = 0f;
        // The speed is given in metres a second, 150 km/h being about 41.7; six seconds let the
        // camera catch up with the car.
        scene.Spawn(tuning, laneX, launch: 150f / 3.6f, control: false);
        scene.Run(6f);

        // Field of view and pitch belong to the car's tuning, so these two lines show that the
        // camera took them over before the framing is judged.
        Assert.Equal(tuning.CameraFieldOfView, lens.FieldOfView);
        Assert.Equal(tuning.CameraPitch, chase.rotation);
        var car = CarBounds(scene.Car.GameObject);
        Vector3 ahead = new(laneX, 0f, scene.Position.Z + 150f);
        // Screen size is process-wide; the finally block restores it for other tests.
        int width = Screen.Width, height = Screen.Height;
        try
        {
            foreach (var (w, h) in Windows)
            {
                Screen.Width = w;
                Screen.Height = h;
                string where = $"{carName} in lane {laneX} at {w}x{h}";

                // Viewport Y runs up from the bottom edge, so 1 - Y is the share of the picture
                // above the point.
                float centreDown = 1f - lens.WorldToViewportPoint(car.Center).Y;
                Assert.True(centreDown >= 2f / 3f && centreDown <= 0.85f, $"{where}: car centre {centreDown:F3} down the picture");
                foreach (var corner in Corners(car))
                {
                    Vector3 v = lens.WorldToViewportPoint(corner);
                    // Z must be positive as well, since a point behind the lens can still project
                    // to X and Y within the picture.
                    Assert.True(v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f, $"{where}: a corner of the car at {v}");
                }

                Vector3 far = lens.WorldToViewportPoint(ahead);
                float farDown = 1f - far.Y;
                Assert.True(far.Z > 0f && far.X is > 0f and < 1f, $"{where}: 150 m ahead at {far}");
                // The top front edge of the box: the distant road has to appear above it, or the
                // car would hide where it is going.
                float carTopDown = 1f - lens.WorldToViewportPoint(new Vector3(laneX, car.Max.Y, car.Max.Z)).Y;
                // The far point needs to be more than 60 / 720 + 0.05, about 0.133, down the
                // picture to clear the banner strip.
                Assert.True(farDown > BannerStripFromTop + 0.05f && farDown < carTopDown,
                    $"{where}: 150 m ahead {farDown:F3} down the picture, car top {carTopDown:F3}");
            }
        }
        finally
        {
            Screen.Width = width;
            Screen.Height = height;
        }
    }

    static Bounds CarBounds(GameObject car)
    {
        // Measures the Model child where there is one, and otherwise the whole car.
        var body = car.Transform.Find("Model")?.GameObject ?? car;
        Bounds all = default;
        bool first = true;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.Bounds;
            // The first part replaces the default box; growing that one instead would stretch the
            // result to the world's origin.
            if (first) { all = b; first = false; }
            else all.Encapsulate(b);
        }
        Assert.False(first, "the car has no visible parts");
        return all;
    }

    static IEnumerable<Vector3> Corners(Bounds b)
    {
        // Bits 0, 1 and 2 of i choose the max side in X, Y and Z: i = 5 gives max X, min Y and max
        // Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }
}
