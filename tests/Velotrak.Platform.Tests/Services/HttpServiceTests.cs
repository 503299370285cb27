using System.Net;
using Velotrak.Platform.Services.Http;
using Velotrak.Platform.Services.Images;

namespace Velotrak.Platform.Tests.Services;

public sealed class HttpServiceTests : ServiceTest
{
    /// <summary>Answers every request from a function, without any network.</summary>
    sealed class FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public int Requests;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // Counted atomically, since the HTTP stack may call this on a thread other than the
            // test's.
            Interlocked.Increment(ref Requests);
            return answer(request, token);
        }
    }

    static FakeHandler Serving(byte[] body, HttpStatusCode status = HttpStatusCode.OK) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(body) }));

    /// <summary>
    /// Takes a lambda that starts the request, so the caller need only pass on the callback it is
    /// given. Frames must be stepped here because the completion is delivered by a frame; blocking
    /// this thread instead would keep it from arriving.
    /// </summary>
    HttpResult<T> Wait<T>(Action<Action<HttpResult<T>>> start) where T : class
    {
        HttpResult<T>? result = null;
        int thread = Environment.CurrentManagedThreadId, calledOn = -1;
        start(r => { result = r; calledOn = Environment.CurrentManagedThreadId; });
        FramesUntil(() => result.HasValue);
        Assert.Equal(thread, calledOn); // completions come on the frame's thread
        return result!.Value;
    }

    [Fact]
    public void A_text_arrives_on_the_main_thread()
    {
        using var http = new HttpService(handler: Serving("com.velotrak.rally"u8.ToArray()));
        var r = Wait<string>(done => http.GetText("https://promo.example.com/link", done));
        Assert.True(r.Ok);
        Assert.Equal("com.velotrak.rally", r.Value);
    }

    [Fact]
    public void An_answer_larger_than_the_limit_is_refused()
    {
        using var http = new HttpService(new HttpLimits { MaxBytes = 1000 }, Serving(new byte[5000]));
        var r = Wait<string>(done => http.GetText("https://promo.example.com/big", done));
        Assert.False(r.Ok);
        Assert.Contains("1000", r.Error);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        var handler = new FakeHandler(async (_, token) =>
        {
            // The delay ends early when the token is cancelled, which throws before the response
            // is made. With a limit of 0.2 seconds the test does not wait out the five minutes.
            await Task.Delay(TimeSpan.FromMinutes(5), token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        using var http = new HttpService(new HttpLimits { TimeoutSeconds = 0.2f }, handler);
        var r = Wait<string>(done => http.GetText("https://promo.example.com/slow", done));
        Assert.False(r.Ok);
        Assert.Contains("no answer", r.Error);
    }

    [Fact]
    public void An_http_error_is_reported_with_its_status()
    {
        using var http = new HttpService(handler: Serving(Array.Empty<byte>(), HttpStatusCode.NotFound));
        var r = Wait<string>(done => http.GetText("https://promo.example.com/gone", done));
        Assert.False(r.Ok);
        Assert.Equal(404, r.StatusCode);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://promo.example.com/a b")]
    [InlineData("")]
    public void Unsafe_addresses_are_never_requested(string url)
    {
        // Kept in a variable so its counter can show that the refusal came before anything reached
        // the handler.
        var handler = Serving("x"u8.ToArray());
        using var http = new HttpService(handler: handler);
        var r = Wait<string>(done => http.GetText(url, done));
        Assert.False(r.Ok);
        Assert.StartsWith("refused address", r.Error);
        Assert.Equal(0, handler.Requests);
    }

    [Fact]
    public void A_truncated_picture_from_a_local_server_is_an_error_not_a_crash()
    {
        var whole = PngEncoder.Encode(new RgbaImage(32, 32, new byte[32 * 32 * 4]));
        // Half of the encoded bytes keeps the start of a real PNG, so the decoder fails for
        // missing data and not for a wrong signature.
        var truncated = whole.AsSpan(0, whole.Length / 2).ToArray();
        using var listener = StartListener(truncated, out string url);
        using var http = new HttpService(new HttpLimits { TimeoutSeconds = 10f });
        var r = Wait<RgbaImage>(done => http.GetImage(url, done));
        Assert.False(r.Ok);
        Assert.Contains("truncated", r.Error);
    }

    [Fact]
    public void A_whole_picture_decodes()
    {
        // Four RGBA pixels: red, green, blue and a nearly transparent 9, 9, 9, 9. The last shows
        // that colour comes back unchanged even where alpha is low.
        var picture = new RgbaImage(2, 2, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 9, 9, 9, 9 });
        using var http = new HttpService(handler: Serving(PngEncoder.Encode(picture)));
        var r = Wait<RgbaImage>(done => http.GetImage("https://promo.example.com/banner.png", done));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(picture.Pixels, r.Value!.Pixels);
    }

    static FakeHandler Redirecting(params string[] hops)
    {
        // Each request answers with the next hop as a redirect, then the body.
        int next = 0;
        return new FakeHandler((request, _) =>
        {
            int i = Interlocked.Increment(ref next) - 1;
            if (i < hops.Length)
            {
                var moved = new HttpResponseMessage(HttpStatusCode.Found) { Content = new ByteArrayContent([]) };
                moved.Headers.Location = new Uri(hops[i], UriKind.RelativeOrAbsolute);
                return Task.FromResult(moved);
            }
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes("at " + request.RequestUri)),
            });
        });
    }

    [Theory]
    [InlineData("ftp://promo.example.com:21/x", "scheme")]
    [InlineData("gopher://promo.example.com:70/x", "scheme")]
    [InlineData("file:///etc/passwd", "scheme")]
    [InlineData("https://user@promo.example.com/x", "user name")]
    [InlineData("https://user:secret@promo.example.com/x", "user name")]
    public void Every_redirect_is_checked_like_the_first_address(string hop, string why)
    {
        var handler = Redirecting(hop);
        using var http = new HttpService(handler: handler);
        var r = Wait<string>(done => http.GetText("https://promo.example.com/link", done));
        Assert.False(r.Ok);
        Assert.StartsWith("refused redirect", r.Error);
        Assert.Contains(why, r.Error);
        Assert.Equal(1, handler.Requests); // the refused hop was never asked for
    }

    [Fact]
    public void Good_redirects_are_followed_up_to_the_limit()
    {
        using (var http = new HttpService(handler: Redirecting("/moved", "https://cdn.example.com/final")))
        {
            var r = Wait<string>(done => http.GetText("https://promo.example.com/link", done));
            Assert.True(r.Ok, r.Error);
            Assert.Equal("at https://cdn.example.com/final", r.Value);
        }
        var endless = Redirecting("/1", "/2", "/3", "/4", "/5");
        using (var http = new HttpService(new HttpLimits { MaxRedirects = 3 }, endless))
        {
            var r = Wait<string>(done => http.GetText("https://promo.example.com/link", done));
            Assert.False(r.Ok);
            Assert.Contains("redirects", r.Error);
            Assert.Equal(4, endless.Requests);
        }
    }

    public static TheoryData<string> Failures => new() { "broken stream", "handler throws", "format error" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_request_ends_in_exactly_one_callback(string failure)
    {
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header, 16);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 16);
        header[8] = 8;
        header[9] = 6;
        byte[] brokenPng = Png(("IHDR", header), ("IDAT", [0x78, 0xBB, 0, 0, 0, 1, 0x63, 0x60, 0, 0]), ("IEND", []));
        FakeHandler handler = failure switch
        {
            "broken stream" => Serving(brokenPng),
            "handler throws" => new FakeHandler((_, _) => throw new InvalidOperationException("the handler broke")),
            _ => new FakeHandler((_, _) => throw new UriFormatException("Invalid URI: The format of the URI could not be determined.")),
        };
        using var http = new HttpService(handler: handler);
        int calls = 0;
        HttpResult<RgbaImage> last = default;
        http.GetImage("https://promo.example.com/banner.png", r => { calls++; last = r; });
        FramesUntil(() => calls > 0);
        Seconds(1f); // nothing more arrives later
        Assert.Equal(1, calls);
        Assert.False(last.Ok);
        Assert.NotEmpty(last.Error);
    }

    [Fact]
    public void A_banner_larger_than_the_image_limit_is_refused()
    {
        using var http = new HttpService(new HttpLimits { MaxImagePixels = 16 * 16 },
            Serving(PngEncoder.Encode(new RgbaImage(32, 32, new byte[32 * 32 * 4]))));
        var r = Wait<RgbaImage>(done => http.GetImage("https://promo.example.com/banner.png", done));
        Assert.False(r.Ok);
        Assert.Contains("32 x 32", r.Error);
    }

    static byte[] Png(params (string type, byte[] data)[] chunks)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (type, data) in chunks)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
            file.Write(len);
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            file.Write(typed);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, PngDecoder.Crc(typed));
            file.Write(crc);
        }
        return file.ToArray();
    }

    /// <summary>A one-shot server on 127.0.0.1 that answers every request with the same bytes.</summary>
    static HttpListener StartListener(byte[] body, out string url)
    {
        for (int attempt = 0; ; attempt++)
        {
            // A random port from 20000 to 59999 may be in use. Start then throws, and attempts 0
            // to 19 go on to another port; a failure on attempt 20 is not caught and reaches the
            // test.
            int port = Random.Shared.Next(20000, 60000);
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
                continue;
            }
            url = $"http://127.0.0.1:{port}/banner.png";
            // Serves in the background, so the caller gets the listener at once. When the test
            // disposes the listener, the pending GetContextAsync throws, and the catch below takes
            // that as the normal end.
            _ = Task.Run(async () =>
            {
                try
                {
                    while (listener.IsListening)
                    {
                        var context = await listener.GetContextAsync();
                        context.Response.ContentType = "image/png";
                        await context.Response.OutputStream.WriteAsync(body);
                        context.Response.Close();
                    }
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            });
            return listener;
        }
    }
}
