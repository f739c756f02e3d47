using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>One pointer (the mouse, id -1, or a finger) as the event system tracks it; reused every frame.</summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Pixels from the window's top-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Motion since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame, positive upward.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object that took the press, which gets the release and, if released over it, the click.</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost object under the pointer this frame.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    internal bool EligibleForClick { get; set; }

    internal GameObject? Hovered { get; set; }

    internal bool SeenThisFrame { get; set; }

    internal bool PointerPressRaycastHit { get; set; }
}
