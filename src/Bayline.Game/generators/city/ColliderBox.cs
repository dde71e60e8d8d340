using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// One solid (or trigger) box of the city: its centre and full size in metres, turned by <see cref="Yaw"/>
/// and then tilted by <see cref="Pitch"/> (degrees, for ramps), with the tag and layer the game's code tests.
/// <see cref="Group"/> names the folder it is filed under in the scene. <see cref="Reach"/> is how far a
/// street light's arm reaches out (its post is drawn on its box).
/// </summary>
public readonly record struct ColliderBox(string Group, string Name, Vector3 Center, Vector3 Size, string Tag, int Layer,
    float Yaw = 0f, float Pitch = 0f, bool Trigger = false, float Reach = 0f);
