namespace Gearstorm.Platform;

/// <summary>
/// A text label. With <see cref="RichText"/> on, colour, bold, italic and size tags in
/// <see cref="Content"/> become styled <see cref="Runs"/>; the desktop lays the runs out.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private readonly List<TextRun> _runs = new();
    private bool _runsStale = true;
    private bool _richText = true;

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (value == _content) return;
            _content = value;
            _runsStale = true;
        }
    }

    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _runsStale = true; } }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The content split into styled runs; parsed again only after the content changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!_runsStale) return _runs;
            _runsStale = false;
            if (_richText) RichTextParser.Parse(_content, _runs);
            else
            {
                _runs.Clear();
                if (_content.Length > 0) _runs.Add(new TextRun(_content, null, false, false, 0));
            }
            return _runs;
        }
    }
}
