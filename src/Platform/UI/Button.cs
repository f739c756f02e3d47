namespace Gearstorm.Platform;

/// <summary>A button: a press released over it calls <see cref="OnClick"/>, unless it is not interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EngineEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
