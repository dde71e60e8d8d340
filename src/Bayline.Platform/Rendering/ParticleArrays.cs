namespace Bayline.Platform;

/// <summary>
/// The particle arrays of systems that are gone, kept for the next ones of the same size: every traffic car
/// comes with its nitro flames and puts down four wheel smokes, and each array (up to about 19 KB) was made
/// new for every car and left to the collector when the car was cleared.
/// </summary>
internal sealed class ParticleArrays : WorldSystem
{
    readonly Dictionary<int, Stack<Particle[]>> spare = new();

    /// <summary>Arrays waiting to be used again, of every size.</summary>
    public int Spare { get; private set; }

    /// <summary>An array of exactly <paramref name="length"/> particles (old contents: the caller counts its own).</summary>
    public Particle[] Take(int length)
    {
        if (spare.TryGetValue(length, out var stack) && stack.Count > 0) { Spare--; return stack.Pop(); }
        return new Particle[length];
    }

    public void Give(Particle[] array)
    {
        if (array.Length == 0) return;
        if (!spare.TryGetValue(array.Length, out var stack)) spare[array.Length] = stack = new Stack<Particle[]>();
        stack.Push(array);
        Spare++;
    }

    public override void Dispose() { spare.Clear(); Spare = 0; }
}
