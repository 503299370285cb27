using System.Net;
using System.Text;
using Velotrak.Platform.Services.Images;
using Velotrak.Platform.Services.Native;

namespace Velotrak.Platform.Services.Http;

/// <summary>
/// Downloads over http and https with a time limit and a size limit. The work runs off the main
/// thread; the completion is posted to <see cref="MainThread"/>, exactly once per request. Every
/// address, the first and each redirect's, is checked with <see cref="LinkPolicy"/> before it is
/// connected to; a failure of any kind ends as an error text, never an exception.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    readonly HttpClient _client;

    public HttpService(HttpLimits? limits = null, HttpMessageHandler? handler = null)
    {
        Limits = (limits ?? new HttpLimits()).Sanitized();
        handler ??= new SocketsHttpHandler
        {
            // Redirects are followed here, one checked hop at a time, never by the handler.
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(Limits.TimeoutSeconds),
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
        };
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Velotrak/1.0");
    }

    public HttpLimits Limits { get; }

    public void GetText(string url, Action<HttpResult<string>> completed) =>
        Run(url, completed, static (bytes, _) =>
        {
            try
            {
                return HttpResult<string>.Success(new UTF8Encoding(false, true).GetString(bytes), 200);
            }
            catch (DecoderFallbackException)
            {
                return HttpResult<string>.Failure("the text is not valid UTF-8");
            }
        });

    public void GetImage(string url, Action<HttpResult<RgbaImage>> completed) =>
        Run(url, completed, static (bytes, limits) => PngDecoder.TryDecode(bytes, out var image, out string error, limits.MaxImagePixels)
            ? HttpResult<RgbaImage>.Success(image!, 200)
            : HttpResult<RgbaImage>.Failure("the picture could not be read: " + error));

    void Run<T>(string url, Action<HttpResult<T>> completed, Func<byte[], HttpLimits, HttpResult<T>> convert) where T : class
    {
        ArgumentNullException.ThrowIfNull(completed);
        _ = Task.Run(async () =>
        {
            HttpResult<T> result;
            try
            {
                var bytes = await FetchAsync(url).ConfigureAwait(false);
                result = bytes.Ok ? convert(bytes.Value!, Limits) with { StatusCode = bytes.StatusCode } : HttpResult<T>.Failure(bytes.Error, bytes.StatusCode);
            }
            catch (Exception e)
            {
                // Whatever a broken answer does to the reader or decoder, the caller still hears back.
                result = HttpResult<T>.Failure($"the download failed: {e.GetType().Name}: {e.Message}");
            }
            MainThread.Post(() => completed(result));
        });
    }

    /// <summary>The raw download, following checked redirects; finishes on a pool thread and never throws.</summary>
    public async Task<HttpResult<byte[]>> FetchAsync(string url)
    {
        if (!LinkPolicy.IsSafeWebAddress(url, out string reason)) return HttpResult<byte[]>.Failure("refused address: " + reason);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Limits.TimeoutSeconds));
        try
        {
            var address = new Uri(url, UriKind.Absolute);
            for (int hop = 0; ; hop++)
            {
                using var response = await _client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (IsRedirect(status))
                {
                    if (hop >= Limits.MaxRedirects)
                        return HttpResult<byte[]>.Failure($"more than {Limits.MaxRedirects} redirects", status);
                    if (response.Headers.Location is not { } location)
                        return HttpResult<byte[]>.Failure($"HTTP {status} redirect without an address", status);
                    if (!TryNextHop(address, location, out address, out string why))
                        return HttpResult<byte[]>.Failure("refused redirect: " + why, status);
                    continue;
                }
                if (!response.IsSuccessStatusCode) return HttpResult<byte[]>.Failure($"HTTP {status} {response.ReasonPhrase}", status);
                return await ReadBodyAsync(response, status, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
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
        catch (Exception e)
        {
            return HttpResult<byte[]>.Failure($"the download failed: {e.GetType().Name}: {e.Message}");
        }
    }

    async Task<HttpResult<byte[]>> ReadBodyAsync(HttpResponseMessage response, int status, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength is long declared && declared > Limits.MaxBytes)
            return HttpResult<byte[]>.Failure($"the answer is {declared} bytes, more than the {Limits.MaxBytes} allowed", status);
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await body.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) break;
            if (kept.Length + n > Limits.MaxBytes)
                return HttpResult<byte[]>.Failure($"the answer is larger than the {Limits.MaxBytes} bytes allowed", status);
            kept.Write(buffer, 0, n);
        }
        return HttpResult<byte[]>.Success(kept.ToArray(), status);
    }

    static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>The redirect's address, resolved against the current one and checked like a first address.</summary>
    static bool TryNextHop(Uri current, Uri location, out Uri next, out string reason)
    {
        next = current;
        if (!Uri.TryCreate(current, location, out var resolved)) { reason = "the redirect address cannot be read"; return false; }
        // Checked as the text that will be requested: the same policy as the first address.
        if (!LinkPolicy.IsSafeWebAddress(resolved.AbsoluteUri, out reason)) return false;
        next = resolved;
        return true;
    }

    /// <summary>
    /// Also disposes the handler, including one passed to the constructor.
    /// </summary>
    public void Dispose() => _client.Dispose();
}
