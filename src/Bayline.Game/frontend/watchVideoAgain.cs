using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A second try at a video: a small panel that only notes the choice and closes.</summary>
public sealed class watchVideoAgain : Behaviour
{
    sealed class Shared { public watchVideoAgain? _instance; }
    static Shared S => GameSession.State<Shared>();
    public static watchVideoAgain? Instance => S._instance ??= GameSession.RunningWorld.FindObjectOfType<watchVideoAgain>();

    protected override void Awake() { S._instance = this; SceneObject.SetActive(false); }
    protected override void OnDestroy() { if (S._instance == this) S._instance = null; }

    public void Open() => SceneObject.SetActive(true);
    public void Close() => SceneObject.SetActive(false);

    public void watchVideoNow()
    {
        Log.Info("watch video Second Time");
        SceneObject.SetActive(false);
    }
}
