using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Shows the title for 1.5 s, then opens the scene at build index 1 (the menu).</summary>
public sealed class StartupStandIn : Behaviour
{
    public float delay = 1.5f;

    protected override void Start() => Invoke(() => Scenes.LoadScene(1), delay);
}
