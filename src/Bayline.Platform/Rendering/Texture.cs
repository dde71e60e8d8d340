namespace Bayline.Platform;

/// <summary>An RGBA picture made in code (facade windows, road paint, UI sprites).</summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major pixels, top row first.</summary>
    public Color[] Pixels { get; }
    /// <summary>Smooth filtering and mipmaps (off for crisp pixel-art sprites).</summary>
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }
    public object? BackendHandle { get; set; }

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name; Width = width; Height = height;
        Pixels = new Color[width * height];
    }

    public Color this[int x, int y] { get => Pixels[y * Width + x]; set => Pixels[y * Width + x] = value; }

    public void Fill(Color c) { Array.Fill(Pixels, c); Version++; }
    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                Pixels[y * Width + x] = c;
        Version++;
    }
    public void MarkChanged() => Version++;
}
