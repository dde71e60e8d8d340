using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The store's turning model: shows the mesh of the weapon on display and turns it slowly.</summary>
public sealed class WeaponPreview : Behaviour
{
    public MeshRenderer? model;
    public List<Mesh> meshes = new();
    /// <summary>Degrees a second.</summary>
    public float turnSpeed = 40f;
    public int showing = -1;
    float yaw = 30f;

    public void Show(int i)
    {
        showing = i;
        if (model != null && i >= 0 && i < meshes.Count) model.Mesh = meshes[i];
    }

    protected override void Update()
    {
        yaw += turnSpeed * Time.UnscaledDeltaTime;
        if (yaw > 360f) yaw -= 360f;
        Transform.LocalRotation = MathUtil.Euler(12f, yaw, 0f);
    }
}
