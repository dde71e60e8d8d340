using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Where a weapon lies waiting in the city: the weapon hovers, turning and bobbing over a glowing ring so
/// it can be seen from across the square, until someone takes it; then the ring goes out.
/// </summary>
public sealed class WeaponSpot : Behaviour
{
    public WeaponBase? weapon;
    public float height = 0.9f, bob = 0.08f;
    /// <summary>Degrees per second.</summary>
    public float turn = 70f;
    float phase;

    protected override void Update()
    {
        if (weapon == null || weapon.pB != null)
        {
            SceneObject.SetActive(false);
            return;
        }
        phase += Time.DeltaTime;
        var t = weapon.Transform;
        t.Position = Transform.Position + new Vector3(0f, height + MathF.Sin(phase * 2.2f) * bob, 0f);
        t.Rotation = MathUtil.Euler(0f, phase * turn, 0f);
    }
}
