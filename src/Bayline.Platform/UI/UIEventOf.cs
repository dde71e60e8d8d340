namespace Bayline.Platform;

/// <summary>A list of listeners that receive a value (a scroll bar's position).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public int Count => listeners.Count;
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value, Log? log = null)
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(value); }
            catch (Exception ex) when (log != null) { log.Exception(ex, "UI listener"); if (log.ThrowOnException) throw; }
        }
    }
}
