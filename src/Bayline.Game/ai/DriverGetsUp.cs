using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A driver thrown out of his vehicle lies a moment where he fell, then picks himself up and runs off along
/// the pavements, away from whoever took his car, before walking the city like any passer-by. The limp
/// figure is swapped for a passer-by in the same clothes, standing up where the body lay.
/// </summary>
public sealed class DriverGetsUp : Behaviour
{
    /// <summary>Seconds the thrown driver lies before he gets up.</summary>
    public const float LieTime = 2.5f;
    /// <summary>How far away he runs, metres, and his running pace on the path (the walk is 1).</summary>
    public const float FleeDistance = 35f, FleeSpeed = 2f;

    /// <summary>Where the vehicle he was thrown from stood (he runs away from it).</summary>
    public Vector3 from;
    /// <summary>Makes the passer-by who gets up, given the thrown figure's look (the people's content sets it).</summary>
    public Func<World, RigLook, SceneObject>? standIn;
    public float lying;

    /// <summary>Lets a thrown figure get up later instead of lying for ever; without a stand-in it goes after 10 s.</summary>
    public static void Begin(SceneObject figure, Vector3 vehicle)
    {
        var maker = figure.World.Resources.Load<Func<World, RigLook, SceneObject>>(StandInPath);
        if (maker == null) { figure.World.Destroy(figure, PersonDeath.BodyLifetime); return; }
        var up = figure.AddComponent<DriverGetsUp>();
        up.from = vehicle;
        up.standIn = maker;
    }

    /// <summary>The resource under which the city keeps the maker of a standing passer-by.</summary>
    public const string StandInPath = "People/StandIn";

    protected override void Update()
    {
        lying += Time.DeltaTime;
        if (lying < LieTime || standIn == null) return;
        var rig = GetComponent<HumanoidRig>();
        var hips = rig != null ? rig.GetBone(HumanBone.Hips).Position : Transform.Position;
        var at = hips;
        if (World.Navigation.SamplePosition(hips, out var nav, 6f)) at = nav.Position;
        else if (World.Physics.Raycast(hips + Vector3.UnitY, MathUtil.Down, out var ground, 5f, PeopleLayers.GroundMask, QueryTriggers.Ignore)) at = ground.Point;

        var away = new Vector3(at.X - from.X, 0f, at.Z - from.Z);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : MathUtil.Forward;
        var person = standIn(World, rig?.Look ?? RigLook.Pedestrian(0));
        person.Transform.SetPositionAndRotation(at, MathUtil.LookRotation(away));
        person.GetComponent<Animator>()?.Play(GetUpState, 0, 0f);
        if (person.GetComponent<NavAgent>() is { } agent)
        {
            agent.Warp(at);
            agent.Speed = FleeSpeed;
            if (World.Navigation.SamplePosition(at + away * FleeDistance, out var flee, 15f, NavAreas.WalkableMask)) agent.SetDestination(flee.Position);
        }
        Log.Debug(SceneObject.Name + " gets up and runs");
        Destroy(SceneObject);
    }

    /// <summary>The animation state a person who was knocked down plays while standing up.</summary>
    public const string GetUpState = "Get Up";
}
