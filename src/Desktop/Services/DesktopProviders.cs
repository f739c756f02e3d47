using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The desktop's providers, registered at start for the windowed and the headless run alike: real
/// HTTP and XML, the test ad service in place of the phone's native activity and ad SDK, and stand-ins
/// that log for the rest only the phone has (game services, notifications, permissions). Disposing releases the HTTP client.
/// </summary>
internal sealed class DesktopProviders : IDisposable
{
    private readonly HttpGetClient _http = new();

    private DesktopProviders(AdAnswer? ads)
    {
        Providers.Register<IHttpClient>(_http);
        Providers.Register<IXmlDocumentReader>(new SafeXmlReader());
        Providers.Register<INativeActivity>(new DesktopAdService(ads ?? DesktopAdService.FromSetting()));
        Providers.Register<IGameServices>(new DesktopGameServices());
        Providers.Register<ILocalNotifications>(new DesktopNotifications());
        Providers.Register<IRuntimePermissions>(new DesktopPermissions());
    }

    /// <summary>Registers them; <paramref name="ads"/>, when given, says how the test ads answer instead of the setting.</summary>
    public static DesktopProviders Register(AdAnswer? ads = null) => new(ads);

    public void Dispose()
    {
        Providers.Unregister<IHttpClient>();
        _http.Dispose();
    }
}
