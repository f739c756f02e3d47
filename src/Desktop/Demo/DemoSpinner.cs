using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Demo;

/// <summary>Spins about the vertical axis and bobs, like a pick-up waiting to be taken.</summary>
internal sealed class DemoSpinner : Behaviour
{
    private Vector3 _home;

    public float DegreesPerSecond { get; set; } = 90f;

    public float BobHeight { get; set; } = 0.25f;

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), Space.World);
        Transform.LocalPosition = _home + new Vector3(0, MathF.Sin(Time.Elapsed * 2.5f) * BobHeight, 0);
    }
}
