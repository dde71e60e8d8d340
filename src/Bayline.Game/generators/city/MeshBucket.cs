namespace Bayline.Game.Generators.City;

/// <summary>The merged meshes each part of the city is made of, one material each.</summary>
public enum MeshBucket
{
    Ground,
    Props,
    Lamps,
    /// <summary>Facades, one mesh per tile and facade colour (the variant).</summary>
    FacadeResidential,
    FacadeOffice,
    FacadeIndustrial,
    /// <summary>Night dressing: glowing lamp heads and pools of light.</summary>
    NightGlow,
    /// <summary>Day dressing: the sun's shadows of buildings and trees on the ground.</summary>
    Shadows,
    /// <summary>Desert dressing: cacti.</summary>
    Desert,
}
