namespace Gearstorm.Game.Bot;

/// <summary>The form the bot is playing in, which decides how its axes move it.</summary>
public enum BotForm
{
    /// <summary>No hero in play.</summary>
    None,
    /// <summary>A robot (or the giant): camera-relative walking, fists, sword and gun.</summary>
    Robot,
    /// <summary>The second form: throttle and steering, or an animal that runs where the stick points.</summary>
    Vehicle,
    /// <summary>The big tornado is out: the axes steer it in its own frame.</summary>
    Tornado,
}
