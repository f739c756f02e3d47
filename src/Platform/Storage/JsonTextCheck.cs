using System.Text.Json;

namespace Gearstorm.Platform;

/// <summary>
/// Finds text in a parsed JSON document that is not valid Unicode: a lone UTF-16 surrogate escape
/// such as "\ud800", or bytes that are not UTF-8. The parser accepts both and throws only when the
/// text is read, deep inside a reader; asking first turns it into a plain refusal.
/// </summary>
public static class JsonTextCheck
{
    /// <summary>
    /// Null when every key and string reads as text; otherwise where the first bad one is, as a field
    /// path such as <c>objectives[0].instruction</c>, and that it is not valid Unicode text.
    /// </summary>
    public static string? FindInvalidText(JsonElement element) => Find(element, "(top level)");

    /// <summary>
    /// Parses a file's UTF-8 bytes (a leading byte-order mark skipped) that must hold one JSON object of
    /// valid text; null with the document to dispose, or what is wrong with it and no document.
    /// </summary>
    public static string? ParseObject(ReadOnlyMemory<byte> utf8, out JsonDocument? document)
    {
        if (utf8.Span.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        document = null;
        JsonDocument parsed;
        try { parsed = JsonDocument.Parse(utf8); }
        catch (JsonException e) { return "not JSON: " + e.Message; }
        var root = parsed.RootElement;
        string? problem = root.ValueKind != JsonValueKind.Object ? $"the root is {root.ValueKind}, not an object" : FindInvalidText(root);
        if (problem is not null) { parsed.Dispose(); return problem; }
        document = parsed;
        return null;
    }

    private static string? Find(JsonElement element, string where)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Reads(element) ? null : $"{where}: the string is not valid Unicode text";
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (Find(item, $"{where}[{i++}]") is { } bad) return bad;
                return null;
            case JsonValueKind.Object:
                int n = 0;
                foreach (var property in element.EnumerateObject())
                {
                    string? name = NameOf(property);
                    if (name is null) return $"{where}: key {n + 1} is not valid Unicode text";
                    if (Find(property.Value, where == "(top level)" ? name : $"{where}.{name}") is { } bad) return bad;
                    n++;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Reads(JsonElement element)
    {
        try
        {
            _ = element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
