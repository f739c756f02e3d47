using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Computes requested paths and moves the enabled agents once a frame, after Update and before
/// animation; agents closer than their radii are pushed apart.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly MemberList<NavMeshAgent> _agents = new();
    private NavGrid? _grid;

    public override int Order => 40;

    public NavGrid? Grid
    {
        get => _grid;
        set
        {
            _grid = value;
            for (int i = 0; i < _agents.SlotCount; i++) _agents.At(i)?.GridChanged();
        }
    }

    public int AgentCount => _agents.Count;

    /// <summary>Paths computed since the engine started.</summary>
    public int PathsComputed { get; private set; }

    internal void Add(NavMeshAgent a) => _agents.Add(a);

    internal void Remove(NavMeshAgent a) => _agents.Remove(a);

    internal NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (_grid is null) { corners.Clear(); return NavPathStatus.Invalid; }
        PathsComputed++;
        return _grid.FindPath(from, to, corners);
    }

    public override void AfterUpdate(float dt)
    {
        var grid = _grid;
        _agents.BeginPass();
        try
        {
            for (int i = 0; i < _agents.SlotCount; i++)
            {
                var a = _agents.At(i);
                if (a is null) continue;
                try { a.Step(grid, dt); }
                catch (Exception e) { Engine.ReportException(a, e); }
            }
            if (grid is not null && dt > 0f) Separate(grid);
        }
        finally { _agents.EndPass(); }
    }

    // Pairwise push of half the overlap each: cheap for the few dozen agents a level has.
    private void Separate(NavGrid grid)
    {
        int n = _agents.SlotCount;
        for (int i = 0; i < n; i++)
        {
            var a = _agents.At(i);
            if (a is null || !a.IsActiveAndEnabled) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _agents.At(j);
                if (b is null || !b.IsActiveAndEnabled || a.GameObject.Scene != b.GameObject.Scene) continue;
                var pa = a.Transform.Position;
                var pb = b.Transform.Position;
                var d = new Vector3(pa.X - pb.X, 0f, pa.Z - pb.Z);
                float reach = a.Radius + b.Radius;
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                var away = dist > 1e-4f ? d / dist : new Vector3(1f, 0f, 0f);
                var push = away * ((reach - dist) * 0.5f);
                a.Nudge(grid, push);
                b.Nudge(grid, -push);
            }
        }
    }
}
