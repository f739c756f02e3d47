/*
 * Receives the release, which Selectable accepts even when no longer interactable.
 */
namespace Gearstorm.Platform;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
