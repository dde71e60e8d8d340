using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Where roads meet. <see cref="Arms"/> are in exit order: the drivable ones first (way 1 to
/// <see cref="Ways"/>), then the one-way arrivals that only get lights. With <see cref="Lights"/>, phase 1
/// gives green to the east-west arms and phase 2 to the north-south arms.
/// </summary>
public sealed class Intersection
{
    public int Id { get; init; }
    public int GridX { get; init; }
    public int GridZ { get; init; }
    public Vector2 Position { get; init; }
    /// <summary>Half-widths of the crossing avenue (X) and street (Z): the paved square is twice these.</summary>
    public Vector2 HalfSize { get; init; }
    public List<IntersectionArm> Arms { get; } = new();
    public bool Lights { get; set; }
    /// <summary>Green time of each phase in seconds.</summary>
    public float GreenTime { get; set; }
    /// <summary>The phase (1 or 2) that is green when the city starts, so neighbouring lights are not all in step.</summary>
    public int StartPhase { get; set; } = 1;
    /// <summary>Exits vehicles may draw: the drivable arms.</summary>
    public int Ways => Arms.Count(a => a.Drivable);

    /// <summary>The light phases as bit masks over the arms (bit k for arm k + 1): east-west first, then north-south.</summary>
    public int[] PhaseMasks()
    {
        int x = 0, z = 0;
        for (int k = 0; k < Arms.Count; k++)
        {
            if (Arms[k].AlongX) x |= 1 << k; else z |= 1 << k;
        }
        return new[] { x, z, 0 };
    }

    public Rect2 Square => Rect2.FromCenter(Position, HalfSize * 2f);
}
