/*
 * Plays one-shot effects and a music loop through Raylib, all synthesized at start-up. The
 * constructor opens the device, turns each effect into a set of voices and opens the music as a
 * stream over a pinned buffer. Play then picks a voice in turn, while StartMusic begins the stream
 * and Update must keep feeding it. IsReady guards the public methods, so without a device they
 * return at once.
 */
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Plays the synthesized effects and the music loop. Without a sound device everything here is
/// silent and that is logged once. Main thread only; <see cref="Update"/> once per frame.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private const int VoicesPerEffect = 4;
    /// <summary>
    /// Rows are indexed by the enum's numeric value, so the SoundEffect values must run from 0
    /// without gaps.
    /// </summary>
    private readonly Sound[][] _voices = new Sound[Enum.GetValues<SoundEffect>().Length][];
    private readonly int[] _nextVoice = new int[Enum.GetValues<SoundEffect>().Length];
    /// <summary>
    /// Pinning stops the array from moving, but this reference is what keeps it from being
    /// collected while the stream reads it.
    /// </summary>
    private readonly byte[]? _musicData;
    private Music _music;
    private float _effectsVolume = 1f;

    public AudioOutput(float masterVolume, float effectsVolume, float musicVolume)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no sound device; the game runs silent");
            return;
        }
        // Must be set before SetVolumes is called below, which does nothing while this is false.
        IsReady = true;
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(SoundSynth.Effect(effect), SoundSynth.SampleRate));
            var source = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            // Aliases share the samples, so a sound can overlap itself (rapid fire).
            var voices = new Sound[VoicesPerEffect];
            voices[0] = source;
            for (int i = 1; i < VoicesPerEffect; i++) voices[i] = Raylib.LoadSoundAlias(source);
            _voices[(int)effect] = voices;
        }
        // The stream reads from this buffer while it plays, so it is pinned for the program's life.
        var music = WavEncoder.Encode(SoundSynth.MusicLoop(), SoundSynth.SampleRate);
        _musicData = GC.AllocateArray<byte>(music.Length, pinned: true);
        music.CopyTo(_musicData, 0);
        unsafe
        {
            fixed (byte* type = ".wav\0"u8)
            fixed (byte* p = _musicData)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, p, _musicData.Length);
        }
        _music.Looping = true;
        SetVolumes(masterVolume, effectsVolume, musicVolume);
    }

    public bool IsReady { get; }

    public void SetVolumes(float master, float effects, float music)
    {
        if (!IsReady) return;
        Raylib.SetMasterVolume(Math.Clamp(master, 0f, 1f));
        _effectsVolume = Math.Clamp(effects, 0f, 1f);
        Raylib.SetMusicVolume(_music, Math.Clamp(music, 0f, 1f));
    }

    public void Play(SoundEffect effect, float volume = 1f)
    {
        if (!IsReady) return;
        var voices = _voices[(int)effect];
        // Voices are used in rotation: 0, 1, 2, 3, then 0 again. A fifth quick shot therefore
        // restarts the oldest voice, even if it is still sounding.
        int v = _nextVoice[(int)effect];
        _nextVoice[(int)effect] = (v + 1) % voices.Length;
        // The effects volume is applied as a sound starts, so a change in SetVolumes reaches later
        // plays only, whereas master and music volume are passed on at once.
        Raylib.SetSoundVolume(voices[v], Math.Clamp(volume, 0f, 1f) * _effectsVolume);
        Raylib.PlaySound(voices[v]);
    }

    public void StartMusic()
    {
        if (IsReady) Raylib.PlayMusicStream(_music);
    }

    public void Update()
    {
        if (IsReady) Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        Raylib.UnloadMusicStream(_music);
        foreach (var voices in _voices)
        {
            // Aliases go first because they share the samples of voice 0, which is the source
            // sound and needs a different unload call.
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.CloseAudioDevice();
    }
}
