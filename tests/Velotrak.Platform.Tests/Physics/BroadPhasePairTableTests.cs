using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Xunit.Abstractions;

namespace Velotrak.Platform.Tests.Physics;

public sealed class BroadPhasePairTableTests
{
    readonly ITestOutputHelper _out;

    public BroadPhasePairTableTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The engine's pair table is kept small while few shapes touch, grows when many do (no
    /// contact is lost on the way), and is made small again once they are gone: larger each
    /// time a crowd outgrew it, so a crowd that keeps coming back stops making it grow.
    /// </summary>
    [Fact]
    public void Pair_table_grows_for_a_crowd_keeps_every_contact_and_shrinks_when_it_is_gone_to_a_size_the_crowd_fits()
    {
        using var scene = new PhysicsScene();
        var lone = MakeBox(scene.World, "Lone", new Vector3(-100f, 0.5f, -100f));
        var loneCalls = lone.AddComponent<ContactRecorder>();
        scene.Run(0.2f);
        Assert.Equal(BroadPhasePairTable.SmallSlots, scene.Physics.BroadPhasePairSlots);

        // A crowd of boxes on the ground, each touching the ground and its neighbours: far more
        // possible pairs than the small table holds. It comes and goes three times.
        var sizes = new List<int>();
        for (int visit = 0; visit < 3; visit++)
        {
            var crowd = new List<GameObject>();
            var recorders = new List<ContactRecorder>();
            for (int x = 0; x < 15; x++)
            for (int z = 0; z < 15; z++)
            {
                var box = MakeBox(scene.World, $"Crowd {x},{z}", new Vector3(x * 0.95f, 0.5f, z * 0.95f));
                recorders.Add(box.AddComponent<ContactRecorder>());
                crowd.Add(box);
            }
            scene.Run(0.5f);
            int grown = scene.Physics.BroadPhasePairSlots;
            Assert.True(grown > scene.Physics.BroadPhaseSmallSlots || visit == 2, $"visit {visit}: the table should have grown, has {grown} slots");
            Assert.All(recorders, r => Assert.Contains(r.Calls, c => c.kind == "enter" && c.other == "Ground"));
            Assert.All(crowd, b => Assert.InRange(b.Transform.Position.Y, 0.4f, 0.6f));

            foreach (var box in crowd) Component.Destroy(box);
            scene.Run(0.5f);
            sizes.Add(scene.Physics.BroadPhasePairSlots);
            _out.WriteLine($"visit {visit}: {crowd.Count} boxes, {grown} slots with them, {sizes[^1]} after");
        }
        // Each time it was outgrown the small table is larger, until the crowd fits it.
        Assert.Equal(new[] { 4 * BroadPhasePairTable.SmallSlots, BroadPhasePairTable.LargestSmallSlots, BroadPhasePairTable.LargestSmallSlots }, sizes);

        // A crowd too big even for the largest small table: the engine's table is kept from then on.
        var throng = new List<GameObject>();
        for (int x = 0; x < 40; x++)
        for (int z = 0; z < 40; z++)
            throng.Add(MakeBox(scene.World, $"Throng {x},{z}", new Vector3(x * 0.95f, 0.5f, z * 0.95f)));
        scene.Run(0.1f);
        int withThrong = scene.Physics.BroadPhasePairSlots;
        foreach (var box in throng) Component.Destroy(box);
        scene.Run(0.3f);
        _out.WriteLine($"{throng.Count} boxes: {withThrong} slots with them, {scene.Physics.BroadPhasePairSlots} after");
        Assert.True(withThrong > BroadPhasePairTable.LargestSmallSlots, $"the throng should have outgrown the largest small table, {withThrong} slots");
        Assert.Equal(withThrong, scene.Physics.BroadPhasePairSlots);

        // The box that stayed still rests on the ground and keeps its contact.
        int staysBefore = loneCalls.Count("stay");
        scene.Run(0.2f);
        Assert.True(loneCalls.Count("stay") > staysBefore, "the lone box lost its ground contact");
        Assert.InRange(lone.Transform.Position.Y, 0.4f, 0.6f);
    }

    static GameObject MakeBox(World world, string name, Vector3 at)
    {
        var box = new GameObject(world, name);
        box.Transform.Position = at;
        box.AddComponent<Rigidbody>().Mass = 10f;
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        return box;
    }
}
