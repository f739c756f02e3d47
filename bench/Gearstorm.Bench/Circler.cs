using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>Moves in a circle so its trail keeps laying points.</summary>
internal sealed class Circler : Behaviour
{
    protected internal override void Update()
        => Transform.Position = new Vector3(MathF.Cos(Time.Elapsed * 3f) * 4f, 2f, 8f + MathF.Sin(Time.Elapsed * 3f) * 4f);
}
