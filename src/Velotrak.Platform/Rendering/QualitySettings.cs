namespace Velotrak.Platform.Rendering;

/// <summary>What one quality level allows.</summary>
public readonly record struct QualityLevel(
    string Name,
    int PixelLightCount,
    int VertexLightCount,
    float ParticleBudget,
    int EffectDownsample,
    float DrawDistance);

/// <summary>
/// The renderer's quality level for the whole process. Level numbers follow the options screen:
/// 1 low, 2 medium, 3 high; 0 is the bare minimum (the circuit's default). Choosing a level sets
/// the per-pixel light count, which the lights option may then override on its own.
/// </summary>
public static class QualitySettings
{
    static readonly QualityLevel[] Levels =
    {
        new("Fastest", 0, 4, 0.25f, 8, 250f),
        new("Low", 2, 6, 0.5f, 8, 350f),
        new("Medium", 4, 8, 0.75f, 6, 500f),
        new("High", 8, 8, 1f, 4, 800f),
    };

    static int _level = 3;

    static QualitySettings() => Apply(Levels[_level]);

    /// <summary>The level names by number.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Levels, l => l.Name);

    public static int LevelCount => Levels.Length;

    public static int GetQualityLevel() => _level;

    public static QualityLevel Current => Levels[_level];

    /// <summary>Switches level (out-of-range numbers are clamped) and resets the light count to the level's.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _level = Math.Clamp(level, 0, Levels.Length - 1);
        Apply(Levels[_level]);
    }

    static void Apply(in QualityLevel q)
    {
        PixelLightCount = q.PixelLightCount;
        ParticleBudget = q.ParticleBudget;
        EffectDownsample = q.EffectDownsample;
        DrawDistance = q.DrawDistance;
        VertexLightCount = q.VertexLightCount;
    }

    /// <summary>Point and spot lights shaded per pixel (the rest per vertex). The window shades at most 8 per pixel.</summary>
    public static int PixelLightCount { get; set; }

    /// <summary>Further lights shaded per vertex.</summary>
    public static int VertexLightCount { get; set; }

    /// <summary>Share of each particle system's emission and maximum that is kept (0..1).</summary>
    public static float ParticleBudget { get; set; }

    /// <summary>Post effects run at the window size divided by this.</summary>
    public static int EffectDownsample { get; set; }

    /// <summary>Renderers further than this from the camera are skipped (also capped by the camera's far clip).</summary>
    public static float DrawDistance { get; set; }
}
