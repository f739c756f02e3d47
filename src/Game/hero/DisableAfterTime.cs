using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Hides its object 0.2 s after each time it is shown.</summary>
public sealed class DisableAfterTime : Behaviour
{
    public const float Delay = 0.2f;

    protected override void OnEnable() => Invoke(nameof(Disable), Delay);

    public void Disable() => GameObject.SetActive(false);
}
