using System.Numerics;

namespace Bayline.Platform;

/// <summary>A font-free estimate of DejaVu Sans widths (about 0.6 of the size per letter), for headless runs and tests.</summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public Vector2 Measure(string text, float size, bool bold) => new(text.Length * size * (bold ? 0.64f : 0.58f), size);
}
