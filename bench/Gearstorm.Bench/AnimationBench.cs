/*
 * Measures two things: the bytes allocated per frame by a headless scene of animated and
 * navigating bodies, and the mean time of one search across a walled field. The scene is built
 * inside the host's start callback from one shared controller, run for five seconds, then stepped
 * for the measured frames. The path timing uses no host: it bakes its own grid from the same
 * obstacle description and calls the search directly.
 */
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// Steady-state allocation of the animation and navigation passes (200 animators cross-fading back and
/// forth with hooks and events, 50 agents re-pathing every second), and the time of one long path.
/// </summary>
public sealed class AnimationBench : IBenchmark
{
    private const int Animators = 200;
    private const int Agents = 50;
    private const float GridMeters = 100f; // 200 x 200 cells of 0.5 m

    public string Command => "animation";

    public void Run()
    {
        Console.WriteLine($"animation-alloc-bytes-per-frame {MeasureFrameAllocation():0.##}");
        Console.WriteLine($"navigation-path-ms {MeasurePath():0.###}");
    }

    private sealed class StepCounter : StateMachineBehaviour
    {
        public int Entered;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered++;
    }

    private sealed class Footsteps : Behaviour
    {
        public int Steps;
        /// <summary>
        /// The clips' events carry this method's name as a string, so renaming it means changing
        /// both AddEvent calls too.
        /// </summary>
        public void Step() => Steps++;
    }

    private sealed class Wanderer : Behaviour
    {
        public NavMeshAgent Agent = null!;
        public int Seed;
        private float _next;

        protected internal override void Update()
        {
            // All agents read the same clock and start with _next at zero, so they ask for new
            // paths in the same frame, about once a second.
            if (Time.Elapsed < _next) return;
            _next = Time.Elapsed + 1f;
            // A repeatable pseudo-random step: the multiplication is meant to overflow and wrap,
            // so each run visits the same destinations.
            Seed = unchecked(Seed * 1103515245 + 12345);
            // Shifts bind tighter than the mask, and the mask drops the sign bits, so both values
            // lie in 0 to 1 even for a negative seed. Agent 0 starts at seed 1, which steps to
            // 1103527590; that gives x = 50814 / 65535 = 0.775 and z = 2026 / 4095 = 0.495, a
            // destination near (24.8, 0, -0.5). Targets stay within 45 m of the centre.
            float x = (Seed >> 8 & 0xFFFF) / 65535f, z = (Seed >> 4 & 0xFFF) / 4095f;
            Agent.SetDestination(new Vector3((x - 0.5f) * GridMeters * 0.9f, 0f, (z - 0.5f) * GridMeters * 0.9f));
        }
    }

    private static double MeasureFrameAllocation()
    {
        using var host = new HeadlessHost();
        var controller = CrossFadingController();
        host.Start("bench", scene =>
        {
            NavMesh.Bake(Obstacles());
            for (int i = 0; i < Animators; i++)
            {
                var body = new GameObject($"body{i}");
                // Rows of twenty, one metre apart, by integer division: body 45 stands at (5, 0,
                // 2).
                body.Transform.Position = new Vector3(i % 20, 0, i / 20);
                // The child names must match the paths keyed in the clips: "Spine", "Spine/Arm"
                // and "Leg".
                _ = new GameObject("Spine", body.Transform);
                _ = new GameObject("Arm", body.Transform.Find("Spine")!);
                _ = new GameObject("Leg", body.Transform);
                body.AddComponent<Footsteps>();
                var animator = body.AddComponent<Animator>();
                animator.Controller = controller;
                // The first 50 bodies are given an agent below, so root motion is applied only to
                // the other 150.
                animator.ApplyRootMotion = i >= Agents;
            }
            for (int i = 0; i < Agents; i++)
            {
                var body = GameObject.Find($"body{i}")!;
                var agent = body.AddComponent<NavMeshAgent>();
                agent.Speed = 4f;
                // Distinct seeds send the agents to different places.
                body.AddComponent(new Wanderer { Agent = agent, Seed = i * 7919 + 1 });
            }
        });
        host.RunSeconds(5f); // warm up: every path size, every state, list capacities
        const int frames = 600;
        // The counter covers this thread alone, so allocations made on other threads during the
        // step are not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)frames;
    }

