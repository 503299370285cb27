using System.Reflection;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// Finds a car's computer driver and its helper by their class names, so the race can hand a car
/// between player and computer whichever driver the car carries. Used once per car at the grid,
/// never per frame.
/// </summary>
public static class RacerParts
{
    public const string Driver = "CarAIControl";
    public const string Helper = "CX_AIHelper";

    public static Component? Find(GameObject car, string typeName)
    {
        foreach (var c in car.Components)
            if (c.GetType().Name == typeName) return c;
        foreach (var c in car.GetComponentsInChildren<Component>(true))
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    /// <summary>Sets an integer field of a part (the helper's racer number), when the part has it.</summary>
    public static void SetInt(Component? part, string field, int value)
    {
        var f = part?.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (f is not null && f.FieldType == typeof(int)) f.SetValue(part, value);
    }
}
