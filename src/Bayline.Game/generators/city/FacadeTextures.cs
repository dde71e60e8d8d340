using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The window pictures painted on facades. One texture holds 4 bays by 4 storeys (16 pixels a window), so
/// one repeat covers 12 m by 12 m. Each facade colour has its own texture, so the glass stays #2F4A63 blue
/// and the white frames stay white on a brick wall as on a cream one. The night versions are clear except
/// for the lit windows, and are laid over the facades when night falls.
/// </summary>
public static class FacadeTextures
{
    public const int Cell = 16;
    public const int Cells = 4;
    public const int Size = Cell * Cells;
    /// <summary>Metres covered by one repeat of a facade texture, both ways.</summary>
    public const float Repeat = Cells * CityMetrics.Storey;

    /// <summary>Window frames and sills: the lighter frame round every window.</summary>
    public static readonly Color Frame = Color.Hex("#F4F2EC");
    static readonly Color Glass = Color.Hex("#2F4A63");
    static readonly Color Clear = new(0, 0, 0, 0);
    static readonly Color[] LitColours = { Color.Hex("#FFD27A"), Color.Hex("#FFC861"), Color.Hex("#FFE3A8"), Color.Hex("#BFD8FF") };

    /// <summary>Facades in <paramref name="wall"/> colour.</summary>
    public static Texture Day(FacadeStyle style, Color wall) => Paint(style, wall, night: false);
    /// <summary>The lit windows alone, on a clear ground.</summary>
    public static Texture Night(FacadeStyle style) => Paint(style, Clear, night: true);

    /// <summary>
    /// Texture coordinates of a frame texel (the colour <see cref="Frame"/>), which roofs and cornices sample
    /// so that their vertex colour shows as it is.
    /// </summary>
    public static System.Numerics.Vector2 PlainTexel(FacadeStyle style)
    {
        var (x, y) = style switch { FacadeStyle.Office => (4, 11), FacadeStyle.Industrial => (4, 2), _ => (7, 13) };
        return new System.Numerics.Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
    }

    static Texture Paint(FacadeStyle style, Color wall, bool night)
    {
        var t = new Texture($"facade-{style}-{(night ? "night" : wall.R8.ToString("X2") + wall.G8.ToString("X2") + wall.B8.ToString("X2"))}", Size, Size) { Repeat = true, Smooth = true };
        t.Fill(wall);
        var rng = new CityRandom(0xFACADEUL + (ulong)style * 977UL + (night ? 13UL : 0UL));
        for (int row = 0; row < Cells; row++)
            for (int col = 0; col < Cells; col++)
            {
                int x0 = col * Cell, y0 = row * Cell;
                switch (style)
                {
                    case FacadeStyle.Residential: Residential(t, x0, y0, night, rng); break;
                    case FacadeStyle.Office: Office(t, x0, y0, night, rng); break;
                    default: Industrial(t, x0, y0, row, wall, night, rng); break;
                }
            }
        t.MarkChanged();
        return t;
    }

    static void Residential(Texture t, int x0, int y0, bool night, CityRandom rng)
    {
        if (night)
        {
            if (rng.Chance(0.45f)) t.FillRect(x0 + 4, y0 + 3, 8, 9, Lit(rng));
            return;
        }
        t.FillRect(x0 + 3, y0 + 2, 10, 11, Frame);
        var glass = Glass * rng.Range(0.85f, 1.12f);
        t.FillRect(x0 + 4, y0 + 3, 8, 9, glass);
        t.FillRect(x0 + 4, y0 + 3, 8, 1, Color.Lerp(glass, Frame, 0.35f));
        if (rng.Chance(0.3f)) t.FillRect(x0 + 4, y0 + 3, 8, rng.Range(2, 5), Color.Lerp(glass, Color.Hex("#E9DFC8"), 0.55f));
        t.FillRect(x0 + 7, y0 + 3, 1, 9, Frame);
        t.FillRect(x0 + 2, y0 + 13, 12, 1, Frame);
    }

    static void Office(Texture t, int x0, int y0, bool night, CityRandom rng)
    {
        if (night)
        {
            if (rng.Chance(0.55f)) t.FillRect(x0 + 1, y0 + 1, 15, 10, Lit(rng));
            return;
        }
        var glass = Color.Hex("#3E6A86") * rng.Range(0.92f, 1.08f);
        for (int y = 0; y < 10; y++)
            t.FillRect(x0, y0 + 1 + y, Cell, 1, Color.Lerp(Color.Lerp(glass, Frame, 0.3f), glass, y / 9f));
        t.FillRect(x0, y0 + 1, 1, 10, Frame);
        t.FillRect(x0 + 8, y0 + 1, 1, 10, Frame * 0.96f);
        t.FillRect(x0, y0 + 11, Cell, 1, Frame);
    }

    static void Industrial(Texture t, int x0, int y0, int row, Color wall, bool night, CityRandom rng)
    {
        if (night)
        {
            if (row == 0 && rng.Chance(0.3f)) t.FillRect(x0 + 2, y0 + 3, 12, 4, Lit(rng));
            return;
        }
        for (int x = 3; x < Cell; x += 4) t.FillRect(x0 + x, y0, 1, Cell, wall * 0.88f);
        if (row != 0) return;
        t.FillRect(x0 + 1, y0 + 2, 14, 6, Frame);
        t.FillRect(x0 + 2, y0 + 3, 12, 4, Glass * rng.Range(0.9f, 1.1f));
        t.FillRect(x0 + 8, y0 + 3, 1, 4, Frame);
    }

    static Color Lit(CityRandom rng) => LitColours[rng.Weighted(stackalloc float[] { 5f, 3f, 2f, 1f })] * rng.Range(0.85f, 1f);
}
