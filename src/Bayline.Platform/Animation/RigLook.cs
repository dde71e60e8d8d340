namespace Bayline.Platform;

/// <summary>
/// How a humanoid figure is dressed: skin, hair, jacket over a shirt, trousers, shoes, an optional cap,
/// and its height in metres. Equal looks share their meshes.
/// </summary>
public sealed record RigLook(Color Skin, Color Hair, Color Jacket, Color Shirt, Color Trousers, Color Shoes)
{
    /// <summary>A cap of this colour replaces the hair on top, or none.</summary>
    public Color? Cap { get; init; }
    /// <summary>Standing height in metres.</summary>
    public float Height { get; init; } = 1.8f;

    /// <summary>The player: red jacket and dark jeans, easy to find in any crowd.</summary>
    public static RigLook Player { get; } = new(Color.Hex("#E0AC8A"), Color.Hex("#3B2A1E"), Color.Hex("#C62828"),
        Color.Hex("#E8E4DA"), Color.Hex("#2B3A55"), Color.Hex("#2A2A2A"));

    /// <summary>Police: navy with a cap.</summary>
    public static RigLook Police { get; } = new(Color.Hex("#C68C65"), Color.Hex("#2B1E16"), Color.Hex("#1F2F4F"),
        Color.Hex("#2E4A72"), Color.Hex("#1A2238"), Color.Hex("#161616")) { Cap = Color.Hex("#1A2540") };

    /// <summary>Gang enemies: black and purple.</summary>
    public static RigLook Gang { get; } = new(Color.Hex("#A0694A"), Color.Hex("#1A1A1A"), Color.Hex("#1C1C22"),
        Color.Hex("#6A2C8E"), Color.Hex("#24202C"), Color.Hex("#101010")) { Cap = Color.Hex("#5A2378") };

    static readonly string[] Skins = { "#F1C9A5", "#E0AC8A", "#C68C65", "#A0694A", "#7A4E33", "#5C3A26" };
    static readonly string[] Hairs = { "#2B1E16", "#4A3222", "#7A5A3A", "#B08850", "#1A1A1A", "#8A8A8A" };
    static readonly string[] Tops = { "#6F8FAF", "#8FBFA5", "#D8C29D", "#E9DFC8", "#9C5B4A", "#5E7F6B", "#7D6B91", "#B5B0A0", "#4F6D8C" };
    static readonly string[] Shirts = { "#E8E4DA", "#CFC8B8", "#9FB3C8", "#D9CBA8" };
    static readonly string[] Bottoms = { "#3C4452", "#5A5148", "#2F3540", "#6B6255", "#44403A", "#8A8070" };
    static readonly string[] Feet = { "#2A2A2A", "#5A4632", "#D8D8D0" };

    /// <summary>A passer-by: calm colours and a height between 1.65 and 1.9 m, the same for the same seed.</summary>
    public static RigLook Pedestrian(int seed)
    {
        uint s = (uint)seed * 2654435761u + 0x9E3779B9u;
        uint Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s; }
        Color Pick(string[] from) => Color.Hex(from[Next() % (uint)from.Length]);
        var look = new RigLook(Pick(Skins), Pick(Hairs), Pick(Tops), Pick(Shirts), Pick(Bottoms), Pick(Feet));
        // a fixed grid of heights keeps the number of distinct meshes small
        return look with { Height = 1.65f + 0.05f * (Next() % 6) };
    }
}
