using Velotrak.Platform.Input;

namespace Velotrak.Game.Vehicle;

/// <summary>The named axes, buttons and keys the highway car reads.</summary>
public static class VehicleInput
{
    public static float Vertical() => Input.GetAxis("Vertical");
    public static float Horizontal() => Input.GetAxis("Horizontal");
    public static float Handbrake() => Input.GetAxis("Jump");
    public static bool BoostHeld() => Input.GetButton("Fire2");
    public static bool ShiftUpPressed() => Input.GetButtonDown("VDKShiftUp");
    public static bool ShiftDownPressed() => Input.GetButtonDown("VDKShiftDown");
    // Horn, engine and camera are buttons of the key map, so the controls screen can rebind them.
    public static bool EngineKeyPressed() => Input.GetButtonDown(Menu.Options.ControlBindings.Engine);
    public static bool HornHeld() => Input.GetButton(Menu.Options.ControlBindings.Horn);
    public static bool CameraKeyPressed() => Input.GetButtonDown(Menu.Options.ControlBindings.Camera);
    public static bool ReloadKeyReleased() => Input.GetKeyUp(Key.R);

    /// <summary>The device's sideways acceleration (a gamepad stick or pointer offset on the desktop).</summary>
    public static float TiltX() => Input.Acceleration.X;
}
