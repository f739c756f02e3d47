using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A screen area that turns a <see cref="TouchLookCamera"/>: drags that start on it add up their motion in
/// pixels until the camera takes it. While the cursor is captured the mouse already turns the camera, so
/// only fingers count then.
/// </summary>
public sealed class TouchLookPanel : Behaviour, IDragHandler
{
    private Vector2 _pending;

    public void OnDrag(PointerEventData eventData)
    {
        if (!UiGroups.AllowInteraction(GameObject)) return;
        if (eventData.PointerId == PointerEventData.MousePointerId && Cursor.LockState == CursorLockMode.Locked) return;
        _pending += eventData.Delta;
    }

    /// <summary>The drag motion since the last call, in pixels with Y downward; zero afterwards.</summary>
    public Vector2 TakeDelta()
    {
        var d = _pending;
        _pending = Vector2.Zero;
        return d;
    }

    protected internal override void OnDisable() => _pending = Vector2.Zero;
}
