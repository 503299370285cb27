/*
 * Brakes a car hard from 25 m/s with the anti-lock off and prints the skid-mark buffer and its
 * mesh bounds to the test output. Nothing is asserted, so it fails only if something throws.
 */
using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Rendering;
using Xunit.Abstractions;
namespace Velotrak.Game.Tests.Vehicle;
public sealed class TmpProbe(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        using var s = new DriveScene(withRoadPool: false);
        var marks = new GameObject(s.World, "Skidmarks");
        marks.AddComponent<MeshRenderer>();
        var buffer = marks.AddComponent<VDKSkidmarks>();
        var car = s.Spawn(DrivetrainTests.DefaultCar, launch: 25f, control: true);
        s.Run(0.3f);
        car.ABS = false;
        s.Keys.Press(Key.DownArrow);
        s.Run(0.8f);
        o.WriteLine($"marks {buffer.numMarks} drawn {buffer.DrawnSections} bounds {buffer.Mesh!.Bounds.Min} {buffer.Mesh.Bounds.Max} car {s.Position}");
        // Slots are read from 0 whatever numMarks says, so with fewer marks the later lines show
        // slots without one.
        for (int i = 0; i < 8; i++) { var m = buffer.skidmarks[i]; o.WriteLine($"{i} pos {m.pos} l {m.posl} r {m.posr} last {m.lastIndex} int {m.intensity}"); }
    }
}
