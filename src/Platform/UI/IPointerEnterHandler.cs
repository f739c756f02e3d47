/*
 * Receives the pointer's arrival, which Selectable keeps for its highlighted state.
 */
namespace Gearstorm.Platform;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
