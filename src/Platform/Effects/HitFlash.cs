namespace Gearstorm.Platform;

/// <summary>
/// Washes every mesh part under this object to white when struck and lets it fade within
/// <see cref="Duration"/> seconds of game time, so a hit reads at a glance. Call <see cref="Flash"/> on a hit.
/// </summary>
public sealed class HitFlash : Behaviour
{
    private readonly List<MeshRenderer> _parts = new();
    private float _amount;

    /// <summary>Seconds from a full flash to none.</summary>
    public float Duration { get; set; } = 0.12f;

    /// <summary>0-1, the flash now.</summary>
    public float Amount => _amount;

    // Room for every part now, so the first hit grows nothing.
    protected internal override void Awake()
    {
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        _parts.Clear();
    }

    /// <summary>Starts a flash of the given strength (0-1); a weaker one does not cut a stronger one short.</summary>
    public void Flash(float strength = 1f)
    {
        if (!float.IsFinite(strength)) return;
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength <= _amount) return;
        // Gathered on each hit: parts change as forms fold and weapons are drawn.
        GameObject.GetComponentsInChildren(_parts);
        _amount = strength;
        Apply();
    }

    protected internal override void Update()
    {
        if (_amount <= 0f) return;
        _amount = Duration > 0f ? MathF.Max(0f, _amount - Time.DeltaTime / Duration) : 0f;
        Apply();
    }

    protected internal override void OnDisable()
    {
        _amount = 0f;
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i].IsAlive()) _parts[i].FlashAmount = _amount;
    }
}
