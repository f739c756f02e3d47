/*
 * Checks clips whose samples are rendered on demand, and the bytes of written WAV files. Each test
 * gets a temporary folder of its own, made in the constructor and deleted in Dispose. The clip
 * test follows the load state from Unloaded to Loaded or Failed, while the WAV test reads the
 * header back field by field at its fixed offsets.
 */
using System.Buffers.Binary;

namespace Gearstorm.Platform.Tests.Audio;

public sealed class ClipFileTests : IDisposable
{
    private readonly string _folder;

    public ClipFileTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-wav-").FullName;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_clip_made_on_demand_has_no_frames_until_made_and_a_failed_render_is_logged_not_thrown()
    {
        int renders = 0;
        var clip = new AudioClip("later", 1000, 2, () => { renders++; return new float[400]; });
        Assert.Equal((AudioClipLoadState.Unloaded, 0), (clip.LoadState, clip.Frames));
        // Only the first of these three loads renders: 400 samples over 2 channels give 200
        // frames, and the counter stays at 1.
        clip.LoadNow();
        clip.LoadNow();
        clip.LoadAudioData();
        Assert.Equal((AudioClipLoadState.Loaded, 200, 1), (clip.LoadState, clip.Frames, renders));

        using var log = Log.Capture();
        // Three samples cannot fill frames of two channels, so the load ends as Failed with no
        // frames instead of throwing.
        var odd = new AudioClip("odd", 1000, 2, () => new float[3]);
        odd.LoadNow();
        var broken = new AudioClip("broken", 1000, 1, () => throw new InvalidOperationException("no"));
        broken.LoadAudioData();
        // LoadAudioData may finish after it returns, so the state is polled for up to 5 seconds.
        Assert.True(SpinWait.SpinUntil(() => broken.LoadState == AudioClipLoadState.Failed, 5000));
        Assert.Equal((AudioClipLoadState.Failed, 0), (odd.LoadState, odd.Frames));
        Assert.Equal(2, log.Count(LogLevel.Error, "could not make the sound"));
    }

    [Fact]
    public void A_wav_file_holds_16_bit_pcm_at_its_rate_with_samples_rounded_and_clamped()
    {
        string path = Path.Combine(_folder, "tone.wav");
        WavFile.Write(path, [0f, 0.5f, -0.5f, 1f, -1f, 3f, float.NaN, -0.25f], 2, 44100);

        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal((1, 2, 44100, 16), (BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34))));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        var samples = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2))).ToArray();
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384, and -1
        // gives -32767, not -32768. The 3 is clamped to full scale and NaN becomes 0.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0, -8192 }, samples);
        // The finished file is the only one in the folder, so no helper file may stay behind.
        Assert.Equal([path], Directory.GetFiles(_folder));
    }
}
