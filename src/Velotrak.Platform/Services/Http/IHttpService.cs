using Velotrak.Platform.Services.Images;

namespace Velotrak.Platform.Services.Http;

/// <summary>
/// Downloads of small texts and pictures. Completions run on the main thread, exactly once per
/// request, with the value or an error, whatever happens on the way.
/// </summary>
public interface IHttpService
{
    void GetText(string url, Action<HttpResult<string>> completed);

    /// <summary>Downloads and decodes a PNG picture.</summary>
    void GetImage(string url, Action<HttpResult<RgbaImage>> completed);
}

/// <summary>Outcome of a download: the value, or an error text (never both).</summary>
public readonly record struct HttpResult<T>(T? Value, string Error, int StatusCode) where T : class
{
    public bool Ok => Value is not null && Error.Length == 0;

    public static HttpResult<T> Success(T value, int status) => new(value, "", status);

    public static HttpResult<T> Failure(string error, int status = 0) => new(null, error, status);
}

/// <summary>Limits every download keeps.</summary>
public sealed class HttpLimits
{
    /// <summary>Whole request, from connecting to the last byte.</summary>
    public float TimeoutSeconds = 10f;

    /// <summary>Largest body accepted.</summary>
    public long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Redirects followed, each checked like the first address.</summary>
    public int MaxRedirects = 3;

    /// <summary>Largest decoded picture, in pixels (a banner needs far less); larger ones are refused from their header.</summary>
    public int MaxImagePixels = 2048 * 1024;

    public HttpLimits Sanitized() => new()
    {
        MaxImagePixels = Math.Clamp(MaxImagePixels, 1, Images.PngDecoder.MaxPixels),
        TimeoutSeconds = float.IsFinite(TimeoutSeconds) && TimeoutSeconds > 0f ? MathF.Min(TimeoutSeconds, 120f) : 10f,
        MaxBytes = MaxBytes > 0 ? Math.Min(MaxBytes, 64L * 1024 * 1024) : 4 * 1024 * 1024,
        MaxRedirects = Math.Clamp(MaxRedirects, 0, 10),
    };
}
