namespace Gearstorm.Platform;

public enum WaypointProgressStyle
{
    /// <summary>The target slides along the route a fixed distance ahead of the owner's progress.</summary>
    SmoothAlongRoute,

    /// <summary>The target sits on one waypoint and moves to the next when the owner comes near.</summary>
    PointToPoint,
}
