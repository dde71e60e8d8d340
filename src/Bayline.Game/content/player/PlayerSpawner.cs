using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Puts the player into a scene: the character at the start point facing the given way, its shoulder camera
/// (which takes over from any other main camera) and the on-screen controls for touch mode. A fall out of
/// the city brings the character back to this start point.
/// </summary>
public static class PlayerSpawner
{
    /// <summary>Makes the player at <paramref name="start"/> (feet) facing <paramref name="facing"/> (only its heading counts); returns the character's root.</summary>
    public static SceneObject Spawn(World world, Vector3 start, Quaternion facing)
    {
        // the scene may still be building: look through every object made so far, not only the awake ones
        foreach (var o in world.Objects.ToArray())
        {
            if (o.IsDestroyed || !o.CompareTag("MainCamera")) continue;
            if (o.GetComponent<Camera>() is { } other) other.Enabled = false;
        }

        var heading = Heading(facing);
        var root = world.Instantiate(PlayerTemplate.Template, start, Quaternion.Identity);
        var pb = root.GetComponent<PlayerBehaviour>()!;
        pb.startPoint = start;
        pb.startRotation = MathUtil.Euler(0f, heading, 0f);
        pb.rotationAux = pb.startRotation;
        if (pb.transformToRotate != null) pb.transformToRotate.Rotation = pb.startRotation;
        if (pb.cameraBehaviour != null)
        {
            // the orbit counts yaw to the right and pitch downward; look over the shoulder, slightly down
            pb.cameraBehaviour.x = -heading;
            pb.cameraBehaviour.y = 10f;
            if (pb.camPivot.Length > 0) pb.camPivot[0].Rotation = CameraOrbit.PivotRotation(-heading, 10f);
        }
        // the night-theme gate swaps the city's dressings, which the city builder names
        pb.NightTheme = Named(world, "NightTheme");
        pb.MainCity = Named(world, "MainCity");
        pb.DessertCity = Named(world, "DessertCity");
        PlayerReport.Register(world, pb);
        WeaponHud.Build(world, root);
        WeaponReport.Register(world, pb);
        TouchControls.Build(world);
        return root;
    }

    static SceneObject? Named(World world, string name)
    {
        foreach (var o in world.Objects) if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The heading of a rotation in degrees (positive turns left, 0 faces -Z).</summary>
    public static float Heading(Quaternion q)
    {
        var f = Vector3.Transform(MathUtil.Forward, q);
        if (f.X * f.X + f.Z * f.Z < 1e-8f) return 0f;
        return MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
    }
}
