/*
 * Receives a click: a press released over the object that took it.
 */
namespace Gearstorm.Platform;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
