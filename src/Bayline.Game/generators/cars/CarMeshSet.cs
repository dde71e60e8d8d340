using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The generated meshes of one car model. Paint meshes are white so each car's tint gives its colour; trim
/// meshes carry fixed colours (glass, rubber, chrome, interior). Door meshes are in the door hinge's frame.
/// </summary>
public sealed record CarMeshSet(
    Mesh Paint, Mesh Trim,
    Mesh DoorPaintLeft, Mesh DoorTrimLeft, Mesh DoorPaintRight, Mesh DoorTrimRight,
    Mesh Wheel, Mesh SteeringWheel);
