using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>One agent's path search, kept with the agent and queued again for each new destination.</summary>
internal sealed class NavPathRequest(NavMeshAgent agent) : NavJob
{
    private readonly List<Vector3> _corners = new(32);
    private NavEndpoints _ends;

    public NavMeshAgent Agent { get; } = agent;

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    /// <summary>The search is under way: its goal no longer changes.</summary>
    public bool Started { get; private set; }

    public override void Restart() => Started = false;

    public override bool Work(NavGrid grid, ref int budget)
    {
        var search = grid.JobSearch;
        if (!Started)
        {
            if (!grid.TryEndpoints(From, To, out _ends))
            {
                Queued = false;
                Agent.PathFound(NavPathStatus.Invalid, null, To);
                return true;
            }
            search.Begin(_ends.StartX, _ends.StartZ, _ends.GoalX, _ends.GoalZ);
            Started = true;
        }
        search.Continue(ref budget);
        if (!search.Done) return false;
        Started = false;
        var status = grid.FinishPath(search, _ends, _corners);
        // Shortening the path walks the cells once more: charge it to the same budget.
        budget -= search.PathCellCount;
        // Off the queue before the agent hears, so it may ask again at once.
        Queued = false;
        Agent.PathFound(status, _corners, To);
        return true;
    }
}
