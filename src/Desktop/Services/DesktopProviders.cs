using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The desktop's providers, registered at start for the windowed and the headless run alike: real
/// HTTP and XML, the test ad service in place of the phone's native activity and ad SDK, the local game services, and stand-ins
/// that log for the rest only the phone has (notifications, permissions). Disposing releases the HTTP client.
/// </summary>
internal sealed class DesktopProviders : IDisposable
{
    private readonly HttpGetClient _http = new();

    private DesktopProviders(AdAnswer? ads, bool signedOut)
    {
        Providers.Register<IHttpClient>(_http);
        Providers.Register<IXmlDocumentReader>(new SafeXmlReader());
        Providers.Register<INativeActivity>(new DesktopAdService(ads ?? DesktopAdService.FromSetting()));
        Providers.Register<IGameServices>(new LocalGameServices(signedOut));
        Providers.Register<ILocalNotifications>(new DesktopNotifications());
        Providers.Register<IRuntimePermissions>(new DesktopPermissions());
    }

    /// <summary>
    /// Registers them; <paramref name="ads"/>, when given, says how the test ads answer instead of the setting,
    /// and <paramref name="signedOut"/> keeps the player signed out of the game services.
    /// </summary>
    public static DesktopProviders Register(AdAnswer? ads = null, bool signedOut = false) => new(ads, signedOut);

    public void Dispose()
    {
        Providers.Unregister<IHttpClient>();
        _http.Dispose();
    }
}
