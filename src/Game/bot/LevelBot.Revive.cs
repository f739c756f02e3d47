using System.Numerics;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

// The revive offer: the video button clicked as a player clicks it, the video watched through, the ad closed after.
public sealed partial class LevelBot
{
    /// <summary>Revives taken in a level unless told otherwise.</summary>
    public const int DefaultRevives = 3;
    /// <summary>Real seconds the offer is on show before the bot clicks: about a person reading it.</summary>
    public const float ReviveReadSeconds = 1f;
    /// <summary>Clicks on the video button for one offer: a failed video restarts the countdown, and one retry is enough.</summary>
    private const int WatchTries = 2;
    /// <summary>Real seconds after a revive that the bot looks for the ad still over the game, to close it.</summary>
    private const float CloseAdSeconds = 3f;
    /// <summary>The name of the button that closes an ad over the game, as the ad screens name it.</summary>
    public const string AdCloseButton = "Close";

    private readonly BotMenus _menus = new();
    private double _offerSince = double.NaN;
    private int _watchTries;
    private double _closeAdUntil = double.NegativeInfinity;

    /// <summary>How many revives the bot takes in one level; 0 lets every offer run out, as a proof of winning without one.</summary>
    public int MaxRevives { get; set; } = DefaultRevives;

    private void ResetRevive()
    {
        _offerSince = double.NaN;
        _watchTries = 0;
        _closeAdUntil = double.NegativeInfinity;
    }

    /// <summary>Counts deaths and revives; must see every frame, frozen or not, since a death freezes time at once behind the offer.</summary>
    private void ObserveLife()
    {
        if (HealthManager.instance is not { } health) return;
        bool dead = health.deadOnce;
        if (dead && !_wasDead) Summary.Deaths++;
        _wasDead = dead;
        if (health.revivesTaken > Summary.Revives)
        {
            Summary.Revives = health.revivesTaken;
            _closeAdUntil = _now + CloseAdSeconds;
        }
    }

    /// <summary>
    /// While the revive offer is on show: clicks its video button once it has been read, while its countdown runs
    /// (a video under way has stopped it), no more than <see cref="WatchTries"/> times. True while the offer is up.
    /// </summary>
    private bool TakeRevive(Orva_GameController level)
    {
        var offer = Orva_OfferWall.Instance;
        var panel = offer is not null && offer.IsAlive() ? offer.OfferWall : null;
        if (panel is null || !panel.IsAlive() || !panel.ActiveInHierarchy)
        {
            _offerSince = double.NaN;
            _watchTries = 0;
            return false;
        }
        if (double.IsNaN(_offerSince)) _offerSince = _now;
        // Playing to lose, the offer is let run out: the loss is the point.
        if (Lose || Summary.Revives >= MaxRevives || _watchTries >= WatchTries || offer!.timer is null || _input.Clicking) return true;
        if (_now - _offerSince < ReviveReadSeconds || _now - _pressedAt < PressGap) return true;
        if (ClickSpot(_menus.Find(panel, SceneObjectNames.ReviveVideoButton)) is not { } at) return true;
        _pressedAt = _now;
        _watchTries++;
        _input.Click(at);
        _ = level;
        return true;
    }

    /// <summary>
    /// After a revive, an ad still over the game (something at the screen's centre that is not the level's) is
    /// closed by its close button, as a player does once the reward is in. True when it took this frame.
    /// </summary>
    private bool CloseAdOver(Orva_GameController level)
    {
        if (_now >= _closeAdUntil) return false;
        if (_input.Clicking) return true;
        if (Engine.Current.FindSystem<UiSystem>() is not { } ui) return false;
        var hit = ui.Events.Raycast(ui.ScreenSize * 0.5f);
        if (hit is null || hit.GameObject.Scene == level.GameObject.Scene) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ClickSpot(_menus.Find(t.GameObject, AdCloseButton)) is not { } at) continue;
            if (_now - _pressedAt < PressGap) return true;
            _pressedAt = _now;
            _closeAdUntil = double.NegativeInfinity;
            _input.Click(at);
            return true;
        }
        return false;
    }

    /// <summary>The middle of <paramref name="button"/> on the screen, when a click there lands on it (nothing covers it).</summary>
    private static Vector2? ClickSpot(Button? button)
    {
        if (button is null || button.GetComponent<RectTransform>() is not { } rect) return null;
        if (Engine.Current.FindSystem<UiSystem>() is not { } ui) return null;
        var at = rect.ScreenRect.Center;
        for (var t = ui.Events.Raycast(at)?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == button.GameObject) return at;
        return null;
    }
}
