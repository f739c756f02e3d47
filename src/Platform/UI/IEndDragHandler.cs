/*
 * Receives the end of a drag, where ScrollRect clears IsDragging.
 */
namespace Gearstorm.Platform;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
