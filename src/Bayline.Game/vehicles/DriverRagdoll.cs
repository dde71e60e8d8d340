using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Lets a seated figure go limp: every body under it turns physical and every collider under it solid. A
/// figure that rode without bodies (so it was drawn with its car) gets its skeleton's bodies now, joined,
/// and falls at once, sent off with <c>velocity</c> so the body tumbles clear of the car.
/// </summary>
public static class DriverRagdoll
{
    public static void Release(SceneObject figure, Vector3 velocity)
    {
        var bodies = figure.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        if (bodies.Count == 0 && figure.GetComponent<HumanoidRig>() is { } rig)
        {
            Ragdoll.Create(rig).MakePhysical(velocity);
            return;
        }
        else
        {
            foreach (var c in figure.GetComponentsInChildren<Collider>(includeInactive: true)) if (!c.IsTrigger) c.Enabled = true;
            foreach (var b in bodies) b.IsKinematic = false;
        }
        figure.AddComponent<Throw>().velocity = velocity;
    }

    /// <summary>Gives the bodies their throw once they are physical, then goes.</summary>
    sealed class Throw : Behaviour
    {
        public Vector3 velocity;

        protected override void FixedUpdate()
        {
            var bodies = GetComponentsInChildren<Rigidbody>();
            if (bodies.Count == 0 || bodies.Exists(b => b.IsKinematic)) return;
            foreach (var b in bodies) b.Velocity = velocity;
            Destroy(this);
        }
    }
}
