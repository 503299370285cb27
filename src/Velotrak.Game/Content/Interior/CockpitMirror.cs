using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Interior;

/// <summary>
/// The rear-view mirror's picture: a narrow camera looking back from behind the car, drawn in the
/// part of the screen where the mirror's glass shows, while the player's camera sits in this car.
/// </summary>
public sealed class CockpitMirror : Component
{
    public Camera? mirrorCamera;
    /// <summary>Corners of the mirror glass in the car's space (this object's parent).</summary>
    public Vector3[] face = Array.Empty<Vector3>();
    /// <summary>How far the player's camera may be from the driver's eye for the mirror to show.</summary>
    public float seatRadius = 0.6f;
    CockpitInterior? _interior;

    protected override void OnDisable()
    {
        if (mirrorCamera != null) mirrorCamera.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (mirrorCamera == null) return;
        var main = Camera.Main;
        var car = Transform.Parent ?? Transform;
        var interior = _interior ??= GetComponent<CockpitInterior>();
        bool seated = main != null && main != mirrorCamera && interior != null
            && Vector3.Distance(main.Transform.Position, car.TransformPoint(interior.Layout.Eye)) < seatRadius;
        if (!seated)
        {
            mirrorCamera.Enabled = false;
            return;
        }
        // The glass's box on screen, as the player's camera sees it.
        float x0 = 1f, y0 = 1f, x1 = 0f, y1 = 0f;
        for (int i = 0; i < face.Length; i++)
        {
            var v = main!.WorldToViewportPoint(car.TransformPoint(face[i]));
            if (v.Z <= 0f) { mirrorCamera.Enabled = false; return; }
            x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X);
            y0 = MathF.Min(y0, v.Y); y1 = MathF.Max(y1, v.Y);
        }
        x0 = Mathf.Clamp01(x0); y0 = Mathf.Clamp01(y0); x1 = Mathf.Clamp01(x1); y1 = Mathf.Clamp01(y1);
        if (x1 - x0 < 0.01f || y1 - y0 < 0.005f) { mirrorCamera.Enabled = false; return; }
        mirrorCamera.Rect = new ViewportRect(x0, y0, x1 - x0, y1 - y0);
        mirrorCamera.FieldOfView = 11f;
        mirrorCamera.Enabled = true;
    }
}
