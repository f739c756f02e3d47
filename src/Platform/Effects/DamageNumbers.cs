using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Numbers that pop up where a blow landed, rise and fade; the desktop draws <see cref="Active"/>.
/// Combat calls <see cref="Show"/>; when <see cref="Enabled"/> is off (a player setting) nothing is kept.
/// A fixed number live at once: the oldest gives way to a new one.
/// </summary>
public sealed class DamageNumbers : EngineSystem
{
    public const int Capacity = 32;

    /// <summary>Seconds a number stays up.</summary>
    public const float Lifetime = 0.9f;

    private readonly DamageNumber[] _numbers = new DamageNumber[Capacity];
    private int _next;

    public static DamageNumbers Current => Engine.Current.GetSystem<DamageNumbers>();

    public override int Order => 211;

    public bool Enabled { get; set; } = true;

    /// <summary>All slots; those with <see cref="DamageNumber.Age"/> below <see cref="Lifetime"/> are live.</summary>
    public ReadOnlySpan<DamageNumber> Active => _numbers;

    /// <summary>Seconds within which a new blow near a fresh number adds to it, so a stream of small hits reads as one total.</summary>
    public const float MergeWindow = 0.25f;

    private const float MergeDistance = 1.5f;

    /// <summary>Shows <paramref name="amount"/> at a world point; a hit on the hero is drawn in the danger colour.</summary>
    public void Show(Vector3 worldPosition, float amount, bool onHero = false)
    {
        if (!Enabled || !(amount > 0f) || !float.IsFinite(amount) || !float.IsFinite(worldPosition.X + worldPosition.Y + worldPosition.Z)) return;
        for (int i = 0; i < _numbers.Length; i++)
        {
            ref var n = ref _numbers[i];
            if (!n.IsLive || n.Age >= MergeWindow || n.OnHero != onHero || Vector3.DistanceSquared(n.Position, worldPosition) > MergeDistance * MergeDistance) continue;
            n = n with { Amount = n.Amount + amount };
            return;
        }
        _numbers[_next] = new DamageNumber(worldPosition, amount, onHero, 0f);
        _next = (_next + 1) % Capacity;
    }

    public void Clear()
    {
        Array.Clear(_numbers);
        _next = 0;
    }

    public override void AfterUpdate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _numbers.Length; i++)
            if (_numbers[i].IsLive) _numbers[i] = _numbers[i] with { Age = _numbers[i].Age + dt };
    }
}
