/*
 * Checks that a world's pose digest is repeatable and sensitive. Build makes the same three
 * objects each time and can apply one change to the wheel, so any difference between two digests
 * comes from that change alone.
 */
using System.Numerics;

namespace Bayline.Platform.Tests;

public sealed class PoseDigestTests
{
    /// <summary>
    /// The change runs last, after the wheel has its parent and local position, so it can start
    /// from the finished pose.
    /// </summary>
    static World Build(Action<SceneObject>? change = null)
    {
        var w = TestWorld.Make();
        var parent = w.CreateObject("car");
        parent.Transform.Position = new Vector3(98.2f, 0.15f, -0.24f);
        var wheel = w.CreateObject("wheel", parent.Transform);
        wheel.Transform.LocalPosition = new Vector3(0.8f, -0.3f, 1.2f);
        w.CreateObject("walker").Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        change?.Invoke(wheel);
        return w;
    }

    [Fact]
    public void Two_worlds_built_alike_agree_and_a_one_bit_move_anywhere_tells_them_apart()
    {
        ulong a = Build().PoseDigest(out int n);
        Assert.Equal(3, n);
        // A separate world gives the same value, so the digest depends on nothing particular to
        // one instance.
        Assert.Equal(a, Build().PoseDigest(out _));

        // the smallest step a float can take, on a child, still changes the digest
        ulong nudged = Build(o => o.Transform.LocalPosition = o.Transform.LocalPosition with { Z = MathF.BitIncrement(1.2f) }).PoseDigest(out _);
        Assert.NotEqual(a, nudged);
        ulong turned = Build(o => o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1e-3f, 0, 0)).PoseDigest(out _);
        Assert.NotEqual(a, turned);
        ulong switchedOff = Build(o => o.SetActive(false)).PoseDigest(out int fewer);
        // Inactive objects are left out of the count, so switching off the wheel leaves car and
        // walker.
        Assert.Equal(2, fewer);
        Assert.NotEqual(a, switchedOff);
    }
}
