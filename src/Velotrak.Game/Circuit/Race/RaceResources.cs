using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// The race's named resources: the "Waypoint" gate the authoring operation creates, the countdown
/// sound "Audio Clip - Race Timer", and the waypoint arrow.
/// </summary>
public static class RaceResources
{
    /// <summary>Gate size across a road of up to 14 m: wide, tall enough for any car, a metre deep.</summary>
    public static readonly Vector3 GateSize = new(18f, 6f, 1.5f);

    public static void Register()
    {
        Prefab.Register(CX_SceneManager.WaypointResource, () => Waypoint("Waypoint", 0, GateSize.X));
        Prefab.Register(CX_SceneManager.RaceTimerResource, () =>
        {
            var go = new GameObject(CX_SceneManager.RaceTimerResource);
            go.AddComponent<RaceTimerSound>();
            return go;
        });
    }

    /// <summary>
    /// A waypoint gate: a trigger across the road (on the ignore-raycast layer, so sensors and wheel
    /// rays pass through) with a marker arch the player sees for the next gate only.
    /// </summary>
    public static GameObject Waypoint(string name, int number, float width)
    {
        var go = new GameObject(name) { Layer = LayerMask.IgnoreRaycastLayer };
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, GateSize.Y, GateSize.Z);
        box.Center = new Vector3(0, GateSize.Y * 0.5f, 0);
        box.IsTrigger = true;
        go.AddComponent(new CX_Waypoint { waypointNumber = number });

        var marker = new GameObject("Marker") { Layer = LayerMask.IgnoreRaycastLayer };
        marker.Transform.SetParent(go.Transform, false);
        var mr = marker.AddComponent<MeshRenderer>();
        mr.Mesh = MarkerMesh(width);
        mr.SharedMaterial = MarkerMaterial;
        mr.Enabled = false;
        return go;
    }

    static Material? _markerMaterial;
    static Material MarkerMaterial => _markerMaterial ??= new Material("Waypoint Marker")
    {
        UseVertexColors = true, Smoothness = 0.3f, EmissionColor = new Color(1.4f, 0.8f, 0.25f),
    };

    static readonly Dictionary<int, Mesh> MarkerMeshes = new();

    static Mesh MarkerMesh(float width)
    {
        int key = (int)MathF.Round(width * 10f);
        lock (MarkerMeshes)
        {
            if (MarkerMeshes.TryGetValue(key, out var mesh)) return mesh;
            var mb = new MeshBuilder { Color = new Color(1f, 0.55f, 0.12f) };
            float half = width * 0.5f;
            // Two slim posts at the road's edges and a thin banner over the road.
            mb.Box(new Vector3(-half, 2.6f, 0), new Vector3(0.25f, 5.2f, 0.25f));
            mb.Box(new Vector3(half, 2.6f, 0), new Vector3(0.25f, 5.2f, 0.25f));
            mb.Box(new Vector3(0, 5.1f, 0), new Vector3(width, 0.35f, 0.12f));
            mesh = mb.Build("Waypoint Marker");
            MarkerMeshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>The 3D arrow over the player's car that points at the next waypoint.</summary>
    public static GameObject Arrow()
    {
        var go = new GameObject(CX_SceneManager.ArrowName) { Layer = LayerMask.IgnoreRaycastLayer };
        var shape = new GameObject("Shape") { Layer = LayerMask.IgnoreRaycastLayer };
        shape.Transform.SetParent(go.Transform, false);
        var mr = shape.AddComponent<MeshRenderer>();
        var mb = new MeshBuilder { Color = new Color(1f, 0.62f, 0.15f) };
        // A flat chevron pointing along +Z.
        mb.Beam(new Vector3(-0.55f, 0, -0.35f), new Vector3(0, 0, 0.35f), 0.22f, 0.08f);
        mb.Beam(new Vector3(0.55f, 0, -0.35f), new Vector3(0, 0, 0.35f), 0.22f, 0.08f);
        mr.Mesh = mb.Build("Waypoint Arrow");
        mr.SharedMaterial = new Material("Waypoint Arrow") { UseVertexColors = true, Smoothness = 0.4f, EmissionColor = new Color(1.2f, 0.7f, 0.2f) };
        go.AddComponent<ArrowAbovePlayer>();
        return go;
    }
}

/// <summary>Keeps the waypoint arrow floating above the player's car (the manager turns it).</summary>
public sealed class ArrowAbovePlayer : Component
{
    public Vector3 offset = new(0f, 2.4f, 0f);

    protected override void LateUpdate()
    {
        var manager = CX_SceneManager.Instance;
        var car = manager != null && manager.racerInfo.Length > 0 ? manager.racerInfo[0].racer : null;
        if (car == null) return;
        Transform.Position = car.Transform.Position + offset;
    }
}

/// <summary>
/// The countdown sound, made when two seconds are left: a beep at two and at one, the start tone at
/// zero, then it removes itself.
/// </summary>
public sealed class RaceTimerSound : Component
{
    AudioSource? _source;
    float _t;
    int _played;

    protected override void Start()
    {
        _source = AddSource();
        Beep(SoundNames.CountdownBeep);
    }

    AudioSource AddSource()
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 0f;
        s.Volume = 0.8f;
        return s;
    }

    void Beep(string clip)
    {
        _played++;
        if (_source == null) return;
        _source.Clip = AudioSystem.Library.Find(clip);
        _source.Play();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_played == 1 && _t >= 1f) Beep(SoundNames.CountdownBeep);
        else if (_played == 2 && _t >= 2f) Beep(SoundNames.CountdownGo);
        else if (_played == 3 && _t >= 4f) Destroy(GameObject);
    }
}
