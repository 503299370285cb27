using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Highway;

/// <summary>
/// Road pieces copied at run time would lose the baked light of the piece laid out in the scene;
/// this copies the baked-light assignment of every template renderer to the matching renderer of a copy.
/// </summary>
public sealed class TW_SetLightmapsManually : Component
{
    static TW_SetLightmapsManually? _instance;

    public MeshRenderer[] referenceRenderers = Array.Empty<MeshRenderer>();
    public MeshRenderer[] targetRenderers = Array.Empty<MeshRenderer>();

    /// <summary>Kept for the scene set-up; nothing reads it.</summary>
    public Texture2D[] m_lightmapArray = Array.Empty<Texture2D>();

    /// <summary>The scene's one, made on an object named "SetLightmaps" when the scene has none.</summary>
    public static TW_SetLightmapsManually? Instance
    {
        get
        {
            if (!World.HasCurrent) return null;
            if (_instance.Alive() && _instance!.GameObject.World == World.Current) return _instance;
            _instance = World.Current.FindObjectOfType<TW_SetLightmapsManually>(true);
            if (_instance == null) _instance = new GameObject(World.Current, "SetLightmaps").AddComponent<TW_SetLightmapsManually>();
            return _instance;
        }
    }

    /// <summary>Renderer i of the target takes the baked light of renderer i of the reference (hierarchy order).</summary>
    public void AlignLightmaps(GameObject reference, GameObject target)
    {
        referenceRenderers = reference.GetComponentsInChildren<MeshRenderer>(true);
        targetRenderers = target.GetComponentsInChildren<MeshRenderer>(true);
        int n = Math.Min(referenceRenderers.Length, targetRenderers.Length);
        for (int i = 0; i < n; i++)
        {
            var from = referenceRenderers[i];
            var to = targetRenderers[i];
            to.LightmapIndex = from.LightmapIndex;
            to.LightmapScaleOffset = from.LightmapScaleOffset;
            to.BakedTint = from.BakedTint;
        }
    }
}
