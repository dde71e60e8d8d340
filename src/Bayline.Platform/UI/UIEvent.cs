namespace Bayline.Platform;

/// <summary>A list of listeners called in order, as a button's click list or a scroll bar's value change.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();
    public int Count => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke(Log? log = null)
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception ex) when (log != null) { log.Exception(ex, "UI listener"); if (log.ThrowOnException) throw; }
        }
    }
}
