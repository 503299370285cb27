using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>The driver's-eye view: after game over it glides on along the centre line, a metre per frame.</summary>
public sealed class HelmetCamera : Component
{
    public bool gameover;

    protected override void LateUpdate()
    {
        if (!gameover || Time.TimeScale < 1f) return;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(0f, p.Y, p.Z + 1f);
    }
}
