using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Where a path starts and ends on the grid: the sampled points and their cells.</summary>
internal readonly record struct NavEndpoints(Vector3 Start, Vector3 Goal, bool Reachable, int StartX, int StartZ, int GoalX, int GoalZ);
