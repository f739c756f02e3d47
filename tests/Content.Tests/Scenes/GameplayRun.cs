using Gearstorm.Content;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

/// <summary>The gameplay scene booted headless on one level, with a fresh data folder (the test has reset the process state).</summary>
public sealed class GameplayRun : IDisposable
{
    /// <param name="setUp">Runs on the new engine before the scene loads: input backends, traces.</param>
    public GameplayRun(int level, float frameTime = 1f / 30f, Action<Engine>? setUp = null)
    {
        Folder = Directory.CreateTempSubdirectory("gearstorm-run-").FullName;
        DataFolder.Override(Folder);
        Log = Platform.Log.Capture();
        Host = new HeadlessHost(seed: 3, frameTime: frameTime);
        GameContent.RegisterScenes(Host.Scenes);
        setUp?.Invoke(Host.Engine);
        Host.Start(GameContent.FirstScene(level, null));
        Host.Step();
        Controller = EngineObject.FindObjectOfType<Orva_GameController>()!;
    }

    public string Folder { get; }
    public LogCapture Log { get; }
    public HeadlessHost Host { get; }
    public Orva_GameController Controller { get; }
    public Game_Dialogues Ui => Controller.Game_Elements;
    public GameObject Hero => Controller.PlayerMain!;

    /// <summary>Puts the hero on the current objective's finish point and lets physics notice.</summary>
    public void WalkHeroTo(GameObject finishPoint)
    {
        Hero.Transform.Position = finishPoint.Transform.Position;
        Host.Step(3);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
