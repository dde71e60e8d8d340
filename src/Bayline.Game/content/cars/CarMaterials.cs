using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The materials every car shares: paint (tinted per car), trim (vertex colours) and lamp lenses (cloned per lamp).</summary>
public sealed record CarMaterials(Material Paint, Material Trim, Material Lens)
{
    public static CarMaterials Shared { get; } = new(
        new Material("car paint", Color.White),
        new Material("car trim", Color.White),
        new Material("car lamp", Color.White));
}
