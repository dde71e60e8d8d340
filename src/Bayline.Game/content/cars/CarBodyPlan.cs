using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The shape of one car model, in metres in the car's frame: the origin on the ground under the middle of the
/// car, forward -Z, left -X. Heights are above the ground at rest; z values are along the car (front negative).
/// </summary>
public sealed record CarBodyPlan
{
    public required string Name { get; init; }
    public required float Length { get; init; }
    public required float Width { get; init; }
    /// <summary>Underside of the body.</summary>
    public required float Clearance { get; init; }
    /// <summary>Window sill line: top of the doors, bonnet and boot at their back.</summary>
    public required float Belt { get; init; }
    public required float Roof { get; init; }
    /// <summary>Height of the bonnet's front edge (it slopes up to the windscreen).</summary>
    public required float HoodFront { get; init; }
    /// <summary>Height of the boot's back edge.</summary>
    public required float TrunkRear { get; init; }
    /// <summary>Windscreen base, roof front, roof back and rear window base along the car.</summary>
    public required float WindshieldBase { get; init; }
    public required float RoofFront { get; init; }
    public required float RoofRear { get; init; }
    public required float RearWindowBase { get; init; }
    /// <summary>The driver's doors: front edge (the hinge) and back edge.</summary>
    public required float DoorFront { get; init; }
    public required float DoorRear { get; init; }
    /// <summary>Back doors drawn on the body (they do not open); equal values mean none.</summary>
    public float RearDoorFront { get; init; }
    public float RearDoorRear { get; init; }
    /// <summary>An open load bed from the cab's back to the tail, with its floor at this height (0: none).</summary>
    public float BedFloor { get; init; }
    public required float FrontAxle { get; init; }
    public required float RearAxle { get; init; }
    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    /// <summary>Distance between the left and right wheels' centres.</summary>
    public required float Track { get; init; }
    /// <summary>The driver's seat (the left side).</summary>
    public required float SeatX { get; init; }
    public required float SeatY { get; init; }
    public required float SeatZ { get; init; }
    public required Color Paint { get; init; }

    public float Front => -Length * 0.5f;
    public float Rear => Length * 0.5f;
    public bool HasBed => BedFloor > 0f;

    /// <summary>Height of the cabin's top edge at a point along the car (the side-window outline).</summary>
    public float CabinTop(float z)
    {
        if (z <= WindshieldBase || z >= RearWindowBase) return Belt;
        if (z < RoofFront) return MathUtil.LerpUnclamped(Belt, Roof, (z - WindshieldBase) / (RoofFront - WindshieldBase));
        if (z <= RoofRear) return Roof;
        return MathUtil.LerpUnclamped(Roof, Belt, (z - RoofRear) / MathF.Max(RearWindowBase - RoofRear, 1e-4f));
    }

    /// <summary>Half width of the cabin at a height: the glasshouse leans in toward the roof.</summary>
    public float CabinHalfWidth(float y)
    {
        float bottom = Width * 0.5f - 0.05f, top = Width * 0.5f - 0.17f;
        return MathUtil.Lerp(bottom, top, (y - Belt) / (Roof - Belt));
    }
}
