using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// A line (or lines) of text in the game's font (DejaVu Sans, Bold for titles). Sizes are in reference
/// units, so text grows with the window and stays sharp. A faint shadow keeps white text readable over the city.
/// </summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }

    public string Value { get; set; } = "";
    /// <summary>Letter height in reference units.</summary>
    public float FontSize { get; set; } = 24f;
    public bool Bold { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    /// <summary>Breaks lines at spaces so the text stays inside the rectangle's width.</summary>
    public bool Wrap { get; set; }
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;
    public bool Shadow { get; set; } = true;
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.45f);
    /// <summary>Shadow offset in reference units (right and down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(1.5f, 1.5f);

    /// <summary>
    /// The lines to draw: split at newlines and, when wrapping, at spaces to fit the width. The split is kept
    /// and reused until the text, its width or its font changes, so a steady label costs nothing per frame.
    /// </summary>
    public IReadOnlyList<string> Lines(float width, ITextMeasure measure)
    {
        if (cachedLines != null && ReferenceEquals(cachedFor, Value) && cachedWidth == width && cachedSize == FontSize
            && cachedBold == Bold && cachedWrap == Wrap && ReferenceEquals(cachedMeasure, measure))
            return cachedLines;
        var lines = Split(width, measure);
        (cachedLines, cachedFor, cachedWidth, cachedSize, cachedBold, cachedWrap, cachedMeasure) = (lines, Value, width, FontSize, Bold, Wrap, measure);
        return lines;
    }

    List<string>? cachedLines;
    string? cachedFor;
    float cachedWidth, cachedSize;
    bool cachedBold, cachedWrap;
    ITextMeasure? cachedMeasure;

    List<string> Split(float width, ITextMeasure measure)
    {
        // a one-line label (a speed, a clock) changes often: it reuses its list instead of making a new one
        if (!Wrap && Value.IndexOf('\n') < 0)
        {
            var one = cachedLines ?? new List<string>(1);
            one.Clear();
            one.Add(Value);
            return one;
        }
        var lines = new List<string>();
        foreach (var raw in Value.Split('\n'))
        {
            if (!Wrap || width <= 0 || measure.Measure(raw, FontSize, Bold).X <= width) { lines.Add(raw); continue; }
            var words = raw.Split(' ');
            string cur = "";
            foreach (var w in words)
            {
                string next = cur.Length == 0 ? w : cur + " " + w;
                if (cur.Length > 0 && measure.Measure(next, FontSize, Bold).X > width) { lines.Add(cur); cur = w; }
                else cur = next;
            }
            lines.Add(cur);
        }
        return lines;
    }

    /// <summary>Top-left corner of each line inside a rectangle, by the alignment.</summary>
    public Vector2 LinePosition(Rect rect, int line, int lineCount, float lineWidth)
    {
        float lineHeight = FontSize * LineSpacing;
        float block = FontSize + (lineCount - 1) * lineHeight;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lineWidth) * 0.5f, _ => rect.Right - lineWidth };
        float y0 = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - block) * 0.5f, _ => rect.Bottom - block };
        return new Vector2(x, y0 + line * lineHeight);
    }
}
