/*
 * Builds one fixed scene, plays it for a set number of frames and folds the outcome into a single
 * 64-bit number, so two runs can be compared by one value. Run creates its own host, steers the
 * agents frame by frame and passes the final state to Digest, while ContactOrder adds to a shared
 * list as crates touch things. The seed, the creation order, the sequence of random draws and the
 * order of hashing all feed the result, so changing any of them can change the digest.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Determinism;

/// <summary>
/// A scene that exercises everything that must replay exactly: falling and colliding bodies, a bodiless trigger
/// moved through them, agents on kinematic bodies (some sharing a flow field, some searching alone under a tight
/// budget), and colliding particles seeded from the game's seed. <see cref="Run"/> gives a digest of every transform and particle and of the
/// order contacts were reported in.
/// </summary>
internal static class DeterminismScene
{
    /// <summary>
    /// At 60 frames a second this is 10 s of play.
    /// </summary>
    public const int Frames = 600;

    public static ulong Run()
    {
        // A fixed seed and frame time keep chance and the wall clock out of the run.
        using var host = new HeadlessHost(seed: 20261224, frameTime: 1f / 60f);
        ParticleSystem sparks = null!;
        var agents = new List<NavMeshAgent>();
        var enters = new List<int>();
        Transform target = null!;
        host.Start("determinism", _ =>
        {
            var input = new NavMeshBakeInput().AddWalkable(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Block(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // Each wall goes both to the colliders and to the navigation input, so bodies and
            // agents meet the same obstacles.
            foreach (var (center, size) in new[] { (new Vector3(0, 1, -4), new Vector3(1, 2, 24)), (new Vector3(8, 1, 8), new Vector3(12, 2, 1)) })
            {
                Block(center, size);
                input.AddObstacle(center, size);
            }
            NavMesh.Bake(input);
            for (int i = 0; i < 40; i++)
            {
                var go = new GameObject($"crate {i}");
                // The draws come from one sequence and are taken from left to right, so adding,
                // dropping or reordering one shifts every later value. The height grows with i,
                // from 1 up to 28.3 for the last crate, so the crates land one after another.
                go.Transform.Position = new Vector3(GameRandom.Range(-12f, -2f), 1f + i * 0.7f, GameRandom.Range(-12f, 12f));
                go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(GameRandom.Range(0f, 6f), GameRandom.Range(0f, 1f), 0f);
                if (i % 3 == 0) go.AddComponent<SphereCollider>().Radius = 0.4f;
                else go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.7f);
                go.AddComponent<Rigidbody>();
                var order = go.AddComponent<ContactOrder>();
                order.Id = i;
                order.Enters = enters;
            }
            var sweeper = new GameObject("sweeper");
            sweeper.Transform.Position = new Vector3(-14, 0.5f, -10);
            sweeper.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            sweeper.AddComponent<Sweeper>();
            target = new GameObject("target").Transform;
            target.Position = new Vector3(12, 0, -12);
            for (int i = 0; i < 10; i++)
            {
                var go = new GameObject($"agent {i}");
                go.Transform.Position = new Vector3(-16 + i * 1.1f, 0, 14 - (i % 3));
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.Height = 1.8f;
                capsule.Center = new Vector3(0, 0.9f, 0);
                go.AddComponent<Rigidbody>().IsKinematic = true;
                var agent = go.AddComponent<NavMeshAgent>();
                agent.Radius = 0.4f;
                agents.Add(agent);
            }
            var emitter = new GameObject("sparks");
            emitter.Transform.Position = new Vector3(-6, 6, 0);
            sparks = emitter.AddComponent<ParticleSystem>();
            sparks.EmissionRate = 40f;
            sparks.StartSpeedMin = 2f;
            sparks.StartSpeedMax = 6f;
            sparks.StartLifetimeMin = 1f;
            sparks.StartLifetimeMax = 3f;
            sparks.GravityModifier = 1f;
            sparks.SimulationSpace = ParticleSimulationSpace.World;
            sparks.CollisionEnabled = true;
            sparks.DieOnCollision = false;
            sparks.Bounce = 0.5f;
        });
        // Set before the first frame, so the whole run searches for paths under the same limit.
        host.Engine.GetSystem<NavigationSystem>().WorkBudget = 400;
        for (int frame = 0; frame < Frames; frame++)
        {
            // Over the 600 frames the target drifts from (12, 0, -12) to about (0, 0, 6), so paths
            // to it keep going out of date.
            target.Position += new Vector3(-0.02f, 0, 0.03f);
            for (int i = 0; i < agents.Count; i++)
            {
                // Agent i gets a new goal on frames i, i + 12, i + 24 and so on, which spreads the
                // requests out instead of sending all ten in one frame.
                if (frame % 12 != i) continue;
                // Seven chase the target together; three walk to goals of their own.
                var goal = i < 7 ? target.Position : new Vector3(14, 0, 4 + i);
                agents[i].SetDestination(goal);
            }
            host.Step();
        }
        return Digest(host.Engine, sparks, enters);
    }

    private static void Block(Vector3 center, Vector3 size)
    {
        var go = new GameObject("block");
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static ulong Digest(Engine engine, ParticleSystem sparks, List<int> enters)
    {
        ulong hash = 14695981039346656037UL;
        void Add(float f)
        {
            // Works on the raw bits, so even a difference in the last bit of a float changes the
            // digest. The multiplication after each value makes order count too, and relies on
            // wrapping around at 64 bits.
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        // Takes the objects as the engine lists them, so that order must be the same in every run
        // as well.
        foreach (var go in engine.AllObjects)
        {
            var p = go.Transform.Position;
            var q = go.Transform.Rotation;
            Add(p.X); Add(p.Y); Add(p.Z); Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
        }
        foreach (var particle in sparks.Particles)
        {
            Add(particle.Position.X); Add(particle.Position.Y); Add(particle.Position.Z);
        }
        // The count goes in after the values, so a run with a different number of particles
        // differs in this too.
        Add(sparks.ParticleCount);
        // Behaviours hear of contacts in an order that must replay too: crates landing in one step included.
        foreach (int id in enters) Add(id);
        Add(enters.Count);
        return hash;
    }

    private sealed class ContactOrder : Behaviour
    {
        public int Id;
        /// <summary>
        /// All crates share this one list, so it records the order of contacts across the pile and
        /// not just per crate.
        /// </summary>
        public List<int> Enters = null!;

        protected internal override void OnCollisionEnter(Collision collision) => Enters.Add(Id);
    }

    /// <summary>A bodiless box pushed across the crate pile by its transform.</summary>
    private sealed class Sweeper : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            // Waits 2 s for crates to come down, then covers the 14 units to x = 0 at 2 units a
            // second. That takes about 7 s, so the sweep ends before the run does.
            if (Time.FixedTime > 2f && Transform.Position.X < 0f) Transform.Position += new Vector3(2f * Time.DeltaTime, 0, 0.5f * Time.DeltaTime);
        }
    }
}
