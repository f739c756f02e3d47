/*
 * Builds the overlay once and keeps it across scene changes. Ensure returns early when an object
 * of that name exists; otherwise it makes a canvas with a graph box and a specs box under a shared
 * Panels object. FrameTimeGraph gets the bars and the label, and EasyFramerateCounter gets the
 * specs text and the panels.
 */
using System.Numerics;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The frame-rate overlay in the top-left corner, over every scene; hidden until F3 is released.</summary>
public static class FramerateOverlayObject
{
    public const string Name = "FramerateOverlay";
    public const int SortOrder = 2500;
    public const int BarCount = 150;
    public const float BarWidth = 4f;
    public const float GraphHeight = 120f;
    public const int TextSize = 24;

    public static void Ensure()
    {
        if (GameObject.Find(Name) is not null) return;
        var canvas = UiKit.Canvas(Name, SortOrder);
        var panels = UiKit.Stretch("Panels", canvas.Transform);
        // Leaves 12 either side of the 600 of bars; the extra 70 in height holds the lower margin
        // and the label.
        var graph = UiKit.Rect("Graph", panels.Transform, new Vector2(0f, 1f), new Vector2(BarCount * BarWidth + 24f, GraphHeight + 70f), new Vector2(16f, -16f));
        UiKit.Fill(graph, new Color(0f, 0f, 0f, 0.6f), catchesPointer: false).CornerRadius = 10f;
        var label = UiKit.Label(graph.Transform, "FrameTime", "", TextSize, new Vector2(0f, 1f), new Vector2(BarCount * BarWidth, 40f), new Vector2(12f, -8f),
            TextAnchor.MiddleLeft);
        var bars = new Image[BarCount];
        for (int i = 0; i < BarCount; i++)
        {
            // Bars start with no height and stand 4 apart but 3 wide, which leaves a gap of 1.
            var bar = UiKit.Rect($"Bar{i}", graph.Transform, new Vector2(0f, 0f), new Vector2(BarWidth - 1f, 0f), new Vector2(12f + i * BarWidth, 12f));
            bars[i] = UiKit.Fill(bar, FrameTimeGraph.Good, catchesPointer: false);
        }
        // A line at the 60 fps frame time, to read the bars against.
        var line = UiKit.Rect("Target", graph.Transform, new Vector2(0f, 0f), new Vector2(BarCount * BarWidth, 2f),
            new Vector2(12f, 12f + FrameTimeGraph.BarHeight(1000f / 60f, 50f, GraphHeight)), new Vector2(0f, 0.5f));
        UiKit.Fill(line, new Color(1f, 1f, 1f, 0.5f), catchesPointer: false);
        // The ceiling and height must match those given to BarHeight for the target line, or the
        // line no longer marks 60 fps.
        graph.GameObject.AddComponent(new FrameTimeGraph { Bars = bars, BarAreaHeight = GraphHeight, CeilingMs = 50f, Label = label });

        var specs = UiKit.Rect("Specs", panels.Transform, new Vector2(0f, 1f), new Vector2(820f, 250f), new Vector2(16f, -GraphHeight - 100f));
        UiKit.Fill(specs, new Color(0f, 0f, 0f, 0.6f), catchesPointer: false).CornerRadius = 10f;
        var text = UiKit.Label(specs.Transform, "Text", "", TextSize, new Vector2(0.5f, 0.5f), new Vector2(780f, 220f), Vector2.Zero, TextAnchor.UpperLeft);
        text.RichText = true;
        // The counter sits on the canvas, outside the panels it is given, so switching them off
        // does not switch it off too.
        canvas.GameObject.AddComponent(new EasyFramerateCounter { visible = false, keyCode = KeyCode.F3, FramerateCounterText = text, Graph = panels.GameObject });
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
    }
}
