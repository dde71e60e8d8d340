using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The window pictures painted on facades. One texture holds 4 bays by 4 storeys at 64 texels a bay, so one
/// repeat covers about 12 m by 12 m at 21 texels a metre: sharp enough for frames, panes, sills and the grain
/// of the render from the pavement. One texture serves every wall colour of a style (the city's facades then
/// draw in a few calls): the wall is painted near white and takes the building's colour from its vertices,
/// while glass and frames keep their own colours, so the glass stays #2F4A63 blue and the frames white on a
/// brick wall as on a cream one.
/// The alpha channel is not transparency: walls are 1, frames and sills <see cref="FrameAlpha"/>, and the
/// glass of each window carries a number of its own (between <see cref="CodeMin"/> and <see cref="CodeMax"/>);
/// after dark the lighting lights the windows whose number falls under the style's share of lit rooms.
/// </summary>
public static class FacadeTextures
{
    public const int Cell = 64;
    public const int Cells = 4;
    public const int Size = Cell * Cells;
    /// <summary>Metres covered by one repeat of a facade texture, both ways.</summary>
    public const float Repeat = Cells * CityMetrics.Storey;
    /// <summary>The range of window numbers in the alpha channel.</summary>
    public const float CodeMin = 0.3f, CodeMax = 0.9f;
    /// <summary>Alpha of frames and sills: not wall (they keep their colour), never a window (they never light).</summary>
    public const float FrameAlpha = 0.95f;

    /// <summary>Window frames and sills: the lighter frame round every window.</summary>
    public static readonly Color Frame = Color.Hex("#F4F2EC").WithAlpha(FrameAlpha);
    static readonly Color Glass = Color.Hex("#2F4A63");
    static readonly Color SkyInGlass = Color.Hex("#9CB8CF");

    /// <summary>Share of windows lit after dark, by style: homes half lit, offices more, warehouses few.</summary>
    public static float LitShare(FacadeStyle style) => style switch
    {
        FacadeStyle.Office => 0.55f,
        FacadeStyle.Industrial => 0.3f,
        _ => 0.45f,
    };

    /// <summary>The facade texture of a style; the wall's colour comes from the facade's vertex colours.</summary>
    public static Texture For(FacadeStyle style) => Paint(style);

    /// <summary>
    /// Texture coordinates of a plain white wall texel, which roofs and cornices sample so that their vertex
    /// colour shows as it is.
    /// </summary>
    public static System.Numerics.Vector2 PlainTexel(FacadeStyle style)
        => new((PlainX + 0.5f) / Size, (PlainY + 0.5f) / Size);

    const int PlainX = 1, PlainY = 1;

    static Texture Paint(FacadeStyle style)
    {
        var t = new Texture($"facade-{style}", Size, Size) { Repeat = true, Smooth = true };
        var rng = new CityRandom(0xFACADEUL + (ulong)style * 977UL);
        var wall = Color.White;
        Render(t, wall, style, rng);
        for (int row = 0; row < Cells; row++)
            for (int col = 0; col < Cells; col++)
            {
                int x0 = col * Cell, y0 = row * Cell;
                switch (style)
                {
                    case FacadeStyle.Residential: Residential(t, x0, y0, wall, rng); break;
                    case FacadeStyle.Office: Office(t, x0, y0, wall, rng); break;
                    default: Industrial(t, x0, y0, row, wall, rng); break;
                }
            }
        // a 3 x 3 patch of pure white in the wall, so a sample at its centre is untouched by filtering
        t.FillRect(PlainX - 1, PlainY - 1, 3, 3, Color.White);
        t.MarkChanged();
        return t;
    }

