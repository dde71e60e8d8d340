namespace Bayline.Platform;

/// <summary>
/// The components that take one per-frame hook, kept sorted by their order key and then by the order they
/// were made, so switching one off and on again puts it back in its own place. A component that leaves keeps
/// its slot until the next pass begins (the pass skips it while it is off, and it simply runs on if it is
/// switched back on in time); one that joins waits in a side list and is merged into its place when the next
/// pass begins. The list never shifts under a running pass, and settling reuses its buffers (no garbage in
/// steady play).
/// </summary>
internal sealed class UpdateList
{
    readonly UpdateHook hook;
    readonly List<Component> items = new();
    readonly List<Component> joining = new();
    readonly List<Component> merged = new();
    int leaving;

    const int Joining = -2;

    public UpdateList(UpdateHook hook) { this.hook = hook; }

    /// <summary>Components taking this hook (joining ones included, leaving ones not).</summary>
    public int Count => items.Count - leaving + joining.Count;

    /// <summary>
    /// The settled list a pass walks; it may hold components that are switched off (not live): skip those.
    /// Only <see cref="Settle"/> changes its layout.
    /// </summary>
    public List<Component> Items => items;

    ref int Slot(Component c)
    {
        switch (hook)
        {
            case UpdateHook.FixedUpdate: return ref c.fixedSlot;
            case UpdateHook.Update: return ref c.updateSlot;
            default: return ref c.lateSlot;
        }
    }

    /// <summary>A component went live: back into its kept slot, or into the joining list.</summary>
    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) { leaving--; return; }
        if (slot == Joining) return;
        slot = Joining;
        joining.Add(c);
    }

    /// <summary>A component stopped being live: its slot is kept until the next settle.</summary>
    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) leaving++;
        else if (slot == Joining) { joining.Remove(c); slot = -1; }
    }

    /// <summary>Drops the components that left and merges the joining ones into their places. Call between passes only.</summary>
    public void Settle()
    {
        if (leaving == 0 && joining.Count == 0) return;
        if (joining.Count > 1) joining.Sort(ByOrder);
        merged.Clear();
        foreach (var c in items) if (!c.live) Slot(c) = -1;
        Merge(items, joining, merged);
        joining.Clear();
        leaving = 0;
        items.Clear();
        items.AddRange(merged);
        merged.Clear();
        for (int i = 0; i < items.Count; i++) Slot(items[i]) = i;
    }

    /// <summary>The order the next pass will run, without settling (safe to call from inside a pass).</summary>
    public void CollectOrder(List<Component> into)
    {
        var waiting = new List<Component>(joining);
        waiting.Sort(ByOrder);
        Merge(items, waiting, into);
    }

    // the settled list is already in order: each joining component goes in before the first one it precedes;
    // components that left are dropped
    static void Merge(List<Component> settled, List<Component> sortedJoining, List<Component> into)
    {
        int j = 0;
        foreach (var c in settled)
        {
            if (!c.live) continue;
            while (j < sortedJoining.Count && Compare(sortedJoining[j], c) < 0) into.Add(sortedJoining[j++]);
            into.Add(c);
        }
        while (j < sortedJoining.Count) into.Add(sortedJoining[j++]);
    }

    static readonly Comparison<Component> ByOrder = Compare;

    static int Compare(Component a, Component b)
    {
        int byKey = a.kind.Order.CompareTo(b.kind.Order);
        return byKey != 0 ? byKey : a.madeSerial.CompareTo(b.madeSerial);
    }
}
