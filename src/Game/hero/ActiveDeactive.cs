using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>A developer's helper: logs when the object comes into and goes out of the camera's view.</summary>
public sealed class ActiveDeactive : Behaviour
{
    protected override void OnBecameVisible() => Log.Info("Visible");

    protected override void OnBecameInvisible() => Log.Info("Invisible");
}
