using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The effects of a damaged vehicle: engine smoke, the heavier smoke and flames of a fire, and the blast.</summary>
public enum DamageEffect { Smoke, Fire, Blast }

/// <summary>
/// The pool of damage effects of one world. A vehicle that starts to smoke or burn takes an effect from here
/// and hangs it on itself; a repair, a cleared wreck or a finished blast gives it back, switched off and ready
/// for the next. The effects are made on first need, so a quiet city makes none, and a street of burning cars
/// makes no garbage once the pool has grown to it. A blast stays where it went off and goes back by itself
/// once its flash and smoke have died away.
/// </summary>
public sealed class DamageEffects : WorldSystem
{
    /// <summary>Seconds a blast is shown before it goes back to the pool.</summary>
    public const float BlastLife = 5f;

    readonly Stack<SceneObject>[] free = { new(), new(), new() };
    readonly List<(SceneObject Effect, float Until)> blasts = new();
    SceneObject? root;
    /// <summary>How many effects of each kind have been made (for the bench and the report).</summary>
    public int Made, Taken;

    public static DamageEffects Of(World world) => world.GetSystem<DamageEffects>();

    /// <summary>An effect of <paramref name="kind"/> hung on <paramref name="on"/> at <paramref name="localPoint"/>, switched off; null when the world has no effects.</summary>
    public SceneObject? Take(DamageEffect kind, Transform on, Vector3 localPoint)
    {
        var stack = free[(int)kind];
        SceneObject? o = null;
        while (stack.Count > 0 && o == null)
        {
            var c = stack.Pop();
            if (EngineObject.Exists(c)) o = c;
        }
        if (o == null)
        {
            o = VehicleEffects.Make(World, kind);
            o.SetActive(false);
            Made++;
        }
        Taken++;
        if (kind == DamageEffect.Blast)
        {
            // the blast stays where it went off: it is not carried away with the wreck
            o.Transform.SetParent(null);
            o.Transform.Position = on.TransformPoint(localPoint);
        }
        else
        {
            o.Transform.SetParent(on);
            o.Transform.LocalPosition = localPoint;
            o.Transform.LocalRotation = Quaternion.Identity;
        }
        return o;
    }

    /// <summary>A blast that just went off: it is given back after <see cref="BlastLife"/>, and the vehicle's field is cleared then.</summary>
    public void Blasted(VehicleHealth health)
    {
        if (health.Blast == null) return;
        blasts.Add((health.Blast, World.Clock.Time + BlastLife));
        health.Blast = null;
    }

    /// <summary>Switches the effect off and keeps it for the next vehicle; <paramref name="effect"/> is cleared.</summary>
    public void Give(ref SceneObject? effect)
    {
        var o = effect;
        effect = null;
        if (!EngineObject.Exists(o)) return;
        Park(o!);
    }

    void Park(SceneObject o)
    {
        var kind = o.GetComponent<DamageEffectKind>()?.kind ?? DamageEffect.Smoke;
        foreach (var p in o.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) p.Stop(clear: true);
        o.SetActive(false);
        root ??= World.CreateObject("DamageEffects");
        o.Transform.SetParent(root.Transform);
        free[(int)kind].Push(o);
    }

    public override void AfterUpdate(float dt)
    {
        if (blasts.Count == 0) return;
        float now = World.Clock.Time;
        for (int i = blasts.Count - 1; i >= 0; i--)
        {
            if (blasts[i].Until > now) continue;
            var o = blasts[i].Effect;
            blasts.RemoveAt(i);
            if (EngineObject.Exists(o)) Park(o);
        }
    }

    /// <summary>Effects waiting in the pool, of every kind.</summary>
    public int Free => free[0].Count + free[1].Count + free[2].Count;
    /// <summary>Blasts still showing.</summary>
    public int BlastsShowing => blasts.Count;
}

/// <summary>Tells the pool which kind an effect object is.</summary>
public sealed class DamageEffectKind : Component
{
    public DamageEffect kind;
}
