namespace Velotrak.Platform.Services.Ads;

/// <summary>How one of the desktop's simulated ad networks behaves. Seconds are real (unscaled) time.</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>Share of load requests that find an ad, 0..1.</summary>
    public double FillRate = 0.9;

    /// <summary>How long a load takes before it answers.</summary>
    public float LoadSeconds = 1.5f;

    /// <summary>Length of a rewarded video: it pays only when it ran this long.</summary>
    public float RewardedSeconds = 12f;

    /// <summary>Length of an interstitial.</summary>
    public float InterstitialSeconds = 5f;

    /// <summary>The interstitial's close button appears after this long.</summary>
    public float InterstitialCloseAfterSeconds = 3f;

    /// <summary>The rewarded video's close button appears after this long (closing early forfeits the reward).</summary>
    public float RewardedCloseAfterSeconds = 2f;

    /// <summary>A finished ad closes itself after this long when nobody presses close; 0 or less: it waits.</summary>
    public float AutoCloseAfterEndSeconds = 4f;

    /// <summary>Seed of the fill draws; 0 takes one from the clock.</summary>
    public int Seed;

    public SimulatedAdSettings Copy() => (SimulatedAdSettings)MemberwiseClone();

    /// <summary>Values forced into range, so a bad settings file cannot stall the game.</summary>
    public SimulatedAdSettings Sanitized()
    {
        static float Seconds(float v, float fallback, float max) => float.IsFinite(v) && v >= 0f ? MathF.Min(v, max) : fallback;
        return new SimulatedAdSettings
        {
            FillRate = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0.0, 1.0) : 0.0,
            LoadSeconds = Seconds(LoadSeconds, 1.5f, 60f),
            RewardedSeconds = Seconds(RewardedSeconds, 12f, 120f),
            InterstitialSeconds = Seconds(InterstitialSeconds, 5f, 120f),
            InterstitialCloseAfterSeconds = Seconds(InterstitialCloseAfterSeconds, 3f, 120f),
            RewardedCloseAfterSeconds = Seconds(RewardedCloseAfterSeconds, 2f, 120f),
            AutoCloseAfterEndSeconds = float.IsFinite(AutoCloseAfterEndSeconds) ? MathF.Min(AutoCloseAfterEndSeconds, 600f) : 4f,
            Seed = Seed,
        };
    }
}
