using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>The attack tables' names and records.</summary>
public sealed partial class PlayerController
{
    /// <summary>Placeholder clips and states of the base attacks.</summary>
    public enum AnimationNameAttack
    {
        Melee1 = 0,
        Melee2 = 1,
        MeleeSpecial = 2,
        Sword1 = 3,
        Sword2 = 4,
        SwordSpecial = 5,
    }

    /// <summary>Placeholder clips of the special attacks: Special&lt;n&gt; is n − 1.</summary>
    public enum AnimationName
    {
        Special1 = 0,
        Special2 = 1,
        Special3 = 2,
        Special4 = 3,
        Special5 = 4,
        Special6 = 5,
        Special7 = 6,
        Special8 = 7,
        Special9 = 8,
        Special10 = 9,
    }

    /// <summary>One base attack: the clip in place of its placeholder, the hit box that strikes and the damage of a hit.</summary>
    public struct AnimationOverrideBaseAttack
    {
        public AnimationNameAttack ClipName;
        public ColliderType Type;
        public AnimationClip? Clip;
        public float Damage;
    }

    /// <summary>One special attack, with the effect created when its clip says so.</summary>
    public struct AnimationOverride
    {
        public AnimationName ClipName;
        public ColliderType Type;
        public AnimationClip? Clip;
        public float Damage;
        public ObjectTemplate? Effect;
    }
}
