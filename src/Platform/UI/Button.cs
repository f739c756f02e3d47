namespace Gearstorm.Platform;

/// <summary>A button: a press released over it, or a submit while it has the focus, calls <see cref="OnClick"/>, unless it is not interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public EngineEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    public void OnSubmit()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