    private static AnimatorController CrossFadingController()
    {
        var c = new AnimatorController("bench");
        c.AddParameter("Forward", AnimatorParameterType.Float);
        var layer = c.AddLayer("Base");
        var walk = new AnimationClip("walk", loop: true) { Length = 1f };
        // The walk keys rotation, position, scale, root motion and an event, so each of these
        // kinds of track is exercised; the run adds smooth interpolation.
        walk.AddRotationKey("Spine", 0f, Quaternion.Identity)
            .AddRotationKey("Spine", 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f))
            .AddRotationKey("Spine", 1f, Quaternion.Identity)
            .AddPositionKey("Spine/Arm", 0f, Vector3.Zero).AddPositionKey("Spine/Arm", 1f, Vector3.UnitY)
            .AddScaleKey("Leg", 0f, Vector3.One).AddScaleKey("Leg", 1f, new Vector3(1.2f))
            .AddRootMotionKey(0f, Vector3.Zero).AddRootMotionKey(1f, new Vector3(0, 0, 0.01f))
            .AddEvent(0.5f, "Step");
        var run = new AnimationClip("run", loop: true, CurveInterpolation.Smooth) { Length = 0.6f };
        run.AddPositionKey("Spine/Arm", 0f, Vector3.UnitX).AddPositionKey("Spine/Arm", 0.3f, Vector3.Zero).AddPositionKey("Spine/Arm", 0.6f, Vector3.UnitX)
            .AddEvent(0.3f, "Step");
        var tree = new BlendTree("move", BlendTreeType.Simple1D, "Forward");
        tree.AddChild(walk, 0f);
        tree.AddChild(run, 1f);
        var a = layer.AddState("Walk", walk).AddBehaviour<StepCounter>();
        var b = layer.AddState("Move", tree).AddBehaviour<StepCounter>();
        // Neither transition is given a condition, so exit time alone drives them and the two
        // states keep handing over to each other for the whole run.
        var there = a.AddTransition(b);
        there.HasExitTime = true;
        there.ExitTime = 0.7f;
        there.Duration = 0.3f;
        var back = b.AddTransition(a);
        back.HasExitTime = true;
        back.ExitTime = 0.7f;
        back.Duration = 0.3f;
        return c;
    }

    private static NavMeshBakeInput Obstacles()
    {
        // The ground box is 1 m thick and centred at -0.5, which puts its top at y = 0.
        var input = new NavMeshBakeInput().AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(GridMeters, 1, GridMeters));
        // Staggered walls with gaps at alternating ends, plus a field of pillars.
        for (int i = 0; i < 8; i++)
        {
            float z = -40f + i * 11f;
            float x = i % 2 == 0 ? -8f : 8f;
            // Each wall is 84 m long and shifted 8 m sideways, leaving a 16 m gap at one end: at x
            // = -8 it spans -50 to 34, at x = 8 it spans -34 to 50.
            input.AddObstacle(new Vector3(x, 1, z), new Vector3(GridMeters - 16f, 2, 1));
        }
        for (int i = 0; i < 40; i++)
            input.AddObstacle(new NavBox(new Vector3(-45f + (i % 10) * 10f, 1, -46f + (i / 10) * 3f), new Vector3(1.5f, 2, 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f)));
        return input;
    }

    private static double MeasurePath()
    {
        var grid = NavGrid.Bake(Obstacles());
        var corners = new List<Vector3>();
        // Start and goal lie in opposite corners, beyond the first and last walls (z = -40 and
        // 37), so the route has to pass all eight.
        var from = new Vector3(-48, 0, -48);
        var to = new Vector3(48, 0, 48);
        // Untimed searches first, so that compiling the code and growing the reused corner list
        // stay out of the timing.
        for (int i = 0; i < 5; i++) grid.FindPath(from, to, corners);
        const int runs = 50;
        var watch = Stopwatch.StartNew();
        // A search that fails could end early and report a flattering time, so anything but a
        // complete path stops the benchmark.
        for (int i = 0; i < runs; i++)
            if (grid.FindPath(from, to, corners) != NavPathStatus.Complete) throw new InvalidOperationException("the benchmark path must be complete");
        watch.Stop();
        Console.WriteLine($"# grid {grid.Width} x {grid.Depth} cells, {grid.WalkableCellCount} walkable; path of {corners.Count} corners");
        return watch.Elapsed.TotalMilliseconds / runs;
    }
}
