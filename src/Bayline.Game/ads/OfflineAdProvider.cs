namespace Bayline.Game;

/// <summary>
/// The adverts the game carries itself: house adverts for a weapon in the store, a district of the city,
/// or a tip. A load finishes after a short delay, as a network load would, and nothing leaves the machine.
/// </summary>
public sealed class OfflineAdProvider : IAdProvider
{
    /// <summary>Seconds a load takes.</summary>
    public double LoadDelay { get; init; } = 0.3;

    public static readonly HouseAd[] Catalogue =
    {
        new("weapon", "Cannon R81 in the store", "One shot, one wreck. Earn the coins in the city and take it home."),
        new("weapon", "Smg D95: spray and pray", "The fastest fire in Bayline. Find it in the weapon store."),
        new("district", "The harbour at sunset", "Take a boat out past the piers: the quays glow amber after five."),
        new("district", "The desert road", "Past the last block the city gives way to sand. Bring a fast car."),
        new("tip", "Tip: hold Shift to run", "Running gets you to a mission before the police get to you."),
        new("tip", "Tip: F takes a car", "Walk up to any car and press F. The driver may not agree."),
    };

    readonly List<(double At, AdFormat Format, Action<HouseAd?, string?> Done)> pending = new();
    double now;
    int next;

    public void Initialize(Action onComplete) => onComplete();

    public void Load(AdFormat format, Action<HouseAd?, string?> done) => pending.Add((now + LoadDelay, format, done));

    public void Tick(double realTime)
    {
        now = realTime;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].At > now) continue;
            var p = pending[i];
            pending.RemoveAt(i--);
            var ad = Catalogue[next++ % Catalogue.Length];
            p.Done(ad, null);
        }
    }
}
