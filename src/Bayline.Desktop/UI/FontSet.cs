using System.Numerics;
using Bayline.Platform;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Desktop;

/// <summary>
/// DejaVu Sans and DejaVu Sans Bold from the game's folder, rasterised at a few sizes as they are first
/// needed; text draws from the smallest size at least as large as asked, so it is sharp at any scale.
/// Latin-1, the euro sign and a few symbols load; a missing file falls back to raylib's small font.
/// </summary>
sealed class FontSet : ITextMeasure, IDisposable
{
    static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 144 };
    static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 }).ToArray();

    readonly byte[]? regular, bold;
    readonly Dictionary<(bool, int), Rl.Font> loaded = new();
    readonly Log log;
    bool warned;

    public FontSet(string dir, Log log)
    {
        this.log = log;
        regular = Read(Path.Combine(dir, "DejaVuSans.ttf"));
        bold = Read(Path.Combine(dir, "DejaVuSans-Bold.ttf")) ?? regular;
    }

    byte[]? Read(string path)
    {
        var bytes = SafeFile.ReadBytes(path, 64 * 1024 * 1024, out var problem);
        if (bytes == null) log.Error($"font missing: {path} ({problem}); texts use the small built-in font");
        return bytes;
    }

    /// <summary>The font to draw text of <paramref name="pixels"/> height with.</summary>
    public Rl.Font Get(bool isBold, float pixels)
    {
        int size = Sizes[^1];
        foreach (var s in Sizes) if (s >= pixels * 0.95f) { size = s; break; }
        if (loaded.TryGetValue((isBold, size), out var f)) return f;
        var data = isBold ? bold : regular;
        f = data == null ? GetFontDefault() : LoadFontFromMemory(".ttf", data, size, Codepoints, Codepoints.Length);
        if (data != null && (!IsFontValid(f) || f.GlyphCount == 0))
        {
            if (!warned) { log.Error("the game font could not be read; texts use the small built-in font"); warned = true; }
            f = GetFontDefault();
        }
        else if (data != null) SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
        loaded[(isBold, size)] = f;
        return f;
    }

    public Vector2 Measure(string text, float size, bool isBold)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var f = Get(isBold, 32);
        return MeasureTextEx(f, text, size, 0);
    }

    public void Dispose()
    {
        var def = GetFontDefault();
        foreach (var f in loaded.Values) if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
        loaded.Clear();
    }
}
