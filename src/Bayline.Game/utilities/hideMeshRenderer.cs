using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Hides its own mesh (trigger volumes and helpers that only need a shape in the editor).</summary>
public sealed class hideMeshRenderer : Behaviour
{
    protected override void Awake()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
    }
}
