using System.Diagnostics;
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// Heroes running, turning and jumping with their motors, state machines and follow cameras, watched by
/// field-of-view searches, punching and swinging swords as they go and now and then starting a special with
/// its burst: steady-state allocation per frame and the time of a frame.
/// </summary>
public sealed class HeroBench : IBenchmark
{
    private const int Heroes = 24;
    private const int Watchers = 48;
    private const int WarmFrames = 3000;
    private const int MeasuredFrames = 1200;

    public string Command => "heroes";

    private static readonly List<PlayerController> Fighters = new();

    public void Run()
    {
        using var host = new HeadlessHost();
        host.Start("bench", _ =>
        {
            var ground = new GameObject("Ground") { Layer = Layers.Ground };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            for (int i = 0; i < Heroes; i++)
            {
                var look = RobotLooks.Heroes[i % RobotLooks.Heroes.Count];
                var hero = HeroTemplate.Build(look, $"Hero {i}");
                hero.Root.Transform.Position = new Vector3((i % 6) * 12f, 0f, (i / 6) * 12f);
                HeroCameraRig.Build(hero, $"Camera {i}");
                Fighters.Add(hero.Combat);
                // Half fight with fists, half with the sword in hand.
                if (i % 2 == 1)
                {
                    hero.Combat.UpdateEnum(AttackType.Sword);
                    hero.Combat.Sword!.Transform.SetParent(hero.Combat.HandPosition, false);
                }
            }
            for (int i = 0; i < Watchers; i++)
            {
                var eye = new GameObject($"Watcher {i}") { Layer = 9 }.AddComponent<FieldOfView>();
                eye.Transform.Position = new Vector3((i % 8) * 9f, 1.5f, (i / 8) * 9f);
                eye.viewRadius = 20f;
                eye.viewAngle = 120f;
                eye.targetMask = 1 << Layers.Player;
                eye.obstacleMask = 1;
                eye.GiveSingleTarget = i % 2 == 0;
            }
        });

        for (int i = 0; i < WarmFrames; i++) Drive(host, i);
        // Made before the count starts: the watch itself is not the frames' garbage.
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < MeasuredFrames; i++) Drive(host, WarmFrames + i);
        double ms = clock.Elapsed.TotalMilliseconds / MeasuredFrames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"heroes-alloc-bytes-per-frame {(double)bytes / MeasuredFrames:0.##}");
        Console.WriteLine($"heroes-frame-ms {ms:0.###}");
    }

    // Runs in wide circles, now and then a jump: every branch of the motor comes up.
    private static void Drive(HeadlessHost host, int frame)
    {
        VirtualInput.SetAxis("Vertical", frame % 400 < 300 ? 1f : 0.4f);
        VirtualInput.SetAxis("Horizontal", MathF.Sin(frame * 0.01f) * 0.5f);
        VirtualInput.SetButton("Jump", frame % 180 == 0);
        // Attacks chain while fire is held; each hero in turn starts a special every four seconds
        // (the same one for a round, so the effect pools reach their size in the warm-up), with its clip, hit box and burst.
        VirtualInput.SetButton("FireBullets", frame % 240 < 170);
        if (frame % 10 == 0) Fighters[frame / 10 % Fighters.Count].SpecialAttack(1 + frame / 240 % 3);
        host.Step();
    }
}
