/*
 * Assembles the store dialog and hands its live parts to an Orva_StoreManager. Build creates the
 * manager first, lays out one button per item, gives the manager the items and the coin label, and
 * only then attaches it to the dialog, which it leaves hidden. NameParts turns a plain button into
 * an item row whose texts the manager finds by object name, so those names must stay as they are.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The coin store, opened from the main menu: its items and the balance.</summary>
public static class StoreScreen
{
    public const int BazookaPrice = 300;
    public const int ArmourPrice = 500;

    public static GameObject Build(Transform parent)
    {
        // Created ahead of the dialog because the back key and the Close button both capture it in
        // their callbacks.
        var store = new Orva_StoreManager();
        GameObject? root = null;
        var (dialog, panel) = UiKit.Dialog(parent, "Store", "Store", new Vector2(1200f, 720f), () => store.CloseStore());
        MenuWidgets.Solid(panel);
        root = dialog;
        var items = new[]
        {
            (new VirtualItem { Name = "Bazooka", ItemKey = PlayerController.BazookaKey, Price = BazookaPrice, OwnedOnce = true, Icon = ControlSprites.Rocket },
                "A missile button while you aim: a rocket that bursts on impact."),
            (new VirtualItem { Name = "Armour plating", ItemKey = HealthManager.ArmourKey, Price = ArmourPrice, OwnedOnce = true, Icon = ControlSprites.Shield },
                $"Every hero starts each level with {HeroRig.ArmourBonus:0} more health."),
        };
        for (int i = 0; i < items.Length; i++)
        {
            var (item, effect) = items[i];
            // Rows step down by 175 and are 160 tall, which leaves a gap of 15: the two items sit
            // at y = 130 and y = -45. The empty callback means that only the click sound is wired
            // up here.
            var button = UiKit.Button(panel.Transform, item.ItemKey, "", MenuWidgets.Centre, new Vector2(900f, 160f), new Vector2(0f, 130f - i * 175f), () => { });
            // The item's own texts: "Name", "Price" and "Icon", filled by the store; its effect under the name.
            NameParts(button, effect);
            item.ItemButton = button;
        }
        var coins = UiKit.Label(panel.Transform, "Coins", "", UiKit.BodySize, new Vector2(1f, 1f), new Vector2(300f, 60f), new Vector2(-170f, -60f), color: MenuWidgets.Coin);
        UiKit.Label(panel.Transform, "CoinsCaption", "Coins", 26, new Vector2(1f, 1f), new Vector2(300f, 40f), new Vector2(-170f, -100f));
        store.VirtualItems = items.Select(i => i.Item1).ToArray();
        store.Coins = coins;
        UiKit.Button(panel.Transform, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(360f, 100f), new Vector2(0f, 80f), () => store.CloseStore(), main: true);
        dialog.AddComponent(store);
        dialog.SetActive(false);
        return root;
    }

    /// <summary>
    /// Must run on a fresh button, while the text that UiKit.Button made is its only one; that text
    /// becomes "Name", and the others are added after the search.
    /// </summary>
    private static void NameParts(Button button, string effect)
    {
        var label = button.GetComponentInChildren<Text>()!;
        label.GameObject.Name = "Name";
        var rect = label.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(-40f, 30f);
        UiKit.Label(button.Transform, "Effect", effect, 26, MenuWidgets.Centre, new Vector2(600f, 40f), new Vector2(-40f, -30f), color: Color.FromHex("#c9d3e6"));
        // Anchor and pivot both lie on the left edge, so the icon covers 30 to 140 units in from
        // that side.
        var icon = UiKit.Rect("Icon", button.Transform, new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(30f, 0f), new Vector2(0f, 0.5f));
        UiKit.Fill(icon, Color.White, catchesPointer: false);
        UiKit.Label(button.Transform, "Price", "", UiKit.ButtonTextSize, new Vector2(1f, 0.5f), new Vector2(200f, 60f), new Vector2(-40f, 0f), TextAnchor.MiddleRight,
            MenuWidgets.Coin);
    }
}
