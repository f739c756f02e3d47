/*
 * Builds two panels of the menus' canvas, the level grid and the hero choice, each hidden or shown
 * as a whole by whoever holds the returned object. Levels and Heroes both take the shared loading
 * panel and its fill bar and hand them to their own selection component, so the two must be given
 * the same pair. Each method creates its selection object first, because button callbacks and UI
 * references point at it, and attaches it to the screen only when those references are filled.
 * BuyDialog and PriceButton complete the hero screen, writing into the same Selection_UI that
 * Heroes fills.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The level grid and hero selection with its podium, buy dialog and loading bar.</summary>
public static class SelectionScreens
{
    /// <summary>
    /// Goes into the rewardedVideoPrice of each hero, whatever its coin price.
    /// </summary>
    public const int HeroUnlockVideos = 1;
    /// <summary>
    /// The order is a contract with Heroes, which lists each offer's numbers as Power, Speed,
    /// Armour and makes one bar per name here. A name added or moved needs the same change in that
    /// list.
    /// </summary>
    public static readonly string[] StatNames = ["Power", "Speed", "Armour"];

    /// <summary>
    /// Fits the 1320 x 560 card with 60 to spare at each side and 50 above and below.
    /// </summary>
    private static readonly Vector2 GridSize = new(1200f, 460f);
    /// <summary>The level buttons' numbers, and their lock badges' size and offset from the middle, as shares of a button.</summary>
    public const int LevelNumberSize = 48;
    public const float LockShare = 0.34f;
    /// <summary>
    /// On a button of 180 the badge is 61 wide and its middle lies 66.6 right and 66.6 down, about
    /// 94 from the centre, just past the circle's radius of 90.
    /// </summary>
    public const float LockOffsetShare = 0.37f;

    /// <summary>
    /// Lays out one button per level file, named and labelled with its number from 1, then wires
    /// the grid, the loading panel and the unlock button into an Orva_LevelSelection on the
    /// returned screen.
    /// </summary>
    public static GameObject Levels(Transform canvas, GameObject loading, Image fillBar)
    {
        var screen = MenuWidgets.Screen(canvas, "LevelSelection");
        UiKit.Label(screen.Transform, "Title", "Choose a level", UiKit.TitleSize, new Vector2(0.5f, 1f), new Vector2(1400f, 100f), new Vector2(0f, -70f));
        var card = MenuWidgets.Card(screen.Transform, "Card", new Vector2(1320f, 560f), new Vector2(0f, 20f));
        var grid = UiKit.Rect("Levels", card.Transform, MenuWidgets.Centre, GridSize, Vector2.Zero);
        // With no level files the grid still gets one button, and PlayableLevels below is 1 too.
        int count = Math.Max(1, LevelFileReader.LoadAll().Count);
        // A few levels sit large in the middle; many fill rows of seven from the top, shrinking to fit the card.
        int columns = count <= 6 ? 3 : count <= 10 ? 5 : 7;
        // Rounds up, so a part-filled last row counts: 21 levels in 7 columns give 3 rows, 22 give
        // 4.
        int rows = (count + columns - 1) / columns;
        // The steps between button middles. Up to ten levels take at most two rows, so the 220
        // down is fixed; beyond that the grid's height is shared among the rows. For 21 levels
        // across is 1200 / 7 = 171.4 and down is 153.
        float across = MathF.Min(260f, GridSize.X / columns), down = count <= 10 ? 220f : MathF.Min(153f, GridSize.Y / rows);
        // The smaller step decides, less a tenth for the gap, so buttons stay square and never
        // touch: 21 levels give 137.7, while 10 levels reach the limit of 180.
        float size = MathF.Min(180f, MathF.Min(across, down) * 0.9f);
        for (int i = 0; i < count; i++)
        {
            // Whole-number division fills rows from the left: in 7 columns, index 9 is row 1,
            // column 2.
            int row = i / columns, column = i % columns;
            // Columns are centred on zero, so 5 of them run from -2 to +2 steps. Small grids put
            // their rows at 110 and -110, even about the middle; large ones start half a step
            // below the grid's top edge, which for 21 levels means 153.5, 0.5 and -152.5.
            var position = count <= 10
                ? new Vector2((column - (columns - 1) / 2f) * across, 110f - row * down)
                : new Vector2((column - (columns - 1) / 2f) * across, GridSize.Y / 2f - down / 2f - row * down);
            var button = UiKit.Button(grid.Transform, (i + 1).ToString(), (i + 1).ToString(), MenuWidgets.Centre, new Vector2(size, size), position, () => { });
            // Taken before the badge is added, while the button holds just its own label.
            var number = button.GetComponentInChildren<Text>()!;
            number.FontSize = LevelNumberSize;
            // On the circle's lower right rim, clear of a two-digit number.
            var badge = UiKit.Rect("Lock", button.Transform, MenuWidgets.Centre, new Vector2(size * LockShare, size * LockShare), new Vector2(size, -size) * LockOffsetShare);
            var icon = UiKit.Fill(badge, Color.White, catchesPointer: false);
            icon.Sprite = IconSprites.Lock();
            button.GameObject.AddComponent(new LockBadge { Button = button, Badge = badge.GameObject, Label = number });
        }
        // Made ahead of the Back and unlock buttons because their callbacks call it.
        var selection = new Orva_LevelSelection
        {
            Locked = true,
            PlayableLevels = count,
            // Every level has a button that works, the 21st and beyond too.
            HighestLevel = Math.Max(Orva_LevelSelection.DefaultHighestLevel, count),
            LoadingScreen = loading,
            LevelsPanel = grid.GameObject,
            FillBar = fillBar,
        };
        var back = UiKit.Button(screen.Transform, "Back", "Back", new Vector2(0f, 0f), new Vector2(280f, 96f), new Vector2(200f, 110f), selection.BackBtn);
        MenuWidgets.Prompt(back, "Esc / B");
        var unlock = UiKit.Button(screen.Transform, "UnlockAll", "Unlock all levels (video)", new Vector2(1f, 0f), new Vector2(640f, 96f), new Vector2(-380f, 110f),
            () => selection.UnlockAllLevels(0));
        selection.unlock = unlock.GameObject;
        // Attached last, once the unlock button is set, so the component enters the scene with its
        // references in place.
        screen.GameObject.AddComponent(selection);
        return screen.GameObject;
    }

    /// <summary>
    /// Builds the hero screen around the podium's models. The models must come in the order of
    /// MenuHeroes.All, with at least one per offer: they are matched by index, and too few throws
    /// here.
    /// </summary>
    public static GameObject Heroes(Transform canvas, GameObject[] models, GameObject loading, Image fillBar)
    {
        var screen = MenuWidgets.Screen(canvas, "PlayerSelection", dim: false);
        var offers = MenuHeroes.All;
        var selection = new Orva_PlayerSelection
        {
            Players = offers.Select((o, i) => new PlayerAttributes
            {
                Name = o.Look.Name, PlayerObject = models[i], cashPrice = o.CashPrice, rewardedVideoPrice = HeroUnlockVideos, Locked = o.Locked,
            }).ToArray(),
        };
        // Filled piece by piece below and again in BuyDialog, so both must reach the same object
        // through the selection.
        var ui = selection.Selection_UI;
        ui.LoadingScreen = loading;
        ui.FillBar = fillBar;

        // This screen keeps the city bright behind the podium, so its title sits on a panel to stay readable.
        var titleBar = UiKit.Rect("TitleBar", screen.Transform, new Vector2(0.5f, 1f), new Vector2(640f, 100f), new Vector2(0f, -60f));
        UiKit.Panel(titleBar, UiKit.PanelColor, catchesPointer: false);
        UiKit.Label(titleBar.Transform, "Title", "Choose your hero", UiKit.TitleSize, MenuWidgets.Centre, new Vector2(600f, 100f), Vector2.Zero);
        var info = MenuWidgets.Card(screen.Transform, "Info", new Vector2(640f, 620f), new Vector2(-120f, 20f), new Vector2(1f, 0.5f));
        // Roles and Stats follow the order of Players, so one hero index serves all three.
        var card = new HeroCard { Selection = selection, Roles = offers.Select(o => o.Role).ToArray(), Stats = offers.Select(o => new[] { o.Power, o.Speed, o.Armour }).ToArray() };
        card.NameText = UiKit.Label(info.Transform, "Name", "", 80, new Vector2(0.5f, 1f), new Vector2(580f, 100f), new Vector2(0f, -80f), color: UiKit.ButtonColor);
        card.RoleText = UiKit.Label(info.Transform, "Role", "", UiKit.BodySize, new Vector2(0.5f, 1f), new Vector2(580f, 50f), new Vector2(0f, -165f));
        var bars = new Image[StatNames.Length];
        for (int s = 0; s < bars.Length; s++)
        {
            // Rows 65 apart: the three stats sit at 80, 15 and -50, each bar level with its
            // caption.
            float y = 80f - s * 65f;
            UiKit.Label(info.Transform, StatNames[s], StatNames[s], UiKit.BodySize, MenuWidgets.Centre, new Vector2(180f, 50f), new Vector2(-190f, y), TextAnchor.MiddleLeft);
            bars[s] = MenuWidgets.Bar(info.Transform, StatNames[s] + " Bar", new Vector2(340f, 30f), new Vector2(90f, y), Color.FromHex(Palette.Health));
        }
        card.StatBars = bars;
        card.PriceText = UiKit.Label(info.Transform, "Price", "", UiKit.BodySize, new Vector2(0.5f, 0f), new Vector2(580f, 50f), new Vector2(0f, 185f));

        var lockRect = UiKit.Rect("Locked", info.Transform, new Vector2(0f, 1f), new Vector2(84f, 84f), new Vector2(30f, -30f));
        ui.lockedIndicator = UiKit.Fill(lockRect, Color.White, catchesPointer: false);
        ui.lockedIndicator.Sprite = IconSprites.Lock();

        var coinsRow = UiKit.Rect("Coins", screen.Transform, new Vector2(1f, 1f), new Vector2(340f, 80f), new Vector2(-40f, -40f));
        UiKit.Panel(coinsRow, UiKit.PanelColor, catchesPointer: false);
        var coins = UiKit.Label(coinsRow.Transform, "Amount", "", UiKit.BodySize, MenuWidgets.Centre, new Vector2(320f, 70f), Vector2.Zero, color: MenuWidgets.Coin);
        screen.GameObject.AddComponent(new CoinsLabel { Label = coins, Format = "{0} coins", ChangeSound = SoundLibrary.Get(SoundNames.Coin) });

        ui.PrevBtn = UiKit.Button(screen.Transform, "Prev", "<", new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(380f, 0f), selection.Previous).GameObject;
        ui.NextBtn = UiKit.Button(screen.Transform, "Next", ">", new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(1000f, 0f), selection.Next).GameObject;
        // Play and Unlock share one place and size on the card, so just one of them should be on
        // show at a time.
        ui.PlayBtn = UiKit.Button(info.Transform, "Play", "Play", new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 80f), selection.PlayLevel, main: true);
        ui.buyBtn = UiKit.Button(info.Transform, "Buy", "Unlock", new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 80f), () => { }, main: true);
        var back = UiKit.Button(screen.Transform, "Back", "Back", new Vector2(0f, 0f), new Vector2(280f, 96f), new Vector2(200f, 110f), selection.BackBtn);
        MenuWidgets.Prompt(back, "Esc / B");
        // The back key runs the same handler as the Back button, so both leave the screen alike.
        screen.GameObject.AddComponent(new BackKeyHandler { Layer = BackLayer.Panel }).OnBack.AddListener(selection.BackBtn);

        // Comes before the selection is attached, since it sets the dialog, cash text and price
        // buttons the selection refers to.
        BuyDialog(screen.Transform, selection);
        screen.GameObject.AddComponent(card);
        screen.GameObject.AddComponent(selection);
        return screen.GameObject;
    }

    /// <summary>
    /// Builds the dialog that offers the hero for coins or videos, stores its parts in Selection_UI
    /// and leaves it hidden.
    /// </summary>
    private static void BuyDialog(Transform parent, Orva_PlayerSelection selection)
    {
        var ui = selection.Selection_UI;
        // The close callback has to be passed in before the dialog it hides exists. It captures
        // this variable, which is set right after the call, so it must not run during
        // construction.
        GameObject? root = null;
        var (dialog, panel) = UiKit.Dialog(parent, "BuyDialog", "Unlock this hero", new Vector2(1000f, 560f), () => root!.SetActive(false));
        MenuWidgets.Solid(panel);
        root = dialog;
        UiKit.Label(panel.Transform, "CoinsCaption", "Your coins:", UiKit.BodySize, MenuWidgets.Centre, new Vector2(220f, 50f), new Vector2(-60f, 110f));
        ui.cashText = UiKit.Label(panel.Transform, "Cash", "", UiKit.BodySize, MenuWidgets.Centre, new Vector2(160f, 50f), new Vector2(110f, 110f),
            color: MenuWidgets.Coin);
        ui.buyWithCashBtn = PriceButton(panel.Transform, "BuyWithCoins", "coins", new Vector2(-230f, -20f), selection.BuyCurrentPlayerWithCashPrice);
        ui.buyWithRewardedVideoBtn = PriceButton(panel.Transform, "BuyWithVideo", "videos to watch", new Vector2(230f, -20f), selection.BuyCurrentPlayerWithRewardedVideo);
        UiKit.Button(panel.Transform, "Close", "Not now", new Vector2(0.5f, 0f), new Vector2(300f, 86f), new Vector2(0f, 70f), () => dialog.SetActive(false));
        ui.buyDialog = dialog;
        dialog.SetActive(false);
    }

    // The first text under the button is its amount; the caption under it says what is paid.
    private static Button PriceButton(Transform parent, string name, string caption, Vector2 position, Action onClick)
    {
        var button = UiKit.Button(parent, name, "", MenuWidgets.Centre, new Vector2(400f, 130f), position, onClick, main: true);
        // Must be read before the caption is added, or the search could find the caption instead.
        // The amount starts empty and moves up 16 to leave room for the caption below.
        var amount = button.GetComponentInChildren<Text>()!;
        amount.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 16f);
        UiKit.Label(button.Transform, "Caption", caption, 26, MenuWidgets.Centre, new Vector2(380f, 40f), new Vector2(0f, -32f), color: Color.FromHex(Palette.Panel));
        return button;
    }
}
