/*
 * Selectable states from which UiLayout takes the tint and pressed scale.
 */
namespace Gearstorm.Platform;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
