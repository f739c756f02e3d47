using Gearstorm.Desktop.Services;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Runs;

/// <summary>
/// Keeps a demo's play out of the player's progress: while the bot plays, the game writes into a folder of
/// its own seeded with the player's save, settings and game services; afterwards the player's folder is used
/// again and all three are read back from it, so coins, XP, unlocked levels and achievements are as they were.
/// </summary>
internal sealed class DemoSandbox
{
    public const string FolderName = "demo";
    private static readonly string[] Files = [Orva_SaveLoad.SaveFileName, SettingsStore.FileName, GameServicesFile.FileName];

    private string? _player;

    public void Enter()
    {
        if (_player is not null) return;
        SettingsStore.Save();
        _player = DataFolder.Path;
        string sandbox = Path.Combine(_player, FolderName);
        try
        {
            Directory.CreateDirectory(sandbox);
            foreach (var name in Files)
            {
                string from = Path.Combine(_player, name), to = Path.Combine(sandbox, name);
                if (File.Exists(to)) File.Delete(to);
                if (File.Exists(from)) File.Copy(from, to);
            }
            DataFolder.Override(sandbox);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a sandbox the demo still plays; it is the player's folder that it must not write.
            Log.Warning($"demo: no folder of its own ({e.Message}); its play is not saved");
            DataFolder.Override(sandbox);
        }
    }

    public void Leave()
    {
        if (_player is not { } player) return;
        _player = null;
        DataFolder.Override(player);
        SettingsStore.Reload();
        SaveData.Instance = new SaveData();
        Orva_SaveLoad.LoadProgress();
        (Providers.Get<IGameServices>() as LocalGameServices)?.Reload();
    }
}
