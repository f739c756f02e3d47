/*
 * Checks that a trigger contact survives when the dynamic body inside it turns kinematic, and that
 * it still ends once that body is moved away. The constructor puts a crate inside a kinematic
 * trigger sphere and runs three steps, so the enter event is already logged when the test begins.
 * The contact log sits on the funnel, so its entries name the crate as the other side.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>A kinematic trigger holding a dynamic body that then turns kinematic, as a tornado holds what it lifts.</summary>
public sealed class KinematicTriggerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private ContactLog _log = null!;
    private Rigidbody _held = null!;

    public KinematicTriggerTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
        _host.Start("hold", _ =>
        {
            var funnel = new GameObject("Funnel");
            funnel.AddComponent<Rigidbody>().IsKinematic = true;
            var trigger = funnel.AddComponent<SphereCollider>();
            trigger.Radius = 3f;
            trigger.IsTrigger = true;
            _log = funnel.AddComponent<ContactLog>();
            var crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(1f, 0f, 0f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1f);
            _held = crate.AddComponent<Rigidbody>();
            _held.UseGravity = false;
        });
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_held_body_turned_kinematic_keeps_its_trigger_contact_without_a_physics_error()
    {
        Assert.Equal(1, _log.Count("trigger-enter:Crate"));
        // Capture begins before the switch to kinematic, so an error logged by the change itself
        // is caught too.
        using var log = Log.Capture();
        _held.IsKinematic = true;
        // Lifted slowly out of the trigger's reach, past the time a still pair would fall asleep.
        for (int i = 0; i < 240; i++)
        {
            // 240 moves of 0.02 lift the crate 4.8. Its nearest edge, 0.5 to the side, leaves the
            // radius of 3 when the centre is about 3.46 up, near move 173, which leaves many steps
            // for stay events before the exit and some after it.
            _held.MovePosition(_held.Position + new Vector3(0f, 0.02f, 0f));
            _host.Step();
        }
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("failed", StringComparison.Ordinal));
        Assert.True(_log.Count("trigger-stay:Crate") >= 10);
        Assert.Equal(1, _log.Count("trigger-exit:Crate"));
    }
}
