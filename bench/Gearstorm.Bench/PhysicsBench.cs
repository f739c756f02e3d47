/*
 * Compares the physics layer with the raw engine, then checks that results repeat across
 * processes. Measure builds the same box pile in both worlds and steps them in turn, timing the
 * first 400 steps and counting allocation only from step 1,300, so the two phases never overlap.
 * Run measures twice and keeps the second result. It then hashes a separate, smaller scene and
 * starts this program again as a child, with an environment variable that makes Run print only
 * that hash.
 */
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Bench;

/// <summary>
/// 1,000 boxes falling on a ground, stepped through our physics layer (with contact callbacks on
/// every box) and, step for step in the same run, as raw engine bodies. Prints the time ratio over
/// the falling and landing steps, allocation per step once the pile has settled (ours and the raw
/// engine's), and whether a second process reproduces the same end state.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    /// <summary>
    /// Ten by ten boxes on each of ten levels make the 1,000 bodies.
    /// </summary>
    private const int Side = 10;
    private const int Layers = 10;
    private const int TimedSteps = 400;
    private const int SettledFrom = 1300;
    private const int Steps = 1500;
    private const float Dt = 0.02f;
    private const string HashOnlyVariable = "GEARSTORM_PHYSICS_HASH_ONLY";

    public string Command => "physics";

    public void Run()
    {
        // This early return also ends the recursion: without it the child would run the whole
        // benchmark and start a child of its own.
        if (Environment.GetEnvironmentVariable(HashOnlyVariable) == "1")
        {
            Console.WriteLine(DeterminismHash());
            return;
        }
        Measure(out _, out _, out _, out _); // warm-up: JIT and caches
        Measure(out double ours, out double raw, out long allocated, out long rawAllocated);
        int settledSteps = Steps - SettledFrom;
        Console.WriteLine($"physics-overhead-ratio {ours / raw:0.000}");
        Console.WriteLine($"physics-step-ms-ours {ours / TimedSteps:0.000}");
        Console.WriteLine($"physics-step-ms-raw {raw / TimedSteps:0.000}");
        // Whole-number division: a total of 150 bytes over the 200 settled steps prints 0.
        Console.WriteLine($"physics-alloc-bytes-per-step {allocated / settledSteps}");
        Console.WriteLine($"physics-raw-alloc-bytes-per-step {rawAllocated / settledSteps}");

        ulong here = DeterminismHash();
        string? there = HashInChildProcess();
        Console.WriteLine($"physics-determinism-hash {here:X16}");
        // The child prints its hash in decimal, so the comparison uses decimal too, although the
        // line above shows hexadecimal.
        Console.WriteLine($"physics-determinism-cross-process {(there is null ? "unavailable" : there == here.ToString() ? "match" : "MISMATCH " + there)}");
    }

    private static void Measure(out double oursMs, out double rawMs, out long allocated, out long rawAllocated)
    {
        using var host = new HeadlessHost();
        // A one-element array shared by all the counters, so their callbacks add up to a single
        // total.
        var counter = new int[1];
        host.Start("bench", _ =>
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            foreach (var p in BoxPositions())
            {
                var box = new GameObject("box");
                box.Transform.Position = p;
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
                box.AddComponent<ContactCounter>().Count = counter;
            }
        });
        var world = host.Engine.GetSystem<PhysicsWorld>();
        world.SyncTransforms();
        using var rawWorld = RawWorld();

        var ours = new Stopwatch();
        var raw = new Stopwatch();
        allocated = 0;
        rawAllocated = 0;
        for (int i = 0; i < Steps; i++)
        {
            bool timed = i < TimedSteps;
            bool measured = i >= SettledFrom;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (timed) ours.Start();
            // Steps the physics system alone, not the host, so the rest of a frame is not charged
            // to it.
            world.FixedStep(Dt);
            // Stopping a watch that is not running does nothing, so untimed steps need no check
            // here.
            ours.Stop();
            if (measured) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            long rawBefore = GC.GetAllocatedBytesForCurrentThread();
            if (timed) raw.Start();
            // Single-threaded, which keeps the work on this thread, the only one the allocation
            // counter covers.
            rawWorld.Step(Dt, multiThread: false);
            raw.Stop();
            if (measured) rawAllocated += GC.GetAllocatedBytesForCurrentThread() - rawBefore;
        }
        // Without callbacks our side would have skipped work the ratio is meant to include, so the
        // figures are refused.
        if (counter[0] == 0) throw new InvalidOperationException("no contact callbacks were raised");
        oursMs = ours.Elapsed.TotalMilliseconds;
        rawMs = raw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The same bodies with the settings our layer gives them.</summary>
    private static World RawWorld()
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(100f, 1f, 100f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        // The share of spin lost per step at a coefficient of 0.05: 0.001 / 1.001, about 0.000999,
        // the same loss as dividing the spin by 1.001.
        float angular = 0.05f * Dt / (1f + 0.05f * Dt);
        foreach (var p in BoxPositions())
        {
            var body = world.CreateRigidBody();
            // Preserve leaves the mass alone while the shape is added; SetMassInertia then works
            // it out from the shape, so it has to come after.
            body.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.SetMassInertia(1f);
            body.Damping = (0f, angular);
        }
        return world;
    }

    private static IEnumerable<Vector3> BoxPositions()
    {
        // Both worlds read this sequence, so bodies are created in the same places and order. The
        // first box is at (-7.5, 0.6, -7.5), 0.1 above the ground's top face. Levels are 1.3
        // apart, and odd ones shift 0.3 along x so boxes land off centre.
        for (int y = 0; y < Layers; y++)
            for (int x = 0; x < Side; x++)
                for (int z = 0; z < Side; z++)
                    yield return new Vector3((x - Side / 2) * 1.5f + (y % 2) * 0.3f, 0.6f + y * 1.3f, (z - Side / 2) * 1.5f);
    }

    private static ulong DeterminismHash()
    {
        using var host = new HeadlessHost(frameTime: Dt);
        var bodies = new List<Rigidbody>();
        host.Start("determinism", _ =>
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            for (int i = 0; i < 60; i++)
            {
                var go = new GameObject($"b{i}");
                // Box 7 starts at (0, 5.2, 0.6). Each body is 0.6 higher than the last, so they
                // land one after another and knock together.
                go.Transform.Position = new Vector3((i % 5) * 0.7f - 1.4f, 1f + i * 0.6f, (i / 5 % 3) * 0.6f);
                go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
                if (i % 3 == 0) go.AddComponent<SphereCollider>().Radius = 0.35f;
                else go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.5f, 0.7f);
                bodies.Add(go.AddComponent<Rigidbody>());
            }
        });
        bodies[0].AddForce(new Vector3(3f, 0f, 1f), ForceMode.Impulse);
        host.RunSeconds(5f);
        ulong hash = 14695981039346656037UL;
        foreach (var rb in bodies)
        {
            var p = rb.Position;
            var q = rb.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Folds in the exact bits of each float, so a difference in the last bit of one
                // value changes the result. The order of bodies and components matters as well.
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }

    private static string? HashInChildProcess()
    {
        string? process = Environment.ProcessPath;
        if (process is null) return null;
        var start = new ProcessStartInfo(process) { RedirectStandardOutput = true, UseShellExecute = false };
        // When started through the dotnet host, the process path is the host itself, so the
        // assembly must be its first argument.
        if (Path.GetFileNameWithoutExtension(process) == "dotnet") start.ArgumentList.Add(typeof(PhysicsBench).Assembly.Location);
        start.ArgumentList.Add("physics");
        start.Environment[HashOnlyVariable] = "1";
        using var child = Process.Start(start);
        if (child is null) return null;
        // Reads to the end before waiting; the other way round, a child that filled the pipe would
        // block and neither process would finish.
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // Takes the last line made only of digits, which passes over the "# physics" heading. With
        // no such line, or a failing exit code, the result is null and is reported as unavailable.
        var line = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.Length > 0 && l.All(char.IsDigit));
        return child.ExitCode == 0 ? line : null;
    }

    private sealed class ContactCounter : Behaviour
    {
        /// <summary>
        /// Must be replaced with the shared array before the first contact, since the callbacks
        /// index element 0 and the default is empty.
        /// </summary>
        public int[] Count = Array.Empty<int>();

        protected internal override void OnCollisionEnter(Collision collision) => Count[0]++;

        protected internal override void OnCollisionStay(Collision collision) => Count[0] += collision.ContactCount > 0 ? 1 : 0;
    }
}
