using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Content.Vehicles;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// A hero's car driven by a scripted driver round a test loop for five minutes of simulated time: counts
/// roll-overs, the largest roll in the slalom and the allocation per frame. Then on a flat 40 m circle the
/// driver creeps the speed up until the car runs wide; the steady lateral acceleration it held there, over
/// μ·g of the car's own tyres, shows whether the car uses the grip it has and no more.
/// </summary>
public sealed class VehicleBench : IBenchmark
{
    private const float Dt = 0.02f;
    private const float LapSeconds = 300f;
    private const float CircleRadius = 40f;

    public string Command => "vehicle";

    public void Run()
    {
        Loop(out int flips, out float maxRoll, out double alloc);
        Console.WriteLine($"vehicle-flips {flips}");
        Console.WriteLine($"vehicle-max-roll-deg {maxRoll:0.0}");
        Console.WriteLine($"vehicle-alloc-bytes-per-frame {alloc:0}");
        Console.WriteLine($"vehicle-grip-ratio {GripRatio():0.000}");
    }

    private static (HeadlessHost host, VehicleController car) Start(Action build, Vector3 position, float yaw)
    {
        var host = new HeadlessHost(frameTime: Dt);
        VehicleController car = null!;
        host.Start("vehicle", _ =>
        {
            build();
            var go = HeroCar.Build(RobotLooks.Volt, "Car");
            go.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.7f, 0f), QuaternionMath.Euler(0f, yaw, 0f));
            car = go.GetComponent<VehicleController>()!;
            car.UseVirtualInput = false;
        });
        host.Step();
        return (host, car);
    }

    private static void Loop(out int flips, out float maxRoll, out double allocPerFrame)
    {
        VehicleTrack track = null!;
        var (host, car) = Start(() => track = VehicleTrack.Build(), new Vector3(0f, 0f, 40f), 0f);
        using var _ = host;
        // A first lap reaches every contact the track has before allocation is counted.
        int frames = (int)(LapSeconds / Dt), warmup = 2500, at = 0;
        bool upsideDown = false;
        flips = 0;
        maxRoll = 0f;
        long before = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f == warmup) before = GC.GetAllocatedBytesForCurrentThread();
            var t = car.Transform;
            at = Nearest(track.Line, t.Position, at);
            Drive(car, track.Line[(at + 5) % track.Line.Length], SpeedAhead(track.Speeds, at));
            host.Step();
            var up = t.Up;
            if (up.Y < 0.2f && !upsideDown) flips++;
            upsideDown = up.Y < 0.2f;
            if (track.Slalom[at])
            {
                var right = t.Right;
                maxRoll = MathF.Max(maxRoll, MathF.Abs(MathF.Asin(Math.Clamp(right.Y, -1f, 1f))) * 180f / MathF.PI);
            }
        }
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(frames - warmup);
    }

    private static float GripRatio()
    {
        var (host, car) = Start(() =>
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
        }, new Vector3(CircleRadius, 0f, 0f), 0f);
        using var _ = host;
        var line = new Vector3[360];
        for (int i = 0; i < line.Length; i++)
        {
            float a = i * MathF.Tau / line.Length;
            line[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * CircleRadius;
        }
        float target = 8f, best = 0f, window = 0f;
        int held = 0, at = 0;
        for (int f = 0; f < 7000; f++)
        {
            var p = car.Transform.Position;
            at = Nearest(line, p, at);
            Drive(car, line[(at + 14) % line.Length], target);
            host.Step();
            var v = car.Body!.Velocity;
            float radius = new Vector2(p.X, p.Z).Length();
            float speed = new Vector2(v.X, v.Z).Length();
            bool onLine = MathF.Abs(radius - CircleRadius) < 1f && MathF.Abs(speed - target) < 0.5f;
            // Held for two seconds in a row: steady, not a passing peak.
            window = onLine ? window + speed * speed / radius : 0f;
            held = onLine ? held + 1 : 0;
            if (held >= 100) { best = MathF.Max(best, window / held); window = 0f; held = 0; }
            target += 0.12f * Dt;
        }
        return best / (car.Friction * Physics.Gravity.Length());
    }

    private static void Drive(VehicleController car, Vector3 aim, float speed)
    {
        var t = car.Transform;
        var to = aim - t.Position;
        float angle = MathF.Atan2(Vector3.Dot(to, t.Right), Vector3.Dot(to, t.Forward)) * 180f / MathF.PI;
        float reach = car.MaxSteer * Mathf.Lerp(1f, car.SteerAtSpeed, MathF.Abs(car.ForwardSpeed) / car.SteerFadeSpeed);
        car.Steer = Math.Clamp(angle / reach, -1f, 1f);
        car.Throttle = Math.Clamp((speed - car.ForwardSpeed) * 0.6f, -1f, 1f);
    }

    // The slowest target over the next 50 m, so the driver brakes before a bend rather than in it.
    private static float SpeedAhead(float[] speeds, int at)
    {
        float s = float.MaxValue;
        for (int k = 0; k < 25; k++) s = MathF.Min(s, speeds[(at + k) % speeds.Length]);
        return s;
    }

    private static int Nearest(Vector3[] line, Vector3 p, int from)
    {
        int best = from;
        float bestD = float.MaxValue;
        for (int k = -5; k <= 20; k++)
        {
            int i = ((from + k) % line.Length + line.Length) % line.Length;
            float d = Vector2.DistanceSquared(new(line[i].X, line[i].Z), new(p.X, p.Z));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
