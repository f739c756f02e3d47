/*
 * Prints two figures, each taken on a headless host of its own. The dispatch ratio sets the
 * engine's update runner against a bare loop over the same 10,000 counters, taking the best round
 * of each side. The routine figure lets 1,000 coroutines sleep and wake through 600 frames and
 * averages the bytes allocated on this thread.
 */
using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>Per-frame dispatch cost against a plain loop, and routine garbage per frame.</summary>
public sealed class EngineBench : IBenchmark
{
    private const int Behaviours = 10_000;
    private const int Frames = 2_000;

    public string Command => "engine";

    private sealed class Counter : Behaviour
    {
        public int Value;

        // Not inlined, so both sides pay one real call per behaviour and the ratio shows dispatch alone.
        [MethodImpl(MethodImplOptions.NoInlining)]
        protected internal override void Update() => Value++;
    }

    private sealed class Sleeper : Behaviour
    {
        /// <summary>
        /// Shared by all passes of the loop, so a new wait object per pass does not swell the
        /// garbage figure.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.25f);

        protected internal override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true) yield return _wait;
        }
    }

    public void Run()
    {
        Console.WriteLine($"update-dispatch-ratio {DispatchRatio():0.000}");
        Console.WriteLine($"routine-alloc-bytes-per-frame {RoutineGarbage():0}");
    }

    private static double DispatchRatio()
    {
        using var host = new HeadlessHost();
        var counters = new Counter[Behaviours];
        host.Start("bench", _ =>
        {
            for (int i = 0; i < Behaviours; i++) counters[i] = new GameObject("c").AddComponent<Counter>();
        });
        var lifecycle = host.Engine.Lifecycle;
        host.Step(10);

        // Best of several rounds each, interleaved, so both sides see the same machine state.
        double engineBest = double.MaxValue, plainBest = double.MaxValue;
        for (int round = 0; round < 15; round++)
        {
            var sw = Stopwatch.StartNew();
            // Calls the runner directly rather than stepping the host, which keeps the rest of a
            // frame out of the comparison.
            for (int f = 0; f < Frames; f++) lifecycle.Updates.RunUpdate();
            engineBest = Math.Min(engineBest, sw.Elapsed.TotalMilliseconds);

            sw.Restart();
            for (int f = 0; f < Frames; f++) PlainLoop(counters);

            plainBest = Math.Min(plainBest, sw.Elapsed.TotalMilliseconds);
        }
        // A result of 1.2 means the engine takes 20% longer than the plain loop.
        return engineBest / plainBest;
    }

    /// <summary>
    /// Typed as the base class, so Update is called through Behaviour and not through the sealed
    /// Counter, where it could be bound directly.
    /// </summary>
    private static void PlainLoop(Behaviour[] items)
    {
        for (int i = 0; i < items.Length; i++) items[i].Update();
    }

    private static double RoutineGarbage()
    {
        using var host = new HeadlessHost();
        host.Start("bench", _ =>
        {
            for (int i = 0; i < 1_000; i++) new GameObject("r").AddComponent<Sleeper>();
        });
        // Start-up and early buffer growth happen in these steps, before the count begins.
        host.Step(120);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)frames;
    }
}
