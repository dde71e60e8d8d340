using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Lets a seated figure go limp: every body under it turns physical and every collider under it solid. A
/// figure that rode without bodies (so it was drawn with its car) gets its skeleton's bodies now; they join
/// up and fall on the next frame.
/// </summary>
public static class DriverRagdoll
{
    public static void Release(SceneObject figure)
    {
        var bodies = figure.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        if (bodies.Count == 0 && figure.GetComponent<HumanoidRig>() is { } rig)
        {
            PlayerRagdoll.Add(rig, new PhysicsMaterial("Driver body") { StaticFriction = 0.8f, DynamicFriction = 0.7f });
            figure.GetComponent<RagdollJoints>()!.startPhysical = true;
            return;
        }
        foreach (var c in figure.GetComponentsInChildren<Collider>(includeInactive: true)) if (!c.IsTrigger) c.Enabled = true;
        foreach (var b in bodies) b.IsKinematic = false;
    }
}
