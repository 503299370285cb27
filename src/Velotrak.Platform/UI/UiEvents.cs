using System.Numerics;

namespace Velotrak.Platform.UI;

/// <summary>A list of callbacks; invoking walks the list, no allocation.</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>A list of callbacks taking a value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](value);
    }
}

/// <summary>One pointer's event. Positions are window pixels, origin bottom-left, y up. Reused: copy what you keep.</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>The pointer moved more than a few pixels since the press (a drag, not a tap).</summary>
    public bool Dragging { get; internal set; }
}

/// <summary>
/// Receives the pointer on the element whose object carries it: any enabled component implementing
/// it takes part, no registration needed. Implement only what you need.
/// A press goes to the nearest handler above the top-most element hit; the click follows when the
/// same handler is under the pointer at release.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData e) { }
    void OnPointerUp(PointerEventData e) { }
    void OnPointerClick(PointerEventData e) { }
    void OnPointerEnter(PointerEventData e) { }
    void OnPointerExit(PointerEventData e) { }
    void OnDrag(PointerEventData e) { }

    /// <summary>False while the handler takes no input (a disabled button).</summary>
    bool AcceptsPointer => true;
}
