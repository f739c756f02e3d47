namespace Gearstorm.Platform;

/// <summary>
/// Fetches web addresses. The exchange runs off the main loop; <c>done</c> runs on it, between
/// frames, with the result. A failure is a result, never an exception.
/// </summary>
public interface IHttpClient
{
    /// <summary>GETs <paramref name="url"/> (http or https only).</summary>
    void Get(string url, Action<HttpResult> done);
}
