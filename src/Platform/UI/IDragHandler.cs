/*
 * Receives pointer motion during a drag, by which ScrollRect shifts its content.
 */
namespace Gearstorm.Platform;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
