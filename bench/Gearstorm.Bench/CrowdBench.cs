using System.Diagnostics;
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// Forty chasers after a target that runs to and fro across a 100 m level with walls: each on a kinematic body with
/// a trigger hit box and an animator whose upper-body layer is masked over the walking legs, among 200
/// dynamic props. The same run, with one chaser alone, gives the cost of one agent for the path ratio.
/// </summary>
public sealed class CrowdBench : IBenchmark
{
    private const int Chasers = 40;
    private const int Props = 200;
    private const float Meters = 100f;
    // Long enough for the physics engine's own contact pools to reach their size as the props get knocked about.
    private const int WarmFrames = 6000;
    private const int MeasuredFrames = 1500;

    public string Command => "crowd";

    public void Run()
    {
        var crowd = Measure(Chasers);
        var single = Measure(1);
        Console.WriteLine($"# crowd: {crowd.Fields} flow-field builds, {crowd.Searches} searches, {crowd.Straight} straight lines, {crowd.Work} cells, nav {crowd.NavTotal:0.0} ms in all, worst frame {crowd.NavWorst:0.###} ms");
        Console.WriteLine($"# one agent: {single.Searches} searches, {single.Straight} straight lines, {single.Work} cells, nav {single.NavTotal:0.0} ms in all, worst frame {single.NavWorst:0.###} ms");
        Console.WriteLine($"crowd-nav-ms-per-frame {crowd.NavMedian:0.###}");
        Console.WriteLine($"crowd-frame-ms {crowd.FrameMedian:0.###}");
        Console.WriteLine($"crowd-alloc-bytes-per-frame {crowd.AllocPerFrame:0.##}");
        Console.WriteLine($"crowd-path-ratio {crowd.NavTotal / single.NavTotal:0.##}");
    }

    private sealed record Result(double NavMedian, double NavWorst, double FrameMedian, double NavTotal, double AllocPerFrame, int Searches, int Fields, int Straight, long Work);

    private static Result Measure(int chasers)
    {
        using var host = new HeadlessHost(seed: 7);
        var controller = UpperBodyController();
        Transform target = null!;
        host.Start("crowd", _ =>
        {
            Level();
            target = new GameObject("Target").Transform;
            target.GameObject.AddComponent<LapRunner>();
            for (int i = 0; i < chasers; i++) Chaser(i, controller, target);
            for (int i = 0; i < Props; i++) Prop(i);
        });
        var nav = host.Engine.GetSystem<NavigationSystem>();
        host.Step(WarmFrames);

        var navMs = new double[MeasuredFrames];
        var frameMs = new double[MeasuredFrames];
        int searches = nav.PathsComputed, fields = nav.FlowFieldBuilds, straight = nav.StraightPaths;
        long work = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            navMs[i] = nav.LastFrameMilliseconds;
            work += nav.WorkLastFrame;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double navTotal = navMs.Sum();
        return new Result(Median(navMs), navMs.Max(), Median(frameMs), navTotal, (double)bytes / MeasuredFrames,
            nav.PathsComputed - searches, nav.FlowFieldBuilds - fields, nav.StraightPaths - straight, work);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Ground, a perimeter, staggered walls with gaps at alternating ends and a field of pillars, as colliders and as the walkable grid.</summary>
    private static void Level()
    {
        var input = new NavMeshBakeInput().AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(Meters, 1, Meters));
        Block("Ground", new Vector3(0, -0.5f, 0), new Vector3(Meters, 1, Meters));
        for (int i = 0; i < 7; i++)
        {
            var center = new Vector3(i % 2 == 0 ? -8f : 8f, 1.5f, -36f + i * 12f);
            var size = new Vector3(Meters - 16f, 3f, 1f);
            Block($"Wall {i}", center, size);
            input.AddObstacle(center, size);
        }
        for (int i = 0; i < 30; i++)
        {
            var center = new Vector3(-42f + (i % 10) * 9.5f, 1.5f, -46f + (i / 10) * 3f);
            Block($"Pillar {i}", center, new Vector3(1.5f, 3f, 1.5f));
            input.AddObstacle(center, new Vector3(1.5f, 3f, 1.5f));
        }
        NavMesh.Bake(input);
    }

