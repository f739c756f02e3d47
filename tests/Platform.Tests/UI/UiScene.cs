/*
 * Builds the interface world that widget tests run in: a headless host, a canvas with its scaler,
 * and a driver that plays pointer and keyboard input against them. The constructor starts the
 * host, whose start callback fills in Canvas and Scaler, then wraps it in the driver and sets the
 * screen size. Disposing the scene disposes the host.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.UI;

/// <summary>A headless host with one screen-space canvas scaled from a 1920x1080 reference.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(float width = 1920f, float height = 1080f, float match = 0f)
    {
        Host = new HeadlessHost();
        Host.Start("ui", _ =>
        {
            Canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Scaler = Canvas.GameObject.AddComponent<CanvasScaler>();
            Scaler.MatchWidthOrHeight = match;
        });
        Driver = new UiTestDriver(Host);
        Driver.Ui.ScreenSize = new Vector2(width, height);
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; private set; } = null!;
    public CanvasScaler Scaler { get; private set; } = null!;
    public UiTestDriver Driver { get; }
    public UiSystem Ui => Driver.Ui;

    /// <summary>
    /// With both anchors at the same point, size is the rectangle's own size and position is
    /// measured from that point of the parent to the pivot.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A button with an image, centred at a canvas point, that counts its clicks.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "called on the scene, like the rest of the fixture")]
    public Button AddButton(string name, Transform parent, Vector2 centre, Vector2 size, List<string> clicks)
    {
        // Zero anchors and a middle pivot make the position the button's centre in canvas units.
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), centre, size);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Dispose() => Host.Dispose();
}
