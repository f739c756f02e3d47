/*
 * Drives a four-wheeled car on flat ground in a headless physics world and checks its suspension,
 * throttle and steering. The constructor builds the world and lets the car settle, so each test
 * begins with it at rest. Tests then set Throttle or Steer, advance the host in 0.02-second frames
 * and read speed, angle and pose back from the controller.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Vehicles;

public sealed class VehicleControllerTests : IDisposable
{
    private const float Mass = 1200f;
    private readonly HeadlessHost _host;
    private VehicleController _car = null!;

    public VehicleControllerTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost(frameTime: 0.02f);
        _host.Start("vehicle", _ =>
        {
            var ground = new GameObject("ground");
            // The box is 1 high and centred at -0.5, which puts the ground surface at y = 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var go = new GameObject("car") { Layer = 10 };
            go.Transform.Position = new Vector3(0f, 0.2f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 0.8f, 4.4f);
            // The body's underside is 0.9 - 0.4 = 0.5 above the car's origin, leaving room for the
            // wheels to carry it.
            box.Center = new Vector3(0f, 0.9f, 0f);
            go.AddComponent<Rigidbody>().Mass = Mass;
            _car = go.AddComponent<VehicleController>();
            // The tests set Throttle and Steer themselves, so the controller must not take them
            // from VirtualInput.
            _car.UseVirtualInput = false;
            var wheels = new VehicleWheel[4];
            int k = 0;
            // The front pair comes first and steers; the rear pair, at negative z, drives.
            foreach (float z in new[] { 1.4f, -1.4f })
                foreach (float x in new[] { -0.9f, 0.9f })
                    wheels[k++] = new VehicleWheel { Anchor = new(x, 0.65f, z), Radius = 0.36f, Steers = z > 0f, Drives = z < 0f };
            _car.Wheels = wheels;
        });
        _host.RunSeconds(3f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Signed: negative when the car rolls backwards.
    /// </summary>
    private float Speed => _car.ForwardSpeed;

    [Fact]
    public void At_rest_the_springs_carry_the_weight_at_the_compression_their_stiffness_gives()
    {
        // At rest four equal springs share the weight, 4 * stiffness * compression = mass *
        // gravity, solved here for compression.
        float expected = Mass * Gearstorm.Platform.Physics.Gravity.Length() / (4f * _car.Stiffness);
        foreach (var w in _car.Wheels)
        {
            Assert.True(w.Grounded);
            Assert.InRange(w.Compression, expected * 0.9f, expected * 1.1f);
        }
        Assert.True(_car.Transform.Up.Y > 0.999f);
        Assert.InRange(MathF.Abs(Speed), 0f, 0.05f);
    }

    [Fact]
    public void The_throttle_drives_then_brakes_to_a_stop_before_it_reverses()
    {
        _car.Throttle = 1f;
        _host.RunSeconds(3f);
        Assert.True(Speed > 12f, $"speed {Speed}");
        Assert.True(_car.Transform.Position.Z > 15f);

        _car.Throttle = -1f;
        // The speed is read as a step begins, so the first one still shows the drive.
        _host.Step();
        float last = Speed;
        bool stoppedFirst = false;
        // At most 400 frames, or 8 seconds, so a car that never reverses fails the assertions
        // below and does not hang the test.
        for (int i = 0; i < 400 && Speed > -2f; i++)
        {
            _host.Step();
            // Speed may only fall on the way from forward to reverse; 0.05 of slack absorbs small
            // jitter.
            Assert.True(Speed <= last + 0.05f, $"{last} then {Speed} at step {i}");
            // A jump straight from above 0.6 to below -0.6 would miss this band and fail the test.
            if (MathF.Abs(Speed) < 0.6f) stoppedFirst = true;
            last = Speed;
        }
        Assert.True(stoppedFirst);
        Assert.True(Speed < -2f, $"speed {Speed}");
        Assert.True(Speed > -_car.ReverseTopSpeed - 0.5f);
    }

    [Fact]
    public void Full_lock_turns_the_wheels_less_at_speed_and_the_car_turns_toward_the_steer()
    {
        _car.Steer = 1f;
        _host.Step();
        float standing = _car.SteerAngle;
        Assert.Equal(_car.MaxSteer, standing, 2);

        _car.Steer = 0f;
        _car.Throttle = 1f;
        // The steer is centred during the run-up, so the heading checked later comes from the
        // final second alone.
        _host.RunSeconds(4f);
        _car.Steer = 1f;
        _host.RunSeconds(1f);
        Assert.True(_car.SteerAngle < standing * 0.7f, $"steer {_car.SteerAngle} at {Speed} m/s");
        var heading = _car.Transform.Forward;
        // The car set off facing +Z, so a positive X heading is a turn toward positive steer.
        Assert.True(heading.X > 0.2f, $"heading {heading}");
        Assert.True(_car.Transform.Up.Y > 0.95f);
    }
}
