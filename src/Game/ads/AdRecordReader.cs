using System.Reflection;
using System.Text.Json;

namespace Gearstorm.Game.Ads;

/// <summary>
/// Fills the public fields of an ad record from a JSON object: texts, whole numbers, numbers, true or
/// false, and enumerations by member name. Anything else is refused with the field that is wrong.
/// </summary>
public static class AdRecordReader
{
    /// <summary>Fills <paramref name="record"/>; null when it worked, else the problem naming the field.</summary>
    public static string? Fill(object record, JsonElement json, params string[] skip)
    {
        if (json.ValueKind != JsonValueKind.Object) return "the record is not a JSON object";
        var type = record.GetType();
        foreach (var member in json.EnumerateObject())
        {
            if (!IsText(member)) return "a field name holds an invalid Unicode escape";
            if (Array.IndexOf(skip, member.Name) >= 0) continue;
            var field = type.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null) return $"field '{member.Name}' is not a field of {NameOf(type)}";
            if (Read(field.FieldType, member.Value, out var value) is { } problem) return $"field '{member.Name}': {problem}";
            field.SetValue(record, value);
        }
        return null;
    }

    /// <summary>A JSON text as a string; null when it escapes a lone surrogate, which no string of ours may hold.</summary>
    public static string? Text(JsonElement v)
    {
        try { return v.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static bool IsText(JsonProperty member)
    {
        try { return member.Name is not null; }
        catch (InvalidOperationException) { return false; }
    }

    private static string NameOf(Type type) => type.BaseType == typeof(AdData) ? nameof(AdData) : type.Name;

    private static string? Read(Type type, JsonElement v, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) return "expects a text";
            value = Text(v);
            return value is null ? "holds an invalid Unicode escape" : null;
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "expects true or false";
            value = v.GetBoolean();
            return null;
        }
        if (type == typeof(int))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return "expects a whole number";
            value = i;
            return null;
        }
        if (type == typeof(float))
        {
            if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())) return "expects a number";
            value = v.GetSingle();
            return null;
        }
        if (type.IsEnum)
        {
            var name = v.ValueKind == JsonValueKind.String ? Text(v) : null;
            if (name is null || !Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
                return $"expects one of {string.Join(", ", Enum.GetNames(type))}";
            value = Enum.Parse(type, name);
            return null;
        }
        return $"has a type ({type.Name}) records cannot hold";
    }
}
