/*
 * Checks that CarImpact turns a fast collision into damage and lets a slow one pass. The test
 * builds a car and an enemy in line along Z, pushes the car by setting its velocity and reads what
 * the enemy's Hurt component collected.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class CarImpactTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CarImpactTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    private sealed class Hurt : Behaviour
    {
        public readonly List<float> Taken = new();

        public void RecieveDamage(float amount) => Taken.Add(amount);
    }

    [Theory]
    [InlineData(3f, 0)]
    [InlineData(16f, 1)]
    public void Ramming_an_enemy_hurts_it_by_the_speed_of_the_blow(float speed, int hits)
    {
        Hurt enemy = null!;
        Rigidbody car = null!;
        _host.Start("ram", _ =>
        {
            var target = new GameObject("enemy") { Layer = Layers.Enemy };
            target.Transform.Position = new Vector3(0f, 0f, 6f);
            target.AddComponent<BoxCollider>();
            // There is no floor, so gravity is off for both bodies and they stay in line.
            target.AddComponent<Rigidbody>().UseGravity = false;
            enemy = target.AddComponent<Hurt>();
            var go = new GameObject("car") { Layer = Layers.Player };
            go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4.4f);
            car = go.AddComponent<Rigidbody>();
            car.UseGravity = false;
            car.Mass = 1200f;
            go.AddComponent<CarImpact>();
        });
        _host.Step();
        car.Velocity = new Vector3(0f, 0f, speed);
        // Even at speed 3 the car covers 6 m, and its front starts at 2.2 m, so it meets the enemy
        // at 6 m; no damage there is due to the low speed, not a miss.
        _host.RunSeconds(2f);

        Assert.Equal(hits, enemy.Taken.Count);
        // Damage is 12 for each m/s above 6. At 16 that is 120, and 3 m/s of slack either way
        // accepts 84 to 156.
        if (hits > 0) Assert.InRange(enemy.Taken[0], (speed - 6f - 3f) * 12f, (speed - 6f + 3f) * 12f);
    }
}
