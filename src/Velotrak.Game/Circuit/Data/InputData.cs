/*
 * Holds the pause, camera and nitro bindings as one record, loaded on first use of Instance and
 * then shared until ForgetLoaded drops it. The values pass no check of their own here;
 * CircuitRecords.Problem only reports a record that failed to load.
 */
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Data;

/// <summary>The circuit game's keys and pad buttons for pause, camera switch and nitro.</summary>
public sealed class InputData
{
    /// <summary>A pad button choice: None, or button 0..19.</summary>
    public enum Joystick
    {
        None = 0,
        /// <summary>
        /// Values count on from None = 0, so JoystickButton0 is 1 and JoystickButton19 is 20.
        /// </summary>
        JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
        JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
        JoystickButton10, JoystickButton11, JoystickButton12, JoystickButton13, JoystickButton14,
        JoystickButton15, JoystickButton16, JoystickButton17, JoystickButton18, JoystickButton19,
    }

    public const string ResourcePath = "Circuit/InputData";

    static InputData? instance;

    /// <summary>
    /// A null result is not kept, so the next access asks Records again.
    /// </summary>
    public static InputData? Instance => instance ??= Records.Load<InputData>(ResourcePath);

    internal static void ForgetLoaded() => instance = null;

    public Key pauseKey = Key.Escape;
    public Key cameraSwitchKey = Key.C;
    public Key nitroKey = Key.LeftShift;
    /// <summary>
    /// Each pad button is held twice, as a Key and as a Joystick; setting one leaves the other
    /// unchanged.
    /// </summary>
    public Key pauseJoystick = Key.JoystickButton7;
    public Joystick _pauseJoystick = Joystick.JoystickButton7;
    public Key cameraSwitchJoystick = Key.JoystickButton3;
    public Joystick _cameraSwitchJoystick = Joystick.JoystickButton3;
    public Key nitroJoystick = Key.JoystickButton1;
    public Joystick _nitroJoystick = Joystick.JoystickButton1;
}
