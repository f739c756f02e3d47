/*
 * Switches a trigger box on a kinematic fighter on and off beside a fixed target, and checks the
 * callbacks, the allocations and the physics shape behind it. The constructor builds the scene and
 * takes one step with the box enabled; Blow then gives one on spell and one off spell. Changes to
 * a collider are seen by physics in a later step, so the tests step the host before they read the
 * log, Link or SpareLink.
 */
using System.Numerics;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>A hit box under a moving body, switched off and on for every blow.</summary>
public sealed class ColliderSwitchTests : IDisposable
{
    private readonly HeadlessHost _host;
    private BoxCollider _hitBox = null!;
    private ContactLog _log = null!;

    public ColliderSwitchTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
        _host.Start("switch", _ =>
        {
            var fighter = new GameObject("Fighter");
            var body = fighter.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            fighter.AddComponent<SphereCollider>().Radius = 0.3f;
            var fist = new GameObject("Fist", fighter.Transform);
            fist.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            _hitBox = fist.AddComponent<BoxCollider>();
            // The box spans z = 0.8 to 1.2 and the target 0.95 to 1.45, so they overlap whenever
            // the box is on.
            _hitBox.Size = new Vector3(0.4f);
            _hitBox.IsTrigger = true;
            _log = fist.AddComponent<ContactLog>();
            var target = SceneKit.Box("Target", new Vector3(0f, 0f, 1.2f), new Vector3(0.5f), dynamic: false);
            target.Transform.Position = new Vector3(0f, 0f, 1.2f);
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each state is held for two steps, so that the enter and then the exit are reported before
    /// the next blow.
    /// </summary>
    private void Blow()
    {
        _hitBox.Enabled = true;
        _host.Step(2);
        _hitBox.Enabled = false;
        _host.Step(2);
    }

    [Fact]
    public void Every_switch_on_meets_what_the_box_overlaps_again_and_a_resized_box_is_rebuilt_to_its_new_size()
    {
        // The box is already on from the constructor, so the first switch-on changes nothing;
        // three blows still make three on spells, hence three enters and three exits.
        for (int i = 0; i < 3; i++) Blow();
        Assert.Equal(3, _log.Count("trigger-enter:Target"));
        Assert.Equal(3, _log.Count("trigger-exit:Target"));

        // Shrunk while off and moved to one side: it no longer reaches the target.
        _hitBox.Size = new Vector3(0.05f);
        _hitBox.Transform.LocalPosition = new Vector3(0.8f, 0f, 1f);
        Blow();
        Assert.Equal(3, _log.Count("trigger-enter:Target"));
        _hitBox.Size = new Vector3(0.4f);
        _hitBox.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        Blow();
        Assert.Equal(4, _log.Count("trigger-enter:Target"));
    }

    [Fact]
    public void Switching_a_hit_box_off_and_on_allocates_nothing_once_warm()
    {
        // The log builds a string for each callback, which would count as allocation, so a bare
        // counter takes its place.
        _log.Enabled = false;
        var hits = _hitBox.GameObject.AddComponent<EnterCounter>();
        for (int i = 0; i < 5; i++) Blow();
        // Taken as a baseline because the box already overlapped the target when the counter was
        // added, so the first blow may bring no enter. The 15 below are three runs of the five
        // measured blows.
        int warm = hits.Enters;
        Assert.Equal(0, SteadyAllocation.Measure(() => { for (int i = 0; i < 5; i++) Blow(); }));
        Assert.Equal(15, hits.Enters - warm);
    }

    private sealed class EnterCounter : Behaviour
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void A_prepared_box_is_built_while_off_for_its_body_and_its_first_switch_on_uses_that_shape()
    {
        var kick = new GameObject("Kick", _hitBox.Transform.Parent);
        kick.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var box = kick.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f);
        box.IsTrigger = true;
        box.Enabled = false;
        var log = kick.AddComponent<ContactLog>();
        box.PrepareShape();
        _host.Step();
        // Built by the step after PrepareShape although the box is off, and tied to the body of
        // the parent, since Kick has none itself.
        var spare = box.SpareLink;
        Assert.NotNull(spare);
        Assert.Same(_hitBox.Transform.Parent!.GetComponent<Rigidbody>()!.Body, spare.Body);

        box.Enabled = true;
        _host.Step(2);
        Assert.Same(spare, box.Link);
        Assert.Equal(1, log.Count("trigger-enter:Target"));

        // Resized while off after being prepared: built again at its new size, and out of reach.
        var knee = new GameObject("Knee", _hitBox.Transform.Parent);
        // With size 0.8 the box reaches z = 1.0 and touches the target, which begins at 0.95; with
        // size 0.05 it ends at 0.625 and misses.
        knee.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        var other = knee.AddComponent<BoxCollider>();
        other.Size = new Vector3(0.8f);
        other.Enabled = false;
        other.IsTrigger = true;
        other.PrepareShape();
        _host.Step();
        var prepared = other.SpareLink;
        Assert.NotNull(prepared);
        other.Size = new Vector3(0.05f);
        var kneeLog = knee.AddComponent<ContactLog>();
        other.Enabled = true;
        _host.Step(2);
        Assert.NotNull(other.Link);
        // The prepared shape has the old size, so using it here would report a false hit.
        Assert.NotSame(prepared, other.Link);
        Assert.Equal(0, kneeLog.Count("trigger-enter:Target"));
        other.Enabled = false;
        other.Size = new Vector3(0.8f);
        _host.Step();
        other.Enabled = true;
        _host.Step(2);
        Assert.Equal(1, kneeLog.Count("trigger-enter:Target"));
    }
}
