using System.Numerics;
using Bayline.Game;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// The real city scene built into a headless world with its traffic, for the traffic figures and the soak:
/// the player stands at his start, the spawner fills the streets around him, and helpers put cars straight
/// onto the road network when a figure wants more of them than the ring around one spot can hold.
/// </summary>
internal sealed class TrafficCity : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly World World;
    public readonly AIContoller Manager;
    public readonly CreateAI Spawner;
    public readonly SceneObject Player;

    public readonly int Seed;

    public TrafficCity(int maxVehicles, bool traffic = true, int seed = GameScenes.DefaultSeed)
    {
        Seed = seed;
        World = new World(new Log { MinLevel = LogLevel.Warning });
        World.Physics.Deterministic = true;
        World.Input.Source = new ScriptedInputSource();
        foreach (var _ in CityScene.Build(World, seed)) { }
        Manager = AIContoller.manager ?? throw new InvalidOperationException("the city has no traffic registry");
        Spawner = CreateAI.mee ?? World.FindObjectOfType<CreateAI>()!;
        Player = Manager.player ?? throw new InvalidOperationException("the city has no player");
        Manager.maxVehicles = maxVehicles;
        Spawner.createVehicles = traffic;
        Tick(2);
    }

    public void Tick(int frames)
    {
        for (int i = 0; i < frames; i++) World.Tick(FrameTime);
    }

    /// <summary>Every road node collider of the city (not the boat route), in a shuffled order.</summary>
    public List<Collider> RoadNodes(int seed)
    {
        var rng = new Random(seed);
        return World.Objects
            .Where(o => !o.IsDestroyed && o.Layer == CityLayers.RoadNode && o.GetComponent<Node>() != null
                        && o.Transform.Parent?.SceneObject.CompareTag(CityTags.Water) != true)
            .Select(o => o.GetComponent<Collider>()!)
            .Where(c => c != null)
            .OrderBy(_ => rng.Next())
            .ToList();
    }

    /// <summary>
    /// Fills the streets within <paramref name="radius"/> of the player up to the cap through the spawner's own
    /// traffic step (free node, ground, lane), and keeps them from being cleared, so a figure measures that many.
    /// </summary>
    public int Populate(float radius, int seed = 5, bool keep = true)
    {
        var at = Player.Transform.Position;
        foreach (var c in RoadNodes(seed))
        {
            if (Spawner.vehicle_holder!.Transform.ChildCount >= Manager.maxVehicles) break;
            if (Vector3.Distance(c.Transform.Position, at) > radius) continue;
            int before = Spawner.vehicle_holder.Transform.ChildCount;
            Spawner.InstantiateVehicle(c);
            if (keep && Spawner.vehicle_holder.Transform.ChildCount > before && Spawner.AiVehicleCreated?.GetComponent<DestroyGameObject>() is { } d)
                d.clearDistance = float.PositiveInfinity;
        }
        World.Tick(FrameTime);
        return Spawner.vehicle_holder!.Transform.ChildCount;
    }

    /// <summary>Puts the player down at <paramref name="at"/>, standing still (the soak walks him round the city this way).</summary>
    public void MovePlayer(Vector3 at)
    {
        Player.Transform.Position = at;
        if (Player.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
    }

    public List<AIVehicle> Cars() => World.FindObjectsOfType<AIVehicle>().Where(a => a.vehicleStatus == VehicleStatus.AI && !a.IsDestroyed).ToList();

    public void Dispose() => World.Dispose();
}
