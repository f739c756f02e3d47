using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Sounds voices on the sound device. Each clip becomes a library sound once; a voice that starts at
/// the clip's beginning plays an alias of it (aliases share the samples, so a clip can overlap itself),
/// and a looping voice or one that starts part-way is streamed from the clip's samples, so loops join
/// seamlessly. Without a sound device everything is silent, logged once. Main thread only.
/// </summary>
internal sealed class RaylibVoiceOutput : IVoiceOutput, IDisposable
{
    private const int ChunkFrames = 4096;
    private const int MaxChannels = 8;
    // A voice first seen later than this into its clip is streamed from where it is, not restarted.
    private const float LateStartSeconds = 0.1f;
    private const float MinPitch = 0.01f;

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly float[] _chunk = new float[ChunkFrames * MaxChannels];
    private VoiceSlot[] _slots = new VoiceSlot[32];
    private int _slotCount;
    private bool _paused;

    public RaylibVoiceOutput()
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Warning("no sound device; the game runs silent");
        else Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
    }

    public bool IsReady { get; }

    public int Start(in AudioVoice voice, float volume, float pitch)
    {
        if (!IsReady || voice.Clip.Frames == 0) return -1;
        int handle = _freeSlots.Count > 0 ? _freeSlots.Pop() : NewSlot();
        ref var slot = ref _slots[handle];
        slot = new VoiceSlot { InUse = true, Clip = voice.Clip, Loop = voice.Loop };
        bool late = voice.Frame > voice.Clip.SampleRate * LateStartSeconds;
        if (voice.Loop || late)
        {
            slot.Streaming = true;
            slot.Stream = Raylib.LoadAudioStream((uint)voice.Clip.SampleRate, 32, (uint)voice.Clip.Channels);
            slot.Position = (int)Math.Min(voice.Frame, voice.Clip.Frames - 1);
            Feed(ref slot);
            Raylib.PlayAudioStream(slot.Stream);
        }
        else
        {
            slot.Sound = TakeAlias(voice.Clip);
            Raylib.PlaySound(slot.Sound);
        }
        Update(handle, volume, pitch);
        if (_paused) Pause(ref slot, true);
        return handle;
    }

    public void Update(int handle, float volume, float pitch)
    {
        if (handle < 0) return;
        ref var slot = ref _slots[handle];
        float v = Math.Clamp(volume, 0f, 1f), p = MathF.Max(MinPitch, pitch);
        if (slot.Streaming)
        {
            Raylib.SetAudioStreamVolume(slot.Stream, v);
            Raylib.SetAudioStreamPitch(slot.Stream, p);
        }
        else
        {
            Raylib.SetSoundVolume(slot.Sound, v);
            Raylib.SetSoundPitch(slot.Sound, p);
        }
    }

    public void Stop(int handle)
    {
        if (handle < 0) return;
        ref var slot = ref _slots[handle];
        if (!slot.InUse) return;
        if (slot.Streaming)
        {
            Raylib.StopAudioStream(slot.Stream);
            Raylib.UnloadAudioStream(slot.Stream);
        }
        else
        {
            Raylib.StopSound(slot.Sound);
            _freeAliases[slot.Clip].Push(slot.Sound);
        }
        slot = default;
        _freeSlots.Push(handle);
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        for (int i = 0; i < _slotCount; i++)
            if (_slots[i].InUse) Pause(ref _slots[i], paused);
    }

    public void Pump()
    {
        for (int i = 0; i < _slotCount; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.InUse && slot.Streaming) Feed(ref slot);
        }
    }

    private static void Pause(ref VoiceSlot slot, bool paused)
    {
        if (slot.Streaming)
        {
            if (paused) Raylib.PauseAudioStream(slot.Stream);
            else Raylib.ResumeAudioStream(slot.Stream);
        }
        else if (paused) Raylib.PauseSound(slot.Sound);
        else Raylib.ResumeSound(slot.Sound);
    }

    /// <summary>Fills every buffer the stream has used up; a loop wraps to the start, a one-shot runs on in silence.</summary>
    private unsafe void Feed(ref VoiceSlot slot)
    {
        var clip = slot.Clip;
        int channels = clip.Channels;
        while (Raylib.IsAudioStreamProcessed(slot.Stream))
        {
            for (int f = 0; f < ChunkFrames; f++)
            {
                if (slot.Position >= clip.Frames && slot.Loop) slot.Position = 0;
                bool inside = slot.Position < clip.Frames;
                for (int c = 0; c < channels; c++)
                    _chunk[f * channels + c] = inside ? clip.Samples[slot.Position * channels + c] : 0f;
                if (inside) slot.Position++;
            }
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(slot.Stream, p, ChunkFrames);
        }
    }

    private Sound TakeAlias(AudioClip clip)
    {
        if (!_freeAliases.TryGetValue(clip, out var free)) _freeAliases[clip] = free = new Stack<Sound>();
        if (free.Count > 0) return free.Pop();
        if (!_sounds.TryGetValue(clip, out var source)) _sounds[clip] = source = LoadSound(clip);
        return Raylib.LoadSoundAlias(source);
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
            // The library copies the samples into its own format here.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private int NewSlot()
    {
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        return _slotCount++;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        for (int i = 0; i < _slotCount; i++) Stop(i);
        foreach (var aliases in _freeAliases.Values)
            while (aliases.Count > 0) Raylib.UnloadSoundAlias(aliases.Pop());
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }
}
