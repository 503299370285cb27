using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Data;

/// <summary>
/// The colours the shop has given each circuit car (index = car), channel by channel: body, neon
/// glow, glass tint (with its alpha), brake callipers and rims. The garage fills them from the saved
/// keys; the record's own values are the factory colours.
/// </summary>
public sealed class PrefsData
{
    public const string ResourcePath = "Circuit/PrefsData";

    static PrefsData? instance;

    public static PrefsData? Instance => instance ??= CircuitRecords.LoadChecked<PrefsData>(ResourcePath, r => r.Problem());

    internal static void ForgetLoaded() => instance = null;

    public float[] redValues = Array.Empty<float>(), blueValues = Array.Empty<float>(), greenValues = Array.Empty<float>();
    public float[] redGlowValues = Array.Empty<float>(), blueGlowValues = Array.Empty<float>(), greenGlowValues = Array.Empty<float>();
    public float[] redGlassValues = Array.Empty<float>(), blueGlassValues = Array.Empty<float>(), greenGlassValues = Array.Empty<float>(), alphaGlassValues = Array.Empty<float>();
    public float[] redBrakeValues = Array.Empty<float>(), blueBrakeValues = Array.Empty<float>(), greenBrakeValues = Array.Empty<float>();
    public float[] redRimValues = Array.Empty<float>(), blueRimValues = Array.Empty<float>(), greenRimValues = Array.Empty<float>();

    float[][] All() =>
    [
        redValues, blueValues, greenValues, redGlowValues, blueGlowValues, greenGlowValues,
        redGlassValues, blueGlassValues, greenGlassValues, alphaGlassValues,
        redBrakeValues, blueBrakeValues, greenBrakeValues, redRimValues, blueRimValues, greenRimValues,
    ];

    public string? Problem()
    {
        var all = All();
        int n = all[0].Length;
        foreach (var channel in all)
        {
            if (channel.Length != n) return "the colour lists do not all hold one value per car";
            foreach (float v in channel)
                if (!(v >= 0f && v <= 1f)) return $"a colour channel holds {v}, outside 0..1";
        }
        return null;
    }
}
