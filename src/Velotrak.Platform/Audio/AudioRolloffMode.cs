namespace Velotrak.Platform.Audio;

/// <summary>How a positional sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Falls like 1/distance from the minimum distance, reaching silence at the maximum.</summary>
    Logarithmic = 0,

    /// <summary>Falls in a straight line from full at the minimum to silence at the maximum.</summary>
    Linear = 1,
}
