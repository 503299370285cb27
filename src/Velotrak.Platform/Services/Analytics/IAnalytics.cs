namespace Velotrak.Platform.Services.Analytics;

/// <summary>Records named events with whole-number parameters.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, long>>? parameters = null);
}
