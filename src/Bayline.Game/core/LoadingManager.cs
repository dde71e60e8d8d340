using System.Collections;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The loading scene: it starts building <see cref="SceneName"/> (or <see cref="DefaultScene"/>) in the
/// background at once, shows the build's real progress, and lets the switch happen once the load reaches
/// 85% and the screen has been up for <see cref="MinimumShow"/> seconds (so its hint can be read).
/// </summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>The loading screen's shared names, one set per world.</summary>
    public sealed class Shared
    {
        public string SceneName = "";
        public LoadingManager? myScript;
    }

    static Shared S => GameSession.State<Shared>();

    /// <summary>The scene to load next; set by the caller before it loads "Loading", never cleared.</summary>
    public static string SceneName { get => S.SceneName; set => S.SceneName = value; }
    public static LoadingManager? myScript { get => S.myScript; set => S.myScript = value; }

    public string DefaultScene = SceneNames.MAINSCENE;
    public SceneLoad? AsyncOp;
    public bool Is_ReadyToLoad;
    public Text? Text_Loading;
    public float LoadingPer;
    public LoadingProgressBar? ProgressBar;
    /// <summary>Seconds the loading screen stays up at the least.</summary>
    public float MinimumShow = 2f;
    float shownFor;

    protected override void Awake() => myScript = this;

    protected override void Start()
    {
        Is_ReadyToLoad = false;
        if (Text_Loading != null) Text_Loading.Value = "Loading... ";
        LoadingPer = 0;
        if (ProgressBar != null) ProgressBar.mf_Percentage = 0;
        shownFor = 0f;
        LoadNextScene();
    }

    public void LoadNextScene() => StartRoutine(LoadAsync());

    IEnumerator LoadAsync()
    {
        string target = string.IsNullOrEmpty(SceneName) ? DefaultScene : SceneName;
        Log.Info("loading " + target);
        AsyncOp = Scenes.LoadSceneAsync(target);
        if (AsyncOp == null) yield break;
        AsyncOp.AllowSceneActivation = false;
        while (!AsyncOp.IsDone) yield return null;
    }

    protected override void Update()
    {
        shownFor += Time.UnscaledDeltaTime;
        if (Is_ReadyToLoad || AsyncOp == null) return;
        if (AsyncOp.Progress >= 0.85f && shownFor >= MinimumShow)
        {
            AsyncOp.AllowSceneActivation = true;
            Is_ReadyToLoad = true;
        }
        LoadingPer = (int)(AsyncOp.Progress * 100f);
        if (ProgressBar != null) ProgressBar.mf_Percentage = LoadingPer;
    }

    protected override void OnDestroy() { if (myScript == this) myScript = null; }
}
