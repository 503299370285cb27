using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>
/// The player car's low beam: a spot lamp at the front bumper and, under it, the pool of light the
/// beam throws on the road ahead. <see cref="PlayerHeadlights"/> switches both on after dark.
/// </summary>
public static class HeadlightBeam
{
    /// <summary>
    /// Reach and spread of the lamp. Its range sets the pool's reach (40 m at a range of 200) so the
    /// pool runs well ahead of the bonnet, where the chase camera sees it.
    /// </summary>
    public const float Range = 200f, SpotAngle = 50f, PoolLength = 40f, PoolAngle = 30f;

    public static Light Build(GameObject car, Vector3 frontCentre)
    {
        var lamp = new GameObject(car.World, "Headlight Beam");
        lamp.Transform.SetParent(car.Transform, false);
        lamp.Transform.LocalPosition = frontCentre;
        lamp.Transform.LocalRotation = Rot.Euler(4f, 0f, 0f);
        var light = lamp.AddComponent(new Light
        {
            Type = LightType.Spot, Color = new Color(1f, 0.95f, 0.85f), Intensity = 2.6f,
            Range = Range, SpotAngle = SpotAngle, RenderMode = LightRenderMode.ForcePixel,
        });
        var pool = new GameObject(car.World, "Headlight Pool");
        pool.Transform.SetParent(lamp.Transform, false);
        pool.Transform.LocalRotation = Rot.Euler(2f, 0f, 0f);
        pool.AddComponent(new Projector
        {
            Material = new Material("HeadlightPool") { Color = new Color(0.9f, 0.85f, 0.7f), Blend = BlendMode.Additive },
            FarClipPlane = PoolLength, FieldOfView = PoolAngle, AspectRatio = 2.2f,
        });
        pool.AddComponent<TW_HeadlightProjector>();
        return light;
    }
}
