using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// One on-screen control of the second family: pressed and released through <see cref="OnPress"/>,
/// ramping by sensitivity times the frame time.
/// </summary>
public class VDKNGUIController : Component
{
    public float input;
    public float sensitivity = 5f;
    public bool pressing;

    public void OnPress(bool isPressed) => pressing = isPressed;

    protected override void Update()
    {
        float step = sensitivity * Time.DeltaTime;
        input = Mathf.Clamp01(pressing ? input + step : input - step);
    }
}
