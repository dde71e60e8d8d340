using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city's population settings and registry: how many traffic vehicles and pedestrians may live at once,
/// the templates they are made from, the live counts the spawner keeps, and the player and vehicle camera
/// that the rest of the city's AI measures against. One per city; every other part reaches it as
/// <see cref="manager"/>.
/// </summary>
public sealed class AIContoller : Behaviour
{
    /// <summary>The registry of the world being ticked, one per world.</summary>
    public sealed class Shared
    {
        public AIContoller? manager;
        /// <summary>The population's dice: lanes, templates, exits and offsets draw from it.</summary>
        public Random random = new(20261225);
    }

    static Shared S => GameSession.State<Shared>();

    /// <summary>The city's registry, set when it wakes.</summary>
    public static AIContoller? manager { get => S.manager; set => S.manager = value; }

    /// <summary>The dice of the city's AI in the running world (seeded, so a run can be replayed).</summary>
    public static Random Dice { get => S.random; set => S.random = value; }

    public int maxVehicles = 8;
    public int maxHumans = 8;
    /// <summary>The camera that follows an occupied vehicle.</summary>
    public VehicleCamera? vehicleCamera;
    public List<Template> vehiclesPrefabs = new();
    public List<Template> BoatPrefabs = new();
    public List<Template> humansPrefabs = new();
    /// <summary>Live traffic vehicles and pedestrians, kept by the spawner and the clearing.</summary>
    public int currentVehicles;
    public int currentHumans;
    /// <summary>The player character: every "distance to the player" of the city's AI is measured to it.</summary>
    public SceneObject? player;

    protected override void Awake() => manager = this;

    protected override void OnDestroy()
    {
        if (manager == this) manager = null;
    }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public static int Range(int min, int max) => Dice.Next(min, max);

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (float)Dice.NextDouble() * (max - min);
}
