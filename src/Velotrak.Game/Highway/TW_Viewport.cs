using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Highway;

/// <summary>Pins a HUD element to the screen point one metre beside the car (the near-miss pop-ups).</summary>
public sealed class TW_Viewport : Component
{
    public Transform? target;
    public bool leftSide;

    RectTransform? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect != null)
        {
            // Positions are screen points: measure them from the canvas's bottom-left corner.
            _rect.AnchorMin = Vector2.Zero;
            _rect.AnchorMax = Vector2.Zero;
            // Off screen until the first frame that knows where the car is.
            _rect.AnchoredPosition = new Vector2(-10000f, -10000f);
        }
    }

    protected override void LateUpdate()
    {
        if (target == null || !target.GameObject.Alive())
        {
            target = FindObjectOfType<VDKCarControllerV2>()?.Transform;
            return;
        }
        var camera = Camera.Main;
        if (camera == null || _rect == null) return;
        Vector3 p = target.Position;
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(leftSide ? p.X - 1f : p.X + 1f, p.Y, p.Z));
        float scale = _rect.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        _rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }
}
