/*
 * Reduces the trace of one complete run to a short list of scenes, panels and ads and compares it
 * with the expected order. The program runs as a child process, so the trace and the files it
 * leaves in the data folder are the evidence.
 */
using System.Text.Json;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Window;

/// <summary>The built program from a fresh data folder through the menus into level 1, driven by the example script.</summary>
public sealed class MenuRunTests : IDisposable
{
    private readonly string _folder;

    public MenuRunTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-menu-run-").FullName;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_first_start_goes_consent_splash_main_menu_level_and_hero_selection_into_level_one_with_the_ads_of_each_step()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "examples", "menus.json");
        string trace = Path.Combine(_folder, "trace.jsonl");
        var (code, output, error) = ProgramRunner.Run(["--headless", "--input", script, "--trace", trace, "--data-dir", _folder]);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");

        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Gives one short text per event, and an empty one for the kinds this test does not
        // follow, which are filtered out below.
        string Describe(JsonElement e) => e.GetProperty("event").GetString() switch
        {
            "scene" => "scene " + e.GetProperty("name").GetString(),
            "panel" => "panel " + e.GetProperty("name").GetString(),
            "ad" => "ad " + e.GetProperty("key").GetString(),
            "level-start" => $"level {e.GetProperty("level").GetInt32()} hero {e.GetProperty("hero").GetInt32()}",
            _ => "",
        };
        // "ad si" entries are dropped before the order is compared. The list ends at the first
        // level start, whose text begins with "level", so ads shown during play cannot disturb it.
        var steps = events.Select(Describe).Where(s => s.Length > 0 && s != "ad si").TakeWhile(s => !s.StartsWith("level", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "scene Menus", "panel ConsentMenu", "panel SplashScreen", "panel MainMenu",
            "ad ci", "ad ins", "panel LevelSelection",
            "panel PlayerSelection", "ad ci", "ad ins",
            "panel LoadingScreen", "ad ci", "ad ins",
            "scene GamePlay",
        ], steps);
        // Searched in the full event list, because the steps above stop just before this entry.
        Assert.Contains(events, e => Describe(e) == "level 1 hero 1");
        Assert.True(File.Exists(Path.Combine(_folder, "SavedGame.json")));
    }
}
