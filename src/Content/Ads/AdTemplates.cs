using System.Numerics;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaAdManager;
using VoxaType;

namespace Gearstorm.Content;

/// <summary>
/// The object templates of the ad layer: the scheduler with its settings, the native bridge and the
/// tools canvas with its toast and compliance panels. <see cref="Start"/> creates the scheduler once.
/// </summary>
public static class AdTemplates
{
    public const int ToolsSortOrder = 1000;

    /// <summary>Registers the templates and creates the scheduler; <paramref name="channel"/>, when given, replaces the settings record's.</summary>
    public static void Start(Channel? channel)
    {
        var settings = AdSettingsRecord.Load();
        if (channel is { } c) settings.channel = c;
        ResourceStore.RegisterTemplate(VoxaKelnAdManager.TemplateName, new ObjectTemplate(VoxaKelnAdManager.TemplateName, () =>
        {
            var go = new GameObject(VoxaKelnAdManager.TemplateName);
            go.AddComponent(new VoxaKelnAdManager { adEditor = settings });
            return go;
        }));
        ResourceStore.RegisterTemplate(VoxaKelnAdManager.BridgeTemplate, new ObjectTemplate(VoxaKelnAdManager.BridgeTemplate, () =>
        {
            var go = new GameObject(VoxaBridge.ObjectName);
            go.AddComponent<VoxaBridge>();
            return go;
        }));
        ResourceStore.RegisterTemplate(VoxaKelnAdManager.ToolsTemplate, new ObjectTemplate(VoxaKelnAdManager.ToolsTemplate, BuildTools));
        VoxaInit.AdManageInit();
    }

    /// <summary>The channel of a name given on the command line: null for none, else a member of <see cref="Channel"/> or an error.</summary>
    public static bool TryParseChannel(string? name, out Channel? channel, out string? error)
    {
        channel = null;
        error = null;
        if (name is null) return true;
        if (Enum.GetNames<Channel>().Contains(name, StringComparer.Ordinal))
        {
            channel = Enum.Parse<Channel>(name);
            return true;
        }
        error = $"--channel {name}: there is no such channel; the channels are {string.Join(", ", Enum.GetNames<Channel>())}";
        return false;
    }

    private static GameObject BuildTools()
    {
        var canvas = UiKit.Canvas(VoxaTools.ObjectName, ToolsSortOrder);
        var tools = canvas.GameObject.AddComponent<VoxaTools>();
        tools.Toast = new ObjectTemplate("VoxaToast", BuildToast);
        tools.privacyPolicy = new ObjectTemplate("PrivacyPolicy", CompliancePanels.BuildPrivacyPolicy);
        tools.AgeAppropriateTips = new ObjectTemplate("AgeAppropriateTips", CompliancePanels.BuildAgeAppropriate);
        return canvas.GameObject;
    }

    private static GameObject BuildToast()
    {
        var rect = UiKit.Rect("Toast", null!, new Vector2(0.5f, 0.2f), new Vector2(1100f, 110f), Vector2.Zero);
        UiKit.Panel(rect, Color.FromHex(Palette.Panel), catchesPointer: false);
        rect.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = UiKit.Label(rect.Transform, "Text", "", UiKit.BodySize, new Vector2(0.5f, 0.5f), new Vector2(1060f, 100f), Vector2.Zero);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        rect.GameObject.AddComponent<VoxaToast>();
        return rect.GameObject;
    }
}
