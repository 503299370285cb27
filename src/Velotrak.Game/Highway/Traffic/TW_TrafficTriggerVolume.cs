using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Highway;

/// <summary>Marks a traffic trigger volume and remembers its box (the first trigger box among its children).</summary>
public sealed class TW_TrafficTriggerVolume : Component
{
    public BoxCollider? boxCollider;

    protected override void Awake()
    {
        var boxes = GetComponentsInChildren<BoxCollider>(true);
        for (int i = 0; i < boxes.Length; i++)
        {
            if (!boxes[i].IsTrigger) continue;
            boxCollider = boxes[i];
            return;
        }
    }
}
