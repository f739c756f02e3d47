/*
 * Receives a press, which Selectable records only while it is interactable.
 */
namespace Gearstorm.Platform;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
