using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Receives the events placed in the character's clips and passes them to the climb path and the character.</summary>
public sealed class PlayerAnimationListener : Behaviour
{
    public TransformPathMaker? pathMaker;
    public PlayerBehaviour? playerBehaviour;

    protected override void Awake()
    {
        pathMaker ??= Transform.Parent?.SceneObject.GetComponent<TransformPathMaker>();
        if (pathMaker != null) playerBehaviour ??= pathMaker.GetComponent<PlayerBehaviour>();
    }

    public void PlayPathMaker() => pathMaker?.Play();
    public void ResetPathMaker() => pathMaker?.Reset();
    public void NextClimbState() => pathMaker?.NextState();
    public void Jump() => playerBehaviour?.Jump();

    public void punchagain()
    {
        Log.Debug("Punch...b");
        playerBehaviour?.punchagain();
    }

    public void punchstop()
    {
        Log.Debug("Punch...c");
        playerBehaviour?.punchidle();
    }

    /// <summary>The swim clip's splash marker; the splash itself is the water's sound.</summary>
    public void Splash() { }
}
