using Gearstorm.Game.Hero;

namespace Gearstorm.Content.Heroes;

/// <summary>One special attack of a hero's table: its slot, the hit box that strikes, its damage and burst.</summary>
public sealed record SignatureMove(PlayerController.AnimationName Slot, ColliderType HitBox, float Damage, BurstShape Shape);
