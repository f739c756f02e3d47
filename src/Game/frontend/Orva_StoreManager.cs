/*
 * Start fills each item's button with its name, icon and price and wires its click to
 * PurchaseVirtualItem, which checks ownership and balance before it takes the coins, records the
 * item and redraws the price. The balance label is refreshed separately in LateUpdate, so a
 * purchase does not touch it directly. Ownership is read back from the settings store rather than
 * held here.
 */
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The coin store: lists its items, shows the balance each frame and sells an item for its price.
/// A sale is recorded in the settings store under the item's key, which play reads for the effect.
/// </summary>
public sealed class Orva_StoreManager : Behaviour
{
    public const string OwnedLabel = "Owned";

    public VirtualItem[] VirtualItems = [];
    public Text? Coins;

    /// <summary>
    /// Balance last written to the label. Starting at int.MinValue makes the first real balance
    /// count as a change, so even zero coins gets drawn.
    /// </summary>
    private int _shownCoins = int.MinValue;

    protected override void Start()
    {
        for (int i = 0; i < VirtualItems.Length; i++)
        {
            var item = VirtualItems[i];
            if (item.ItemButton is not { } button) continue;
            if (Child<Text>(button, "Name") is { } name) name.Content = item.Name;
            if (Child<Image>(button, "Icon") is { } icon) icon.Sprite = item.Icon;
            // Each listener needs its own copy; a lambda over i would see the loop's final value,
            // which fails the range check on every click.
            int id = i;
            button.OnClick.AddListener(() => PurchaseVirtualItem(id));
            ShowPrice(item);
        }
    }

    protected override void LateUpdate() => UpdateCoins();

    public void PurchaseVirtualItem(int id)
    {
        // The unsigned cast rejects negatives too: -1 becomes 4294967295, past any length.
        if ((uint)id >= (uint)VirtualItems.Length) return;
        var item = VirtualItems[id];
        if (IsOwned(item) || !CoinsCheck(item.Price)) return;
        SaveData.Instance.Coins -= item.Price;
        Orva_SaveLoad.SaveProgress();
        // A repeatable item counts up, so a stored 2 becomes 3.
        SettingsStore.SetInt(item.ItemKey, item.OwnedOnce ? 1 : SettingsStore.GetInt(item.ItemKey) + 1);
        SettingsStore.Save();
        Log.Info($"Store: bought {item.ItemKey} for {item.Price} coins");
        GameManager.Instance.UpdateInventory();
        ShowPrice(item);
    }

    public void UpdateCoins()
    {
        int coins = SaveData.Instance.Coins;
        if (Coins is null || coins == _shownCoins) return;
        _shownCoins = coins;
        Coins.Content = coins.ToString();
    }

    public void CloseStore()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        GameObject.SetActive(false);
    }

    public static bool IsOwned(VirtualItem item) => item.OwnedOnce && SettingsStore.GetInt(item.ItemKey) >= 1;

    private static bool CoinsCheck(int amount) => SaveData.Instance.Coins >= amount;

    private static void ShowPrice(VirtualItem item)
    {
        if (item.ItemButton is not { } button) return;
        bool owned = IsOwned(item);
        if (Child<Text>(button, "Price") is { } price) price.Content = owned ? OwnedLabel : item.Price.ToString();
        // Only an owned-once item ever locks its button.
        button.Interactable = !owned;
    }

    private static T? Child<T>(Button button, string name) where T : class
    {
        // Looks at direct children only and stops at the first name match.
        foreach (var child in button.Transform.Children)
            if (child.GameObject.Name == name) return child.GameObject.GetComponent<T>();
        return null;
    }
}
