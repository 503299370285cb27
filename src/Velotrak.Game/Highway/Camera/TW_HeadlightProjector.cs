using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Highway;

/// <summary>
/// Casts the player car's headlight pool onto the road: the beam takes the headlight's colour and
/// strength (a tenth of it by day) and reaches further and narrower as the headlight's range grows.
/// </summary>
public sealed class TW_HeadlightProjector : Component
{
    public TW_GamePlayHandler? gpHandler;
    public Projector? projector;
    public Light? headlight;

    protected override void Start()
    {
        gpHandler = TW_GamePlayHandler.Instance;
        projector = GetComponent<Projector>();
        headlight = GetComponentInParent<Light>();
        if (projector?.Material != null) projector.Material = new Material(projector.Material);
    }

    protected override void Update()
    {
        if (projector == null) return;
        if (headlight == null || !headlight.IsActiveAndEnabled)
        {
            projector.Enabled = false;
            return;
        }
        projector.Enabled = true;

        float dayFactor = gpHandler.Alive() && gpHandler!.dayOrNight == TW_GamePlayHandler.DayOrNight.Day ? 0.1f : 1f;
        if (projector.Material != null)
        {
            float k = headlight.Intensity * dayFactor;
            Color c = headlight.Color;
            projector.Material.Color = new Color(c.R * k, c.G * k, c.B * k, c.A * k);
        }
        float t = Mathf.Clamp01((headlight.Range - 50f) / 150f);
        projector.FarClipPlane = 10f + 30f * t;
        projector.FieldOfView = 40f - 10f * t;
    }
}
