/*
 * Follows the car in racerInfo[0] from behind and above. The first frame that finds a car looks
 * once for a camera among its children, inactive ones included; if there is one, _camera stays
 * null and later frames return early. Otherwise a main camera with a listener is made, and Place
 * eases its heading while its position keeps a fixed distance.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// The race's own view for a player car that brings no camera of its own: a damped chase camera
/// behind the player's car. Stands aside (does nothing) when the car carries a camera.
/// </summary>
public sealed class RaceViewCamera : Component
{
    public float distance = 7.5f, height = 2.8f, lookHeight = 1.1f, damping = 4f;

    Camera? _camera;
    bool _looked;
    Vector3 _heading;

    public Camera? View => _camera;

    protected override void LateUpdate()
    {
        var manager = CX_SceneManager.Instance;
        var car = manager != null && manager.racerInfo.Length > 0 ? manager.racerInfo[0].racer : null;
        if (car == null) return;
        if (!_looked)
        {
            _looked = true;
            if (car.GetComponentInChildren<Camera>(true) != null) return;
            var go = new GameObject(GameObject.World, "Race Camera");
            _camera = go.AddComponent<Camera>();
            _camera.FieldOfView = 60f;
            _camera.FarClipPlane = 1500f;
            go.Tag = "MainCamera";
            go.AddComponent<Velotrak.Platform.Audio.AudioListener>();
            _heading = Flat(car.Transform.Forward);
            Place(car.Transform, 1f);
        }
        if (_camera == null) return;
        // Exponential blending keeps the easing nearly independent of frame rate: with damping 4,
        // a 0.1 s frame closes 1 − e^−0.4, about 33%, of the gap.
        Place(car.Transform, 1f - MathF.Exp(-damping * Time.DeltaTime));
    }

    void Place(Transform car, float blend)
    {
        Vector3 forward = Flat(car.Forward);
        // A car pointing straight up or down has no level heading, so the last one is kept.
        if (forward != Vector3.Zero) _heading = Vector3.Normalize(Vector3.Lerp(_heading, forward, blend));
        Vector3 eye = car.Position - _heading * distance + Vector3.UnitY * height;
        _camera!.Transform.Position = eye;
        _camera.Transform.LookAt(car.Position + Vector3.UnitY * lookHeight + _heading * 4f);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector3.Zero;
    }
}
