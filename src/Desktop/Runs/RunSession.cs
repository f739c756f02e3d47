using System.Globalization;
using System.Numerics;
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Game.Bot;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Runs;

/// <summary>
/// The files a run plays from and writes to: the input script, the event trace, a recording being
/// made or one being replayed. All are opened before the run starts, so a bad file stops the program
/// with its name, line and problem before anything plays. The host calls <see cref="Begin"/> before
/// the first scene loads, <see cref="BeginFrame"/> and <see cref="EndFrame"/> around every frame and
/// <see cref="Finish"/> after the last. Play time is counted from <see cref="Begin"/>: whole seconds of
/// it are where a recording carries its state digests.
/// </summary>
internal sealed class RunSession : IDisposable
{
    /// <summary>The subfolder of the data folder that a replay plays in, so the player's own save is never touched.</summary>
    public const string ReplayFolderName = "replay";

    /// <summary>Seconds of play a headless scripted run goes on after its script's last line, to show what the line did.</summary>
    public const double AfterScriptSeconds = 1.0;

    private readonly InputScript? _script;
    private InputScriptPlayer? _scriptPlayer;
    private double? _scriptDoneAt;
    private readonly string? _tracePath;
    private FileStream? _traceFile;
    private readonly RunRecorder? _recorder;
    private readonly Recording? _replay;
    private readonly RecordingPlayer? _player;
    private readonly StateDigest _digest = new();
    private double _elapsed;
    private int _frames;
    private int _nextSecond = 1;
    private int _nextCheck;
    private int _replayWidth, _replayHeight;
    private bool _replayPaused;

    private RunSession(LaunchOptions options, InputScript? script, string? tracePath, FileStream? traceFile, RunRecorder? recorder, Recording? replay)
    {
        Options = options;
        _script = script;
        _tracePath = tracePath;
        _traceFile = traceFile;
        _recorder = recorder;
        _replay = replay;
        if (replay is not null) _player = new RecordingPlayer();
    }

    /// <summary>The options to run with: a recording fixes the seed; a replay brings the recorded level, hero, seed and channel.</summary>
    public LaunchOptions Options { get; }

    public bool Replaying => _replay is not null;

    /// <summary>The screen size a replayed run was recorded at; its window opens at that size so the interface lays out as it did.</summary>
    public (int Width, int Height)? ReplayScreen => _replay is { Header: var h } ? (h.ScreenWidth, h.ScreenHeight) : null;

    /// <summary>The script has played every line, and <see cref="AfterScriptSeconds"/> more have passed.</summary>
    public bool ScriptEnded => _scriptDoneAt is { } done && _elapsed + 1e-9 >= done + AfterScriptSeconds;

    /// <summary>The built-in bot, when it plays this run.</summary>
    public LevelBot? Bot { get; private set; }

    /// <summary>The bot's level has ended and its summary was printed: a headless run can stop.</summary>
    public bool BotFinished => Soak is not null ? Soak.Done : Bot is { Finished: true };

    /// <summary>The start screen's demo, in a window.</summary>
    public BotDemo? Demo { get; private set; }

    /// <summary>The soak, when the bot plays one.</summary>
    public BotSoak? Soak { get; private set; }

    private SoakReport? _soakReport;

    /// <summary>The frame about to be played is a replay's last.</summary>
    public bool AtLastReplayedFrame => _replay is not null && _frames + 1 >= _replay.Frames.Count;

