using System.Numerics;

namespace Bayline.Platform;

/// <summary>Measures text in the game's font; the window backend supplies the real one, headless runs an estimate.</summary>
public interface ITextMeasure
{
    /// <summary>Width and height of one line at <paramref name="size"/> reference units.</summary>
    Vector2 Measure(string text, float size, bool bold);
}
