using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>The attack table's names and records, and the state-condition entries.</summary>
public partial class BaseBehaviour
{
    /// <summary>The attack variants; the member names are also their animation states' names.</summary>
    public enum AnimationNameAttack
    {
        Attack1 = 0,
        Attack2 = 1,
        Attack3 = 2,
    }

    /// <summary>One attack variant: the hit box it strikes with and the damage of a hit.</summary>
    public struct AnimationOverrideBaseAttack
    {
        public AnimationNameAttack ClipName;
        public ColliderType Type;
        public AnimationClip? Clip;
        public float Damage;
    }

    /// <summary>Whether this enemy uses a state; a request for a disabled one goes to the entry after it.</summary>
    public struct UsingState
    {
        public State StateToWork;
        public bool value;
    }
}
