using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city's people: the passer-by and officer templates the spawner draws from (about one in four people
/// on the pavements is an officer), the cash pickup in the resources, the police that answer a criminal,
/// a gang holding a corner a short walk from the start, and the "people" section of the run report.
/// </summary>
public static class PeopleInCity
{
    public const int GangSize = 4;
    /// <summary>The gang's corner is this far from the player's start, metres.</summary>
    public const float GangNear = 90f, GangFar = 220f;

    public static void Add(World world, AIContoller manager, CityLayout? layout, int seed)
    {
        PeopleTally.Dice = new Random(seed * 13 + 5);
        world.Resources.Register(AICharacterControl.CashPath, PeopleTemplates.Cash);
        world.Resources.Register(DriverGetsUp.StandInPath, (Func<World, RigLook, SceneObject>)PeopleTemplates.StandIn);
        manager.humansPrefabs = new List<Template> { PeopleTemplates.Pedestrian, PeopleTemplates.Pedestrian, PeopleTemplates.Pedestrian, PeopleTemplates.Police };
        Wardrobe.Prepare(world);

        var root = manager.SceneObject;
        var dispatch = world.CreateObject("PoliceDispatch", root.Transform).AddComponent<PoliceDispatch>();
        dispatch.officer = PeopleTemplates.Police;
        dispatch.holder = world.CreateObject("Police", root.Transform);

        if (layout != null && GangCorner(layout, seed) is { } corner) AddGang(world, corner.Position, corner.Yaw, manager.player);
        PeopleReport.Register(world);
    }

    /// <summary>
    /// An open piece of the walkable city for the gang (a plaza, park path, quay or a wide pavement, room for
    /// the four of them), drawn with the seed among those a short walk from the start.
    /// </summary>
    static SpawnPoint? GangCorner(CityLayout layout, int seed)
    {
        var start = layout.PlayerStart.Position;
        var spots = new List<SpawnPoint>();
        foreach (var piece in layout.Walkable)
        {
            if (piece.Kind == "crossing" || piece.Kind == "pier") continue;
            var r = piece.BoundingRect();
            if (MathF.Min(r.Width, r.Depth) < 5f) continue;
            var c = new Vector3(r.Center.X, piece.Height, r.Center.Y);
            if (Vector3.Distance(c, start) is > GangNear and < GangFar) spots.Add(new SpawnPoint(SpawnKind.Pedestrian, c, 0f));
        }
        if (spots.Count == 0) return null;
        return spots[new Random(seed * 17 + 3).Next(spots.Count)];
    }

    /// <summary>Sets the cap on passers-by of the running city; false while the city is not there yet.</summary>
    public static bool SetCrowd(World world, int pedestrians)
    {
        world.MakeAmbient();
        var manager = AIContoller.manager;
        if (manager == null) return false;
        manager.maxHumans = Math.Max(0, pedestrians);
        return true;
    }

    /// <summary>A gang of <see cref="GangSize"/> in a loose ring round <paramref name="at"/>, each looking out.</summary>
    public static GangSpot AddGang(World world, Vector3 at, float yaw, SceneObject? player, int size = GangSize)
    {
        var spot = world.CreateObject("Gang");
        spot.Transform.Position = at;
        var gang = spot.AddComponent<GangSpot>();
        for (int i = 0; i < size; i++)
        {
            float a = yaw * MathF.PI / 180f + i * MathF.Tau / size;
            var offset = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.6f;
            var p = at + offset;
            if (world.Navigation.SamplePosition(p, out var hit, 4f)) p = hit.Position;
            var enemy = world.Instantiate(PeopleTemplates.Enemy, p, MathUtil.LookRotation(Vector3.Normalize(offset)));
            enemy.Name = "Enemy" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var behaviour = enemy.GetComponent<EnemyBehaviour>()!;
            behaviour.PlayerCollider = player;
            gang.members.Add(behaviour);
        }
        return gang;
    }
}
