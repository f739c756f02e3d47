/*
 * Receives the start of a drag, where ScrollRect sets IsDragging.
 */
namespace Gearstorm.Platform;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
