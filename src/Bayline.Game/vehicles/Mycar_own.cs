using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A mission's own car: when the mission starts it switches off the parts it does not need (markers, props).</summary>
public sealed class Mycar_own : Behaviour
{
    sealed class Shared { public Mycar_own? mee; }

    /// <summary>The latest mission car.</summary>
    public static Mycar_own? mee { get => GameSession.State<Shared>().mee; set => GameSession.State<Shared>().mee = value; }
    public SceneObject?[] DisableObjects = Array.Empty<SceneObject?>();

    protected override void Start() => mee = this;

    protected override void OnDestroy() { if (mee == this) mee = null; }

    public void DisableThings()
    {
        Log.Debug("disable things...");
        foreach (var o in DisableObjects) o?.SetActive(false);
    }
}
