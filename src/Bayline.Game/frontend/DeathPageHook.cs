using System.Collections;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Where the world finds the death page: it stays switched on (the page itself is hidden until it opens),
/// and hands every opening to <see cref="YouAreDeadPage"/>.
/// </summary>
public sealed class DeathPageHook : Behaviour, IDeathPage
{
    public YouAreDeadPage? page;

    public IEnumerator Open(string reason, float wait, bool timeUp)
    {
        var p = page ?? YouAreDeadPage.Instance;
        return p != null ? p.Open(reason, wait, timeUp) : Nothing();
    }

    static IEnumerator Nothing() { yield break; }
}
