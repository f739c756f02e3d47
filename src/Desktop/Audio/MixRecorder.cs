using Gearstorm.Platform;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Stands in for the speaker in a headless run: the mixer hears the engine each frame and renders the
/// frame's time of sound, which is kept, measured (<see cref="MixMeter"/>) and written as a stereo WAV
/// when the run ends, with the measures beside it (<c>FILE.txt</c>) and on the console.
/// </summary>
internal sealed class MixRecorder
{
    private readonly AudioMixer _mixer = new();
    private readonly AudioSystem _audio;
    private readonly List<float> _samples = new();
    private readonly float[] _block = new float[AudioMixer.SampleRate * 2];
    private double _owed;

    public MixRecorder(AudioSystem audio)
    {
        _audio = audio;
        audio.OutputConnected = true;
    }

    public MixMeter Meter { get; } = new();

    /// <summary>After the engine's frame: <paramref name="seconds"/> of sound, the engine's pause holding voices as the speaker would.</summary>
    public void Frame(float seconds)
    {
        _mixer.Sync(_audio);
        _owed += seconds * AudioMixer.SampleRate;
        int frames = Math.Min((int)_owed, _block.Length / 2);
        _owed -= frames;
        var block = _block.AsSpan(0, frames * 2);
        _mixer.Render(block);
        Meter.Add(block, _mixer.Limiter.Gain, _mixer.MusicGain);
        _samples.AddRange(block);
    }

    public void Write(string path)
    {
        WavFile.Write(path, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_samples), 2, AudioMixer.SampleRate);
        string report = Meter.Report();
        AtomicFile.WriteAllText(path + ".txt", report);
        foreach (var line in report.Split('\n'))
        {
            if (line.StartsWith("mix-", StringComparison.Ordinal)) Console.WriteLine(line);
        }
    }
}
