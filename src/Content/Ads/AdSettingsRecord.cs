/*
 * Loads the ad settings in one call, parsing the JSON text and letting AdRecordReader fill an
 * object from its root element. Missing text gives the defaults silently, while a refused record
 * or invalid JSON gives them with a logged error.
 */
using System.Text.Json;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Reads the ad scheduler's settings from the resource "Ad/VoxaKelnAdEditor"; a missing or wrong record leaves the defaults (no ads).</summary>
public static class AdSettingsRecord
{
    public const string Path = "Ad/VoxaKelnAdEditor";

    public static VoxaKelnAdEditor Load()
    {
        var settings = new VoxaKelnAdEditor();
        var text = ResourceStore.LoadText(Path);
        if (text is null) return settings;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Filled apart from settings, because a record refused halfway may already have
            // changed some fields; the untouched defaults are returned then.
            var read = new VoxaKelnAdEditor();
            if (AdRecordReader.Fill(read, doc.RootElement) is { } problem)
            {
                Log.Error($"Ad settings record {Path} refused: {problem}; the build runs without ads");
                return settings;
            }
            return read;
        }
        catch (JsonException e)
        {
            Log.Error($"Ad settings record {Path} refused: not valid JSON: {e.Message}; the build runs without ads");
            return settings;
        }
    }
}
