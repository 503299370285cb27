namespace Velotrak.Platform.Services.Native;

/// <summary>Short on-screen confirmations ("Copied to the clipboard"), one at a time, shown for a few real seconds.</summary>
public sealed class ServiceNotices : IServiceTicker
{
    float _remaining;

    public string? Current { get; private set; }

    /// <summary>Seconds the current notice has been on screen.</summary>
    public float Age { get; private set; }

    public void Show(string text, float seconds = 3f)
    {
        Current = text;
        Age = 0f;
        _remaining = MathF.Max(0.5f, seconds);
    }

    public void Tick(float unscaledSeconds)
    {
        if (Current == null || !(unscaledSeconds > 0f)) return;
        Age += unscaledSeconds;
        _remaining -= unscaledSeconds;
        if (_remaining <= 0f) Current = null;
    }

    public void Clear() => Current = null;
}
