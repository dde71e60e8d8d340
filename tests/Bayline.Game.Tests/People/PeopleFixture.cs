using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

/// <summary>
/// A flat square of pavement (ground and walkable surface) with the population registry, the level manager,
/// the cash pickup in the resources and, when asked, the real player; helpers place the real people
/// templates and drive cars at them.
/// </summary>
sealed class PeopleFixture : IDisposable
{
    public readonly World World;
    public readonly CaptureLogSink Log;
    public readonly AIContoller Manager;
    public readonly LevelManager Level;
    public readonly SceneObject Player;
    public readonly PlayerBehaviour? RealPlayer;
    public readonly ScriptedInputSource Script = new();

    public PeopleFixture(bool realPlayer = false, Vector3? playerAt = null, float size = 120f)
    {
        World = GameTestWorld.Make(out Log);
        World.Physics.Deterministic = true;
        World.Input.Source = Script;
        using (World.BeginBuild())
        {
            var ground = World.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.Layer = CityLayers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
            World.CreateObject("Walkable").AddComponent<NavSurface>()
                .Build(new NavSurfaceBuilder().AddRect(new Vector2(-size / 2 + 2, -size / 2 + 2), new Vector2(size / 2 - 2, size / 2 - 2), 0f));
            Level = World.CreateObject("LevelManager").AddComponent<LevelManager>();
            // the level as it stands in play, past the intro card: nothing holds the player
            Level.Inpopup = false;
            World.CreateObject("GameControl").AddComponent<GameControl>();
            World.Resources.Register(AICharacterControl.CashPath, PeopleTemplates.Cash);
            World.Resources.Register(DriverGetsUp.StandInPath, (Func<World, RigLook, SceneObject>)PeopleTemplates.StandIn);
        }
        var at = playerAt ?? Vector3.Zero;
        if (realPlayer)
        {
            Player = PlayerSpawner.Spawn(World, at, Quaternion.Identity);
            RealPlayer = Player.GetComponent<PlayerBehaviour>();
        }
        else
        {
            using (World.BeginBuild())
            {
                Player = World.CreateObject("Player");
                Player.Tag = "Player";
                Player.Transform.Position = at;
            }
        }
        using (World.BeginBuild())
        {
            Manager = World.CreateObject("AIController").AddComponent<AIContoller>();
            Manager.player = Player;
        }
        World.Tick(0.02f);
    }

    public SceneObject Pedestrian(Vector3 at, int look = 1) => Place(World.Instantiate(PeopleTemplates.Pedestrian, at, Quaternion.Identity));
    public SceneObject Police(Vector3 at) => Place(World.Instantiate(PeopleTemplates.Police, at, Quaternion.Identity));
    public SceneObject Enemy(Vector3 at) => Place(World.Instantiate(PeopleTemplates.Enemy, at, Quaternion.Identity));

    static SceneObject Place(SceneObject o) => o;

    /// <summary>A car-sized body tagged "Vehicle", kept at <paramref name="velocity"/> (it is kinematic, so the blow does not slow it).</summary>
    public SceneObject Car(Vector3 at, Vector3 velocity)
    {
        using var _ = World.BeginBuild();
        var car = World.CreateObject("Car");
        car.Tag = "Vehicle";
        car.Transform.Position = at;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.IsKinematic = true;
        car.AddComponent<KeepVelocity>().velocity = velocity;
        return car;
    }

    /// <summary>Runs <paramref name="seconds"/> of 50 Hz frames.</summary>
    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < n; i++) World.Tick(0.02f);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Moves a kinematic body at a fixed velocity every physics step.</summary>
sealed class KeepVelocity : Behaviour
{
    public Vector3 velocity;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.Velocity = velocity;
    }
}
