using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The desktop's providers, registered at start for the windowed and the headless run alike: real
/// HTTP and XML, and stand-ins that log for what only the phone has (the native activity and its ad
/// SDK, game services, notifications, permissions). Disposing releases the HTTP client.
/// </summary>
internal sealed class DesktopProviders : IDisposable
{
    private readonly HttpGetClient _http = new();

    private DesktopProviders()
    {
        Providers.Register<IHttpClient>(_http);
        Providers.Register<IXmlDocumentReader>(new SafeXmlReader());
        Providers.Register<INativeActivity>(new DesktopActivity());
        Providers.Register<IGameServices>(new DesktopGameServices());
        Providers.Register<ILocalNotifications>(new DesktopNotifications());
        Providers.Register<IRuntimePermissions>(new DesktopPermissions());
    }

    public static DesktopProviders Register() => new();

    public void Dispose()
    {
        Providers.Unregister<IHttpClient>();
        _http.Dispose();
    }
}
