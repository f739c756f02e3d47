/*
 * Receives the pointer's departure, which ends the highlighted state of a Selectable.
 */
namespace Gearstorm.Platform;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
