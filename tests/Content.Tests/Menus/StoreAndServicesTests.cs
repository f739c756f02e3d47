/*
 * Checks the store, the daily reminder, the phone permissions and the consent screen on the
 * running menus scene. A purchase is followed from the click through the coins, the price label,
 * the save file and the settings store, and for the armour on into the hero's health in the
 * gameplay scene. Two private providers record what the game asks of the platform. Notifications
 * has to be registered through the fixture's hook, before the scene starts, while AskCounter is
 * registered by the one test that uses it.
 */
using Gearstorm.Content.Heroes;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Menus;

public sealed class StoreAndServicesTests : IDisposable
{
    private readonly Notifications _notifications = new();
    private readonly MenusFixture _menus;

    public StoreAndServicesTests()
    {
        ProcessState.Reset();
        // The menus replace their reminder as they start, so a provider registered after the
        // fixture is built would miss the first cancel and schedule.
        _menus = new MenusFixture(() => Providers.Register<ILocalNotifications>(_notifications));
    }

    public void Dispose() => _menus.Dispose();

    [Fact]
    public void The_store_takes_the_price_records_the_bazooka_and_sells_it_once()
    {
        // Exactly the price, the lowest balance that can buy; it must end at 0.
        SaveData.Instance.Coins = StoreScreen.BazookaPrice;
        _menus.ToMainMenu();
        _menus.Ui.Click("Store");
        _menus.Host.Step();
        var balance = GameObject.Find("Store/Panel/Coins")!.GetComponent<Text>()!;
        Assert.Equal(StoreScreen.BazookaPrice.ToString(), balance.Content);

        _menus.Ui.Click(PlayerController.BazookaKey);
        _menus.Host.Step();
        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.Equal("0", balance.Content);
        // Read straight from disk, so the purchase has been saved without a further call.
        Assert.Equal(0, MenusFixture.SavedFile().Coins);
        Assert.Equal(1, SettingsStore.GetInt(PlayerController.BazookaKey));
        // The value was checked in memory above; after the reload it must come from the file.
        SettingsStore.Reload();
        Assert.Equal(1, SettingsStore.GetInt(PlayerController.BazookaKey));

        // Enough coins again, so a second purchase can be turned down for ownership alone and not
        // for lack of money.
        SaveData.Instance.Coins = 1000;
        _menus.Host.Step();
        Assert.Equal("1000", balance.Content);
        var store = EngineObject.FindObjectOfType<Orva_StoreManager>()!;
        // Called directly, so the refusal is tested in the purchase itself and not in the button.
        store.PurchaseVirtualItem(0);
        Assert.Equal(1000, SaveData.Instance.Coins);
        Assert.Equal(Orva_StoreManager.OwnedLabel, GameObject.Find($"Store/Panel/{PlayerController.BazookaKey}/Price")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Each row ties an item's index in the store to its settings key and price, so the numbers
    /// must follow the store's order.
    /// </summary>
    [Theory]
    [InlineData(0, PlayerController.BazookaKey, StoreScreen.BazookaPrice)]
    [InlineData(1, HealthManager.ArmourKey, StoreScreen.ArmourPrice)]
    public void Too_few_coins_buy_nothing_in_the_store(int item, string key, int price)
    {
        // One coin short, the highest balance that must be refused.
        SaveData.Instance.Coins = price - 1;
        _menus.ToMainMenu();
        _menus.Ui.Click("Store");
        _menus.Host.Step();
        _menus.Ui.Click(key);
        _menus.Host.Step();
        // The click has already failed to buy; the direct call must fail too, leaving coins, key
        // and price label as they were.
        EngineObject.FindObjectOfType<Orva_StoreManager>()!.PurchaseVirtualItem(item);
        Assert.Equal(price - 1, SaveData.Instance.Coins);
        Assert.False(SettingsStore.HasKey(key));
        Assert.Equal(price.ToString(), GameObject.Find($"Store/Panel/{key}/Price")!.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Armour_plating_bought_in_the_store_raises_the_heros_starting_health_in_the_next_level(bool bought)
    {
        // The extra 20 tell the cases apart: buying leaves exactly 20, not buying leaves the price
        // plus 20.
        SaveData.Instance.Coins = StoreScreen.ArmourPrice + 20;
        _menus.ToMainMenu();
        _menus.Ui.Click("Store");
        _menus.Host.Step();
        if (bought) _menus.Ui.Click(HealthManager.ArmourKey);
        _menus.Host.Step();
        Assert.Equal(bought ? 20 : StoreScreen.ArmourPrice + 20, SaveData.Instance.Coins);
        // Makes the next level read the armour from the file and not from memory.
        SettingsStore.Reload();

        GameManager.Instance.CurrentLevel = 1;
        _menus.Host.Scenes.LoadScene(GameplayScene.Name);
        _menus.Host.Step(3);
        var health = HealthManager.instance!;
        float expected = HeroRig.StartingHealth + (bought ? HeroRig.ArmourBonus : 0f);
        Assert.Equal((expected, expected), (health.playerHealth, health.MaxHealth));
        // Damage worth the full health of a hero without armour: it leaves 0 without the plating
        // and exactly the bonus with it.
        health.ReducePlayerHealth(HeroRig.StartingHealth);
        Assert.Equal(bought ? HeroRig.ArmourBonus : 0f, health.playerHealth);
    }

    [Fact]
    public void Each_start_of_the_menus_replaces_the_daily_reminder_due_an_hour_later()
    {
        // The fixture has started the menus once, so this is the second start: two cancels, but
        // one reminder pending.
        _menus.Host.Scenes.LoadScene(MenusScene.Name);
        _menus.Host.Step(2);
        Assert.Equal(2, _notifications.Cancelled.Count(id => id == NotificationScript.ReminderId));
        var pending = Assert.Single(_notifications.Pending.Values);
        // 3600 seconds is the hour until the first reminder, 86400 the day between repeats.
        Assert.Equal((1, 3600L, 86400L, AppInfo.ProductName), (pending.Id, pending.FirstDelaySeconds, pending.RepeatSeconds, pending.Title));
        Assert.Contains(pending.Text, MenusScene.ReminderTexts);
        Assert.Equal((true, true, true, ""), (pending.Sound, pending.Vibrate, pending.Lights, pending.LargeIcon));
    }

    [Fact]
    public void Off_the_phone_the_permissions_count_as_granted_and_nothing_is_asked()
    {
        // This provider answers that nothing is granted, so the true below cannot have come from
        // it.
        var asked = new AskCounter();
        Providers.Register<IRuntimePermissions>(asked);
        Assert.True(AndroidPermissionsUsage.Instance.CheckPermissions());
        AndroidPermissionsUsage.Instance.InitiatePermissionsUsage();
        Assert.Equal(0, asked.Requests);
        Assert.Same(AndroidPermissionsUsage.Instance, AndroidPermissionsUsage.Instance);
    }

    [Fact]
    public void Consent_answers_move_on_to_the_splash_and_only_accepting_is_remembered()
    {
        var consent = EngineObject.FindObjectOfType<ConsentScript>(includeInactive: true)!;
        // The refusal has to come first: accepting stores the key, which would hide whether the
        // refusal had stored it.
        consent.No();
        Assert.False(SettingsStore.HasKey(ConsentScript.IsFirsttime));
        consent.Yes();
        Assert.Equal(1, SettingsStore.GetInt(ConsentScript.IsFirsttime));
        Assert.Equal("SplashScreen", _menus.Menus.Shown);
    }

    /// <summary>
    /// Keeps pending reminders by id, as a later one with the same id replaces the earlier.
    /// Cancelled records the calls even when nothing was pending, which is why the first start of
    /// the menus counts too.
    /// </summary>
    private sealed class Notifications : ILocalNotifications
    {
        public readonly Dictionary<int, LocalNotification> Pending = new();
        public readonly List<int> Cancelled = new();

        public void Cancel(int id)
        {
            Cancelled.Add(id);
            Pending.Remove(id);
        }

        public void ScheduleRepeating(LocalNotification notification) => Pending[notification.Id] = notification;
    }

    private sealed class AskCounter : IRuntimePermissions
    {
        public int Requests;

        public bool IsGranted(string permission) => false;

        /// <summary>
        /// Counts the request and calls neither callback.
        /// </summary>
        public void Request(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied) => Requests++;
    }
}
