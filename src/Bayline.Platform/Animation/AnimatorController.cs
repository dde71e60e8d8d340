namespace Bayline.Platform;

/// <summary>
/// An animation state machine defined in code: named parameters and layers of states with transitions.
/// One definition can drive many animators (every pedestrian shares one). It is checked and frozen the
/// first time an <see cref="Animator"/> takes it: a condition on a missing parameter or a transition that
/// could never be decided is a content error and throws then; adding to a frozen definition throws too.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);
    readonly List<AnimatorLayer> layers = new();

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;
    /// <summary>True once an animator uses this definition.</summary>
    public bool IsBound { get; private set; }

    public AnimatorController(string name) { Name = name; }

    public AnimatorController AddFloat(string name, float value = 0f) => Add(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => Add(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => Add(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a layer; the first one is the base layer (weight 1, inverse-kinematics pass on).</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        ThrowIfBound();
        if (!float.IsFinite(weight) || weight < 0 || weight > 1) throw new ArgumentOutOfRangeException(nameof(weight), "layer weights run from 0 to 1");
        var l = new AnimatorLayer(this, name, layers.Count, layers.Count == 0 ? 1f : weight);
        layers.Add(l);
        return l;
    }

    public AnimatorParameter? FindParameter(string name) => slots.TryGetValue(name, out int i) ? parameters[i] : null;
    public AnimatorLayer? FindLayer(string name)
    {
        foreach (var l in layers) if (l.Name == name) return l;
        return null;
    }

    internal int SlotOf(AnimatorParameter p) => slots[p.Name];
    internal bool TryGetSlot(string name, out int slot) => slots.TryGetValue(name, out slot);

    internal void ThrowIfBound()
    {
        if (IsBound) throw new InvalidOperationException($"animator controller {Name} is in use and can no longer change");
    }

    AnimatorController Add(string name, AnimatorParameterType type, float value)
    {
        ThrowIfBound();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        if (slots.ContainsKey(name)) throw new ArgumentException($"{Name} already has a parameter {name}", nameof(name));
        slots[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    /// <summary>Checks the definition once and freezes it.</summary>
    internal void Bind()
    {
        if (IsBound) return;
        foreach (var layer in layers)
        {
            foreach (var s in layer.States)
            {
                string where = $"{Name}/{layer.Name}/{s.Name}";
                s.Motion.Bind(this, where);
                s.SpeedSlot = -1;
                if (s.SpeedParameter != null)
                {
                    var p = FindParameter(s.SpeedParameter) ?? throw new InvalidOperationException($"{where} takes its speed from missing parameter {s.SpeedParameter}");
                    if (p.Type != AnimatorParameterType.Float) throw new InvalidOperationException($"{where} takes its speed from {p}, which is not a float");
                    s.SpeedSlot = SlotOf(p);
                }
                foreach (var t in s.Transitions) Check(t);
            }
            foreach (var t in layer.AnyStateTransitions) Check(t);
        }
        IsBound = true;
    }

    void Check(AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"{Name}: transition {t} has neither conditions nor an exit time");
        foreach (var c in t.Conditions)
        {
            var p = FindParameter(c.Parameter) ?? throw new InvalidOperationException($"{Name}: transition {t} tests missing parameter {c.Parameter}");
            bool boolish = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => boolish,
                AnimatorConditionMode.IfNot => p.Type == AnimatorParameterType.Bool,
                _ => !boolish,
            };
            if (!ok) throw new InvalidOperationException($"{Name}: transition {t} tests {p} with {c.Mode}");
        }
    }

    public override string ToString() => Name;
}
