/*
 * Checks how TW_RoadPooling measures its piece types, lays out copies of them and moves passed
 * pieces to the front. Type pairs a placed template with a prefab of the same shape, and Pool
 * hands these to the component together with the followed transform. The pieces exist by the time
 * AddComponent returns, so the layout can be read without a frame; recycling needs the camera
 * moved first and then a frame run. Pieces extend backwards from their pivot, so a pivot at z 100
 * marks the far end of a 100 m piece that starts at 0.
 */
using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Tests.Highway;

public sealed class RoadPoolingTests : HighwayTest
{
    const int Asphalt = 12;

    /// <summary>A mesh of a box from z0 to z1 (the piece's pivot stays at the origin).</summary>
    static Mesh Slab(float z0, float z1)
    {
        // The box is placed by its centre: Slab(-100, 0) gives centre z -50 and length 100. Centre
        // height -0.1 with thickness 0.2 puts the driving surface at y 0.
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0f, -0.1f, (z0 + z1) * 0.5f), new Vector3(14f, 0.2f, z1 - z0));
        return mb.Build("slab");
    }

    static GameObject Piece(string name, float length, float shoulderLength = 0f, int shoulderLayer = 0, Color? tint = null)
    {
        var root = new GameObject(name);
        var surface = root.AddComponent<MeshRenderer>();
        surface.Mesh = Slab(-length, 0f);
        if (tint is { } t) surface.BakedTint = t;
        if (shoulderLength > 0f)
        {
            var shoulder = new GameObject("Shoulder") { Layer = shoulderLayer };
            shoulder.Transform.SetParent(root.Transform, false);
            var r = shoulder.AddComponent<MeshRenderer>();
            r.Mesh = Slab(-shoulderLength, 0f);
        }
        return root;
    }

    static TW_RoadPooling.RoadObjects Type(string name, float length, float shoulderLength = 0f, int shoulderLayer = 0, Color? tint = null)
    {
        // The prefab is built without the tint, so a tinted road piece shows that the pool carried
        // the light over from the placed template.
        var prefab = new Prefab(name, () => Piece(name, length, shoulderLength, shoulderLayer));
        var placed = Piece(name, length, shoulderLength, shoulderLayer, tint);
        return new TW_RoadPooling.RoadObjects { roadObject = placed, prefab = prefab };
    }

    TW_RoadPooling Pool(Transform followed, params TW_RoadPooling.RoadObjects[] types) =>
        new GameObject("TW_RoadPooling").AddComponent(new TW_RoadPooling
        {
            player = followed,
            asphaltLayer = 1 << Asphalt,
            roadObjects = types,
        });

    [Fact]
    public void TenPiecesOf100MetresStandFrom100To1000AndTheRearOneMovesToTheFrontPast300()
    {
        var camera = new GameObject("Main Camera").Transform;
        var pool = Pool(camera, Type("Straight", 100f));
        Assert.Equal(100f, pool.roadLength[0], 3);
        Assert.Equal(10, pool.roads.Count);
        for (int k = 0; k < 10; k++) Assert.Equal(100f * (k + 1), pool.roads[k].Transform.Position.Z, 3);
        Assert.False(pool.roadObjects[0].roadObject!.ActiveSelf);

        // At exactly 300 the camera is 200 m past the pivot at 100 and the piece stays. Beyond
        // that it moves by the whole ring, 10 x 100 m, from 100 to 1100.
        camera.Position = new Vector3(0f, 2f, 300f);
        Frames(1);
        Assert.Equal(100f, pool.roads[0].Transform.Position.Z, 3);

        camera.Position = new Vector3(0f, 2f, 300.01f);
        Frames(1);
        Assert.Equal(1100f, pool.roads[0].Transform.Position.Z, 3);
        for (int k = 1; k < 10; k++) Assert.Equal(100f * (k + 1), pool.roads[k].Transform.Position.Z, 3);
    }

    [Fact]
    public void TwoAlternatingTypesLayASeamlessRingThatKeepsAheadOfTheCamera()
    {
        var camera = new GameObject("Main Camera").Transform;
        var pool = Pool(camera, Type("Lamps", 50f), Type("Overpass", 50f));
        Assert.Equal(20, pool.roads.Count);
        for (int k = 0; k < 20; k++) Assert.StartsWith(k % 2 == 0 ? "Lamps" : "Overpass", pool.roads[k].Name);
        // Steps of 7 m are far shorter than a 50 m piece, so the ring is never asked to catch up
        // by several pieces at once. The last camera position is 4998.
        for (float z = 0f; z < 5000f; z += 7f)
        {
            camera.Position = new Vector3(0f, 2f, z);
            Frames(1);
        }
        var zs = new List<float>();
        foreach (var piece in pool.roads) zs.Add(piece.Transform.Position.Z);
        // Recycling changes positions but not list order, so neighbours on the road are found by
        // sorting.
        zs.Sort();
        for (int i = 1; i < zs.Count; i++) Assert.Equal(50f, zs[i] - zs[i - 1], 2);
        Assert.True(zs[0] >= 5000f - 7f - 150f && zs[^1] >= 5000f + 700f, $"ring {zs[0]} .. {zs[^1]}");
    }

    /// <summary>
    /// The shoulder is 130 m long against the root's 100 m. It sets the length only on layer 12; on
    /// 13 or 0 the root's own surface decides, although Piece gives the root no layer.
    /// </summary>
    [Theory]
    [InlineData(Asphalt, 130f)]
    [InlineData(Asphalt + 1, 100f)]
    [InlineData(0, 100f)]
    public void OnlyRenderersOnExactlyTheAsphaltLayerLengthenAPiece(int shoulderLayer, float expected)
    {
        var camera = new GameObject("Main Camera").Transform;
        var pool = Pool(camera, Type("Piece", 100f, shoulderLength: 130f, shoulderLayer: shoulderLayer));
        Assert.Equal(expected, pool.roadLength[0], 3);
    }

    [Fact]
    public void EachCopyRendersWithTheBakedLightOfItsTemplate()
    {
        var camera = new GameObject("Main Camera").Transform;
        var type = Type("Lit", 100f, tint: new Color(0.6f, 0.7f, 0.8f));
        var templateRenderer = type.roadObject!.GetComponent<MeshRenderer>()!;
        templateRenderer.LightmapIndex = 3;
        templateRenderer.LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f);
        var pool = Pool(camera, type);
        foreach (var piece in pool.roads)
        {
            var r = piece.GetComponent<MeshRenderer>()!;
            Assert.Equal(3, r.LightmapIndex);
            Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0f), r.LightmapScaleOffset);
            Assert.Equal(new Color(0.6f, 0.7f, 0.8f), r.BakedTint);
        }
        Assert.NotNull(World.Find("SetLightmaps"));
    }
}
