using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The worst waits of the run: the longest any traffic car has stood still (lights included), and the longest
/// one stood while no light held it. The cars report in as they drive; run reports and the soak read it.
/// </summary>
public sealed class TrafficWatch : WorldSystem
{
    public float WorstWait { get; private set; }
    public float WorstStuck { get; private set; }

    public void Report(float standing, float stuck)
    {
        if (standing > WorstWait) WorstWait = standing;
        if (stuck > WorstStuck) WorstStuck = stuck;
    }
}
