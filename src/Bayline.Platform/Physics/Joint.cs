using Jitter2.Dynamics.Constraints;

namespace Bayline.Platform;

/// <summary>
/// A link between two bodies (or a body and the world) made by <see cref="PhysicsWorld"/>: a ball socket, a
/// swing cone, a twist range or a hinge, or several of them as one ragdoll joint. It ends when
/// <see cref="Remove"/> is called or either body leaves the simulation.
/// </summary>
public sealed class Joint
{
    readonly List<Constraint> parts;
    readonly Jitter2.World world;
    bool enabled = true;

    internal Joint(Jitter2.World world, Rigidbody a, Rigidbody? b, List<Constraint> parts)
    {
        this.world = world;
        BodyA = a;
        BodyB = b;
        this.parts = parts;
    }

    public Rigidbody BodyA { get; }
    /// <summary>The second body, or null when the joint pins <see cref="BodyA"/> to the world.</summary>
    public Rigidbody? BodyB { get; }
    /// <summary>False once removed, or once either body left the simulation.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>A disabled joint stops holding but can be switched on again.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!IsValid) return;
            foreach (var p in parts) if (p.IsValid) p.IsEnabled = value;
        }
    }

    public void Remove()
    {
        if (!IsValid) return;
        foreach (var p in parts) if (p.IsValid) world.Remove(p);
        Invalidate();
    }

    internal void Invalidate()
    {
        IsValid = false;
        BodyA.Joints.Remove(this);
        BodyB?.Joints.Remove(this);
    }
}
