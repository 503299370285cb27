/*
 * Fetches a body over the network under the limits in Limits and hands it to a callback as text or
 * as a decoded picture. GetText and GetImage differ only in the converter they pass to Run, which
 * downloads through FetchAsync, converts on a pool thread and posts the result to the main thread.
 * FetchAsync can also be awaited directly for the raw bytes. One HttpClient serves all requests
 * until Dispose.
 */
using System.Net;
using System.Text;
using Velotrak.Platform.Services.Images;
using Velotrak.Platform.Services.Native;

namespace Velotrak.Platform.Services.Http;

/// <summary>
/// Downloads over http and https with a time limit and a size limit. The work runs off the main
/// thread; the completion is posted to <see cref="MainThread"/>. Addresses are checked with
/// <see cref="LinkPolicy"/> first; a failure of any kind ends as an error text, never an exception.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    readonly HttpClient _client;

    public HttpService(HttpLimits? limits = null, HttpMessageHandler? handler = null)
    {
        // Sanitized builds a new object, so later changes to the caller's limits have no effect
        // here, and the values used below are within range.
        Limits = (limits ?? new HttpLimits()).Sanitized();
        // MaxAutomaticRedirections rejects 0, so a limit of 0 is expressed by turning
        // AllowAutoRedirect off while the count stays at 1. A handler passed in is used as it is,
        // without these settings.
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = Limits.MaxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, Limits.MaxRedirects),
            ConnectTimeout = TimeSpan.FromSeconds(Limits.TimeoutSeconds),
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
        };
        // The client's own timeout is off because, with headers-only reads, it would not cover the
        // body; the token in FetchAsync times both.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Velotrak/1.0");
    }

    public HttpLimits Limits { get; }

    public void GetText(string url, Action<HttpResult<string>> completed) =>
        Run(url, completed, static bytes =>
        {
            try
            {
                // The strict decoder throws on malformed bytes instead of putting replacement
                // characters in the text. The 200 is overwritten by Run with the real status.
                return HttpResult<string>.Success(new UTF8Encoding(false, true).GetString(bytes), 200);
            }
            catch (DecoderFallbackException)
            {
                return HttpResult<string>.Failure("the text is not valid UTF-8");
            }
        });

    public void GetImage(string url, Action<HttpResult<RgbaImage>> completed) =>
        Run(url, completed, static bytes => PngDecoder.TryDecode(bytes, out var image, out string error)
            ? HttpResult<RgbaImage>.Success(image!, 200)
            : HttpResult<RgbaImage>.Failure("the picture could not be read: " + error));

    /// <summary>
    /// A null callback throws at once in the caller's thread; later failures reach the callback as
    /// a result. The converter runs off the main thread, so it must not touch main-thread state.
    /// </summary>
    void Run<T>(string url, Action<HttpResult<T>> completed, Func<byte[], HttpResult<T>> convert) where T : class
    {
        ArgumentNullException.ThrowIfNull(completed);
        _ = Task.Run(async () =>
        {
            var bytes = await FetchAsync(url).ConfigureAwait(false);
            var result = bytes.Ok ? convert(bytes.Value!) with { StatusCode = bytes.StatusCode } : HttpResult<T>.Failure(bytes.Error, bytes.StatusCode);
            MainThread.Post(() => completed(result));
        });
    }

    /// <summary>The raw download; finishes on a pool thread.</summary>
    public async Task<HttpResult<byte[]>> FetchAsync(string url)
    {
        if (!LinkPolicy.IsSafeWebAddress(url, out string reason)) return HttpResult<byte[]>.Failure("refused address: " + reason);
        // One clock runs from before the connection to the last body read, so a server that
        // trickles bytes still hits the limit.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Limits.TimeoutSeconds));
        try
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return HttpResult<byte[]>.Failure($"HTTP {status} {response.ReasonPhrase}", status);
            // Refuses early when the size is declared. The header may be missing, so the loop
            // below counts the bytes as well.
            if (response.Content.Headers.ContentLength is long declared && declared > Limits.MaxBytes)
                return HttpResult<byte[]>.Failure($"the answer is {declared} bytes, more than the {Limits.MaxBytes} allowed", status);
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            using var kept = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int n = await body.ReadAsync(buffer, timeout.Token).ConfigureAwait(false);
                if (n == 0) break;
                // Checked before the write, so the buffer never holds more than MaxBytes; a body
                // of exactly MaxBytes passes.
                if (kept.Length + n > Limits.MaxBytes)
                    return HttpResult<byte[]>.Failure($"the answer is larger than the {Limits.MaxBytes} bytes allowed", status);
                kept.Write(buffer, 0, n);
            }
            return HttpResult<byte[]>.Success(kept.ToArray(), status);
        }
        catch (OperationCanceledException)
        {
            // The timeout is the only source of this token's cancellation, so cancelling is
            // reported as no answer, with status 0.
            return HttpResult<byte[]>.Failure($"no answer within {Limits.TimeoutSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return HttpResult<byte[]>.Failure("network error: " + e.Message);
        }
        catch (IOException e)
        {
            return HttpResult<byte[]>.Failure("connection broken: " + e.Message);
        }
    }

    /// <summary>
    /// Also disposes the handler, including one passed to the constructor.
    /// </summary>
    public void Dispose() => _client.Dispose();
}
