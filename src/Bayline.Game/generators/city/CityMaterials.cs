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
    /// <summary>
    /// Road paint and paving joints, 8-55 cm wide: beyond this they are thinner than a pixel and only
    /// shimmer, and from the air they were a fifth of the triangles drawn.
    /// </summary>
    public Material GroundPaint { get; } = new("city-ground-paint", Color.White) { DrawDistance = PaintDistance };
    /// <summary>The street lamps' posts (objects of their own, which can be knocked over): 30 cm thick, a hairline beyond this.</summary>
    public Material LampPosts { get; } = new("city-lamp-posts", Color.White) { DrawDistance = PaintDistance };
    public const float PaintDistance = 300f;
    /// <summary>
    /// From this many metres on, a tile's trees, props and buildings are drawn as their far stand-ins in fewer
    /// triangles (a tree of a third as many, no legs under a bench, no ribs on a container). A tile switches as a
    /// whole when its nearest edge is this far, so everything that changes is at least this far off, where a pixel
    /// is about a quarter of a metre: what the stand-ins leave out is about that thin.
    /// </summary>
    public const float FarDistance = 150f;
    /// <summary>Shop fronts, doors, frames and sills: only drawn within this many metres, where they can be made out.</summary>
    public Material FacadeDetail { get; } = new("city-facade-detail", Color.White) { DrawDistance = 70f };
    public Material Lamps { get; } = new("city-lamps", Color.White) { Emission = CityPalette.LampGlass * 0.25f };
    public Material Water { get; } = new("city-water", CityPalette.Water) { Waves = true };
    /// <summary>The sun's shadows on the ground: a darkening laid on the pavement.</summary>
    public Material Shadows { get; } = new("city-shadows", new Color(0.05f, 0.07f, 0.14f, 0.4f)) { Decal = true };
    /// <summary>Shop windows after dark: warm light that the night's dim ambient hardly touches.</summary>
    public Material NightShops { get; } = new("city-night-shops", new Color(0.3f, 0.27f, 0.2f)) { Emission = Color.Hex("#FFD39A") * 0.8f };
    public Material NightGlow { get; } = new("city-night-glow", CityPalette.LampGlow) { Unlit = true, Transparent = true };
    public Material SignalRed { get; } = Signal("signal-red", CityPalette.SignalRed);
    public Material SignalAmber { get; } = Signal("signal-amber", CityPalette.SignalAmber);
    public Material SignalGreen { get; } = Signal("signal-green", CityPalette.SignalGreen);
    readonly Dictionary<FacadeStyle, Material> facades = new();

    public CityMaterials()
    {
        foreach (var style in Enum.GetValues<FacadeStyle>())
        {
            facades[style] = new Material($"facade-{style}", Color.White)
            {
                Texture = FacadeTextures.For(style),
                LitWindowShare = FacadeTextures.LitShare(style),
            };
        }
    }

    /// <summary>The facade material of a style; the wall colour rides in the facades' vertex colours.</summary>
    public Material Facade(FacadeStyle style) => facades[style];

    public Material For(MeshBucket bucket, int variant) => bucket switch
    {
        MeshBucket.Ground => Ground,
        MeshBucket.GroundPaint => GroundPaint,
        MeshBucket.Props or MeshBucket.Desert => Props,
        MeshBucket.Lamps => Lamps,
        MeshBucket.FacadeResidential => Facade(FacadeStyle.Residential),
        MeshBucket.FacadeOffice => Facade(FacadeStyle.Office),
        MeshBucket.FacadeIndustrial => Facade(FacadeStyle.Industrial),
        MeshBucket.NightGlow => NightGlow,
        MeshBucket.NightShops => NightShops,
        MeshBucket.Shadows => Shadows,
        MeshBucket.FacadeDetail => FacadeDetail,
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
