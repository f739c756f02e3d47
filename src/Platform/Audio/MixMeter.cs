using System.Globalization;
using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// Measures the mixer's output as it is rendered, for listening by numbers where nobody can hear:
/// peak, RMS per second, samples at full scale, DC, the largest step between neighbouring samples,
/// the longest near-silence, the balance of the channels, and the limiter's and the ducker's gains.
/// Keeps one figure pair per second, so a long run costs little.
/// </summary>
public sealed class MixMeter
{
    public const float FullScale = 0.999f;
    /// <summary>-60 dBFS: quieter than this over a window counts as silence.</summary>
    public const float SilenceLevel = 0.001f;
    private const int SilenceWindow = AudioMixer.SampleRate / 20;

    private readonly List<(float Peak, float Rms, float MusicGain)> _seconds = new();
    private double _sumLeft, _sumRight, _squareLeft, _squareRight, _secondSquare;
    private float _secondMusic = 1f;
    private float _secondPeak, _previousLeft, _previousRight, _windowPeak;
    private int _inSecond, _inWindow, _silentWindows;

    public long Frames { get; private set; }
    public float Peak { get; private set; }
    public long Clipped { get; private set; }
    /// <summary>Largest step between neighbouring samples of one channel, and the frame it came at.</summary>
    public float LargestStep { get; private set; }
    public long LargestStepAt { get; private set; }
    public int LongestSilenceWindows { get; private set; }
    public float LeastLimiterGain { get; private set; } = 1f;
    public long LimitedFrames { get; private set; }
    public float LeastMusicGain { get; private set; } = 1f;
    public long DuckedFrames { get; private set; }

    /// <summary>Each whole second's peak, RMS and the music's least gain from ducking.</summary>
    public IReadOnlyList<(float Peak, float Rms, float MusicGain)> Seconds => _seconds;
    public float DcLeft => Frames == 0 ? 0f : (float)(_sumLeft / Frames);
    public float DcRight => Frames == 0 ? 0f : (float)(_sumRight / Frames);
    public float RmsLeft => Frames == 0 ? 0f : (float)Math.Sqrt(_squareLeft / Frames);
    public float RmsRight => Frames == 0 ? 0f : (float)Math.Sqrt(_squareRight / Frames);
    public float Rms => Frames == 0 ? 0f : (float)Math.Sqrt((_squareLeft + _squareRight) / (2.0 * Frames));
    public double LongestSilenceSeconds => (double)LongestSilenceWindows * SilenceWindow / AudioMixer.SampleRate;

    /// <summary>Takes one rendered block (left, right interleaved) with the limiter's and the music's gain at its end.</summary>
    public void Add(ReadOnlySpan<float> stereo, float limiterGain, float musicGain)
    {
        int frames = stereo.Length / 2;
        for (int k = 0; k < frames; k++)
        {
            float l = stereo[k * 2], r = stereo[k * 2 + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak > Peak) Peak = peak;
            if (MathF.Abs(l) >= FullScale) Clipped++;
            if (MathF.Abs(r) >= FullScale) Clipped++;
            float step = MathF.Max(MathF.Abs(l - _previousLeft), MathF.Abs(r - _previousRight));
            if (step > LargestStep) { LargestStep = step; LargestStepAt = Frames; }
            _previousLeft = l; _previousRight = r;
            _sumLeft += l; _sumRight += r;
            _squareLeft += l * l; _squareRight += r * r;
            _secondSquare += (l * l + r * r) * 0.5;
            _secondPeak = MathF.Max(_secondPeak, peak);
            _windowPeak = MathF.Max(_windowPeak, peak);
            Frames++;
            if (++_inSecond == AudioMixer.SampleRate)
            {
                _seconds.Add((_secondPeak, (float)Math.Sqrt(_secondSquare / _inSecond), MathF.Min(_secondMusic, musicGain)));
                _inSecond = 0; _secondPeak = 0f; _secondSquare = 0; _secondMusic = 1f;
            }
            if (++_inWindow == SilenceWindow)
            {
                _silentWindows = _windowPeak < SilenceLevel ? _silentWindows + 1 : 0;
                LongestSilenceWindows = Math.Max(LongestSilenceWindows, _silentWindows);
                _inWindow = 0; _windowPeak = 0f;
            }
        }
        LeastLimiterGain = MathF.Min(LeastLimiterGain, limiterGain);
        if (limiterGain < 0.999f) LimitedFrames += frames;
        LeastMusicGain = MathF.Min(LeastMusicGain, musicGain);
        _secondMusic = MathF.Min(_secondMusic, musicGain);
        if (musicGain < 0.999f) DuckedFrames += frames;
    }

    public static float Db(float level) => level <= 0f ? -120f : 20f * MathF.Log10(level);

    /// <summary>The figures as "name value" lines, then the peak and RMS of each second.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        double seconds = (double)Frames / AudioMixer.SampleRate;
        s.Append(c, $"mix-seconds {seconds:0.0}\n");
        s.Append(c, $"mix-peak-db {Db(Peak):0.0}\n");
        s.Append(c, $"mix-rms-db {Db(Rms):0.0}\n");
        s.Append(c, $"mix-clipped-samples {Clipped}\n");
        s.Append(c, $"mix-dc {DcLeft:0.00000} {DcRight:0.00000}\n");
        s.Append(c, $"mix-balance-db {Db(RmsLeft) - Db(RmsRight):0.0}\n");
        s.Append(c, $"mix-largest-step {LargestStep:0.000} at {LargestStepAt / (double)AudioMixer.SampleRate:0.000} s\n");
        s.Append(c, $"mix-longest-silence-s {LongestSilenceSeconds:0.00}\n");
        s.Append(c, $"mix-limiter-least-gain-db {Db(LeastLimiterGain):0.0}\n");
        s.Append(c, $"mix-limited-share {(Frames == 0 ? 0 : (double)LimitedFrames / Frames):0.000}\n");
        s.Append(c, $"mix-music-least-gain-db {Db(LeastMusicGain):0.0}\n");
        s.Append(c, $"mix-ducked-share {(Frames == 0 ? 0 : (double)DuckedFrames / Frames):0.000}\n");
        s.Append("second\tpeak-db\trms-db\tmusic-gain-db\n");
        for (int i = 0; i < _seconds.Count; i++) s.Append(c, $"{i}\t{Db(_seconds[i].Peak):0.0}\t{Db(_seconds[i].Rms):0.0}\t{Db(_seconds[i].MusicGain):0.0}\n");
        return s.ToString();
    }
}
