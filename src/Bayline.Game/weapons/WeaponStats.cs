using Bayline.Platform;

namespace Bayline.Game;

/// <summary>What the world's weapons have done so far (the run report shows it; scripted runs check it).</summary>
public sealed class WeaponStats : WorldSystem
{
    public int Shots;
    public int Rockets;
    public int Reloads;
    /// <summary>Bullets that hit a vehicle, a person, or left a hole.</summary>
    public int VehicleHits, PersonHits, Holes;

    public static WeaponStats Of(World world) => world.GetSystem<WeaponStats>();
}
