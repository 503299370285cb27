namespace Velotrak.Platform.Services;

/// <summary>A service that keeps time of its own (ad loads, ad countdowns, notices), on real seconds.</summary>
public interface IServiceTicker
{
    void Tick(float unscaledSeconds);
}
