using Velotrak.Game.Data;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// Whether the on-screen pedals and arrows are in use. The highway settings switch them on for touch
/// devices (toolbarSelectedIndex 0); on the desktop the keyboard is the default and the player can
/// still ask for the on-screen controls with the saved setting "ShowTouchControls" = 1.
/// </summary>
public static class TouchControls
{
    public const string SettingKey = "ShowTouchControls";

    public static bool Enabled(TW_VelotrakProperties? settings) =>
        (settings != null && settings.toolbarSelectedIndex == 0) || Prefs.GetInt(SettingKey, 0) == 1;

    public static bool Enabled() => Enabled(TW_VelotrakProperties.Instance);
}
