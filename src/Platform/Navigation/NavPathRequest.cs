using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>One agent's path search, kept with the agent and queued again for each new destination.</summary>
internal sealed class NavPathRequest(NavMeshAgent agent) : NavJob
{
    private readonly List<Vector3> _corners = new(32);
    private NavEndpoints _ends;
    private bool _started;

    public NavMeshAgent Agent { get; } = agent;

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public override void Restart() => _started = false;

    public override bool Work(NavGrid grid, ref int budget)
    {
        var search = grid.Search;
        if (!_started)
        {
            if (!grid.TryEndpoints(From, To, out _ends))
            {
                Agent.PathFound(NavPathStatus.Invalid, null);
                return true;
            }
            search.Begin(_ends.StartX, _ends.StartZ, _ends.GoalX, _ends.GoalZ);
            _started = true;
        }
        search.Continue(ref budget);
        if (!search.Done) return false;
        _started = false;
        var status = grid.FinishPath(_ends, _corners);
        // Shortening the path walks the cells once more: charge it to the same budget.
        budget -= search.PathCellCount;
        Agent.PathFound(status, _corners);
        return true;
    }
}
