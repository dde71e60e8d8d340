using Bayline.Platform;

namespace Bayline.Game;

/// <summary>What the world's weapons have done so far (the run report shows it; scripted runs check it).</summary>
public sealed class WeaponStats : WorldSystem
{
    public int Shots;
    public int Rockets;
    public int Reloads;

    public static WeaponStats Of(World world) => world.GetSystem<WeaponStats>();
}
