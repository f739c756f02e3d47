using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// Splits text with &lt;color=…&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size=…&gt; tags into styled runs.
/// Tolerant: a tag it cannot read, or a closing tag with nothing open, stays as literal text; a
/// closing tag closes the innermost open tag of its kind even out of order; tags left open run to the end.
/// </summary>
public static class RichTextParser
{
    private enum TagKind { Color, Bold, Italic, Size }

    private readonly record struct OpenTag(TagKind Kind, Color Color, int Size);

    [ThreadStatic] private static List<OpenTag>? t_open;
    [ThreadStatic] private static StringBuilder? t_text;

    public static List<TextRun> Parse(string content)
    {
        var runs = new List<TextRun>();
        Parse(content, runs);
        return runs;
    }

    /// <summary>
    /// Fills <paramref name="runs"/> with the runs of <paramref name="content"/>. Text without a tag is one
    /// run of the content itself, so a label that changes every frame (a typed-out message) parses
    /// without allocating; tagged text reuses this thread's scratch and allocates only its runs' text.
    /// </summary>
    public static void Parse(string content, List<TextRun> runs)
    {
        runs.Clear();
        if (!content.Contains('<'))
        {
            if (content.Length > 0) runs.Add(new TextRun(content, null, false, false, 0));
            return;
        }
        var open = t_open ??= new List<OpenTag>();
        var text = t_text ??= new StringBuilder();
        open.Clear();
        text.Clear();
        int i = 0;
        while (i < content.Length)
        {
            char c = content[i];
            if (c == '<')
            {
                int close = content.IndexOf('>', i + 1);
                if (close > i)
                {
                    // Text before a tag keeps the style before it; if the tag is unreadable the runs merge again.
                    Flush(text, open, runs);
                    if (TryApplyTag(content.AsSpan(i + 1, close - i - 1), open))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            text.Append(c);
            i++;
        }
        Flush(text, open, runs);
    }

    /// <summary>The text without any tag that <see cref="Parse(string)"/> would read.</summary>
    public static string StripTags(string content)
    {
        var sb = new StringBuilder(content.Length);
        foreach (var run in Parse(content)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool TryApplyTag(ReadOnlySpan<char> body, List<OpenTag> open)
    {
        if (body.Length > 1 && body[0] == '/')
        {
            if (!TryKindOf(body[1..], out var kind)) return false;
            for (int k = open.Count - 1; k >= 0; k--)
                if (open[k].Kind == kind) { open.RemoveAt(k); return true; }
            return false;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { open.Add(new OpenTag(TagKind.Bold, default, 0)); return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { open.Add(new OpenTag(TagKind.Italic, default, 0)); return true; }
        int eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var name = body[..eq];
        var value = body[(eq + 1)..].Trim('"').Trim('\'');
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var color)) return false;
            open.Add(new OpenTag(TagKind.Color, color, 0));
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int size) || size <= 0) return false;
            open.Add(new OpenTag(TagKind.Size, default, size));
            return true;
        }
        return false;
    }

    private static bool TryKindOf(ReadOnlySpan<char> name, out TagKind kind)
    {
        kind = TagKind.Color;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase)) return true;
        kind = TagKind.Bold;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) return true;
        kind = TagKind.Italic;
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) return true;
        kind = TagKind.Size;
        return name.Equals("size", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#' && value.Length == 4)
        {
            // #rgb shorthand
            Span<char> wide = stackalloc char[6];
            for (int k = 0; k < 3; k++) wide[2 * k] = wide[2 * k + 1] = value[k + 1];
            return Color.TryParseHex(wide, out color);
        }
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.647f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => Color.Clear,
        };
        return color.A > 0f;
    }

    private static void Flush(StringBuilder text, List<OpenTag> open, List<TextRun> runs)
    {
        if (text.Length == 0) return;
        Color? color = null;
        bool bold = false, italic = false;
        int size = 0;
        foreach (var t in open)
        {
            switch (t.Kind)
            {
                case TagKind.Color: color = t.Color; break;
                case TagKind.Bold: bold = true; break;
                case TagKind.Italic: italic = true; break;
                case TagKind.Size: size = t.Size; break;
            }
        }
        var run = new TextRun(text.ToString(), color, bold, italic, size);
        text.Clear();
        if (runs.Count > 0 && runs[^1] with { Text = "" } == run with { Text = "" })
            runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
        else runs.Add(run);
    }
}
