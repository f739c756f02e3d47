namespace Gearstorm.Platform;

/// <summary>An on-screen control that holds a virtual button while the pointer presses it.</summary>
public sealed class VirtualButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string ButtonName { get; set; } = InputNames.Jump;

    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (UiGroups.AllowInteraction(GameObject)) Press();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void Press()
    {
        IsPressed = true;
        VirtualInput.SetButton(ButtonName, true, InputSource.OnScreen);
    }

    /// <summary>Puts the button up, e.g. when the control is hidden while held.</summary>
    public void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        VirtualInput.SetButton(ButtonName, false, InputSource.OnScreen);
    }

    protected internal override void OnDisable() => Release();
}
