using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Highway;

/// <summary>Ties a flare's glow to the light it sits on: a third of the light's intensity.</summary>
public sealed class TW_LensFlare : Component
{
    public Light? parentLight;
    public Flare? flare;

    protected override void Awake()
    {
        parentLight = GetComponentInParent<Light>();
        flare = GetComponent<Flare>();
    }

    protected override void Update()
    {
        if (parentLight != null && flare != null) flare.Brightness = parentLight.Intensity / 3f;
    }
}
