/*
 * Carries one dropdown choice; edits to the selected one reach the caption only when
 * RefreshShownValue runs.
 */
namespace Gearstorm.Platform;

public sealed class DropdownOption(string text, Sprite? image = null)
{
    public string Text { get; set; } = text;
    public Sprite? Image { get; set; } = image;
}
