using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Highway;

/// <summary>
/// The endless road: a fixed ring of copies of the level's road pieces laid end to end along +Z.
/// Each frame a piece that has fallen two lengths behind the followed camera moves to the front of
/// the ring. Also publishes the road's half-width the car controller keeps the player within.
/// </summary>
public sealed class TW_RoadPooling : Component
{
    /// <summary>One road piece type: the piece placed in the scene and the template it was built from.</summary>
    public sealed class RoadObjects
    {
        /// <summary>The template piece standing in the scene (switched off once the ring is built).</summary>
        public GameObject? roadObject;

        /// <summary>Builds a fresh copy of <see cref="roadObject"/>.</summary>
        public Prefab? prefab;
    }

    /// <summary>The followed transform: the main camera (set by the run controller).</summary>
    public Transform? player;

    public bool animateNow = true;
    public int roadAmountInPool = 10;

    /// <summary>Length along Z of each piece type, metres (measured at creation).</summary>
    public float[] roadLength = Array.Empty<float>();

    /// <summary>Layer mask of the renderers that make up a piece's drivable surface.</summary>
    public int asphaltLayer;

    public RoadObjects[] roadObjects = Array.Empty<RoadObjects>();
    public readonly List<GameObject> roads = new();

    /// <summary>The car controller keeps the player's X within ± this, metres.</summary>
    public float roadWidth = 13.5f;

    public int index;

    readonly List<MeshRenderer> _renderers = new();

    protected override void Awake()
    {
        roadLength = new float[roadObjects.Length];
        for (int i = 0; i < roadObjects.Length; i++) roadLength[i] = GetRoadLength(i);
        DuplicateRoads();
    }

    /// <summary>Measures a piece type: its first renderer grown by every asphalt renderer below the root.</summary>
    public float GetRoadLength(int roadIndex)
    {
        var prefab = roadObjects[roadIndex].prefab;
        if (prefab == null)
        {
            Log.Error($"TW_RoadPooling: road piece {roadIndex} has no template.");
            return 0f;
        }
        var copy = prefab.Instantiate(Vector3.Zero, Quaternion.Identity);
        _renderers.Clear();
        copy.GetComponentsInChildren(_renderers, true);
        float length = 0f;
        if (_renderers.Count > 0)
        {
            Bounds bounds = _renderers[0].Bounds;
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.GameObject == copy) continue;
                if (1 << r.GameObject.Layer == asphaltLayer) bounds.Encapsulate(r.Bounds);
            }
            length = bounds.Size.Z;
        }
        _renderers.Clear();
        DestroyImmediate(copy);
        return length;
    }

    /// <summary>Builds the ring: roadAmountInPool rounds of every piece type, laid end to end from the origin.</summary>
    public void DuplicateRoads()
    {
        int types = roadObjects.Length;
        if (types == 0) return;
        for (int j = 0; j < types; j++)
        {
            if (roadObjects[j].prefab != null) continue;
            Log.Error($"TW_RoadPooling: road piece {j} has no template; the road is not built.");
            return;
        }
        var allRoads = new GameObject(GameObject.World, "All Roads");
        allRoads.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var lightmaps = TW_SetLightmapsManually.Instance;

        for (int round = 0; round < roadAmountInPool; round++)
        {
            for (int j = 0; j < types; j++)
            {
                var copy = roadObjects[j].prefab!.Instantiate(Vector3.Zero, Quaternion.Identity);
                roads.Add(copy);
                var template = roadObjects[j].roadObject;
                if (template != null) lightmaps?.AlignLightmaps(template, copy);
                copy.Transform.SetParent(allRoads.Transform, true);
            }
        }

        // Piece 0 goes one length past the last piece (all still stand at the origin); each next one
        // goes one length (of the piece before it) past its predecessor.
        for (int k = 0; k < roads.Count; k++)
        {
            float z = k == 0 ? roads[^1].Transform.Position.Z + roadLength[0]
                             : roads[k - 1].Transform.Position.Z + roadLength[(k - 1) % types];
            roads[k].Transform.Position = new Vector3(0f, 0f, z);
        }

        for (int j = 0; j < types; j++)
        {
            var template = roadObjects[j].roadObject;
            if (template != null && template.ActiveSelf) template.SetActive(false);
        }
        index = 0;
    }

    protected override void Update()
    {
        if (animateNow) AnimateRoads();
    }

    /// <summary>Moves every piece that is two lengths behind the followed transform to the front of the ring.</summary>
    public void AnimateRoads()
    {
        if (player == null || roadLength.Length == 0) return;
        float followedZ = player.Position.Z;
        int types = roadLength.Length;
        int count = roads.Count;
        for (int k = 0; k < count; k++)
        {
            var piece = roads[k].Transform;
            float length = roadLength[k % types];
            float z = piece.Position.Z;
            if (followedZ > z + 2f * length) piece.Position = new Vector3(0f, 0f, z + length * count);
        }
    }
}
