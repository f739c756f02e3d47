/*
 * Checks how RichTextParser splits tagged text into runs, and how a Text widget and a reused run
 * list keep those runs up to date. Describe flattens each run to text and the tests join them, so
 * one string comparison also catches a missing, extra or misplaced run.
 */
namespace Gearstorm.Platform.Tests.UI;

public sealed class RichTextTests
{
    public RichTextTests() => ProcessState.Reset();

    // Runs written as text|colour hex or "-"|flags (b, i, size), joined by " / ".
    [Theory]
    [InlineData("FPS: <color=#37e801>60</color>", "FPS: |-| / 60|37E801FF|")]
    [InlineData("<color=red>a<color=#0000ff>b</color>c</color>", "a|FF0000FF| / b|0000FFFF| / c|FF0000FF|")]
    [InlineData("<color=#e80101>unclosed", "unclosed|E80101FF|")]
    [InlineData("<color=nothex>x</color>", "<color=nothex>x</color>|-|")]
    [InlineData("</color>stray", "</color>stray|-|")]
    [InlineData("a < b > c <color=red", "a < b > c <color=red|-|")]
    [InlineData("<b><color=red>x</b>y</color>z", "x|FF0000FF|b / y|FF0000FF| / z|-|")]
    [InlineData("<i>it</i> <size=40>big</size>", "it|-|i /  |-| / big|-|size40")]
    [InlineData("<color=#ff000080>half</color>", "half|FF000080|")]
    [InlineData("<color=\"#fff\">quoted</color>", "quoted|FFFFFFFF|")]
    [InlineData("<color=#37e801></color>", "")]
    public void Tags_become_styled_runs_and_anything_unreadable_stays_literal(string content, string expected)
    {
        // Tags needn't close in nested order: in the case that closes b inside color, x is bold
        // and red, y only red and z plain. A rejected opening tag leaves its closing tag literal
        // too, since there is nothing to close.
        var runs = RichTextParser.Parse(content);
        Assert.Equal(expected, string.Join(" / ", runs.Select(Describe)));
    }

    [Fact]
    public void A_text_widget_parses_again_only_after_its_content_changes_and_can_show_tags_plainly()
    {
        using var host = new HeadlessHost();
        host.Start("s", _ => { });
        var text = new GameObject("t").AddComponent(new Text { Content = "<b>a</b>" });
        var first = text.Runs;
        Assert.True(first[0].Bold);

        text.Content = "<b>b</b>";
        Assert.Equal("b", text.Runs[0].Text);
        // The content stays the same here, so the runs must also be renewed when RichText changes.
        text.RichText = false;
        Assert.Equal("<b>b</b>", Assert.Single(text.Runs).Text);
    }

    [Fact]
    public void A_plain_label_typed_out_a_letter_a_frame_parses_into_its_own_string_without_allocating()
    {
        const string message = "Level 15: Storm Boulevard. Clear the gunners from Fountain Square";
        // Slices are made before measuring, as they allocate.
        var typed = Enumerable.Range(1, message.Length).Select(n => message[..n]).ToArray();
        var runs = new List<TextRun>();
        // Warms up both the tagged and the plain path, so first-use allocations fall outside the
        // measured stretch.
        RichTextParser.Parse("<b>warm</b> up", runs);
        RichTextParser.Parse(typed[0], runs);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var content in typed) RichTextParser.Parse(content, runs);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The run holds the passed string itself, not a copy.
        Assert.Same(typed[^1], Assert.Single(runs).Text);
        // Tagged text after it still reads its tags from the reused scratch, none left over from before.
        RichTextParser.Parse("<color=red>a</color>b", runs);
        Assert.Equal("a|FF0000FF| / b|-|", string.Join(" / ", runs.Select(Describe)));
        // The unclosed b must not carry over into the next parse.
        RichTextParser.Parse("<b>x", runs);
        RichTextParser.Parse("<i>y</i>z", runs);
        Assert.Equal("y|-|i / z|-|", string.Join(" / ", runs.Select(Describe)));
    }

    private static string Describe(TextRun r)
    {
        string color = r.Color is { } c ? $"{To255(c.R):X2}{To255(c.G):X2}{To255(c.B):X2}{To255(c.A):X2}" : "-";
        string flags = (r.Bold ? "b" : "") + (r.Italic ? "i" : "") + (r.Size > 0 ? $"size{r.Size}" : "");
        return $"{r.Text}|{color}|{flags}";
    }

    /// <summary>
    /// Rounds, because a cast alone would turn a value a hair under 128 into 127 and print 7F for
    /// 80.
    /// </summary>
    private static int To255(float v) => (int)MathF.Round(v * 255f);
}
