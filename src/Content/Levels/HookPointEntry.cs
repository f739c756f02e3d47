using System.Numerics;

namespace Gearstorm.Content;

/// <summary>A hook hanging at a point: a hooked prop that touches it is welded to it.</summary>
public sealed record HookPointEntry(Vector3 Position);
