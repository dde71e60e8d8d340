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
        // the night-theme gate swaps the city's dressings, which the city builder names; a city being built
        // while the last one still stands must take its own (holding the old one would keep it in memory)
        pb.NightTheme = Named(world, root.Scene, "NightTheme");
        pb.MainCity = Named(world, root.Scene, "MainCity");
        pb.DessertCity = Named(world, root.Scene, "DessertCity");
        PlayerReport.Register(world, pb);
        DeathCard.Build(world, pb);
        WeaponHud.Build(world, root);
        WeaponReport.Register(world, pb);
        TouchControls.Build(world);
        return root;
    }

    /// <summary>
    /// Moves the scene's player to (<paramref name="x"/>, <paramref name="z"/>) on whatever stands there (the
    /// highest surface under the point, or the water), facing <paramref name="heading"/>; that place becomes
    /// the start point. For measuring runs that begin somewhere else than the scene's start. False while the
    /// scene has no player yet.
    /// </summary>
    public static bool MoveTo(World world, float x, float z, float heading)
    {
        var pb = PlayerBehaviour.Instance;
        if (pb == null || pb.IsDestroyed) return false;
        float y = 0.15f;
        if (world.Physics.Raycast(new Vector3(x, 300f, z), -Vector3.UnitY, out var hit, 400f, PlayerLayers.WorldMask, QueryTriggers.Ignore))
            y = hit.Point.Y;
        if (WaterVolume.SurfaceAt(world, new Vector3(x, y, z)) is float surface && surface > y) y = surface;
        var p = new Vector3(x, y, z);
        pb.Transform.Position = p;
        if (pb.rb != null) { pb.rb.Position = p; pb.rb.Velocity = Vector3.Zero; }
        pb.startPoint = p;
        pb.startRotation = MathUtil.Euler(0f, heading, 0f);
        pb.rotationAux = pb.startRotation;
        if (pb.transformToRotate != null) pb.transformToRotate.Rotation = pb.startRotation;
        if (pb.cameraBehaviour != null)
        {
            pb.cameraBehaviour.x = -heading;
            if (pb.camPivot.Length > 0) pb.camPivot[0].Rotation = CameraOrbit.PivotRotation(-heading, pb.cameraBehaviour.y);
        }
        return true;
    }

    static SceneObject? Named(World world, Scene? scene, string name)
    {
        foreach (var o in world.Objects) if (o.Name == name && !o.IsDestroyed && o.Scene == scene) return o;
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
