namespace Bayline.Game;

/// <summary>
/// Where adverts come from. The ad manager asks for one advert of a format and is called back with it or
/// with an error; the manager draws the advert itself. <see cref="Tick"/> is called every frame with the
/// real time in seconds, so a provider can finish its loads without threads.
/// </summary>
public interface IAdProvider
{
    void Initialize(Action onComplete);
    /// <summary>Starts loading one advert; <paramref name="done"/> gets the advert, or null and an error.</summary>
    void Load(AdFormat format, Action<HouseAd?, string?> done);
    void Tick(double realTime);
}
