namespace Bayline.Platform;

/// <summary>How a surface is drawn: a colour, an optional texture, and a few switches.</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Added light, for lamps, lit windows, brake lights and beams.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn without sun or fog (UI-like world markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>Blended with what is behind it, drawn after the solid scene.</summary>
    public bool Transparent { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Lies on another surface (bullet holes, skid marks, paint): drawn after it, pulled towards the camera, no depth writes.</summary>
    public bool Decal { get; set; }
    /// <summary>Transparent surfaces that add light instead of covering (beams, glows).</summary>
    public bool Additive { get; set; }
    /// <summary>
    /// Above 0, the texture's alpha is not transparency but a number per window (1 on walls); after dark
    /// (<see cref="RenderSettings.WindowGlow"/>) the windows whose number is low enough light up, about this share of them.
    /// </summary>
    public float LitWindowShare { get; set; }
    /// <summary>
    /// Open water: moving waves with sun glints and the sky in them, shallows and foam by the shore. The
    /// vertex colour's red channel holds the distance to the shore (0 = 4 m inland, 1 = 60 m out or more).
    /// </summary>
    public bool Waves { get; set; }
    /// <summary>Above 0, surfaces further than this many metres from the camera are not drawn (close-up detail).</summary>
    public float DrawDistance { get; set; }

    public Material(string name, Color color) { Name = name; Color = color; }
    public Material Clone() => (Material)MemberwiseClone();
}
