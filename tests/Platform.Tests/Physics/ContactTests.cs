/*
 * Plays short physics scenes and checks which callbacks reach which object, how often, in what
 * order and with what contact data. A test builds its scene in the Start callback with SceneKit,
 * attaches ContactLog where it wants to listen, runs the host and reads the logs. Lists are
 * cleared or skipped ahead where earlier entries would blur a count. The cases cover triggers,
 * sleeping and destroyed bodies, compound objects, ignored layers and a callback that throws.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ContactTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_stays_and_leaves_once()
    {
        ContactLog area = null!, ball = null!;
        Rigidbody rb = null!;
        _host.Start("s", _ =>
        {
            area = SceneKit.Sphere("area", Vector3.Zero, 2f, dynamic: false, trigger: true).AddComponent<ContactLog>();
            var go = SceneKit.Sphere("ball", new Vector3(-4f, 0f, 0f), 0.5f);
            ball = go.AddComponent<ContactLog>();
            rb = go.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(2f, 0f, 0f);
        });

        // At 2 m/s from x = -4 the ball touches the area at x = -2.5 after 0.75 s, is clear at 2.5
        // after 3.25 s, and ends near x = 4.
        _host.RunSeconds(4f);

        Assert.True(rb.Position.X > 3f);
        foreach (var (log, other) in new[] { (area, "ball"), (ball, "area") })
        {
            Assert.Equal(1, log.Count($"trigger-enter:{other}"));
            Assert.Equal(1, log.Count($"trigger-exit:{other}"));
            int enter = log.Entries.IndexOf($"trigger-enter:{other}");
            int exit = log.Entries.IndexOf($"trigger-exit:{other}");
            // The entries strictly between enter and exit, which must be stays and nothing else;
            // the exit must also be the last entry, so nothing is reported afterwards.
            var between = log.Entries.GetRange(enter + 1, exit - enter - 1);
            Assert.True(between.Count > 20, $"expected many stays, got {between.Count}");
            Assert.All(between, e => Assert.Equal($"trigger-stay:{other}", e));
            Assert.Equal(exit, log.Entries.Count - 1);
        }
        Assert.Equal(new Vector3(2f, 0f, 0f), rb.Velocity); // a trigger does not push
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_being_reported_and_leaves_when_the_trigger_is_disabled()
    {
        ContactLog area = null!;
        Rigidbody box = null!;
        SphereCollider trigger = null!;
        _host.Start("s", _ =>
        {
            SceneKit.Ground();
            var a = SceneKit.Sphere("area", new Vector3(0f, 1f, 0f), 3f, dynamic: false, trigger: true);
            trigger = a.GetComponent<SphereCollider>()!;
            area = a.AddComponent<ContactLog>();
            box = SceneKit.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
        });
        Assert.True(_host.RunUntil(() => box.IsSleeping, 5f));
        // Drops the first enter and the stays before sleep, so the counts below start from zero.
        area.Entries.Clear();

        _host.Step(20);
        // One stay for each step and no other entry: sleep neither silences the pair nor makes it
        // leave and enter again.
        Assert.Equal(20, area.Count("trigger-stay:box"));
        Assert.Equal(20, area.Entries.Count);

        trigger.Enabled = false;
        _host.Step(5);
        // Skips the 20 stays counted above. Over five steps the exit comes once and no stay
        // follows it.
        Assert.Equal(new[] { "trigger-exit:box" }, area.Entries.Skip(20));

        trigger.Enabled = true;
        _host.Step(2);
        // The box need not move for this: switching the trigger on again is enough for a new
        // enter.
        Assert.Equal(1, area.Count("trigger-enter:box"));
    }

    [Fact]
    public void A_destroyed_collider_leaves_the_trigger()
    {
        ContactLog area = null!;
        GameObject ball = null!;
        _host.Start("s", _ =>
        {
            area = SceneKit.Sphere("area", Vector3.Zero, 2f, dynamic: false, trigger: true).AddComponent<ContactLog>();
            ball = SceneKit.Sphere("ball", Vector3.Zero, 0.5f);
            // Without gravity the ball stays at the centre, so the exit can come from its
            // destruction alone.
            ball.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        _host.Step(3);
        Assert.Equal(1, area.Count("trigger-enter:ball"));

        EngineObject.Destroy(ball);
        _host.Step(2);
        Assert.Equal(1, area.Count("trigger-exit:ball"));
        Assert.Equal("trigger-exit:ball", area.Entries[^1]);
    }

    [Fact]
    public void A_landing_reports_collision_contacts_on_the_collider_and_on_the_rigid_bodys_object()
    {
        ContactLog onBody = null!, onChild = null!, onGround = null!;
        _host.Start("s", _ =>
        {
            onGround = SceneKit.Ground().AddComponent<ContactLog>();
            var parent = new GameObject("crate");
            parent.Transform.Position = new Vector3(0f, 3f, 0f);
            parent.AddComponent<Rigidbody>();
            onBody = parent.AddComponent<ContactLog>();
            // The collider sits on the child and the Rigidbody on the parent. Both logs must hear
            // the landing, while the ground is told the name of the collider, crate-shell, not
            // crate.
            var child = new GameObject("crate-shell", parent.Transform);
            child.AddComponent<BoxCollider>();
            onChild = child.AddComponent<ContactLog>();
        });

        _host.RunSeconds(2f);

        Assert.Equal(1, onBody.Count("collision-enter:ground"));
        Assert.Equal(1, onChild.Count("collision-enter:ground"));
        Assert.Equal(1, onGround.Count("collision-enter:crate-shell"));
        Assert.Contains("collision-stay:ground", onBody.Entries);

        Assert.NotEmpty(onChild.LastContacts);
        Assert.All(onChild.LastContacts, c =>
        {
            // Compared to one decimal place, since the contact point need not lie exactly on the
            // surface.
            Assert.Equal(0f, c.Point.Y, 1);
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} should point up, toward the crate");
        });
        // The same contacts seen from the other side: the normal points toward whoever receives
        // the callback, so it is up for the crate and down for the ground.
        Assert.All(onGround.LastContacts, c => Assert.True(c.Normal.Y < -0.99f));
        // The velocity is that of the other object relative to the receiver, so a falling crate
        // sees the ground coming up with a positive Y.
        Assert.True(onChild.LastRelativeVelocity.Y > 5f, $"the ground rushes up at the falling crate: {onChild.LastRelativeVelocity}");
    }

    [Fact]
    public void Ignored_layer_pairs_neither_collide_nor_report()
    {
        ContactLog enemyLog = null!;
        GameObject enemy = null!;
        _host.Start("s", _ =>
        {
            var ground = SceneKit.Ground();
            ground.Layer = 10;
            enemy = SceneKit.Box("enemy", new Vector3(0f, 2f, 0f), Vector3.One);
            enemy.Layer = 9;
            enemyLog = enemy.AddComponent<ContactLog>();
            var bystander = SceneKit.Box("bystander", new Vector3(3f, 2f, 0f), Vector3.One);
            bystander.Layer = 9;
        });
        // Set after the scene is built but before the first step, so no contact can come first.
        // The pair is read back as 10, 9 to show that the order of the layers does not matter.
        Platform.Physics.IgnoreLayerCollision(9, 10);
        Assert.True(Platform.Physics.GetIgnoreLayerCollision(10, 9));

        _host.RunSeconds(1.5f);

        Assert.Empty(enemyLog.Entries);
        Assert.True(enemy.Transform.Position.Y < -2f, "the enemy falls through the ignored ground");
        // The bystander shares layer 9, so it must fall too: the rule goes by layer, not by
        // object.
        Assert.True(GameObject.Find("bystander")!.Transform.Position.Y < -2f);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_others_still_run()
    {
        ContactLog after = null!;
        _host.Start("s", _ =>
        {
            SceneKit.Ground();
            var box = SceneKit.Box("box", new Vector3(0f, 1f, 0f), Vector3.One);
            // Added ahead of the log, so if a throw ended the round of callbacks in the order of
            // adding, the log would miss the landing.
            box.AddComponent<Thrower>();
            after = box.AddComponent<ContactLog>();
        });
        // Opened before the run, while the box is still half a metre above the ground, so the
        // error from the landing is captured.
        using var log = Log.Capture();
        _host.RunSeconds(1f);

        Assert.Equal(1, after.Count("collision-enter:ground"));
        // The logged error names both the component type and its object.
        Assert.True(log.Contains(LogLevel.Error, "Thrower on box"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
