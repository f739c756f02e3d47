/*
 * Checks how EnginePitch sets the pitch of the AudioSource beside it from the speed of the
 * Rigidbody on its parent. The test builds a small car, holds a velocity for 120 frames and
 * compares the pitch reached.
 */
using System.Numerics;
using Gearstorm.Game.Audio;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Audio;

public sealed class EnginePitchTests : IDisposable
{
    private readonly HeadlessHost _host;

    public EnginePitchTests()
    {
        ProcessState.Reset();
        _host = new();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pitch runs from 0.8 at rest to 2.2 at speed 25 and is clamped above that. Halfway, 12.5
    /// gives 0.8 + 1.4 / 2 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(12.5f, 1.5f)]
    [InlineData(25f, 2.2f)]
    [InlineData(60f, 2.2f)]
    public void The_engine_note_rises_with_ground_speed_and_tops_out(float speed, float pitch)
    {
        Rigidbody body = null!;
        AudioSource engine = null!;
        _host.Start("car", _ =>
        {
            var car = new GameObject("Car");
            body = car.AddComponent<Rigidbody>();
            // Keeps falling out of the velocity the test sets.
            body.UseGravity = false;
            var sound = new GameObject("Engine", car.Transform);
            engine = sound.AddComponent<AudioSource>();
            sound.AddComponent<EnginePitch>();
        });
        _host.Step();
        Assert.Equal(0.8f, engine.Pitch, 3);

        for (int i = 0; i < 120; i++)
        {
            // Climbing does not rev the engine: only the ground speed counts.
            body.Velocity = new Vector3(speed, 5f, 0f);
            _host.Step();
        }
        Assert.Equal(pitch, engine.Pitch, 2);
    }
}
