using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The city's few shared materials. Most colour lives in the vertex colours of the merged meshes, so the
/// whole city draws with a handful of materials.
/// </summary>
public sealed class CityMaterials
{
    public Material Ground { get; } = new("city-ground", Color.White) { };
    public Material Props { get; } = new("city-props", Color.White);
    public Material Lamps { get; } = new("city-lamps", Color.White) { Emission = CityPalette.LampGlass * 0.25f };
    public Material Water { get; } = new("city-water", CityPalette.Water) { Waves = true };
    /// <summary>The sun's shadows on the ground: a darkening laid on the pavement.</summary>
    public Material Shadows { get; } = new("city-shadows", new Color(0.05f, 0.07f, 0.14f, 0.4f)) { Decal = true };
    public Material NightGlow { get; } = new("city-night-glow", CityPalette.LampGlow) { Unlit = true, Transparent = true };
    public Material SignalRed { get; } = Signal("signal-red", CityPalette.SignalRed);
    public Material SignalAmber { get; } = Signal("signal-amber", CityPalette.SignalAmber);
    public Material SignalGreen { get; } = Signal("signal-green", CityPalette.SignalGreen);
    readonly Dictionary<(FacadeStyle, int), Material> facades = new();

    public CityMaterials()
    {
        foreach (var style in Enum.GetValues<FacadeStyle>())
        {
            for (int c = 0; c < CityPalette.Facades.Length; c++)
                facades[(style, c)] = new Material($"facade-{style}-{c}", Color.White)
                {
                    Texture = FacadeTextures.Day(style, CityPalette.Facades[c]),
                    LitWindowShare = FacadeTextures.LitShare(style),
                };
        }
    }

    /// <summary>The facade material of a style in one of the <see cref="CityPalette.Facades"/> colours.</summary>
    public Material Facade(FacadeStyle style, int colour) => facades[(style, colour)];

    public Material For(MeshBucket bucket, int variant) => bucket switch
    {
        MeshBucket.Ground => Ground,
        MeshBucket.Props or MeshBucket.Desert => Props,
        MeshBucket.Lamps => Lamps,
        MeshBucket.FacadeResidential => Facade(FacadeStyle.Residential, variant),
        MeshBucket.FacadeOffice => Facade(FacadeStyle.Office, variant),
        MeshBucket.FacadeIndustrial => Facade(FacadeStyle.Industrial, variant),
        MeshBucket.NightGlow => NightGlow,
        MeshBucket.Shadows => Shadows,
        _ => throw new ArgumentOutOfRangeException(nameof(bucket)),
    };

    public static MeshBucket FacadeBucket(FacadeStyle style) => style switch
    {
        FacadeStyle.Office => MeshBucket.FacadeOffice,
        FacadeStyle.Industrial => MeshBucket.FacadeIndustrial,
        _ => MeshBucket.FacadeResidential,
    };

    static Material Signal(string name, Color c) => new(name, c) { Emission = c * 0.9f };
}