    /// <summary>The bare wall: a faint grain of render, fine courses, and a darker floor line at each storey.</summary>
    static void Render(Texture t, Color wall, FacadeStyle style, CityRandom rng)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float f = 1f + rng.Range(-0.025f, 0.025f);
                if (style != FacadeStyle.Office && y % 6 == 5) f *= 0.975f;
                if (y % Cell >= Cell - 2) f *= 0.9f;
                t[x, y] = Shade(wall, f);
            }
    }

    static Color Shade(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), 1f);

    /// <summary>Glass that shows the sky at its top and a soft diagonal sheen, carrying the window's number in alpha.</summary>
    static void Pane(Texture t, int x0, int y0, int w, int h, Color glass, float code, float skyTop = 0.45f)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float up = 1f - y / (float)Math.Max(1, h - 1);
                var c = Color.Lerp(glass, SkyInGlass, skyTop * up * up);
                float band = MathF.Abs(((x + y * 0.6f) / (w + h * 0.6f)) - 0.35f);
                if (band < 0.06f) c = Color.Lerp(c, SkyInGlass, 0.25f * (1f - band / 0.06f));
                t[x0 + x, y0 + y] = new Color(c.R, c.G, c.B, code);
            }
    }

    static float Code(CityRandom rng) => rng.Range(CodeMin, CodeMax);

    static void Residential(Texture t, int x0, int y0, Color wall, CityRandom rng)
    {
        float code = Code(rng);
        // a lintel band over the window, the frame, two casements and a transom, the sill and its shadow
        t.FillRect(x0 + 10, y0 + 6, 44, 3, Color.Lerp(wall, Frame, 0.3f).WithAlpha(1f));
        t.FillRect(x0 + 12, y0 + 9, 40, 43, Frame);
        var glass = Glass * rng.Range(0.85f, 1.12f);
        Pane(t, x0 + 15, y0 + 12, 34, 37, glass, code);
        if (rng.Chance(0.3f))
        {
            // drawn curtains: pale cloth in the upper panes
            var cloth = Color.Lerp(glass, Color.Hex("#E9DFC8"), 0.6f);
            t.FillRect(x0 + 15, y0 + 12, 34, rng.Range(6, 16), new Color(cloth.R, cloth.G, cloth.B, code));
        }
        t.FillRect(x0 + 15, y0 + 12, 34, 1, new Color(glass.R * 0.7f, glass.G * 0.7f, glass.B * 0.7f, code));
        t.FillRect(x0 + 31, y0 + 12, 2, 37, Frame);
        t.FillRect(x0 + 15, y0 + 22, 34, 2, Frame);
        t.FillRect(x0 + 9, y0 + 52, 46, 4, Frame);
        t.FillRect(x0 + 10, y0 + 56, 44, 2, Shade(wall, 0.78f));
    }

    static void Office(Texture t, int x0, int y0, Color wall, CityRandom rng)
    {
        float code = Code(rng);
        var glass = Color.Hex("#3E6A86") * rng.Range(0.92f, 1.08f);
        Pane(t, x0, y0 + 4, Cell, 40, glass, code, 0.6f);
        t.FillRect(x0, y0 + 4, 3, 40, Frame);
        t.FillRect(x0 + 32, y0 + 4, 2, 40, Frame * 0.96f);
        t.FillRect(x0, y0 + 44, Cell, 4, Frame);
        t.FillRect(x0, y0 + 48, Cell, 2, Shade(wall, 0.8f));
        t.FillRect(x0, y0 + 2, Cell, 2, Frame * 0.94f);
    }

    static void Industrial(Texture t, int x0, int y0, int row, Color wall, CityRandom rng)
    {
        // ribbed cladding: a dark groove and a lit edge every 16 texels
        for (int x = 12; x < Cell; x += 16)
        {
            t.FillRect(x0 + x, y0, 3, Cell, Shade(wall, 0.86f));
            t.FillRect(x0 + x + 3, y0, 1, Cell, Shade(wall, 1.06f));
        }
        if (row != 0) return;
        float code = Code(rng);
        t.FillRect(x0 + 4, y0 + 8, 56, 24, Frame);
        Pane(t, x0 + 7, y0 + 11, 50, 18, Glass * rng.Range(0.9f, 1.1f), code);
        t.FillRect(x0 + 23, y0 + 11, 2, 18, Frame);
        t.FillRect(x0 + 40, y0 + 11, 2, 18, Frame);
        t.FillRect(x0 + 3, y0 + 32, 58, 3, Shade(wall, 0.75f));
    }
}
