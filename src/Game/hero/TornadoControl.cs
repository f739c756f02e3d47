using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Steers the big tornado with the movement axes, in its own forward and right directions.</summary>
public sealed class TornadoControl : Behaviour
{
    public float movementSpeed = 1f;

    protected override void Update()
    {
        var input = new Vector3(VirtualInput.GetAxis(InputNames.Horizontal), 0f, VirtualInput.GetAxis(InputNames.Vertical));
        if (input == Vector3.Zero) return;
        Transform.Translate(input * movementSpeed * Time.DeltaTime, Space.Self);
    }
}
