namespace Bayline.Game.Generators.City;

/// <summary>The merged meshes each part of the city is made of, one material each.</summary>
public enum MeshBucket
{
    Ground,
    Props,
    Lamps,
    /// <summary>Facades, one mesh per tile and window style; the wall colours ride in the vertex colours.</summary>
    FacadeResidential,
    FacadeOffice,
    FacadeIndustrial,
    /// <summary>Night dressing: lit shop windows just in front of the day's dark glass.</summary>
    NightShops,
    /// <summary>Night dressing: glowing lamp heads and pools of light.</summary>
    NightGlow,
    /// <summary>Shop fronts, doors, window frames and sills in geometry, in small tiles drawn only near the viewer.</summary>
    FacadeDetail,
    /// <summary>Day dressing: the sun's shadows of buildings and trees on the ground.</summary>
    Shadows,
    /// <summary>Desert dressing: cacti.</summary>
    Desert,
    /// <summary>Lane lines, crossings, parking bays and paving joints: thin paint drawn only where it is more than a hairline.</summary>
    GroundPaint,
}
