using System.Text.Json;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>
/// Reads the slot records of a channel from the data files of "Ad/Init/{channel}", one record a file
/// in path order, each naming its kind ("HWData", "AdData" ...). A file that cannot be read, or a record
/// with a wrong field, is refused with a log line naming the resource and the field; the rest load.
/// </summary>
public static class AdDataLoader
{
    public const string Folder = "Ad/Init/";
    public const string KindField = "kind";

    private static readonly Dictionary<string, Func<AdData>> Kinds = new(StringComparer.Ordinal)
    {
        [nameof(AdData)] = () => new AdData(),
        [nameof(OPPOData)] = () => new OPPOData(),
        [nameof(VIVOData)] = () => new VIVOData(),
        [nameof(XMData)] = () => new XMData(),
        [nameof(HWData)] = () => new HWData(),
        [nameof(TOPONData)] = () => new TOPONData(),
        [nameof(P_233Data)] = () => new P_233Data(),
        [nameof(P_4399Data)] = () => new P_4399Data(),
    };

    public static List<AdData> Load(Channel channel)
    {
        var unreadable = new Dictionary<string, FileRefusedException>();
        var texts = ResourceStore.LoadAllTexts(Folder + channel, unreadable);
        foreach (var (path, e) in unreadable) Log.Error($"Ad slot record {path} refused: {e.Message}");
        var records = new List<AdData>();
        var taken = new HashSet<int>();
        foreach (var (path, text) in texts)
        {
            if (Parse(text, out var problem) is not { } record)
            {
                Log.Error($"Ad slot record {path} refused: {problem}");
                continue;
            }
            bool authoredParam = record.param != 0;
            record.OnLoaded();
            // Identity hashes may repeat; a given param must stay as authored (records may share it on purpose).
            while (!authoredParam && record.param != 0 && !taken.Add(record.param)) record.param = record.param == int.MaxValue ? 1 : record.param + 1;
            if (authoredParam) taken.Add(record.param);
            records.Add(record);
        }
        return records;
    }

    // Counts and durations below zero mean nothing; a refresh without a period would ask for the ad every frame.
    private static string? Check(AdData r)
    {
        if (r.interval < 0) return $"field 'interval': expects 0 or more, got {r.interval}";
        if (r.CDTime < 0) return $"field 'CDTime': expects 0 or more seconds, got {r.CDTime}";
        if (r.delayTime < 0) return $"field 'delayTime': expects 0 or more seconds, got {r.delayTime}";
        if (r.isRefresh && r.refreshTime <= 0) return $"field 'refreshTime': a refreshing slot expects 1 or more seconds, got {r.refreshTime}";
        return null;
    }

    /// <summary>A record from its JSON text, or null with the problem.</summary>
    public static AdData? Parse(string text, out string problem)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
        using var owned = doc;
        try
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the record is not a JSON object";
                return null;
            }
            if (!root.TryGetProperty(KindField, out var kindValue) || kindValue.ValueKind != JsonValueKind.String
                || !Kinds.TryGetValue(AdRecordReader.Text(kindValue) ?? "", out var make))
            {
                problem = $"field '{KindField}' expects one of {string.Join(", ", Kinds.Keys)}";
                return null;
            }
            var record = make();
            if ((AdRecordReader.Fill(record, root, KindField) ?? Check(record)) is { } wrong)
            {
                problem = wrong;
                return null;
            }
            problem = "";
            return record;
        }
        catch (InvalidOperationException)
        {
            // Names and texts are unescaped as they are read: a lone surrogate shows only then.
            problem = "a name or text holds an invalid Unicode escape";
            return null;
        }
    }
}
