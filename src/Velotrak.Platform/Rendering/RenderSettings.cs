using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>The look of a scene: sky colours, fog, ambient light, the sun and how wet the ground is.</summary>
public sealed class RenderEnvironment
{
    public RenderEnvironment() => Reset();

    public Color SkyTopColor { get; set; }
    public Color SkyHorizonColor { get; set; }
    public Color GroundColor { get; set; }
    /// <summary>0 no stars .. 1 a clear night sky.</summary>
    public float Stars { get; set; }

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; }
    public Color FogColor { get; set; }
    public float FogDensity { get; set; }
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; }

    /// <summary>Light from the sky above (lights faces pointing up).</summary>
    public Color AmbientSkyColor { get; set; }
    /// <summary>Light bounced from the ground (lights faces pointing down).</summary>
    public Color AmbientGroundColor { get; set; }

    /// <summary>The directional light used as the sun; when null the brightest enabled directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>0 dry .. 1 soaked: upward wet-receiving surfaces darken and shine.</summary>
    public float Wetness { get; set; }

    /// <summary>Spelling the game uses: one ambient colour for sky and ground.</summary>
    public Color AmbientLight
    {
        get => AmbientSkyColor;
        set { AmbientSkyColor = value; AmbientGroundColor = value * 0.6f; }
    }

    public void Reset()
    {
        SkyTopColor = new Color(0.28f, 0.5f, 0.86f);
        SkyHorizonColor = new Color(0.72f, 0.82f, 0.92f);
        GroundColor = new Color(0.35f, 0.36f, 0.33f);
        Stars = 0f;
        Fog = false;
        FogMode = FogMode.Linear;
        FogColor = new Color(0.72f, 0.8f, 0.88f);
        FogDensity = 0.01f;
        FogStartDistance = 80f;
        FogEndDistance = 600f;
        AmbientSkyColor = new Color(0.45f, 0.5f, 0.58f);
        AmbientGroundColor = new Color(0.25f, 0.24f, 0.22f);
        Sun = null;
        Wetness = 0f;
    }

    /// <summary>Fraction of a surface's colour left after fog at a distance (1 = no fog).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 1f;
        switch (FogMode)
        {
            case FogMode.Linear:
                float span = MathF.Max(FogEndDistance - FogStartDistance, 1e-3f);
                return Mathf.Clamp01((FogEndDistance - distance) / span);
            case FogMode.Exponential:
                return MathF.Exp(-FogDensity * distance);
            default:
                float d = FogDensity * distance;
                return MathF.Exp(-d * d);
        }
    }
}

/// <summary>The current world's look, in the spelling game code uses.</summary>
public static class RenderSettings
{
    static RenderEnvironment E => RenderSystem.For(World.Current).Environment;

    public static Color SkyTopColor { get => E.SkyTopColor; set => E.SkyTopColor = value; }
    public static Color SkyHorizonColor { get => E.SkyHorizonColor; set => E.SkyHorizonColor = value; }
    public static Color GroundColor { get => E.GroundColor; set => E.GroundColor = value; }
    public static float Stars { get => E.Stars; set => E.Stars = value; }
    public static bool Fog { get => E.Fog; set => E.Fog = value; }
    public static FogMode FogMode { get => E.FogMode; set => E.FogMode = value; }
    public static Color FogColor { get => E.FogColor; set => E.FogColor = value; }
    public static float FogDensity { get => E.FogDensity; set => E.FogDensity = value; }
    public static float FogStartDistance { get => E.FogStartDistance; set => E.FogStartDistance = value; }
    public static float FogEndDistance { get => E.FogEndDistance; set => E.FogEndDistance = value; }
    public static Color AmbientLight { get => E.AmbientLight; set => E.AmbientLight = value; }
    public static Color AmbientSkyColor { get => E.AmbientSkyColor; set => E.AmbientSkyColor = value; }
    public static Color AmbientGroundColor { get => E.AmbientGroundColor; set => E.AmbientGroundColor = value; }
    public static Light? Sun { get => E.Sun; set => E.Sun = value; }
    public static float Wetness { get => E.Wetness; set => E.Wetness = value; }
}

/// <summary>A window mode and size the game asks the window for (applied by the window on its next frame).</summary>
public readonly record struct WindowRequest(bool Borderless, int Width, int Height);

/// <summary>The window's size in pixels (1280 x 720 when there is no window).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;

    /// <summary>Borderless full screen (true) or a window (false).</summary>
    public static bool FullScreen { get; set; }

    public static Vector2 Size => new(Width, Height);

    /// <summary>The last mode and size asked for and not yet applied, or null.</summary>
    public static WindowRequest? PendingWindow { get; private set; }

    /// <summary>Asks for a window mode and size; with no window (headless) nothing happens.</summary>
    public static void RequestWindow(bool borderless, int width, int height) => PendingWindow = new WindowRequest(borderless, width, height);

    /// <summary>The window takes the pending request.</summary>
    public static WindowRequest? TakeWindowRequest()
    {
        var r = PendingWindow;
        PendingWindow = null;
        return r;
    }

    /// <summary>Raised by the window when the player flips full screen (F11), with the new mode.</summary>
    public static event Action<bool>? FullScreenToggled;

    public static void RaiseFullScreenToggled(bool fullScreen) => FullScreenToggled?.Invoke(fullScreen);
}
