using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Sounds the mixer on the sound device through one stereo stream that the device's own thread fills
/// by calling back as it needs samples: the sound stays low in latency and keeps going through a slow
/// frame or a scene load. The main thread reads the engine into the mixer with <see cref="Sync"/>; a
/// lock keeps the two apart (a sync takes well under a millisecond). Without a sound device everything
/// is silent, logged once. One speaker at a time.
/// </summary>
internal sealed unsafe class SpeakerOutput : IDisposable
{
    // The callback is a static native entry point, so it finds the mixer here.
    private static readonly Lock Gate = new();
    private static AudioMixer? _sounding;

    private readonly AudioMixer _mixer;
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
        lock (Gate) _sounding = mixer;
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool IsReady { get; }

    /// <summary>Once a frame on the main thread, after the engine's frame.</summary>
    public void Sync(AudioSystem audio, bool hostPaused)
    {
        lock (Gate) _mixer.Sync(audio, hostPaused);
    }

    public void StopAll()
    {
        lock (Gate) _mixer.StopAll();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        try
        {
            lock (Gate)
            {
                if (_sounding is { } mixer) mixer.Render(samples);
                else samples.Clear();
            }
        }
        catch (Exception e)
        {
            // Nothing may leave a native callback; silence rather than a crash, and the reason in the log.
            samples.Clear();
            Log.Error($"the mixer failed on the sound thread: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!IsReady) return;
        Raylib.StopAudioStream(_stream);
        lock (Gate) _sounding = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
