using System.Numerics;
using Velotrak.Game.Content.Scenery;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;
using Bounds = Velotrak.Platform.Core.Bounds;

namespace Velotrak.Game.Content.Road;

/// <summary>
/// The endless road of a level: the kit's pieces made into templates with their colliders (the
/// drivable surface, the crash barriers, bridge pillars and gantry legs), a template of each type
/// standing in the scene with its baked light, and the road pool that copies and recycles them.
/// </summary>
public static class HighwayRoad
{
    /// <summary>Layer of the asphalt renderers; the pool measures a piece's length by them.</summary>
    public const int AsphaltLayer = 11;

    /// <summary>Layer of the drivable surface's collider.</summary>
    public const int RoadLayer = 12;

    /// <summary>Layer of the crash barriers, bridge pillars and gantry legs.</summary>
    public const int RoadsideLayer = 13;

    /// <summary>Piece types in laying order: lamps, a sign gantry, lamps again under a bridge.</summary>
    public static readonly RoadPieceKind[] LayingOrder = { RoadPieceKind.Lamps, RoadPieceKind.Gantry, RoadPieceKind.Overpass };

    /// <summary>Copies of each type: 3 types × 5 = 1.5 km of road in the ring.</summary>
    public const int CopiesPerType = 5;

    /// <summary>
    /// A piece template. Its pivot is the piece's far end: the kit piece runs from local Z -100 to 0,
    /// so a ring laid from Z 100 covers the road from the start line at Z 0.
    /// </summary>
    public static Prefab PiecePrefab(RoadPieceKind kind, SceneryStyle style, bool night)
    {
        int variation = 0;
        string name = $"Road_{kind}";
        return new Prefab(name, () => BuildPiece(name, kind, style, variation++, night));
    }

    static GameObject BuildPiece(string name, RoadPieceKind kind, SceneryStyle style, int variation, bool night)
    {
        var root = new GameObject(name);
        var piece = RoadKit.BuildPiece(kind, style, variation, night);
        piece.Transform.SetParent(root.Transform, false);
        piece.Transform.LocalPosition = new Vector3(0f, 0f, -RoadKit.PieceLength);
        var info = piece.GetComponent<RoadPiece>()!;
        info.Asphalt.Layer = AsphaltLayer;

        AddBox(piece, "Surface", info.SurfaceBox, RoadLayer);
        for (int i = 0; i < info.BarrierBoxes.Length; i++) AddBox(piece, "Barrier", info.BarrierBoxes[i], RoadsideLayer);
        for (int i = 0; i < info.ObstacleBoxes.Length; i++) AddBox(piece, "Pillar", info.ObstacleBoxes[i], RoadsideLayer);
        return root;
    }

    static void AddBox(GameObject piece, string name, Bounds box, int layer)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.SetParent(piece.Transform, false);
        o.AddComponent(new BoxCollider { Center = box.Center, Size = box.Size });
    }

    /// <summary>
    /// What may touch what on the highway: a traffic car's sensing box only feels other traffic
    /// cars, and traffic, which holds its height, never rubs the road surface. Both save the
    /// physics step most of its pair tests.
    /// </summary>
    public static void ConfigureCollisions()
    {
        for (int layer = 0; layer < LayerMask.LayerCount; layer++)
            Physics.IgnoreLayerCollision(HighwayLayers.TrafficCarVolume, layer, layer != HighwayLayers.TrafficCar);
        Physics.IgnoreLayerCollision(HighwayLayers.TrafficCar, RoadLayer);
    }

    /// <summary>Baked light of a template: lamp-lit asphalt at night, a shade under the bridge, cool snow light.</summary>
    public static void BakeLight(GameObject template, RoadPieceKind kind, TW_GamePlayHandler.DayOrNight dayOrNight)
    {
        Color tint = dayOrNight switch
        {
            TW_GamePlayHandler.DayOrNight.Night => new Color(1.08f, 0.98f, 0.85f),
            TW_GamePlayHandler.DayOrNight.Rainy => new Color(0.92f, 0.94f, 0.98f),
            TW_GamePlayHandler.DayOrNight.Snowy => new Color(0.96f, 0.98f, 1.04f),
            _ => Color.White,
        };
        if (kind == RoadPieceKind.Overpass) tint = new Color(tint.R * 0.93f, tint.G * 0.93f, tint.B * 0.93f);
        var renderers = template.GetComponentsInChildren<MeshRenderer>(true);
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].BakedTint = tint;
            renderers[i].LightmapIndex = (int)kind;
        }
    }

    public static SceneryStyle StyleFor(TW_GamePlayHandler.DayOrNight dayOrNight) => dayOrNight switch
    {
        TW_GamePlayHandler.DayOrNight.Night => SceneryStyle.City,
        TW_GamePlayHandler.DayOrNight.Snowy => SceneryStyle.Snow,
        TW_GamePlayHandler.DayOrNight.Rainy => SceneryStyle.Countryside,
        _ => SceneryStyle.Countryside,
    };

    /// <summary>Places the templates and the road pool of a level (the run controller points the pool at the camera).</summary>
    public static TW_RoadPooling Build(TW_GamePlayHandler.DayOrNight dayOrNight)
    {
        ConfigureCollisions();
        bool night = dayOrNight is TW_GamePlayHandler.DayOrNight.Night or TW_GamePlayHandler.DayOrNight.Rainy;
        var style = StyleFor(dayOrNight);
        var types = new TW_RoadPooling.RoadObjects[LayingOrder.Length];
        for (int i = 0; i < types.Length; i++)
        {
            var prefab = PiecePrefab(LayingOrder[i], style, night);
            var template = prefab.Instantiate(Vector3.Zero, Quaternion.Identity);
            BakeLight(template, LayingOrder[i], dayOrNight);
            types[i] = new TW_RoadPooling.RoadObjects { roadObject = template, prefab = prefab };
        }
        return new GameObject("TW_RoadPooling").AddComponent(new TW_RoadPooling
        {
            roadObjects = types,
            roadAmountInPool = CopiesPerType,
            asphaltLayer = 1 << AsphaltLayer,
            // The lane assist keeps the player on the carriageway, inside the crash barriers.
            roadWidth = RoadKit.CarriagewayHalfWidth,
        });
    }
}
