namespace Bayline.Game;

/// <summary>How a weapon fires: rays that hit at once, or a launched projectile that flies and blows up.</summary>
public enum ShootingMode
{
    Raycast = 0,
    Projectile = 1,
}
