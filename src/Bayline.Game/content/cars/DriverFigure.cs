using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The traffic driver sitting at the wheel, or the rider astride a motorbike: a passer-by's figure posed seated
/// (it rides with its vehicle and gets its ragdoll bodies only when thrown out), with a voice for his cry.
/// </summary>
public static class DriverFigure
{
    // each world deals out the passer-by looks in turn, from the first look on
    sealed class Shared { public int next; }
    static readonly Lazy<AnimatorController> seated = new(() =>
    {
        var c = new AnimatorController("seated driver");
        c.AddLayer("Base").AddState("Drive Car", 1f, loop: true, pose: HumanPoseNames.DriveCar);
        return c;
    });

    static readonly Lazy<AnimatorController> astride = new(() =>
    {
        var c = new AnimatorController("riding");
        c.AddLayer("Base").AddState("Drive Bike", 1f, loop: true, pose: HumanPoseNames.DriveBike);
        return c;
    });

    /// <summary>Two short cries, one picked at random when the driver is thrown out.</summary>
    public static AudioClip[] Cries { get; } =
    {
        AudioClip.Synthesize("cry high", 0.5f, t => (float)(0.4 * Math.Sin(Math.Tau * (520 - 300 * t) * t) * Math.Exp(-t * 3))),
        AudioClip.Synthesize("cry low", 0.6f, t => (float)(0.4 * Math.Sin(Math.Tau * (330 - 160 * t) * t) * Math.Exp(-t * 2.5))),
    };

    /// <summary>A figure seated at <paramref name="seat"/> under <paramref name="car"/>; returns its animator.</summary>
    public static Animator Make(World world, SceneObject car, Transform seat) => Make(world, car, seat, seated.Value, "Driver");

    /// <summary>A rider astride the saddle <paramref name="seat"/> of <paramref name="bike"/>, hands on the bars; returns its animator.</summary>
    public static Animator MakeRider(World world, SceneObject bike, Transform seat) => Make(world, bike, seat, astride.Value, "Rider");

    static Animator Make(World world, SceneObject car, Transform seat, AnimatorController pose, string name)
    {
        var o = world.CreateObject(name, car.Transform);
        o.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        HumanoidRig.Create(o, Wardrobe.Look(world, world.GetSystem<GameSession>().Get<Shared>().next++));
        var animator = o.AddComponent<Animator>();
        animator.Controller = pose;
        var voice = o.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 40f;
        return animator;
    }
}
