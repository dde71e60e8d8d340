using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>Turning ground-plane directions (X, Z) into yaw angles and back (yaw 0 faces north, -Z; positive turns left).</summary>
public static class Compass
{
    /// <summary>The yaw in degrees that makes an object's front face along <paramref name="direction"/>.</summary>
    public static float YawOf(Vector2 direction) => MathF.Atan2(-direction.X, -direction.Y) * (180f / MathF.PI);

    /// <summary>The ground direction an object's front faces at <paramref name="yaw"/> degrees.</summary>
    public static Vector2 Facing(float yaw)
    {
        float r = yaw * (MathF.PI / 180f);
        return new Vector2(-MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>The direction to the right of someone facing along <paramref name="direction"/>.</summary>
    public static Vector2 RightOf(Vector2 direction) => new(-direction.Y, direction.X);

    public static Vector3 Ground(Vector2 p, float y) => new(p.X, y, p.Y);
}