    private static void Block(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static void Chaser(int i, AnimatorController controller, Transform target)
    {
        var body = new GameObject($"Chaser {i}") { Layer = 9 };
        // In the top corridor, many walls away from the target: every way to it turns round wall ends.
        body.Transform.Position = new Vector3(-40f + (i % 10) * 8f, 0f, 39f + i / 10);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var hips = new GameObject("Hips", body.Transform);
        _ = new GameObject("Leg", hips.Transform);
        var spine = new GameObject("Spine", hips.Transform);
        var arm = new GameObject("Arm", spine.Transform);
        var hit = arm.AddComponent<BoxCollider>();
        hit.IsTrigger = true;
        hit.Size = new Vector3(0.3f, 0.3f, 0.8f);
        body.AddComponent<Animator>().Controller = controller;
        var agent = body.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.Speed = 2.5f;
        agent.StoppingDistance = 1f;
        body.AddComponent(new Pursuer { Agent = agent, Target = target, Phase = i * 0.37f % 1f });
    }

    private static void Prop(int i)
    {
        var go = new GameObject($"Prop {i}");
        // Rows midway between the walls (the first one clear of the pillars).
        int row = i / 25;
        go.Transform.Position = new Vector3(-45f + (i % 25) * 3.7f, 0.4f, row == 0 ? -38f : -42f + row * 12f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        go.AddComponent<Rigidbody>().Mass = 2f;
    }

    /// <summary>A walk on the base layer and an arm swing on an upper-body layer masked to the spine and arms.</summary>
    private static AnimatorController UpperBodyController()
    {
        var c = new AnimatorController("chaser");
        var walk = new AnimationClip("walk", loop: true) { Length = 1f };
        walk.AddRotationKey("Hips/Leg", 0f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f))
            .AddRotationKey("Hips/Leg", 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f))
            .AddRotationKey("Hips/Leg", 1f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f))
            .AddPositionKey("Hips/Spine/Arm", 0f, Vector3.UnitX).AddPositionKey("Hips/Spine/Arm", 1f, Vector3.UnitX);
        c.AddLayer("Base").AddState("Walk", walk);
        var swing = new AnimationClip("swing", loop: true) { Length = 0.8f };
        swing.AddRotationKey("Hips/Spine", 0f, Quaternion.Identity)
            .AddRotationKey("Hips/Spine", 0.4f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f))
            .AddRotationKey("Hips/Spine", 0.8f, Quaternion.Identity)
            .AddRotationKey("Hips/Leg", 0f, Quaternion.Identity);
        var upper = c.AddLayer("Upper");
        upper.AvatarMask = new AvatarMask("upper body").Include("Hips/Spine");
        upper.AddState("Swing", swing);
        return c;
    }

    /// <summary>Runs up the lower half of the level and back at 5 m/s, weaving through the gaps in the walls.</summary>
    private sealed class LapRunner : Behaviour
    {
        private static readonly Vector3[] Route =
        {
            new(46, 0, -46), new(46, 0, -32), new(-44, 0, -30), new(-44, 0, -20), new(44, 0, -18), new(44, 0, -8),
            new(-44, 0, -6),
        };
        private int _next;
        private int _way = 1;

        protected internal override void Awake() => Transform.Position = Route[0];

        protected internal override void Update()
        {
            var to = Route[_next] - Transform.Position;
            float step = 5f * Time.DeltaTime;
            if (to.Length() > step) { Transform.Position += Vector3.Normalize(to) * step; return; }
            Transform.Position = Route[_next];
            if (_next + _way < 0 || _next + _way >= Route.Length) _way = -_way;
            _next += _way;
        }
    }

    /// <summary>Asks for the target's position five times a second, each chaser at its own moment, as enemy passes do.</summary>
    private sealed class Pursuer : Behaviour
    {
        public NavMeshAgent Agent = null!;
        public Transform Target = null!;
        public float Phase;
        private float _next;

        protected internal override void Update()
        {
            if (Time.Elapsed < _next + Phase * 0.2f) return;
            _next = Time.Elapsed + 0.2f;
            Agent.SetDestination(Target.Position);
        }
    }
}
