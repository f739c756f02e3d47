/*
 * Turns the remote switch's JSON reply into plain fields, tolerating members that are missing or
 * of an unexpected kind. Parse checks the root, then fetches each member through Text, Int or
 * Float, which fall back to null or 0 on their own, so one bad member does not cost the whole
 * reply.
 */
using System.Globalization;
using System.Text.Json;

namespace Gearstorm.Game.Ads;

/// <summary>The remote switch's reply.</summary>
public sealed class HttpRes
{
    public int code;
    /// <summary>
    /// Starts as an empty record, so after Parse a reply without a "data" object still has one to
    /// read.
    /// </summary>
    public HttpData data = new();
    public string? error;

    /// <summary>The reply read from its JSON text; null when the text is not a JSON object.</summary>
    public static HttpRes? Parse(string text)
    {
        try
        {
            // The document is disposed on return, so only copied strings and numbers may leave
            // this block, never a JsonElement.
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var res = new HttpRes { code = Int(root, "code"), error = Text(root, "error") };
            if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
            {
                res.data = new HttpData
                {
                    show_blank = Text(d, "show_blank"), id = Text(d, "id"), product_name = Text(d, "product_name"), @switch = Text(d, "switch"),
                    time_switch = Text(d, "time_switch"), rate = Float(d, "rate"), show_rate = Text(d, "show_rate"), show_limit = Text(d, "show_limit"),
                    area = Text(d, "area"), is_free = Int(d, "is_free"), is_hide = Text(d, "is_hide"), interval = Text(d, "interval"),
                    close_count = Text(d, "close_count"), ad_switch = Text(d, "ad_switch"), ad_area = Text(d, "ad_area"),
                };
            }
            return res;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// A number is kept as it was written, so 1.50 gives "1.50"; true, false, null, objects and
    /// arrays give null.
    /// </summary>
    private static string? Text(JsonElement o, string name) => o.TryGetProperty(name, out var v) ? v.ValueKind switch
    {
        JsonValueKind.String => AdRecordReader.Text(v),
        JsonValueKind.Number => v.GetRawText(),
        _ => null,
    } : null;

    /// <summary>
    /// Takes 3 and "3" alike. A fraction such as 3.5 fails both attempts and gives 0, as does a
    /// value beyond the int range.
    /// </summary>
    private static int Int(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i
        : Text(o, name) is { } s && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i) ? i : 0;

    /// <summary>
    /// The invariant culture reads "0.5" the same under every locale, and the finite checks turn
    /// "NaN" or an overflow into 0.
    /// </summary>
    private static float Float(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f
        : Text(o, name) is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f) ? f : 0f;
}
