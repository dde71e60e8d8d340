using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The friction materials of the city's colliders, one per kind of surface (a collider without one never
/// counts as ground for the walking character). Made per city, so two worlds never share them.
/// </summary>
public sealed class CitySurfaces
{
    public PhysicsMaterial Asphalt { get; } = new("asphalt") { StaticFriction = 1f, DynamicFriction = 0.9f };
    public PhysicsMaterial Pavement { get; } = new("pavement") { StaticFriction = 0.9f, DynamicFriction = 0.8f };
    public PhysicsMaterial Grass { get; } = new("grass") { StaticFriction = 0.7f, DynamicFriction = 0.6f };
    public PhysicsMaterial Water { get; } = new("water") { StaticFriction = 0.3f, DynamicFriction = 0.2f };
    public PhysicsMaterial Masonry { get; } = new("masonry") { StaticFriction = 0.6f, DynamicFriction = 0.5f };

    /// <summary>The material for a collider with this tag.</summary>
    public PhysicsMaterial For(string tag) => tag switch
    {
        CityTags.Street => Asphalt,
        CityTags.Ground => Pavement,
        CityTags.Grass => Grass,
        CityTags.WaterSurface or CityTags.Water => Water,
        _ => Masonry,
    };
}
