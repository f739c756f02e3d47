using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// An item of the store. What was bought is kept in the settings store under <see cref="ItemKey"/>:
/// the count bought, or 1 for an item owned once (<see cref="OwnedOnce"/>), which is not sold again.
/// </summary>
public sealed class VirtualItem
{
    public string Name = "";
    public string ItemKey = "";
    public int Price;
    public Sprite? Icon;
    public Button? ItemButton;
    public bool OwnedOnce;
}
