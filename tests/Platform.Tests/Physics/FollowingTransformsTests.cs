using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>
/// Bodies and colliders follow transforms moved from outside the step: queries in a row see every move,
/// and an animated kinematic limb with nothing on it (a ragdoll while it is off) is where its bone is as
/// soon as it matters — when asked, when a collider goes on, when it turns dynamic.
/// </summary>
public sealed class FollowingTransformsTests : IDisposable
{
    private readonly HeadlessHost _host;
    private GameObject _arm = null!;
    private GameObject _limb = null!;
    private Rigidbody _limbBody = null!;
    private BoxCollider _limbBox = null!;
    private GameObject _post = null!;

    public FollowingTransformsTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
        _host.Start("follow", _ =>
        {
            SceneKit.Ground();
            _post = SceneKit.Box("Post", new Vector3(0f, 1f, 5f), new Vector3(1f, 2f, 1f), dynamic: false);
            _arm = new GameObject("Arm");
            _arm.Transform.Position = new Vector3(0f, 3f, 0f);
            _limb = new GameObject("Limb", _arm.Transform);
            _limb.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            _limbBox = _limb.AddComponent<BoxCollider>();
            _limbBox.Size = new Vector3(0.3f, 1f, 0.3f);
            _limbBox.Enabled = false;
            _limbBody = _limb.AddComponent<Rigidbody>();
            _limbBody.IsKinematic = true;
        });
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    private static float? Distance(Vector3 from, Vector3 direction)
        => Platform.Physics.Raycast(from, direction, out var hit, 50f) ? hit.Distance : null;

    [Fact]
    public void Queries_in_a_row_each_see_the_move_made_just_before_them()
    {
        var from = new Vector3(0f, 1f, 0f);
        Assert.Equal(4.5f, Distance(from, Vector3.UnitZ)!.Value, 3);
        _post.Transform.Position = new Vector3(0f, 1f, 8f);
        Assert.Equal(7.5f, Distance(from, Vector3.UnitZ)!.Value, 3);
        Assert.Equal(7.5f, Distance(from, Vector3.UnitZ)!.Value, 3);
        _post.Transform.Position = new Vector3(0f, 1f, 3f);
        Assert.Equal(2.5f, Distance(from, Vector3.UnitZ)!.Value, 3);
        _post.SetActive(false);
        Assert.Null(Distance(from, Vector3.UnitZ));
    }

    [Fact]
    public void A_still_limb_follows_its_swinging_bone_and_falls_from_where_the_bone_left_it()
    {
        for (int i = 1; i <= 10; i++)
        {
            _arm.Transform.Rotation = QuaternionMath.Euler(0f, 0f, i * 9f);
            _host.Step();
            // The step must not put the limb back where it was before the swing.
            Assert.Equal(0.5f * MathF.Sin(i * 9f * MathF.PI / 180f), MathF.Abs(_limb.Transform.Position.X), 3);
            Assert.Equal(_limb.Transform.Position, _limbBody.Position);
            Assert.Equal(_limb.Transform.Rotation, _limbBody.Rotation);
        }
        // A hit box on the still kinematic limb meets what lies where the bone swings it.
        _limbBox.Enabled = true;
        _host.Step();
        _arm.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 90f);
        _host.Step();
        var swung = _limb.Transform.Position;
        Assert.Equal(3f, swung.Y, 3);
        Assert.True(Platform.Physics.Raycast(swung + new Vector3(0f, 0f, -2f), Vector3.UnitZ, 5f));
        _arm.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 100f);
        _host.Step();
        _arm.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 90f);
        _host.Step();

        // The ragdoll takes over: loose from the bone, dynamic, its box on.
        _limb.Transform.SetParent(null, true);
        _limbBody.IsKinematic = false;
        _host.Step();
        Assert.True(Vector3.Distance(swung, _limb.Transform.Position) < 0.05f, $"started at {_limb.Transform.Position}, not {swung}");
        Assert.True(Platform.Physics.Raycast(swung + new Vector3(0f, 0f, -2f), Vector3.UnitZ, 5f));
        _host.Step(150);
        Assert.True(_limb.Transform.Position.Y < 0.5f, $"still at {_limb.Transform.Position}");
        Assert.True(MathF.Abs(swung.X - _limb.Transform.Position.X) < 1f, $"landed at {_limb.Transform.Position}");
    }
}
