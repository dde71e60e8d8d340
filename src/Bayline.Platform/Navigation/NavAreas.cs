namespace Bayline.Platform;

/// <summary>
/// Area types of the walkable surface (0 to 31) and masks over them: a mask has bit 1 &lt;&lt; area set for
/// each area it allows, so the walkable-only mask is 1.
/// </summary>
public static class NavAreas
{
    /// <summary>Sidewalks, plazas, parks.</summary>
    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;
    /// <summary>Carriageways, for content that lets some agents cross them.</summary>
    public const int Road = 3;

    public const int AllAreas = -1;
    public const int WalkableMask = 1 << Walkable;

    public static int MaskOf(int area) => 1 << area;
}
