namespace Bayline.Platform;

/// <summary>
/// The components that take one per-frame hook, kept sorted by their order key and then by the order they
/// were made, so switching one off and on again puts it back in its own place. Leaving makes a hole and
/// joining waits in a side list; both settle at the start of the next pass, so the list never shifts under
/// a pass that is running, and settling reuses its buffers (no garbage in steady play).
/// </summary>
internal sealed class UpdateList
{
    readonly UpdateHook hook;
    readonly List<Component?> items = new();
    readonly List<Component> joining = new();
    readonly List<Component?> merged = new();
    int holes;

    const int Joining = -2;

    public UpdateList(UpdateHook hook) { this.hook = hook; }

    /// <summary>Components taking this hook (joining ones included).</summary>
    public int Count => items.Count - holes + joining.Count;

    /// <summary>The settled list a pass walks; holes are null. Only <see cref="Settle"/> changes its layout.</summary>
    public List<Component?> Items => items;

    ref int Slot(Component c)
    {
        switch (hook)
        {
            case UpdateHook.FixedUpdate: return ref c.fixedSlot;
            case UpdateHook.Update: return ref c.updateSlot;
            default: return ref c.lateSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot != -1) return;
        slot = Joining;
        joining.Add(c);
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) { items[slot] = null; holes++; }
        else if (slot == Joining) joining.Remove(c);
        slot = -1;
    }

    /// <summary>Closes the holes and merges the joining components into their places. Call between passes only.</summary>
    public void Settle()
    {
        if (holes == 0 && joining.Count == 0) return;
        if (joining.Count > 1) joining.Sort(ByOrder);
        merged.Clear();
        Merge(items, joining, merged);
        joining.Clear();
        holes = 0;
        items.Clear();
        items.AddRange(merged);
        merged.Clear();
        for (int i = 0; i < items.Count; i++) Slot(items[i]!) = i;
    }

    /// <summary>The order the next pass will run, without settling (safe to call from inside a pass).</summary>
    public void CollectOrder(List<Component> into)
    {
        var waiting = new List<Component>(joining);
        waiting.Sort(ByOrder);
        var order = new List<Component?>();
        Merge(items, waiting, order);
        foreach (var c in order) into.Add(c!);
    }

    // the settled list is already in order: each joining component goes in before the first one it precedes
    static void Merge(List<Component?> settled, List<Component> sortedJoining, List<Component?> into)
    {
        int j = 0;
        foreach (var c in settled)
        {
            if (c is null) continue;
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
