using System.Numerics;

namespace Gearstorm.Content;

/// <summary>A box of sparking cables that hurts a hero standing in it, <see cref="DamagePerSecond"/> a second.</summary>
public sealed record HazardEntry(Vector3 Position, Vector3 Size, float DamagePerSecond);
