using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// One placed thing. <see cref="Position"/> is the centre of its base on the ground; at <see cref="Yaw"/> 0
/// its front faces north (-Z), positive yaw turns it to the left. <see cref="Size"/> is its local extent
/// (X across, Y up, Z front to back); a street light's front is the side its arm reaches over the road,
/// a ramp's front is the high end.
/// </summary>
public readonly record struct CityProp(PropKind Kind, Vector3 Position, float Yaw, Vector3 Size, int Variant = 0);
