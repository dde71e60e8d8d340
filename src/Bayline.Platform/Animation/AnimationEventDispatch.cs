using System.Collections.Concurrent;
using System.Reflection;

namespace Bayline.Platform;

/// <summary>
/// Finds and calls the method an animation event names on the behaviours of the animator's object,
/// the way clips call "Hit" or "FootStep" on whatever listens. Lookups are cached per type and name.
/// </summary>
internal static class AnimationEventDispatch
{
    enum Arg { None, Event, Float, Int, String }

    readonly record struct Target(MethodInfo Method, Arg Arg);

    static readonly ConcurrentDictionary<(Type, string), Target?> cache = new();

    /// <summary>Calls the event's method on every enabled component of the animator's object that has one; false if none had.</summary>
    public static bool Deliver(Animator animator, AnimationEvent e)
    {
        bool any = false;
        var comps = animator.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            var target = cache.GetOrAdd((c.GetType(), e.FunctionName), static k => Find(k.Item1, k.Item2));
            if (target is not { } t) continue;
            any = true;
            object?[]? args = t.Arg switch
            {
                Arg.None => null,
                Arg.Event => new object?[] { e },
                Arg.Float => new object?[] { e.FloatParameter },
                Arg.Int => new object?[] { e.IntParameter },
                _ => new object?[] { e.StringParameter },
            };
            try { t.Method.Invoke(c, args); }
            catch (TargetInvocationException ex) when (ex.InnerException != null) { animator.World.ReportException(ex.InnerException, c, e.FunctionName); }
        }
        return any;
    }

    static Target? Find(Type type, string name)
    {
        Target? best = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                Arg? a = ps.Length switch
                {
                    0 => Arg.None,
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => Arg.Event,
                    1 when ps[0].ParameterType == typeof(float) => Arg.Float,
                    1 when ps[0].ParameterType == typeof(int) => Arg.Int,
                    1 when ps[0].ParameterType == typeof(string) => Arg.String,
                    _ => null,
                };
                if (a == null) continue;
                // the most derived declaration wins; among overloads, the one taking the event
                if (best == null || a == Arg.Event) best = new Target(m, a.Value);
            }
            if (best != null) return best;
        }
        return best;
    }
}
