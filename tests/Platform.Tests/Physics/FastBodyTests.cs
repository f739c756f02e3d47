/*
 * Checks that a small, very fast body collides with what lies in its path when one step carries it
 * further than the target is thick. xUnit makes a new instance for every theory case, so the
 * constructor resets process state before it builds a host, and Dispose ends that host. The case
 * name chooses the target, and it is also the object name looked up later and part of the contact
 * entry counted.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

public sealed class FastBodyTests : IDisposable
{
    private readonly HeadlessHost _host;

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Targets => new() { "wall", "capsule" };

    public FastBodyTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
    }

    /// <summary>A bullet of mass 1 launched by an impulse of 1000 covers 20 units a step.</summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void A_bullet_launched_by_a_large_impulse_hits_a_thin_target_instead_of_passing_through(string target)
    {
        ContactLog bullet = null!;
        Rigidbody body = null!;
        _host.Start("s", _ =>
        {
            if (target == "wall") SceneKit.Box("wall", new Vector3(0f, 0f, 30f), new Vector3(4f, 4f, 0.1f), dynamic: false);
            else
            {
                var hero = new GameObject("capsule");
                hero.Transform.Position = new Vector3(0f, 0f, 30f);
                hero.AddComponent<CapsuleCollider>().Radius = 0.3f;
                var rb = hero.AddComponent<Rigidbody>();
                rb.FreezeRotation = true;
                rb.UseGravity = false;
                rb.Mass = 70f;
            }
            var go = SceneKit.Sphere("bullet", Vector3.Zero, 0.05f);
            bullet = go.AddComponent<ContactLog>();
            body = go.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
        });
        body.AddForce(new Vector3(0f, 0f, 1000f), ForceMode.Impulse);

        // Without a swept test the bullet would stand near z 20, then z 40, with the target at z
        // 30 in between; after five steps a miss is far behind it.
        _host.Step(5);

        Assert.Equal(1, bullet.Count($"collision-enter:{target}"));
        // Read after the steps because the capsule is a dynamic body that the hit can push away
        // from z 30.
        float targetZ = GameObject.Find(target)!.Transform.Position.Z;
        Assert.True(body.Position.Z < targetZ, $"the bullet went through to {body.Position}, target at z {targetZ}");
    }
}
