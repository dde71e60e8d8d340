using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// A weapon's pose in the hands, local to the character's aim node: carried at the ready, and raised to
/// aim. Rotations are as a holder would write them, normalised when used.
/// </summary>
public struct CurrentPositioning
{
    public Vector3 defaultPosition;
    public Quaternion defaultRotation;
    public Vector3 aimingPosition;
    public Quaternion aimingRotation;

    public CurrentPositioning(Vector3 defaultPosition, Quaternion defaultRotation, Vector3 aimingPosition, Quaternion aimingRotation)
    {
        this.defaultPosition = defaultPosition;
        this.defaultRotation = Quaternion.Normalize(defaultRotation);
        this.aimingPosition = aimingPosition;
        this.aimingRotation = Quaternion.Normalize(aimingRotation);
    }

    public static CurrentPositioning Zero => new(Vector3.Zero, Quaternion.Identity, Vector3.Zero, Quaternion.Identity);

    // The poses were laid out for a forward of +z; this game looks down -z, so depths and the turns about
    // x and y change sign.
    static Vector3 P(float x, float y, float z) => new(x, y, -z);
    static Quaternion Q(float x, float y, float z, float w) => new(-x, -y, z, w);

    /// <summary>The pose of a preset, or null for <see cref="PositioningPresets.Custom"/>.</summary>
    public static CurrentPositioning? Of(PositioningPresets preset) => preset switch
    {
        PositioningPresets.PistolPreset => new(P(0f, -0.7f, 0.2f), Q(0.45f, -0.47f, 0.25f, 1f), P(0.2f, -0.15f, 0.55f), Quaternion.Identity),
        PositioningPresets.RiflePreset => new(P(0f, -0.45f, 0.2f), Q(0.35f, -0.7f, 0.25f, 1f), P(0.2f, -0.15f, 0.35f), Quaternion.Identity),
        PositioningPresets.RPGPreset => new(P(0.1f, -0.05f, 0.25f), Quaternion.Identity, P(0.1f, -0.05f, 0.5f), Quaternion.Identity),
        _ => null,
    };

    /// <summary>Holstered: slung at the back, local to the aim node.</summary>
    public static readonly Vector3 InventoryPosition = P(0f, -0.5f, 0.2f);
    public static readonly Quaternion InventoryRotation = Quaternion.Normalize(Q(0.5f, -0.35f, 0f, 1f));
}
