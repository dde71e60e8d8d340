using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

/// <summary>
/// A flat test ground with the real player on it, keyboard controls and a script for the input; helpers
/// build ledges, ceilings and walls, and run the frames a test needs.
/// </summary>
sealed class PlayerFixture : IDisposable
{
    public readonly World World;
    public readonly CaptureLogSink Log;
    public readonly ScriptedInputSource Script = new();
    public readonly SceneObject Root;
    public readonly PlayerBehaviour Player;
    public static readonly Vector3 Start = new(0f, 0f, 0f);

    public PlayerFixture(Vector3? start = null, Quaternion? facing = null, bool settle = true)
    {
        World = GameTestWorld.Make(out Log);
        World.Physics.Deterministic = true;
        World.Input.Source = Script;
        StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400)).Tag = "Ground";
        World.CreateObject("GameControl").AddComponent<GameControl>();
        Root = PlayerSpawner.Spawn(World, start ?? Start, facing ?? Quaternion.Identity);
        Player = Root.GetComponent<PlayerBehaviour>()!;
        if (settle) Run(0.5f);
    }

    public Rigidbody Body => Player.rb!;
    public Vector3 Position => Root.Transform.Position;
    public Animator Animator => Player.playerAnimator!;
    public string State => Animator.GetCurrentStateInfo(0).Name;

    public SceneObject StaticBox(string name, Vector3 centre, Vector3 size)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Runs <paramref name="seconds"/> of 50 Hz frames.</summary>
    public void Run(float seconds, float dt = 0.02f)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++) World.Tick(dt);
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        Script.Press(key);
        World.Tick(0.02f);
        Script.Release(key);
        World.Tick(0.02f);
    }

    public void Dispose() => World.Dispose();
}
