namespace Velotrak.Game.Circuit.Data;

/// <summary>An on/off choice in the circuit records.</summary>
public enum Switch
{
    Off = 0,
    On = 1,
}
