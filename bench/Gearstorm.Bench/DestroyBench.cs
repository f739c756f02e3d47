/*
 * Fills a scene with bystanders, steps it ten times so their routines and invocations are under
 * way, then runs 26 rounds of building and destroying shots. Building is untimed; only the Destroy
 * loop and the flush after it are measured, and one host step separates a round from the next. The
 * first five rounds are thrown away. A closing object count throws if a shot survived or a
 * bystander went with them, so figures are printed only for complete destruction.
 */
using System.Collections;
using System.Diagnostics;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// 4,000 objects made and destroyed in one frame, in a scene that already holds a level's worth of objects,
/// routines and pending invocations. Times the destruction (the Destroy calls and the end-of-frame flush)
/// per object and counts its allocation once the engine's own buffers have grown to size.
/// </summary>
public sealed class DestroyBench : IBenchmark
{
    private const int Objects = 4_000;
    private const int Bystanders = 3_000;
    private const int WarmupRounds = 5;
    private const int Rounds = 21;

    public string Command => "destroy";

    private sealed class Shot : Behaviour
    {
        public int Frames;
        public int Destroyed;
        protected internal override void Update() => Frames++;
        protected internal override void OnDestroy() => Destroyed++;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object serves every pass of the loop, so waiting makes no new object each time.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.5f);
        protected internal override void Start()
        {
            StartCoroutine(Loop());
            InvokeRepeating(nameof(Tick), 1f, 1f);
        }
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "invoked by name on the instance")]
        private void Tick() { }
        private IEnumerator Loop()
        {
            while (true) yield return _wait;
        }
    }

    public void Run()
    {
        using var host = new HeadlessHost();
        var mesh = PrimitiveMeshes.Box();
        var material = new Material("shot", Color.White);
        host.Start("bench", _ =>
        {
            for (int i = 0; i < Bystanders; i++)
            {
                var go = new GameObject("Prop " + (i % 50)) { Tag = i % 3 == 0 ? "Props" : "Untagged" };
                // Every sixth bystander, 500 of the 3,000, carries a live routine and a repeating
                // invocation.
                if (i % 6 == 0) go.AddComponent<Ticker>();
            }
        });
        host.Step(10);

        var shots = new GameObject[Objects];
        var times = new double[Rounds];
        long allocated = 0;
        var engine = host.Engine;
        for (int round = 0; round < WarmupRounds + Rounds; round++)
        {
            for (int i = 0; i < Objects; i++)
            {
                var go = new GameObject("Shot") { Tag = "Props" };
                // The child is never passed to Destroy itself; the final count comes out right
                // only if it goes with its parent.
                _ = new GameObject("Trail", go.Transform);
                go.AddComponent<Shot>();
                go.AddComponent<MeshFilter>().Mesh = mesh;
                go.AddComponent<MeshRenderer>().SharedMaterial = material;
                shots[i] = go;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Objects; i++) EngineObject.Destroy(shots[i]);
            // Flushing by hand puts the end-of-frame work inside the timed span instead of in the
            // later host step.
            engine.Destruction.Flush();
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (round >= WarmupRounds)
            {
                // Round 5 lands in slot 0 and round 25 in slot 20, which fills the array exactly.
                times[round - WarmupRounds] = sw.Elapsed.TotalMicroseconds;
                allocated += after - before;
            }
            // Drops the references, so the array does not keep destroyed objects reachable while
            // the next batch is built.
            Array.Clear(shots);
            host.Step();
        }
        if (engine.ObjectCount != Bystanders) throw new InvalidOperationException($"{engine.ObjectCount} objects left, expected {Bystanders}");
        Array.Sort(times);
        // Rounds is odd, so index 10 of the 21 sorted times is the true median.
        Console.WriteLine($"destroy-us-per-object {times[Rounds / 2] / Objects:0.000}");
        Console.WriteLine($"destroy-alloc-bytes-per-object {allocated / (double)(Rounds * Objects):0.0}");
    }
}
