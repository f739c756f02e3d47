/*
 * Measures what a crowded canvas costs per step. The scene callback builds 50 panels of 12
 * labelled buttons and a joystick; the local Frame then scripts pointer, mouse button and key, and
 * steps the host. After 300 warm-up frames, 2000 more are timed and their allocation counted. The
 * click total is shared with the button listeners and includes the warm-up.
 */
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>A HUD-sized UI (600 buttons with labels, a joystick) under a moving, clicking pointer.</summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public string Command => "ui";

    public void Run()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        host.Start("bench", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.GameObject.AddComponent<CanvasScaler>();
            for (int p = 0; p < 50; p++)
            {
                var panel = RectTransform.Create($"Panel{p}", canvas.Transform);
                panel.SetInsets(p * 30, p * 15, 0, 0);
                panel.GameObject.AddComponent<CanvasGroup>();
                for (int b = 0; b < 12; b++)
                {
                    var rt = RectTransform.Create($"B{b}", panel.Transform);
                    rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
                    // Rows rise by 15 while a button is 60 high, so buttons of neighbouring panels
                    // overlap and the pointer often has several beneath it.
                    rt.AnchoredPosition = new Vector2(100 + b * 140, 100 + p * 15);
                    rt.SizeDelta = new Vector2(120, 60);
                    rt.GameObject.AddComponent<Image>();
                    rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
                    var label = RectTransform.Create("Label", rt.Transform);
                    label.SetInsets(0, 0, 0, 0);
                    // The label fills its button, so it is kept out of raycasts to let the pointer
                    // reach the button.
                    label.GameObject.AddComponent(new Text { Content = $"<color=#ffcc00>{b}</color>", RaycastTarget = false });
                }
            }
            var stick = RectTransform.Create("Stick", canvas.Transform);
            stick.AnchorMin = stick.AnchorMax = Vector2.Zero;
            stick.AnchoredPosition = new Vector2(1700, 900);
            stick.SizeDelta = new Vector2(200, 200);
            stick.GameObject.AddComponent<Image>();
            stick.GameObject.AddComponent<VirtualJoystick>();
        });
        var input = new ScriptedInput();
        host.Engine.GetSystem<InputSystem>().Backend = input;
        var ui = host.Engine.GetSystem<UiSystem>();

        void Frame(int i)
        {
            // Steps of 37 and 13 keep the pointer within x 100 to 1799 and y 100 to 999; the path
            // depends on i alone, so every run repeats it.
            input.MoveMouseTo(new Vector2(100 + (i * 37) % 1700, 100 + (i * 13) % 900));
            // The button is down for two frames, in which the pointer moves 74 by 26 unless it
            // wraps, so a release can still land on the 120 by 60 button that was pressed.
            if (i % 4 == 0) input.PressMouse();
            else if (i % 4 == 2) input.ReleaseMouse();
            if (i % 3 == 0) input.Press(KeyCode.D); else input.Release(KeyCode.D);
            host.Step();
            // The value is dropped; the read is there so that its cost counts in the frame.
            _ = VirtualInput.GetAxis("Horizontal");
        }

        for (int i = 0; i < 300; i++) Frame(i);
        const int frames = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        int widgets = 0;
        foreach (var c in ui.Canvases) widgets += c.Items.Count;
        Console.WriteLine($"ui_widgets {widgets}");
        Console.WriteLine($"ui_frame_ms {sw.Elapsed.TotalMilliseconds / frames:0.000}");
        // Integer division rounds down, so a total under 2000 bytes prints as 0.
        Console.WriteLine($"ui_bytes_per_frame {bytes / frames}");
        Console.WriteLine($"ui_clicks {clicks}");
    }
}
