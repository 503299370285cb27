using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// One on-screen control of the first family (pedal, arrow, handbrake, boost, horn). While a pointer
/// (mouse or finger) holds it the input ramps up, otherwise down, by sensitivity times the physics
/// step per frame: from rest to full in 10 frames at the default whatever the frame rate.
/// </summary>
public class VDKUIController : Component
{
    public float input;
    public float sensitivity = 5f;
    public bool pressing;

    protected override void Awake()
    {
        // Listen to the element's pointer presses (the element's image catches the pointer).
        var trigger = GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, OnPointerDown);
        trigger.AddListener(EventTriggerType.PointerUp, OnPointerUp);
    }

    public void OnPointerDown(PointerEventData e) => pressing = true;

    public void OnPointerUp(PointerEventData e) => pressing = false;

    protected override void OnDisable() => pressing = false;

    protected override void Update()
    {
        float step = sensitivity * 0.02f;
        input = Mathf.Clamp01(pressing ? input + step : input - step);
    }
}
