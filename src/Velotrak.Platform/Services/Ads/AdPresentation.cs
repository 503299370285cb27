namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// One full-screen advertisement on the overlay: how long it runs, when its close button appears and
/// whom to tell how it ended. Times are real seconds, so a paused game does not stop the countdown.
/// </summary>
public sealed class AdPresentation
{
    readonly Action<bool> _finished;

    public AdPresentation(AdKind kind, string network, string adUnit, float durationSeconds, float closeAfterSeconds,
        float autoCloseAfterEndSeconds, AdCreative creative, Action<bool> finished)
    {
        Kind = kind;
        Network = network;
        AdUnit = adUnit;
        DurationSeconds = MathF.Max(0f, durationSeconds);
        CloseAfterSeconds = MathF.Max(0f, closeAfterSeconds);
        AutoCloseAfterEndSeconds = autoCloseAfterEndSeconds;
        Creative = creative;
        _finished = finished;
    }

    public AdKind Kind { get; }
    public string Network { get; }
    public string AdUnit { get; }
    public float DurationSeconds { get; }
    public float CloseAfterSeconds { get; }
    public float AutoCloseAfterEndSeconds { get; }
    public AdCreative Creative { get; }

    /// <summary>Real seconds since the ad appeared.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>The close button is there.</summary>
    public bool CanClose => Elapsed >= CloseAfterSeconds;

    /// <summary>The ad ran its full length (for a rewarded video: the reward is earned).</summary>
    public bool RanToEnd => Elapsed >= DurationSeconds;

    /// <summary>Whole seconds left on the countdown (0 once it ran to the end).</summary>
    public int SecondsLeft => RanToEnd ? 0 : (int)MathF.Ceiling(DurationSeconds - Elapsed);

    /// <summary>0..1 along the ad.</summary>
    public float Progress => DurationSeconds <= 0f ? 1f : Math.Clamp(Elapsed / DurationSeconds, 0f, 1f);

    public bool IsFinished { get; private set; }

    internal bool ShouldAutoClose => RanToEnd && AutoCloseAfterEndSeconds > 0f && Elapsed >= DurationSeconds + AutoCloseAfterEndSeconds;

    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        _finished(RanToEnd);
    }
}

/// <summary>A banner strip on the overlay.</summary>
public sealed class BannerPresentation
{
    internal BannerPresentation(string network, string adUnit, AdPosition position, AdCreative creative, Action closed)
    {
        Network = network;
        AdUnit = adUnit;
        Position = position;
        Creative = creative;
        Closed = closed;
    }

    public string Network { get; }
    public string AdUnit { get; }
    public AdPosition Position { get; }
    public AdCreative Creative { get; }
    internal Action Closed { get; }
}
