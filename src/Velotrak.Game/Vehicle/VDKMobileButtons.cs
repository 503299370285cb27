using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// The touch-control canvas: the seven on-screen buttons the car wires itself to. They show only
/// when touch controls are in use.
/// </summary>
public class VDKMobileButtons : Component
{
    public GameObject? gasButton, brakeButton, leftButton, rightButton, highBeamHeadlights, boostButton, GYRObrakeButton;

    // The camera button and the steering-mode selector of the touch canvas show and hide with the rest.
    public GameObject? cameraButton, steeringModeButtons;

    protected override void Awake()
    {
        bool shown = TouchControls.Enabled();
        Show(gasButton, shown);
        Show(brakeButton, shown);
        Show(leftButton, shown);
        Show(rightButton, shown);
        Show(highBeamHeadlights, shown);
        Show(boostButton, shown);
        Show(GYRObrakeButton, shown);
        Show(cameraButton, shown);
        Show(steeringModeButtons, shown);
    }

    static void Show(GameObject? button, bool shown) => button?.SetActive(shown);

    /// <summary>The camera button: cycles the scene's camera views.</summary>
    public void ChangeCamera() => FindObjectOfType<VDKCamManager>()?.ChangeCamera();
}
