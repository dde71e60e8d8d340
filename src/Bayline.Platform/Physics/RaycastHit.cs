using System.Numerics;

namespace Bayline.Platform;

/// <summary>What a ray or cast found: the point and surface normal, how far along it was, and who.</summary>
public struct RaycastHit
{
    /// <summary>World point of contact on the hit surface.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the point, facing back along the cast (unit length).</summary>
    public Vector3 Normal;
    /// <summary>Metres from the cast's origin to the hit (for a sphere cast: how far the centre travelled).</summary>
    public float Distance;
    public Collider Collider;
    /// <summary>The body the collider belongs to, or null for static scenery.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
    public readonly SceneObject SceneObject => Collider.SceneObject;
}
