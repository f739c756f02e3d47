namespace Gearstorm.Platform;

/// <summary>Path work waiting in the navigation queue, served first come, first served under the frame's budget.</summary>
internal abstract class NavJob
{
    public bool Queued { get; set; }

    /// <summary>Set when the work is no longer wanted; the queue drops it when it comes up.</summary>
    public bool Cancelled { get; set; }

    /// <summary>Does up to <paramref name="budget"/> cells of work (taking what it used); true once finished.</summary>
    public abstract bool Work(NavGrid grid, ref int budget);

    /// <summary>The grid was replaced: start over on the next call.</summary>
    public abstract void Restart();
}
