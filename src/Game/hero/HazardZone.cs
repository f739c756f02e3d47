using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Sparking cables: a hero inside takes <see cref="DamagePerSecond"/> a second, in a bite on entering and
/// one each <see cref="Interval"/> after, through the hero's health like any enemy blow.
/// </summary>
public sealed class HazardZone : Behaviour
{
    public float DamagePerSecond = 20f;
    public float Interval = 0.5f;
    private int _inside;
    private float _sinceBite;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Player) return;
        if (_inside++ == 0)
        {
            _sinceBite = 0f;
            Bite();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer == Layers.Player && _inside > 0) _inside--;
    }

    protected override void OnDisable() => _inside = 0;

    protected override void FixedUpdate()
    {
        if (_inside == 0) return;
        _sinceBite += Time.DeltaTime;
        if (_sinceBite < Interval) return;
        _sinceBite -= Interval;
        Bite();
    }

    private void Bite()
    {
        if (HealthManager.instance is { deadOnce: false } health) health.ReducePlayerHealth(DamagePerSecond * Interval);
    }
}
