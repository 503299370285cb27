using System.Numerics;

namespace Velotrak.Platform.Core;

/// <summary>
/// A template the game copies at run time (a car, a road piece, an effect): a named builder that
/// makes a fresh object tree each time.
/// </summary>
public sealed class Prefab
{
    static readonly Dictionary<string, Prefab> Named = new(StringComparer.Ordinal);
    readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate()
    {
        var obj = _build();
        obj.Name = Name;
        return obj;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation)
    {
        var obj = Instantiate();
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    public GameObject Instantiate(Transform parent)
    {
        var obj = Instantiate();
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Registers a template under its name so records can refer to it.</summary>
    public static Prefab Register(string name, Func<GameObject> build)
    {
        var p = new Prefab(name, build);
        Named[name] = p;
        return p;
    }

    /// <summary>The template of that name, or null (records name templates; a wrong name is reported by the caller).</summary>
    public static Prefab? Find(string name) => Named.TryGetValue(name, out var p) ? p : null;

    public override string ToString() => Name;
}
