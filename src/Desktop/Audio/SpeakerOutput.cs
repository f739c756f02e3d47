using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Sounds the mixer on the sound device through one stereo stream: every buffer the device has used
/// up is refilled from <see cref="AudioMixer.Render"/>. Without a sound device everything is silent,
/// logged once. Main thread only.
/// </summary>
internal sealed class SpeakerOutput : IDisposable
{
    // Two buffers of this many frames are queued: about 46 ms each, enough for a slow frame to pass unheard.
    private const int ChunkFrames = 2048;

    private readonly AudioMixer _mixer;
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private readonly AudioStream _stream;

    public SpeakerOutput(AudioMixer mixer)
    {
        _mixer = mixer;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            Log.Warning("no sound device; the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        Pump();
        Raylib.PlayAudioStream(_stream);
    }

    public bool IsReady { get; }

    /// <summary>Once a frame after the mixer's sync.</summary>
    public unsafe void Pump()
    {
        if (!IsReady) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Render(_chunk);
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, ChunkFrames);
        }
    }

    public void Dispose()
    {
        if (!IsReady) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
