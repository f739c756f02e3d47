using System.Runtime.InteropServices;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Makes an output sound what the engine's audio sources play: a voice id seen for the first time is
/// started at its frame, one no longer listed is stopped, and volume (source, voice, master, mute) and
/// pitch follow every frame. Allocates nothing once its lists have grown.
/// </summary>
internal sealed class AudioMirror(IVoiceOutput output)
{
    private readonly Dictionary<long, VoiceEntry> _playing = new();
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioVoice> _voices = new();
    private readonly List<long> _gone = new();
    private int _frame;
    private bool _paused;

    public int PlayingCount => _playing.Count;

    /// <param name="hostPaused">The window is in the background: hold every sound as the engine's pause would.</param>
    public void Sync(AudioSystem audio, bool hostPaused)
    {
        _frame++;
        bool paused = audio.Paused || hostPaused;
        if (paused != _paused)
        {
            _paused = paused;
            output.SetPaused(paused);
        }
        audio.CollectSources(_sources);
        for (int s = 0; s < _sources.Count; s++)
        {
            var source = _sources[s];
            source.CollectVoices(_voices);
            float volume = source.EffectiveVolume;
            float pitch = source.Pitch;
            for (int v = 0; v < _voices.Count; v++)
            {
                var voice = _voices[v];
                ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_playing, voice.Id, out bool known);
                if (known) output.Update(entry.Handle, volume * voice.Volume, pitch);
                else entry.Handle = output.Start(voice, volume * voice.Volume, pitch);
                entry.SeenFrame = _frame;
            }
        }
        _gone.Clear();
        foreach (var (id, entry) in _playing)
            if (entry.SeenFrame != _frame) _gone.Add(id);
        for (int i = 0; i < _gone.Count; i++)
        {
            _playing.Remove(_gone[i], out var entry);
            output.Stop(entry.Handle);
        }
        _sources.Clear();
        output.Pump();
    }

    /// <summary>Stops everything, as when the engine shuts down.</summary>
    public void StopAll()
    {
        foreach (var entry in _playing.Values) output.Stop(entry.Handle);
        _playing.Clear();
    }
}
