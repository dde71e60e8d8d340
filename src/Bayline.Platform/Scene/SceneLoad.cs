namespace Bayline.Platform;

/// <summary>
/// A background scene load. The scene is built a step per frame while <see cref="Progress"/> climbs from
/// 0 to 0.9; it holds at 0.9 until <see cref="AllowSceneActivation"/> is set, then the world switches to it
/// at the end of a frame and the progress reads 1.
/// </summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; }
    public bool IsDone { get; internal set; }
    internal readonly Scene Scene;
    internal IEnumerator<object?>? Steps;
    internal bool BuildFinished;

    internal SceneLoad(string name, Scene scene) { SceneName = name; Scene = scene; }
}