    /// <summary>Set when a replayed state differs from the recorded one: where, and which parts.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Reads and opens every file the options name; throws <see cref="InputFileException"/> for the first that cannot be used.</summary>
    public static RunSession Open(LaunchOptions options)
    {
        var script = options.InputPath is { } input ? InputScript.Load(input) : null;
        Recording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = RecordingReader.Load(replayPath);
            var h = replay.Header;
            if (h.Build != BuildId.Current)
                throw new InputFileException(replayPath, 1, $"recorded by build {h.Build}; this is build {BuildId.Current}, which cannot replay it faithfully");
            options = options with { Level = h.Level, Hero = h.Hero, Seed = h.Seed, Channel = h.Channel, Ads = h.Ads, SignedOut = h.SignedOut };
        }
        else if (options.RecordPath is not null)
            options = options with { Seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount) };
        var trace = options.TracePath is { } path ? CreateOutput(path) : null;
        RunRecorder? recorder = null;
        if (options.RecordPath is { } record)
        {
            var file = CreateOutput(record);
            recorder = new RunRecorder(file, record);
        }
        if (replay is not null) PrepareReplayFolder(replay);
        return new RunSession(options, script, options.TracePath, trace, recorder, replay);
    }

    /// <summary>
    /// Starts tracing, puts the script, the recorder or the replay between the devices and the engine and
    /// makes the engine's systems in one order for every host; call before the first scene loads.
    /// </summary>
    public void Begin(Engine engine, IInputBackend? devices)
    {
        var input = engine.GetSystem<InputSystem>();
        var ui = engine.GetSystem<UiSystem>();
        engine.GetSystem<RenderWorld>();
        engine.GetSystem<EffectsSystem>();
        engine.GetSystem<AudioSystem>();
        if (_traceFile is not null && _tracePath is not null)
        {
            GameTrace.Open(new EventTrace(_traceFile, _tracePath));
            _traceFile = null;
        }
        if (_script is not null) _scriptPlayer = new InputScriptPlayer(_script, devices);
        IInputBackend? backend = _scriptPlayer ?? devices;
        if (Options is { Bot: true, SoakMinutes: { } minutes })
        {
            var hands = new BotInput(backend);
            int levels = Content.LevelFileReader.LoadAll().Count;
            Soak = new BotSoak(hands, Options.Seed ?? GameRandom.Seed, minutes, levels);
            Bot = Soak.Bot;
            hands.Think = Soak.Think;
            if (Environment.GetEnvironmentVariable(BotReport.NarrateVariable) == "1") Bot.Narrate = Console.WriteLine;
            _soakReport = new SoakReport(Soak, Console.Out, levels);
            backend = hands;
        }
        else if (devices is not null && _script is null && _replay is null && !Options.Bot)
        {
            // A window's start screen shows the bot playing after a while with nobody at the controls.
            var hands = new BotInput(backend);
            Demo = new BotDemo(hands, Options.Seed ?? GameRandom.Seed);
            hands.Think = Demo.Think;
            var sandbox = new DemoSandbox();
            Demo.Starting += sandbox.Enter;
            Demo.Ended += sandbox.Leave;
            backend = hands;
        }
        else if (Options.Bot)
        {
            var hands = new BotInput(backend);
            Bot = new LevelBot(hands, Options.Seed ?? GameRandom.Seed);
            hands.Think = Bot.Think;
            // The level check prints its own line per level, and proves each level without a revive.
            if (!Options.CheckLevels) Bot.LevelFinished += BotReport.Print;
            else Bot.MaxRevives = 0;
            if (Environment.GetEnvironmentVariable(BotReport.NarrateVariable) == "1") Bot.Narrate = Console.WriteLine;
            backend = hands;
        }
        if (_replay is { Header: var h } && _player is not null)
        {
            input.Bindings = InputBindings.FromJson(h.Bindings);
            ui.ScreenSize = new Vector2(h.ScreenWidth, h.ScreenHeight);
            (_replayWidth, _replayHeight) = (h.ScreenWidth, h.ScreenHeight);
            backend = _player;
        }
        if (_recorder is not null)
        {
            _recorder.Inner = backend;
            backend = _recorder;
            _recorder.WriteHeader(new RecordingHeader(BuildId.Current, Options.Seed ?? GameRandom.Seed, Options.Level, Options.Hero, Options.Channel,
                (int)ui.ScreenSize.X, (int)ui.ScreenSize.Y, input.Bindings.ToJson(), ReadIfThere(Orva_SaveLoad.SaveFileName), ReadIfThere(SettingsStore.FileName))
            { Ads = Options.Ads, SignedOut = Options.SignedOut });
        }
        input.Backend = backend;
    }

    /// <summary>
    /// Before the engine's frame: the host passes the time that passed, whether the window is in the
    /// background and its size; a replay puts the recorded ones in their place. False when the replayed recording has ended.
    /// </summary>
    public bool BeginFrame(ref float delta, ref bool paused, ref int width, ref int height)
    {
        if (_replay is not null && _player is not null)
        {
            if (_frames >= _replay.Frames.Count || Divergence is not null) return false;
            var f = _replay.Frames[_frames];
            delta = f.Delta;
            // The window's own focus and size do not count in a replay: the recorded ones do.
            if (f.Paused is { } p) _replayPaused = p;
            if (f.Screen is var (w, h)) (_replayWidth, _replayHeight) = (w, h);
            (paused, width, height) = (_replayPaused, _replayWidth, _replayHeight);
            _player.Apply(f);
        }
        _recorder?.BeginFrame(delta, paused, width, height);
        // The engine's real clock: a frame in the background passes no time.
        _elapsed += paused || !float.IsFinite(delta) || delta < 0 ? 0 : delta;
        return true;
    }

    /// <summary>After the engine's frame: writes the frame, and the state digest after each whole second, or checks it against the recording.</summary>
    public void EndFrame()
    {
        _frames++;
        _recorder?.EndFrame();
        if (_scriptDoneAt is null && _scriptPlayer is { Finished: true }) _scriptDoneAt = _elapsed;
        if (_recorder is not null && _elapsed + 1e-9 >= _nextSecond)
        {
            int second = (int)Math.Floor(_elapsed + 1e-9);
            GameDigest.Capture(_digest);
            _recorder.WriteDigest(second, _frames, _digest);
            _nextSecond = second + 1;
        }
        if (_replay is not null && _nextCheck < _replay.Seconds.Count && _replay.Seconds[_nextCheck].Frame == _frames)
        {
            var expected = _replay.Seconds[_nextCheck++];
            GameDigest.Capture(_digest);
            Compare(expected, $"second {expected.Second} (frame {expected.Frame})");
        }
    }

    /// <summary>After the last frame, before the quit callbacks: the final digest, written to the recording or checked against it.</summary>
    public string Finish()
    {
        _soakReport?.Finish();
        GameDigest.Capture(_digest);
        _recorder?.WriteDigest(0, _frames, _digest);
        if (_replay?.End is { } end && Divergence is null && _frames == end.Frame) Compare(end, $"the end (frame {end.Frame})");
        return _digest.TotalHex;
    }

    public void Dispose()
    {
        _soakReport?.Dispose();
        GameTrace.Close();
        _traceFile?.Dispose();
        _recorder?.Dispose();
    }

    /// <summary>An output file, created or emptied now; a folder that is missing or a path that cannot be written is refused.</summary>
    public static FileStream CreateOutput(string path)
    {
        if (Directory.Exists(path)) throw new InputFileException(path, 0, "is a folder, not a file");
        try { return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InputFileException(path, 0, $"cannot be written ({e.Message})"); }
    }

    private void Compare(RecordedDigest expected, string where)
    {
        if (_digest.Total == expected.Total) return;
        var differ = new List<string>();
        var now = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < _digest.Count; i++)
        {
            string name = _digest.NameAt(i);
            now.Add(name);
            if (!expected.Parts.TryGetValue(name, out uint hash) || hash != StateDigest.Short(_digest.HashAt(i))) differ.Add(name);
        }
        differ.AddRange(expected.Parts.Keys.Where(k => !now.Contains(k)));
        string list = differ.Count == 0 ? "the order of the parts" : string.Join(", ", differ.Take(12)) + (differ.Count > 12 ? $" and {differ.Count - 12} more" : "");
        Divergence = $"{_replay!.File}: the replay went apart from the recording at {where}: {list} {(differ.Count == 1 ? "differs" : "differ")}";
    }

    private static string? ReadIfThere(string fileName)
    {
        try { return OutsideFile.ReadIfExists(DataFolder.GetFilePath(fileName)) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null; }
        catch (FileRefusedException e)
        {
            Log.Warning($"the recording starts without {fileName}: {e.Problem}");
            return null;
        }
    }

    // The replay plays in a folder of its own, seeded with the recorded save and settings.
    private static void PrepareReplayFolder(Recording replay)
    {
        string folder = Path.Combine(DataFolder.Path, ReplayFolderName);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var name in new[] { Orva_SaveLoad.SaveFileName, SettingsStore.FileName })
            {
                string path = Path.Combine(folder, name);
                if (File.Exists(path)) File.Delete(path);
            }
            if (replay.Header.SaveText is { } save) AtomicFile.WriteAllText(Path.Combine(folder, Orva_SaveLoad.SaveFileName), save);
            if (replay.Header.SettingsText is { } settings) AtomicFile.WriteAllText(Path.Combine(folder, SettingsStore.FileName), settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException(replay.File, 0, $"cannot be replayed: the folder {folder} cannot be prepared ({e.Message})");
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"replaying {replay.File} ({replay.Frames.Count} frames) in {folder}"));
        DataFolder.Override(folder);
    }
}
