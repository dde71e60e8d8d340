using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>
/// A flat street with the real player equipped for vehicles, keyboard controls, the vehicle input hub and a
/// scripted input source; helpers put cars down, stand the player at a door and run frames.
/// </summary>
sealed class VehicleFixture : IDisposable
{
    public readonly World World;
    public readonly CaptureLogSink Log;
    public readonly ScriptedInputSource Script = new();
    public readonly GameControl Control;
    public SceneObject? PlayerRoot;
    public PlayerBehaviour? Player;
    public DriveVehicle? Drive;

    public VehicleFixture(bool withPlayer = true, float groundLength = 400f)
    {
        World = GameTestWorld.Make(out Log);
        World.Physics.Deterministic = true;
        World.Input.Source = Script;
        var ground = StaticBox("Ground", new Vector3(0, -0.5f, -groundLength * 0.5f + 300f), new Vector3(400, 1, groundLength));
        ground.Tag = "street";
        Control = World.CreateObject("GameControl").AddComponent<GameControl>();
        if (!withPlayer) return;
        PlayerRoot = PlayerSpawner.Spawn(World, new Vector3(-20f, 0f, 20f), Quaternion.Identity);
        Player = PlayerRoot.GetComponent<PlayerBehaviour>()!;
        Drive = DriveVehicleSetup.Equip(PlayerRoot);
    }

    public SceneObject StaticBox(string name, Vector3 centre, Vector3 size)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public SceneObject Car(Vector3 at, bool driver = false, VehicleStatus status = VehicleStatus.EmptyOff, CarModel model = CarModel.Sedan, float yaw = 0f)
        => CarFactory.Spawn(World, model, at, MathUtil.Euler(0f, yaw, 0f), driver, status);

    /// <summary>Puts the player on his feet at a handle of <paramref name="car"/> and lets him settle there.</summary>
    public void StandAt(SceneObject car, bool right = false)
    {
        var cc = car.GetComponent<CarComponents>()!;
        var h = (right ? cc.handleTriggerright : cc.handleTrigger)!.Transform;
        PlayerRoot!.Transform.Position = h.Position + h.Forward * -0.1f;
        Player!.rb!.Velocity = Vector3.Zero;
        Run(0.3f);
    }

    public void Run(float seconds, float dt = 0.02f)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++) World.Tick(dt);
    }

    /// <summary>Ticks until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? everyFrame = null)
    {
        int n = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < n; i++)
        {
            if (done()) return true;
            World.Tick(0.02f);
            everyFrame?.Invoke();
        }
        return done();
    }

    /// <summary>Holds F until the player sits in the car (or the time runs out), then lets go.</summary>
    public bool GetIn(float seconds = 8f)
    {
        Script.Press(Key.F);
        bool ok = RunUntil(() => Drive!.playerCarStatus == PlayerCarStatus.Sit, seconds);
        Script.Release(Key.F);
        Run(0.1f);
        return ok;
    }

    public void Dispose() => World.Dispose();
}
