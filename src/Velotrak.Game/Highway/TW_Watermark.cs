using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>Keeps one overlay alive across scene loads; copies brought by later scenes remove themselves.</summary>
public sealed class TW_Watermark : Component
{
    public static TW_Watermark? instance;

    protected override void Start()
    {
        if (instance.Alive() && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Application.DontDestroyOnLoad(GameObject);
    }
}
