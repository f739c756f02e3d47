using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Destroys its object <see cref="time"/> seconds after it first runs.</summary>
public sealed class DestroyItself : Behaviour
{
    public float time = 5f;

    protected override void Start() => Destroy(GameObject, time);
}
