using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The lamps on the start gantry: a row of red lamps that light one by one during the countdown
/// and all turn green at the start. Each lamp has its own material and a glow.
/// </summary>
public sealed class StartLights : Component
{
    static readonly Color RedOn = new(3.2f, 0.12f, 0.05f), GreenOn = new(0.15f, 2.6f, 0.45f), Dark = new(0.04f, 0.03f, 0.03f);

    Material[] _lamps = Array.Empty<Material>();
    Flare[] _glows = Array.Empty<Flare>();

    /// <summary>How many red lamps are lit (0 when dark or green).</summary>
    public int RedLit { get; private set; }

    public bool Green { get; private set; }

    public int LampCount => _lamps.Length;

    internal void Attach(Material[] lamps, Flare[] glows)
    {
        _lamps = lamps;
        _glows = glows;
        SetOff();
    }

    /// <summary>Lights the first <paramref name="redLit"/> red lamps (clamped to the lamp count), the rest dark.</summary>
    public void SetCountdown(int redLit)
    {
        RedLit = Math.Clamp(redLit, 0, _lamps.Length);
        Green = false;
        for (int i = 0; i < _lamps.Length; i++) Show(i, i < RedLit ? RedOn : Dark);
    }

    /// <summary>Every lamp green: the race is on.</summary>
    public void SetGo()
    {
        RedLit = 0;
        Green = true;
        for (int i = 0; i < _lamps.Length; i++) Show(i, GreenOn);
    }

    /// <summary>Every lamp dark.</summary>
    public void SetOff()
    {
        RedLit = 0;
        Green = false;
        for (int i = 0; i < _lamps.Length; i++) Show(i, Dark);
    }

    void Show(int i, Color c)
    {
        bool lit = c.R + c.G > 1f;
        _lamps[i].Color = lit ? new Color(c.R * 0.3f, c.G * 0.3f, c.B * 0.3f) : Dark;
        _lamps[i].EmissionColor = lit ? c : Color.Black;
        if (i < _glows.Length)
        {
            _glows[i].Color = lit ? new Color(MathF.Min(c.R, 1f), MathF.Min(c.G, 1f), MathF.Min(c.B, 1f)) : Color.Black;
            _glows[i].Brightness = lit ? 1f : 0f;
        }
    }
}
