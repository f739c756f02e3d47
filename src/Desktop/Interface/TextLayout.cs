using Gearstorm.Platform;

namespace Gearstorm.Desktop.Interface;

/// <summary>
/// Breaks styled runs into lines: at newlines, and, when a width is given, after the last space or
/// CJK character that still fits (a word longer than the width is cut where it overflows).
/// Reuses its lists, so laying out the same text every frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private readonly List<int> _runEnds = new();
    private IReadOnlyList<TextRun> _runs = [];
    private float _baseSize;
    private float _scale = 1f;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Sum of the line heights (size × spacing).</summary>
    public float Height { get; private set; }

    public float LineSpacing { get; private set; } = 1f;

    /// <param name="baseSize">Pixels for runs without a size of their own.</param>
    /// <param name="scale">Pixels per canvas unit, applied to run sizes given in canvas units.</param>
    /// <param name="maxWidth">Pixels; infinity lays each paragraph on one line.</param>
    public void Build(IReadOnlyList<TextRun> runs, float baseSize, float scale, float maxWidth, float lineSpacing, IGlyphMetrics metrics)
    {
        _runs = runs;
        _baseSize = baseSize;
        _scale = scale;
        LineSpacing = lineSpacing;
        _lines.Clear();
        _runEnds.Clear();
        Height = 0f;
        int total = 0;
        for (int r = 0; r < runs.Count; r++) _runEnds.Add(total += runs[r].Text.Length);

        int start = 0, breakEnd = -1, breakNext = -1;
        float x = 0f, widthAtBreak = 0f, size = 0f, sizeAtBreak = 0f;
        int run = 0;
        for (int i = 0; i < total; i++)
        {
            while (i >= _runEnds[run]) run++;
            char c = runs[run].Text[i - (run == 0 ? 0 : _runEnds[run - 1])];
            float runSize = SizeOfRun(run);
            if (c == '\n')
            {
                Add(start, i, x, size > 0f ? size : runSize);
                start = i + 1;
                x = 0f; size = 0f; breakEnd = -1;
                continue;
            }
            float advance = metrics.Advance(c, runSize);
            if (x + advance > maxWidth && x > 0f && c != ' ')
            {
                if (breakEnd >= 0)
                {
                    Add(start, breakEnd, widthAtBreak, sizeAtBreak);
                    start = breakNext;
                    x = Measure(start, i, metrics, out size);
                }
                else
                {
                    Add(start, i, x, size);
                    start = i;
                    x = 0f; size = 0f;
                }
                breakEnd = -1;
            }
            if (c == ' ')
            {
                // The line may end before this space; the next one starts after it.
                breakEnd = i; breakNext = i + 1; widthAtBreak = x; sizeAtBreak = size;
            }
            x += advance;
            size = MathF.Max(size, runSize);
            if (IsCjk(c)) { breakEnd = i + 1; breakNext = i + 1; widthAtBreak = x; sizeAtBreak = size; }
        }
        if (total > 0) Add(start, total, x, size > 0f ? size : SizeOfRun(runs.Count - 1));
    }

    /// <summary>The character at a position of the joined runs, and the run it belongs to.</summary>
    public char CharAt(int index, out int run)
    {
        run = 0;
        while (index >= _runEnds[run]) run++;
        return _runs[run].Text[index - (run == 0 ? 0 : _runEnds[run - 1])];
    }

    public TextRun RunAt(int run) => _runs[run];

    /// <summary>Pixels of a run's font.</summary>
    public float SizeOfRun(int run)
        => run < _runs.Count && _runs[run].Size > 0 ? _runs[run].Size * _scale : _baseSize;

    public float LineHeight(in TextLine line) => line.Size * LineSpacing;

    private float Measure(int from, int to, IGlyphMetrics metrics, out float size)
    {
        float width = 0f;
        size = 0f;
        for (int i = from; i < to; i++)
        {
            char c = CharAt(i, out int run);
            float s = SizeOfRun(run);
            width += metrics.Advance(c, s);
            size = MathF.Max(size, s);
        }
        return width;
    }

    private void Add(int start, int end, float width, float size)
    {
        if (size <= 0f) size = _baseSize;
        _lines.Add(new TextLine(start, end, width, size));
        Height += size * LineSpacing;
    }

    /// <summary>Chinese, Japanese and Korean text may break between any two characters.</summary>
    private static bool IsCjk(char c)
        => c is >= '\u2e80' and <= '\u9fff' or >= '\uac00' and <= '\ud7af' or >= '\uf900' and <= '\ufaff' or >= '\uff00' and <= '\uffef';
}
