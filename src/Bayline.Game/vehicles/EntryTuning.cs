namespace Bayline.Game;

/// <summary>
/// The pace and look of getting into and out of vehicles: how fast the character walks and turns to the
/// handle and the seat, how far and how fast the doors swing, at which point of each clip a step acts
/// (normalised clip time, 0 to 1), and how the camera swings while it happens.
/// </summary>
public sealed record EntryTuning
{
    public static readonly EntryTuning Standard = new();

    /// <summary>Walking to the handle and the seat: metres per second and degrees per second.</summary>
    public float MoveSpeed { get; init; } = 3f;
    public float TurnRate { get; init; } = 250f;
    /// <summary>Turning to face the seat before climbing in, degrees per second.</summary>
    public float SeatTurnRate { get; init; } = 500f;

    /// <summary>Door swing when open, as a turn about the vertical: both doors open outward, so the right one turns the other way.</summary>
    public float LeftDoorOpenYaw { get; init; } = -45f;
    public float RightDoorOpenYaw { get; init; } = 45f;
    /// <summary>The door flung open on the way in, and swung shut or open otherwise, degrees per second.</summary>
    public float DoorOpenRate { get; init; } = 300f;
    public float DoorSwingRate { get; init; } = 250f;

    /// <summary>Getting in: the door opens from this point of the opening clip, he moves to the seat from this point of the climbing clip, pulls the door from this point.</summary>
    public float OpenDoorFrom { get; init; } = 0.6f;
    public float ClimbInFrom { get; init; } = 0.3f;
    public float PullDoorFrom { get; init; } = 0.5f;
    /// <summary>Getting out: the door opens from, he steps out from, the door swings shut from, and he stands from these points.</summary>
    public float ExitDoorFrom { get; init; } = 0.1f;
    public float StepOutFrom { get; init; } = 0.3f;
    public float ShutDoorFrom { get; init; } = 0.2f;
    public float StandFrom { get; init; } = 0.5f;
    /// <summary>The bike: he swings on from, swings off from, and stands from these points.</summary>
    public float MountFrom { get; init; } = 0.4f;
    public float DismountFrom { get; init; } = 0.4f;
    public float BikeStandFrom { get; init; } = 0.8f;

    /// <summary>The shoulder view the exit heads for: its pitch, and the side offset, reach and rig height used when the character has no camera of its own.</summary>
    public float ShoulderPitch { get; init; } = 10f;
    public float ShoulderSide { get; init; } = 0.5f;
    public float ShoulderReach { get; init; } = 2.6f;
    public float ShoulderHeight { get; init; } = 1.1f;
    /// <summary>The camera keeps this far (a sphere's radius) from anything between it and the head.</summary>
    public float SightRadius { get; init; } = 0.2f;
    /// <summary>The middle of the head above the head bone, and the head's height when the figure has no rig.</summary>
    public float HeadCentre { get; init; } = 0.12f;
    public float HeadHeight { get; init; } = 1.7f;
    /// <summary>A swing all the way round rises this many degrees at its middle; no swing looks down steeper than the cap.</summary>
    public float SwingRise { get; init; } = 60f;
    public float SwingPitchCap { get; init; } = 80f;
    /// <summary>The shortest look distance the swing starts from, metres.</summary>
    public float MinimumReach { get; init; } = 0.5f;
    /// <summary>After a ride the camera is settled back on the character this many times, this many seconds apart.</summary>
    public int SettleTimes { get; init; } = 3;
    public float SettleInterval { get; init; } = 0.4f;

    public IEnumerable<string> Problems()
    {
        if (MoveSpeed <= 0f || TurnRate <= 0f || SeatTurnRate <= 0f) yield return "the character must move and turn";
        if (DoorOpenRate <= 0f || DoorSwingRate <= 0f) yield return "doors must swing";
        if (!(LeftDoorOpenYaw < 0f && RightDoorOpenYaw > 0f)) yield return "both doors open outward";
        foreach (var (name, v) in new[] { ("open door", OpenDoorFrom), ("climb in", ClimbInFrom), ("pull door", PullDoorFrom), ("exit door", ExitDoorFrom),
                     ("step out", StepOutFrom), ("shut door", ShutDoorFrom), ("stand", StandFrom), ("mount", MountFrom), ("dismount", DismountFrom), ("bike stand", BikeStandFrom) })
            if (!(v >= 0f && v < 1f)) yield return $"the {name} point must lie within its clip";
        if (!(ExitDoorFrom < StepOutFrom)) yield return "the door opens before he steps out";
        if (SightRadius <= 0f || SwingPitchCap <= 0f || SwingPitchCap >= 90f || MinimumReach <= 0f) yield return "camera swing limits must be positive";
        if (SettleTimes < 1 || SettleInterval <= 0f) yield return "the camera must settle";
    }
}
