using System.Numerics;
using Gearstorm.Platform.Tests.Physics;

namespace Gearstorm.Platform.Tests.Navigation;

/// <summary>Agents on kinematic bodies, agents handing their motion to the game, and crowds against walls.</summary>
public sealed class AgentBodyTests : IDisposable
{
    // Frames shorter than the physics step, so frames without a step come up.
    private readonly HeadlessHost _host;

    public void Dispose() => _host.Dispose();

    private static readonly NavBox Wall = new(new Vector3(0, 1, -2), new Vector3(1, 2, 16));

    public AgentBodyTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 1f / 60f);
    }

    private static NavMeshBakeInput Room() => new NavMeshBakeInput().AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).AddObstacle(Wall);

    private static NavMeshAgent Robot(string name, Vector3 at, bool body = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        if (body)
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        return agent;
    }

    [Fact]
    public void An_agent_drives_its_kinematic_body_inside_the_physics_step_and_its_body_meets_triggers_on_the_way()
    {
        NavMeshAgent agent = null!;
        ContactLog gate = null!;
        _host.Start("s", _ =>
        {
            SceneKit.Ground();
            NavMesh.Bake(Room());
            agent = Robot("robot", new Vector3(-5, 0, -8));
            gate = SceneKit.Sphere("gate", new Vector3(-5, 1, -3), 0.5f, dynamic: false, trigger: true).AddComponent<ContactLog>();
        });
        var body = agent.GetComponent<Rigidbody>()!;
        agent.SetDestination(new Vector3(-5, 0, 5));

        double lastStep = -1;
        var lastPose = agent.Transform.Position;
        var lastDrawn = body.DrawnPosition;
        int framesWithoutStep = 0;
        for (int frame = 0; frame < 360; frame++)
        {
            _host.Step();
            var pose = agent.Transform.Position;
            bool stepped = lastStep != Time.FixedTime;
            // The object only moves when physics steps: the body carries it, nothing moves it in between.
            if (pose != lastPose) Assert.True(stepped);
            if (frame is > 60 and < 200)
            {
                // Walking at full speed, the drawn pose moves on every frame, stepped or not.
                Assert.NotEqual(lastDrawn, body.DrawnPosition);
                if (!stepped) framesWithoutStep++;
            }
            lastStep = Time.FixedTime;
            lastPose = pose;
            lastDrawn = body.DrawnPosition;
        }
        Assert.True(framesWithoutStep > 10);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-5, 0, 5)) < 0.1f, $"arrived: {agent.Transform.Position}");
        Assert.Equal(1, gate.Count("trigger-enter:robot"));
        Assert.Equal(1, gate.Count("trigger-exit:robot"));

        // Sent off to the side, the body turns (through the physics as well) to face the way it walks.
        agent.SetDestination(new Vector3(-9, 0, 5));
        _host.RunSeconds(0.8f);
        var heading = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        Assert.True(heading.X < -0.9f, $"heading {heading}");
        Assert.Equal(agent.Transform.Rotation, body.Rotation);
    }

    [Fact]
    public void With_update_position_off_the_agent_only_plans_and_the_game_moves_the_object()
    {
        NavMeshAgent agent = null!;
        _host.Start("s", _ =>
        {
            NavMesh.Bake(Room());
            agent = Robot("robot", new Vector3(-5, 0, -5), body: false);
            agent.UpdatePosition = false;
        });
        agent.StoppingDistance = 0.5f;
        agent.SetDestination(new Vector3(-5, 0, 5));
        _host.RunSeconds(1f);

        Assert.Equal(new Vector3(-5, 0, -5), agent.Transform.Position);
        Assert.True(agent.NextPosition.Z > -4f, $"the agent's own position went ahead: {agent.NextPosition}");
        Assert.True(agent.DesiredVelocity.Z > 3f && MathF.Abs(agent.DesiredVelocity.X) < 1e-3f, $"{agent.DesiredVelocity}");
        Assert.True(agent.Velocity.Z > 0f);
        float remaining = agent.RemainingDistance;
        Assert.Equal(5f - agent.NextPosition.Z, remaining, 3);

        // The game hands the walk to the animator: the clip's root motion sets the pace (1.5 m/s, not the
        // agent's 3.5), the agent the way, and the agent is told where the object ended up.
        var walk = new AnimationClip("walk", loop: true) { Length = 1f };
        walk.AddRootMotionKey(0f, Vector3.Zero).AddRootMotionKey(1f, new Vector3(0f, 0f, 1.5f));
        var controller = new AnimatorController("walker");
        controller.AddLayer("Base").AddState("Walk", walk);
        agent.GameObject.AddComponent<Animator>().Controller = controller;
        agent.GameObject.AddComponent<RootMotionWalker>().Agent = agent;
        float setOff = Time.Elapsed;
        Assert.True(_host.RunUntil(() => agent.RemainingDistance <= agent.StoppingDistance + 0.05f, 20f));
        float took = Time.Elapsed - setOff;
        Assert.True(agent.Transform.Position.Z > 4f);
        // From z = -5 to within 0.5 m of z = 5 at the clip's pace.
        Assert.InRange(took, 9.5f / 1.5f - 0.4f, 9.5f / 1.5f + 0.4f);

        Assert.True(agent.Warp(new Vector3(8, 0, 8)));
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position);
        Assert.Equal(new Vector3(8, 0, 8), agent.NextPosition);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    /// <summary>Takes the animator's root motion: as far as the clip walked, along the agent's desired way.</summary>
    private sealed class RootMotionWalker : Behaviour
    {
        public NavMeshAgent Agent = null!;

        protected internal override void OnAnimatorMove()
        {
            var way = Agent.DesiredVelocity;
            if (way.LengthSquared() < 1e-6f) return;
            float stride = GetComponent<Animator>()!.DeltaPosition.Length();
            Transform.Position += Vector3.Normalize(way) * stride;
            Agent.NextPosition = Transform.Position;
        }
    }

    [Fact]
    public void A_crowd_pushed_against_a_wall_keeps_apart_and_no_body_enters_the_wall()
    {
        var agents = new List<NavMeshAgent>();
        _host.Start("s", _ =>
        {
            SceneKit.Ground();
            // Grown by the body's radius plus half a cell's diagonal: a centre anywhere on a walkable cell keeps the body out.
            NavMesh.Bake(Room(), new NavMeshBakeSettings { AgentRadius = 0.4f + 0.36f });
            for (int i = 0; i < 12; i++) agents.Add(Robot($"r{i}", new Vector3(-6 + (i % 4) * 0.9f, 0, -8 + (i / 4) * 0.9f)));
        });
        // A point on the wall: they all pile up against its face.
        foreach (var a in agents) a.SetDestination(new Vector3(-0.8f, 0f, -6f));

        float closest = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            _host.Step();
            foreach (var a in agents)
                Assert.True(Wall.DistanceTo(a.Transform.Position + new Vector3(0, 0.9f, 0)) >= 0.4f - 1e-3f, $"{a.Name} at {a.Transform.Position} is inside the wall");
            if (frame < 300) continue;
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                {
                    var d = agents[i].Transform.Position - agents[j].Transform.Position;
                    closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
                }
        }
        Assert.True(agents.Average(a => a.Transform.Position.X) > -2.5f, "the crowd reached the wall");
        Assert.True(closest > 0.6f, $"agents kept apart: closest pair {closest:0.00} m, each 0.4 m in radius");
    }
}
