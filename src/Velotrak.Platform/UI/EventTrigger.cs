namespace Velotrak.Platform.UI;

public enum EventTriggerType
{
    PointerDown,
    PointerUp,
    PointerClick,
    PointerEnter,
    PointerExit,
    Drag,
}

/// <summary>One callback list of an <see cref="EventTrigger"/> for one kind of pointer event.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerEntry(EventTriggerType eventId) => EventId = eventId;

    public EventTriggerType EventId { get; }
    public UiEvent<PointerEventData> Callback { get; } = new();
}

/// <summary>
/// Press and release (and the other pointer events) as callbacks on any element: pedals, the nitro
/// button, the orbit camera's drag area. The element needs a graphic that catches the pointer.
/// </summary>
public sealed class EventTrigger : Core.Component, IPointerHandler
{
    RectTransform? _rect;

    public List<EventTriggerEntry> Triggers { get; } = new();

    /// <summary>Adds a callback for an event kind (making the entry when needed).</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> callback)
    {
        foreach (var e in Triggers)
            if (e.EventId == type) { e.Callback.AddListener(callback); return; }
        var entry = new EventTriggerEntry(type);
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
    }

    protected override void Awake() => _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();


    void Fire(EventTriggerType type, PointerEventData e)
    {
        for (int i = 0; i < Triggers.Count; i++)
            if (Triggers[i].EventId == type) Triggers[i].Callback.Invoke(e);
    }

    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
}
