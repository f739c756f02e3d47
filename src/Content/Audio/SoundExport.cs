using System.Globalization;
using System.Text;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Platform;

namespace Gearstorm.Content.Audio;

/// <summary>
/// Writes every sound of the library to a folder as WAV (44.1 kHz, 16-bit), with a list of what each
/// is, and recordings of the music as it plays in the game: through the mixer, with the fight's
/// cross-fades, a blast ducking the music, and the win sting over the track's fade.
/// </summary>
public static class SoundExport
{
    public const string ListName = "sounds.tsv";
    private const float FrameTime = 1f / 60f;

    /// <summary>Returns the files written, in order.</summary>
    public static List<string> Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var list = new StringBuilder("name\tgroup\tkind\tseconds\n");
        foreach (var entry in SoundLibrary.All)
        {
            var clip = SoundLibrary.Get(entry.Name);
            clip.LoadNow();
            if (clip.LoadState != AudioClipLoadState.Loaded) throw new InvalidOperationException($"the sound {entry.Name} could not be made");
            written.Add(Write(folder, entry.Name, clip.Samples, 1));
            list.Append(CultureInfo.InvariantCulture, $"{entry.Name}\t{entry.Group}\t{entry.Kind.ToString().ToLowerInvariant()}\t{clip.Length:0.###}\n");
        }
        written.Add(Write(folder, "session-menu", Session(SoundNames.MusicMenu, fight: false, 45f, playPressedAt: 30f), 2));
        written.Add(Write(folder, "session-play", Session(SoundNames.MusicPlay, fight: true, 75f), 2));
        string listPath = Path.Combine(folder, ListName);
        AtomicFile.WriteAllText(listPath, list.ToString());
        written.Add(listPath);
        return written;
    }

    private static string Write(string folder, string name, ReadOnlySpan<float> samples, int channels)
    {
        string path = Path.Combine(folder, name + ".wav");
        WavFile.Write(path, samples, channels, SoundLibrary.SampleRate);
        return path;
    }

    /// <summary>
    /// Plays a track as the game would and records the mixer. With <paramref name="fight"/>, a chase from
    /// 20 s to 40 s brings in the fight track, a blast at 50 s ducks the music, and at 60 s the level is
    /// won: the music object goes and the win sting plays. At <paramref name="playPressedAt"/> the menu's
    /// Play is pressed: a click, and the menu's music gives way to the level's as the scene changes.
    /// </summary>
    private static float[] Session(string track, bool fight, float seconds, float? playPressedAt = null)
    {
        using var host = new HeadlessHost(frameTime: FrameTime);
        MusicDirector director = null!;
        AudioSource effects = null!;
        host.Start("export", _ =>
        {
            director = Director(track, fight ? SoundNames.MusicFight : null);
            effects = new GameObject("Effects").AddComponent<AudioSource>();
        });
        var mixer = new AudioMixer();
        var audio = host.Engine.GetSystem<AudioSystem>();
        audio.OutputConnected = true;
        int perFrame = (int)(FrameTime * AudioMixer.SampleRate);
        int frames = (int)(seconds / FrameTime);
        var recording = new float[frames * perFrame * 2];
        for (int f = 0; f < frames; f++)
        {
            float t = f * FrameTime;
            if (fight && t is >= 20f and < 40f) MusicDirector.ReportChase();
            if (fight && f == (int)(50f / FrameTime)) effects.PlayOneShot(SoundLibrary.Get(SoundNames.Explosion));
            if (fight && f == (int)(60f / FrameTime))
            {
                director.GameObject.SetActive(false);
                effects.PlayOneShot(SoundLibrary.Get(SoundNames.Win));
            }
            if (playPressedAt is { } pressed && f == (int)(pressed / FrameTime))
            {
                effects.PlayOneShot(SoundLibrary.Get(SoundNames.UiClick));
                EngineObject.Destroy(director.GameObject);
                director = Director(SoundNames.MusicPlay, null);
            }
            host.Step();
            mixer.Sync(audio);
            mixer.Render(recording.AsSpan(f * perFrame * 2, perFrame * 2));
        }
        return recording;
    }

    private static MusicDirector Director(string track, string? fight)
    {
        var director = new GameObject("Music").AddComponent<MusicDirector>();
        director.BaseTrack = SoundLibrary.Get(track);
        director.BaseTrack.LoadNow();
        if (fight is not null)
        {
            director.FightTrack = SoundLibrary.Get(fight);
            director.FightTrack.LoadNow();
        }
        return director;
    }
}
