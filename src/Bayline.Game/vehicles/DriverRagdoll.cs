using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Lets a seated figure go limp: every body under it turns physical and every collider under it solid. A
/// figure that rode without bodies (so it was drawn with its car) gets its skeleton's bodies now, joined,
/// and falls at once.
/// </summary>
public static class DriverRagdoll
{
    public static void Release(SceneObject figure)
    {
        var bodies = figure.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        if (bodies.Count == 0 && figure.GetComponent<HumanoidRig>() is { } rig)
        {
            Ragdoll.Create(rig).MakePhysical(Vector3.Zero);
            return;
        }
        foreach (var c in figure.GetComponentsInChildren<Collider>(includeInactive: true)) if (!c.IsTrigger) c.Enabled = true;
        foreach (var b in bodies) b.IsKinematic = false;
    }
}
