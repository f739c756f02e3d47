using System.Numerics;
using Gearstorm.Content;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Runs;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// Level 1 played for ten minutes of frames with a busy hand (the mouse moving every frame, keys and the
/// stick changing often), once plain and once recorded: the recording's size, and the allocation per
/// frame of both runs after a warm-up (digests of every second included). The level's minute runs out
/// early on and play freezes, but the hand goes on, so every frame still has input to record.
/// </summary>
public sealed class RunsBench : IBenchmark
{
    private const int Frames = 10 * 60 * 60;
    private const int WarmFrames = 600;

    public string Command => "runs";

    public void Run()
    {
        string folder = Directory.CreateTempSubdirectory("gearstorm-runs-bench-").FullName;
        try
        {
            DataFolder.Override(folder);
            Log.ConsoleEnabled = false;
            double plainBytes = Play(new LaunchOptions { Headless = true, Level = 1 });
            string recording = Path.Combine(folder, "bench.rec");
            double recordedBytes = Play(new LaunchOptions { Headless = true, Level = 1, RecordPath = recording });
            Console.WriteLine($"recording-mb-per-10-minutes {new FileInfo(recording).Length / 1e6:0.###}");
            Console.WriteLine($"plain-alloc-bytes-per-frame {plainBytes:0.##}");
            Console.WriteLine($"recorded-alloc-bytes-per-frame {recordedBytes:0.##}");
        }
        finally
        {
            Log.ConsoleEnabled = true;
            DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Play(LaunchOptions options)
    {
        using var session = RunSession.Open(options);
        using var host = new HeadlessHost(session.Options.Seed ?? 1);
        GameContent.RegisterScenes(host.Scenes);
        var hand = new ScriptedInput();
        session.Begin(host.Engine, hand);
        host.Start(GameContent.FirstScene(1, null));
        int width = 1920, height = 1080;
        bool paused = false;
        long before = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            if (frame == WarmFrames) before = GC.GetAllocatedBytesForCurrentThread();
            Busy(hand, frame);
            float delta = host.FrameTime;
            session.BeginFrame(ref delta, ref paused, ref width, ref height);
            host.Engine.Frame(delta);
            session.EndFrame();
        }
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / (Frames - WarmFrames);
        session.Finish();
        return bytes;
    }

    // A player who never rests: the mouse moves every frame, keys and the stick change every few frames.
    private static void Busy(ScriptedInput hand, int frame)
    {
        hand.MoveMouseBy(new Vector2(MathF.Sin(frame * 0.1f) * 7f, MathF.Cos(frame * 0.07f) * 5f));
        if (frame % 8 == 0) hand.Press(KeyCode.W); else if (frame % 8 == 5) hand.Release(KeyCode.W);
        if (frame % 30 == 0) hand.Press(KeyCode.Space); else if (frame % 30 == 2) hand.Release(KeyCode.Space);
        hand.SetGamepadAxis(GamepadAxis.LeftStickX, MathF.Round(MathF.Sin(frame * 0.05f), 2));
    }
}
