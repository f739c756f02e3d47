using System.Globalization;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// The diagnostic overlay: the device's processor, memory and graphics figures, the quality level and
/// display, and a smoothed frames-per-second figure coloured green, yellow or red. Releasing
/// <see cref="keyCode"/> toggles it. The text is rebuilt only when a figure on it changes.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The switch PcSpecs and the text pcSpecs are both the overlay's own names")]
public sealed class EasyFramerateCounter : Behaviour
{
    public const string Green = "<color=#37e801>";
    public const string Yellow = "<color=#e8da01>";
    public const string Red = "<color=#e80101>";

    public bool PcSpecs = true;
    public bool QualitySpecs = true;
    public bool visible = true;
    public KeyCode keyCode = KeyCode.F3;
    public Text? FramerateCounterText;
    public float deltaTime;
    public string pcSpecs = "";
    public string qualitySettings = "";
    public string[] qualityLevels = [];

    /// <summary>Shown and hidden with the text: the frame-time graph and its figure.</summary>
    public GameObject? Graph;

    private int _shownFps = -1;

    public int Fps => deltaTime <= 0f ? int.MaxValue : (int)(1f / deltaTime);

    protected override void Start()
    {
        Initialise();
        Apply();
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(keyCode))
        {
            visible = !visible;
            if (visible) Initialise();
            Apply();
        }
        if (!visible) return;
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        int fps = Fps;
        if (fps == _shownFps || FramerateCounterText is null) return;
        _shownFps = fps;
        FramerateCounterText.Content = Compose(PcSpecs ? pcSpecs : "", QualitySpecs ? qualitySettings : null, fps);
    }

    public void Initialise()
    {
        int vram = AppInfo.GraphicsMemorySizeMb;
        pcSpecs = "CPU: " + AppInfo.ProcessorType + " " + AppInfo.ProcessorCount + " cores \n"
            + "RAM: " + AppInfo.SystemMemorySizeMb + " MB\n"
            + "GPU: " + AppInfo.GraphicsDeviceName + " VRAM :" + (vram > 0 ? vram.ToString(CultureInfo.InvariantCulture) + " MB" : "unknown");
        qualityLevels = [.. AppInfo.QualityLevels];
        int level = AppInfo.QualityLevel;
        string levelName = level >= 0 && level < qualityLevels.Length ? qualityLevels[level] : level.ToString(CultureInfo.InvariantCulture);
        qualitySettings = "Quality Settings: " + levelName + "\n" + "Display: " + DisplayText(AppInfo.ScreenWidth, AppInfo.ScreenHeight, AppInfo.ScreenRefreshRate);
        _shownFps = -1;
    }

    public static string DisplayText(int width, int height, int refreshRate)
        => string.Create(CultureInfo.InvariantCulture, $"{width} x {height} @ {(refreshRate > 0 ? refreshRate + "Hz" : "unknown Hz")}");

    public static string ColorTag(int fps) => fps > 44 ? Green : fps > 24 ? Yellow : Red;

    /// <summary>The overlay's text; <paramref name="quality"/> null leaves the quality block out.</summary>
    public static string Compose(string pc, string? quality, int fps)
    {
        string settings = quality is null ? pc : pc + "\n\n" + quality + "\n\n";
        return settings + "FPS: " + ColorTag(fps) + fps.ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    private void Apply()
    {
        if (!visible && FramerateCounterText is not null) FramerateCounterText.Content = "";
        _shownFps = -1;
        Graph?.SetActive(visible);
    }
}
