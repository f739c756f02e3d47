using Gearstorm.Platform;

namespace Gearstorm.Game.Audio;

/// <summary>
/// An engine's note follows its speed: the pitch of the looping audio source on the same object rises
/// from <see cref="IdlePitch"/> at rest to <see cref="TopPitch"/> at <see cref="TopSpeed"/> along the
/// rigid body's ground speed, eased so gear changes and bumps do not jump.
/// </summary>
public sealed class EnginePitch : Behaviour
{
    public float IdlePitch = 0.8f;
    public float TopPitch = 2.2f;
    /// <summary>Metres a second.</summary>
    public float TopSpeed = 25f;
    /// <summary>How quickly the pitch follows, per second.</summary>
    public float Response = 6f;

    private AudioSource? _source;
    private Rigidbody? _body;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        _body = GetComponentInParent<Rigidbody>();
        if (_source is not null) _source.Pitch = IdlePitch;
    }

    protected override void Update()
    {
        if (!_source.IsAlive() || !_body.IsAlive()) return;
        var v = _body!.Velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float target = IdlePitch + (TopPitch - IdlePitch) * Math.Clamp(speed / TopSpeed, 0f, 1f);
        float ease = 1f - MathF.Exp(-Response * Time.UnscaledDeltaTime);
        _source!.Pitch += (target - _source.Pitch) * ease;
    }
}
