using System.Reflection;
using Jitter2.Collision;

namespace Velotrak.Platform.Physics;

/// <summary>
/// Keeps the engine's table of possibly-touching shape pairs small. The engine walks every slot of
/// that table on each step to find the pairs to test, and never lets it shrink below 16,384 slots:
/// with the handful of pairs a highway or a race has, that walk was more than half of a step.
/// The table is rehashed into <see cref="SmallSlots"/> slots when few pairs are in it; it grows
/// back on its own (to the engine's usual size) when pairs pile up, and is made small again
/// (larger each time it was outgrown, see <see cref="LargestSmallSlots"/>) once they are gone.
/// The engine exposes no setting for it, so this reaches its private table and resize method
/// once per world; if the engine's insides differ, the table stays as it is.
/// </summary>
internal sealed class BroadPhasePairTable
{
    /// <summary>Slots of the small table at first: it grows once more than half of them are in use.</summary>
    public const int SmallSlots = 256;

    /// <summary>
    /// Each time the pairs outgrow the small table (a pack of racing cars over many road pieces), the
    /// next small table is four times larger, up to this: growing back to the engine's size costs a
    /// 128 KB table each time, so a scene that keeps crowding settles on a table that fits it. A crowd
    /// that outgrows even this one keeps the engine's table for good.
    /// </summary>
    public const int LargestSmallSlots = 4096;

    const int NeverSmall = int.MaxValue;

    int _small = SmallSlots;
    bool _trimmed;

    readonly DynamicTree _tree;
    readonly FieldInfo? _setField;
    object? _set;
    Action<int>? _resize;

    public BroadPhasePairTable(DynamicTree tree)
    {
        _tree = tree;
        _setField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
        Bind();
        Trim();
    }

    /// <summary>True when the engine's table could be reached (false: the engine changed, nothing is trimmed).</summary>
    public bool Available => _resize != null;

    /// <summary>Slots in the engine's table now.</summary>
    public int Slots => _tree.HashSetInfo.TotalSize;

    /// <summary>Slots the table is made small to now.</summary>
    public int SmallSize => _small;

    /// <summary>After a step: makes the table small again when it is large and nearly empty.</summary>
    public void Trim()
    {
        if (_resize == null) return;
        var (size, count) = _tree.HashSetInfo;
        if (size > _small && _trimmed)
        {
            // It outgrew the small table since the last trim.
            _small = _small >= LargestSmallSlots ? NeverSmall : Math.Min(_small * 4, LargestSmallSlots);
            _trimmed = false;
        }
        // Made small only at an eighth full or less, so a table near the growth line does not go back and forth.
        if (size <= _small || count > _small / 8) return;
        // The tree makes a new table when its filter changes: follow it (rare, so reflection here is fine).
        if (!ReferenceEquals(_setField!.GetValue(_tree), _set) && !Bind()) return;
        _resize(_small);
        _trimmed = true;
    }

    bool Bind()
    {
        _set = _setField?.GetValue(_tree);
        _resize = null;
        var method = _set?.GetType().GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        if (method == null) return false;
        _resize = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), _set, method);
        return true;
    }
}
