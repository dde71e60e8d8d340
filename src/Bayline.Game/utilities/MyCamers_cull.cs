using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Gives its camera per-layer cull distances so small props vanish far away (0 = the far plane).</summary>
public sealed class MyCamers_cull : Behaviour
{
    public float[] distances = new float[32];

    protected override void Awake()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        var d = new float[32];
        Array.Copy(distances, d, Math.Min(32, distances.Length));
        cam.LayerCullDistances = d;
    }
}
