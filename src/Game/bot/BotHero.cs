using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Bot;

/// <summary>What the bot controls right now: the showing form's object, how it moves and what it fights with.</summary>
public readonly record struct BotHero(BotForm Form, GameObject? Body, Transform? Camera, PlayerController? Gun, bool Giant)
{
    /// <summary>The hero's second form (car or beast) is showing.</summary>
    public bool Second { get; init; }

    public static BotHero None => new(BotForm.None, null, null, null, false);

    /// <summary>Reads the roster: the giant, the second form or the robot that is showing.</summary>
    public static BotHero Find(Orva_GameController level)
    {
        var m = Manager.Instance;
        if (m is null || m.Players.Count == 0)
            return level.PlayerMain is { } main && main.IsAlive() && main.ActiveInHierarchy ? Robot(main, false) : None;
        if (m.IsGiant && Showing(m.Giant.TransformedObject)) return Robot(m.Giant.TransformedObject!, true);
        var hero = m.Players[Math.Clamp(m.PlayerIndex, 0, m.Players.Count - 1)];
        if (m.CurrentType == TransformType.Car && Showing(hero.TransformedObject))
        {
            var form = hero.TransformedObject!;
            // A beast walks where the stick points, as a robot does, but has no gun.
            if (form.GetComponent<VehicleController>() is null && form.GetComponent<ThirdPersonUserControl>() is not null)
                return Robot(form, false) with { Gun = null, Second = true };
            return new BotHero(BotForm.Vehicle, form, null, null, false) { Second = true };
        }
        if (Showing(hero.Player)) return Robot(hero.Player!, false);
        return None;
    }

    private static BotHero Robot(GameObject body, bool giant)
    {
        var control = body.GetComponent<ThirdPersonUserControl>();
        var camera = control is not null && control.m_Cam.IsAlive() ? control.m_Cam : Platform.Camera.Main?.Transform;
        return new BotHero(BotForm.Robot, body, camera, body.GetComponent<PlayerController>(), giant);
    }

    private static bool Showing(GameObject? form) => form.IsAlive() && form.ActiveInHierarchy;
}
