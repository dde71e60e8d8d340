/*
 * Keeps the latest 120 frame times in a ring where Add overwrites the oldest, and Draw turns a
 * sorted copy of them into the text on a rounded panel.
 */
using System.Numerics;
using Bayline.Platform;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Desktop;

/// <summary>The F3 overlay: frames per second, frame time (median and worst of the last two seconds), draw calls and triangles.</summary>
sealed class FrameOverlay
{
    readonly float[] recent = new float[120];
    int count, next;
    public bool Visible { get; set; }

    public void Add(float ms) { recent[next] = ms; next = (next + 1) % recent.Length; count = Math.Min(count + 1, recent.Length); }

    public void Draw(FontSet fonts, RenderStats? stats)
    {
        if (!Visible || count == 0) return;
        // Until the ring fills, only its first count slots hold samples; sorting a copy leaves the
        // write order intact.
        var sorted = recent.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        // With 120 samples this takes index 60, the upper of the two middle values.
        float median = sorted[count / 2], worst = sorted[^1];
        // A median of 20 ms reads as 50 fps; a zero median shows 0 rather than dividing by zero.
        string line1 = $"{(median > 0 ? 1000f / median : 0):0} fps   {median:0.0} ms   worst {worst:0.0} ms";
        string line2 = stats == null ? "" : $"{stats.DrawCalls} draws   {stats.Triangles / 1000f:0.#}k triangles   {stats.VisibleRenderers} visible";
        var font = fonts.Get(false, 18);
        DrawRectangleRounded(new Rl.Rectangle(8, 8, 380, 52), 0.25f, 6, new Rl.Color(16, 20, 24, 200));
        DrawTextEx(font, line1, new Vector2(18, 14), 18, 0, new Rl.Color(255, 179, 0, 255));
        DrawTextEx(font, line2, new Vector2(18, 36), 16, 0, Rl.Color.White);
    }
}
