namespace Gearstorm.Platform;

/// <summary>Takes the mouse wheel while the pointer is over it; <see cref="PointerEventData.ScrollDelta"/> is positive upward.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
