/*
 * Fetches text over the web and reports each outcome, good or bad, as an HttpResult through a
 * callback. Get starts the work on the thread pool and posts the result to the engine it captured.
 * Fetch runs the exchange: it checks the address, sends, follows redirects itself and hands the
 * body to ReadCapped, which stops past the byte limit. The instances share no state, and one
 * HttpClient serves all calls until Dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// GET over http and https with bounds: the whole exchange ends within <see cref="Timeout"/>, a body
/// larger than <see cref="MaxBytes"/> is refused, at most <see cref="MaxRedirects"/> redirects are
/// followed and only to http or https. No proxy, no cookies. Thread-safe; results are delivered on
/// the engine current at the call.
/// </summary>
public sealed class HttpGetClient : IHttpClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBytes = 1 << 20;
    public const int DefaultMaxRedirects = 5;

    private readonly HttpClient _client;

    public HttpGetClient()
    {
        // Redirects are left to Fetch, which checks and counts each one. With no decompression,
        // the bytes measured against MaxBytes are those of the body as sent.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        // The client's own timeout is off, so the deadline in Fetch is the one limit; the default
        // would cut short a longer Timeout.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(AppInfo.ProductName, "1"));
    }

    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    public int MaxBytes { get; init; } = DefaultMaxBytes;

    public int MaxRedirects { get; init; } = DefaultMaxRedirects;

    /// <summary>
    /// Returns without waiting for the exchange. A null callback throws here, but a bad address
    /// arrives as a failed result.
    /// </summary>
    public void Get(string url, Action<HttpResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var engine = Engine.Current;
        // The task is discarded, so an exception escaping it would go unseen and the callback
        // would never be posted; hence the catch of everything.
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                result = await Fetch(url).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the caller hears of it: a failure is a result.
                result = HttpResult.Failure(Printable(url), "the exchange failed: " + e.Message);
            }
            engine.Post(() => done(result));
        });
    }

    private async Task<HttpResult> Fetch(string? url)
    {
        if (!IsWebAddress(url, out var uri, out var problem)) return HttpResult.Failure(Printable(url), problem);
        // One deadline spans all redirects and the body read; it does not restart per request.
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                // Returning once the headers are in keeps the client from buffering the whole body
                // before the size checks.
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                // A 3xx without a Location is not followed and ends below as a failed status.
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    // With a limit of 5, counts 0 to 4 are followed and the sixth redirect fails,
                    // so at most six requests go out.
                    if (redirects >= MaxRedirects) return HttpResult.Failure(url!, $"more than {MaxRedirects} redirects", status);
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!IsWebAddress(next.OriginalString, out var checkedNext, out problem))
                        return HttpResult.Failure(url!, $"redirect to {Printable(next.OriginalString)} refused: {problem}", status);
                    uri = checkedNext;
                    continue;
                }
                // Refuses early on the declared length; an answer that declares none is measured
                // while it is read.
                if (response.Content.Headers.ContentLength is { } length && length > MaxBytes)
                    return HttpResult.Failure(url!, $"the answer of {length} bytes is larger than {MaxBytes}", status);
                var body = await ReadCapped(response.Content, deadline.Token).ConfigureAwait(false);
                if (body is null) return HttpResult.Failure(url!, $"the answer is larger than {MaxBytes} bytes", status);
                // Judged after the body is read, so an oversized error page is reported as too
                // large, with its status still attached.
                if (status is < 200 or >= 300) return HttpResult.Failure(url!, $"status {status}", status);
                return HttpResult.Success(status, body);
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return HttpResult.Failure(url!, $"no complete answer within {Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or DecoderFallbackException)
        {
            return HttpResult.Failure(url!, "the exchange failed: " + (e.InnerException?.Message ?? e.Message));
        }
    }

    public void Dispose() => _client.Dispose();

    // Null once the body goes past the cap; reads at most one buffer beyond it.
    private async Task<string?> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the stored body never exceeds the cap; one of exactly
            // MaxBytes passes.
            if (body.Length + read > MaxBytes) return null;
            body.Write(buffer, 0, read);
        }
        // The stream's buffer can be longer than its content, so the length is given. Invalid
        // UTF-8 throws, which Fetch turns into a failure.
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body.GetBuffer(), 0, (int)body.Length);
    }

    private static bool IsWebAddress(string? url, out Uri uri, out string problem)
    {
        // Stays null when the method returns false, so callers must return before using it.
        uri = null!;
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            problem = "not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"scheme '{parsed.Scheme}' is not http or https";
            return false;
        }
        if (parsed.Host.Length == 0)
        {
            problem = "no host";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }

    private static string Printable(string? url)
    {
        if (url is null) return "(null)";
        // A 250-character address shows its first 200 and three dots; control characters then
        // become '?', which keeps a message on one line.
        var shown = url.Length > 200 ? url[..200] + "..." : url;
        return new string(shown.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
