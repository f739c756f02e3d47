/*
 * Runs HttpGetClient against a real loopback server whose answers are written as raw HTTP text, so
 * that broken exchanges can be produced exactly. The server picks an answer by request path in
 * Answer, while the Get helper starts a request and steps the headless host until the callback has
 * run. Tests then look at the HttpResult, which carries failures as text instead of throwing. The
 * small limits set in the constructor (1024 bytes, 3 redirects) are what the failure cases are
 * built to exceed.
 */
using System.Net.Sockets;

namespace Gearstorm.Platform.Tests.Services;

public sealed class HttpGetClientTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LocalHttpServer _server;
    private readonly HttpGetClient _client;

    public HttpGetClientTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _server = new LocalHttpServer(Answer);
        // Generous, so a loaded machine does not turn other failures into time-outs.
        _client = new HttpGetClient { Timeout = TimeSpan.FromSeconds(8), MaxBytes = 1024, MaxRedirects = 3 };
    }

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Runs once per connection, after the request head was read. When it returns, the server
    /// disposes the connection, so the end of a case is also the end of the answer.
    /// </summary>
    private static async Task Answer(string path, NetworkStream s)
    {
        switch (path)
        {
            case "/ok":
                await LocalHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello");
                break;
            case "/silent":
                // Outlasts the 300 ms and 8 s time-outs used here, so the client gives up first
                // and no byte of an answer is ever sent.
                await Task.Delay(TimeSpan.FromSeconds(20));
                break;
            case "/big-declared":
                // The declared length of 4096 is over the cap of 1024, so the header alone is
                // enough to refuse it, and the error can name the size.
                await LocalHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 4096\r\nConnection: close\r\n\r\n" + new string('x', 4096));
                break;
            case "/big-streamed":
                // With no Content-Length, only the close marks the end of the body. The client can
                // notice the excess only while reading, so the expected error names the cap but
                // not a total.
                await LocalHttpServer.Write(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + new string('x', 4096));
                break;
            case "/closes-early":
                // Promises 100 bytes but sends 10 before the close. The partial text must not be
                // passed off as a complete answer.
                await LocalHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nonly ten b");
                break;
            case "/closes-at-once":
                // Closes without even a status line.
                break;
            case "/to-file":
                await LocalHttpServer.Write(s, "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/to-ok":
                await LocalHttpServer.Write(s, "HTTP/1.1 302 Found\r\nLocation: /ok\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/loop":
                // Points back at itself, so only the redirect limit can end the exchange.
                await LocalHttpServer.Write(s, "HTTP/1.1 302 Found\r\nLocation: /loop\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            default:
                await LocalHttpServer.Write(s, "HTTP/1.1 404 Not Found\r\nContent-Length: 4\r\nConnection: close\r\n\r\ngone");
                break;
        }
    }

    // Runs frames, as the game would, until the result is delivered on the main loop.
    private HttpResult Get(string url, HttpGetClient? client = null)
    {
        HttpResult? result = null;
        int mainThread = Environment.CurrentManagedThreadId;
        int deliveredOn = -1;
        (client ?? _client).Get(url, r => { result = r; deliveredOn = Environment.CurrentManagedThreadId; });
        // The callback must not run inside the call itself, even when the address is refused at
        // once; delivery needs a frame.
        Assert.Null(result);
        // Longer than the client's 8 s, so a stuck request shows up as the client's own time-out
        // result and not as a missing result.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (result is null && DateTime.UtcNow < deadline)
        {
            _host.Step();
            Thread.Sleep(2);
        }
        Assert.NotNull(result);
        // This thread is the one calling Step, so equal ids prove that the callback ran in the
        // main loop and not on a network thread.
        Assert.Equal(mainThread, deliveredOn);
        return result;
    }

    [Fact]
    public void A_plain_answer_and_an_answer_after_a_redirect_arrive_on_the_main_loop()
    {
        var direct = Get(_server.Url("/ok"));
        Assert.True(direct.Succeeded, direct.Error);
        Assert.Equal((200, "hello"), (direct.StatusCode, direct.Text));

        var redirected = Get(_server.Url("/to-ok"));
        Assert.True(redirected.Succeeded, redirected.Error);
        Assert.Equal("hello", redirected.Text);
    }

    [Theory]
    [InlineData("/big-declared", "the answer of 4096 bytes is larger than 1024")]
    [InlineData("/big-streamed", "the answer is larger than 1024 bytes")]
    [InlineData("/closes-early", "the exchange failed")]
    [InlineData("/closes-at-once", "the exchange failed")]
    [InlineData("/to-file", "redirect to file:///etc/passwd refused: scheme 'file' is not http or https")]
    [InlineData("/loop", "more than 3 redirects")]
    [InlineData("/missing", "status 404")]
    public void Every_bad_answer_ends_as_a_failure_result_that_says_why(string path, string problem)
    {
        // The 404 case sends the body "gone", yet Text must still be empty: a failure carries no
        // body.
        var result = Get(_server.Url(path));
        Assert.False(result.Succeeded);
        Assert.Equal("", result.Text);
        // The prefix holds the address that was asked for, also when the failure arises at a
        // redirect, as with /to-file and /loop.
        Assert.StartsWith($"GET {_server.Url(path)}: ", result.Error, StringComparison.Ordinal);
        Assert.Contains(problem, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_time_out()
    {
        using var impatient = new HttpGetClient { Timeout = TimeSpan.FromMilliseconds(300) };
        var result = Get(_server.Url("/silent"), impatient);
        Assert.False(result.Succeeded);
        // The time-out is given in seconds, so 300 ms appears as 0.3 s.
        Assert.Equal($"GET {_server.Url("/silent")}: no complete answer within 0.3 s", result.Error);
    }

    /// <summary>
    /// The rooted path "/etc/passwd" is expected to fail on its scheme and not as a relative
    /// address, because .NET on Unix parses such a path as an absolute file URI.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "scheme 'file' is not http or https")]
    [InlineData("ftp://127.0.0.1/x", "scheme 'ftp' is not http or https")]
    [InlineData("relative/only", "not an absolute address")]
    [InlineData("/etc/passwd", "scheme 'file' is not http or https")]
    [InlineData("", "not an absolute address")]
    public void Addresses_that_are_not_http_are_refused_without_a_connection(string url, string problem)
    {
        var result = Get(url);
        Assert.False(result.Succeeded);
        // Zero means that no HTTP status was ever received.
        Assert.Equal(0, result.StatusCode);
        Assert.EndsWith(problem, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_defaults_are_ten_seconds_one_megabyte_and_a_few_redirects()
    {
        using var client = new HttpGetClient();
        // 1 << 20 is 1,048,576 bytes.
        Assert.Equal((TimeSpan.FromSeconds(10), 1 << 20, 5), (client.Timeout, client.MaxBytes, client.MaxRedirects));
    }
}
