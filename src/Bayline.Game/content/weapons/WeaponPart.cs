using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The shapes a weapon model is put together from: boxes, and rounds and cones lying along the barrel.</summary>
public enum WeaponPartShape { Box, Round, Cone }

/// <summary>
/// One solid of a weapon's model, in the weapon's own space (origin at the right hand's grip, the muzzle
/// toward -z). A round or a cone lies along z: its size is (diameter, diameter, length).
/// </summary>
public readonly record struct WeaponPart(WeaponPartShape Shape, Vector3 Centre, Vector3 Size, Color Color)
{
    public static WeaponPart Box(float x, float y, float z, float w, float h, float d, Color c) => new(WeaponPartShape.Box, new(x, y, z), new(w, h, d), c);
    public static WeaponPart Round(float x, float y, float z, float diameter, float length, Color c) => new(WeaponPartShape.Round, new(x, y, z), new(diameter, diameter, length), c);
    public static WeaponPart Cone(float x, float y, float z, float diameter, float length, Color c) => new(WeaponPartShape.Cone, new(x, y, z), new(diameter, diameter, length), c);
}
