using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The loading screen until the real one arrives: loads the city in the background, shows the progress
/// as a bar and a percentage, turns the spinner, and lets the city in once the load reaches 0.85.
/// </summary>
public sealed class LoadingStandIn : Behaviour
{
    public Image? Bar;
    public Text? Percent;
    public UIRect? Spinner;
    public string target = GameScenes.MainGameNew;
    SceneLoad? load;

    protected override void Start() => load = Scenes.LoadSceneAsync(target);

    protected override void Update()
    {
        if (Spinner != null) Spinner.Rotation += 180f * Time.UnscaledDeltaTime;
        if (load == null) return;
        if (load.Progress >= 0.85f) load.AllowSceneActivation = true;
        int per = (int)(load.Progress * 100f);
        if (Bar != null) Bar.FillAmount = per / 100f;
        if (Percent != null) Percent.Value = $"Loading... {per}%";
    }
}
