using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>Keeps a blob shadow flat on the ground under its car, turning only with the car's yaw.</summary>
public class VDKShadowRotConst : Component
{
    public Transform? root;

    protected override void Start() => root = Transform.Root;

    protected override void Update()
    {
        if (root == null) return;
        Transform.Rotation = Rot.Euler(90f, root.EulerAngles.Y, 0f);
    }
}
