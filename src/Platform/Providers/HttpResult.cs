namespace Gearstorm.Platform;

/// <summary>
/// What a GET ended with: the body as text on a 2xx answer, otherwise why it failed
/// (<see cref="StatusCode"/> is 0 when no answer came).
/// </summary>
public sealed record HttpResult(bool Succeeded, int StatusCode, string Text, string? Error)
{
    public static HttpResult Success(int statusCode, string text) => new(true, statusCode, text, null);

    public static HttpResult Failure(string url, string problem, int statusCode = 0) => new(false, statusCode, "", $"GET {url}: {problem}");
}
