namespace Velotrak.Platform.Services.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Bottom = 0,
    Top = 1,
}

/// <summary>The three formats the game shows.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>How a video of the placement network ended.</summary>
public enum ShowCompletionState
{
    /// <summary>Ran to the end.</summary>
    Completed,

    /// <summary>Closed before the end.</summary>
    Skipped,

    /// <summary>The network could not tell.</summary>
    Unknown,
}

/// <summary>What a load asks for. The game asks for no keywords and no targeting.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Empty = new();

    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}
