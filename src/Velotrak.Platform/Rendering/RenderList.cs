namespace Velotrak.Platform.Rendering;

/// <summary>Something kept in a <see cref="RenderList{T}"/>; the list stores where it sits.</summary>
public interface IRenderListItem
{
    int RenderSlot { get; set; }
}

/// <summary>
/// An unordered set of live drawables with O(1) add and remove (the last item fills the gap), so
/// enabling and disabling pooled cars costs nothing per frame. Iterate with Count and the indexer.
/// </summary>
public sealed class RenderList<T> where T : class, IRenderListItem
{
    T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RenderSlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        item.RenderSlot = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.RenderSlot;
        if (slot < 0 || slot >= Count || _items[slot] != item) return;
        int last = --Count;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].RenderSlot = slot;
        }
        _items[last] = null!;
        item.RenderSlot = -1;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) _items[i].RenderSlot = -1;
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
