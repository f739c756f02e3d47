/*
 * Checks line breaking, line sizes and total height of laid-out rich text. Text is parsed into
 * runs, then laid out with a fake font whose characters are as wide as their size, so each
 * expected width is a character count times the size.
 */
using Gearstorm.Desktop.Interface;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Interface;

public sealed class TextLayoutTests
{
    public TextLayoutTests() => ProcessState.Reset();

    /// <summary>Every character as wide as its font size, so widths are easy to count.</summary>
    private sealed class Monospace : IGlyphMetrics
    {
        public float Advance(char c, float size) => size;
    }

    /// <summary>
    /// Cuts the lines out of the source by their offsets, End being exclusive. This works only for
    /// content without tags, because the offsets count displayed characters.
    /// </summary>
    private static string[] Lines(TextLayout layout, string joined)
        => layout.Lines.Select(l => joined[l.Start..l.End]).ToArray();

    private static TextLayout Build(string content, float maxWidth, float size = 10f)
    {
        var layout = new TextLayout();
        layout.Build(RichTextParser.Parse(content), size, 1f, maxWidth, 1f, new Monospace());
        return layout;
    }

    /// <summary>
    /// At size 10, a width of 80 holds eight characters, so "three" moves down. A width of 130
    /// holds all thirteen, which shows that an exact fit does not wrap. A trailing newline still
    /// opens an empty last line.
    /// </summary>
    public static TheoryData<string, float, string[]> Wraps => new()
    {
        { "one two three", 80, ["one two", "three"] },
        { "one two three", 130, ["one two three"] },
        { "one two three", float.PositiveInfinity, ["one two three"] },
        { "abcdefghij", 40, ["abcd", "efgh", "ij"] },
        { "first\nsecond", 1000, ["first", "second"] },
        { "ends\n", 1000, ["ends", ""] },
        { "金币不足广告", 40, ["金币不足", "广告"] },
        { "Go 金币", 40, ["Go 金", "币"] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Lines_break_after_the_last_space_or_CJK_character_that_fits_and_at_newlines(string content, float maxWidth, string[] expected)
    {
        var layout = Build(content, maxWidth);
        Assert.Equal(expected, Lines(layout, content));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= maxWidth, $"line {l} is wider than {maxWidth}"));
    }

    [Fact]
    public void Runs_with_their_own_size_widen_their_line_and_set_its_height()
    {
        var runs = RichTextParser.Parse("ab<size=20>CD</size>\nef");
        var layout = new TextLayout();
        layout.Build(runs, baseSize: 10f, scale: 2f, maxWidth: float.PositiveInfinity, lineSpacing: 1.5f, new Monospace());

        // The sized run is in canvas units, so the scale doubles it; the base size is already in pixels.
        Assert.Equal([(20f + 80f, 40f), (20f, 10f)], layout.Lines.Select(l => (l.Width, l.Size)));
        Assert.Equal((40f + 10f) * 1.5f, layout.Height);
        // Two characters, a and b, precede the sized run, so offset 2 is its first character.
        Assert.Equal('C', layout.CharAt(layout.Lines[0].Start + 2, out int run));
        Assert.Equal(20, layout.RunAt(run).Size);
    }

    [Fact]
    public void Laying_out_again_replaces_the_lines_and_empty_text_has_none()
    {
        // The same layout object is built twice, so lines left over from the first text would
        // show.
        var layout = Build("one two three", 80);
        layout.Build(RichTextParser.Parse(""), 10f, 1f, 80, 1f, new Monospace());
        Assert.Empty(layout.Lines);
        Assert.Equal(0f, layout.Height);
    }
}
