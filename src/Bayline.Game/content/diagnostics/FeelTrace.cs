using System.Globalization;
using System.Numerics;
using System.Text;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// One line a frame of what a player feels: the game clock, the frame time, where the player is and faces
/// (the character on foot, the vehicle while driving), where the drawn camera is and looks, its field of
/// view, and the vehicle's speed value and gear. The host's --trace writes these lines as CSV, so camera
/// jumps, bob, look lag and speed over time can be measured from any input script.
/// </summary>
public static class FeelTrace
{
    public const string Header = "time,dt,px,py,pz,pdx,pdy,pdz,cx,cy,cz,cdx,cdy,cdz,fov,speed,gear,state";

    /// <summary>The line for the frame just ticked; empty fields where there is nothing to measure.</summary>
    public static string Sample(World world)
    {
        var sb = new StringBuilder(160);
        Num(sb, world.Clock.Time); sb.Append(',');
        Num(sb, world.Clock.ScaledFrameDelta); sb.Append(',');

        var pb = PlayerBehaviour.Instance;
        var drive = pb != null && !pb.IsDestroyed ? pb.GetComponent<DriveVehicle>() : null;
        var vehicle = drive == null ? null
            : drive.gettingOnCar ? drive.carComponents?.Transform.Root.SceneObject
            : drive.gettingOnBike ? drive.bikeComponents?.Transform.Root.SceneObject : null;
        Transform? body = vehicle?.Transform ?? (pb != null && !pb.IsDestroyed ? pb.transformToRotate ?? pb.Transform : null);
        if (body != null)
        {
            var p = vehicle != null ? body.Position : pb!.Transform.Position;
            Vec(sb, p); sb.Append(','); Vec(sb, body.Forward);
        }
        else sb.Append(",,,,,");
        sb.Append(',');

        var cam = DrawnCamera(world);
        if (cam != null)
        {
            Vec(sb, cam.Transform.Position); sb.Append(','); Vec(sb, cam.Transform.Forward); sb.Append(',');
            Num(sb, cam.FieldOfView);
        }
        else sb.Append(",,,,,,");
        sb.Append(',');

        var vc = vehicle?.GetComponent<VehicleControl>();
        var bike = vc == null ? vehicle?.GetComponent<BikeControl>() : null;
        if (vc != null) { Num(sb, vc.speed); sb.Append(','); sb.Append(vc.currentGear.ToString(CultureInfo.InvariantCulture)); }
        else if (bike != null) { Num(sb, bike.speed); sb.Append(','); sb.Append(bike.currentGear.ToString(CultureInfo.InvariantCulture)); }
        else sb.Append(',');
        sb.Append(',');
        sb.Append(State(pb, drive));
        return sb.ToString();
    }

    /// <summary>What the player is doing, in one word: walking, swimming, climbing, ragdoll, dead, driving.</summary>
    static string State(PlayerBehaviour? pb, DriveVehicle? drive)
    {
        if (pb == null || pb.IsDestroyed) return "";
        if (drive != null && (drive.gettingOnCar || drive.gettingOnBike)) return "driving";
        if (pb.dead) return "dead";
        if (pb.ragdollh != null && pb.ragdollh.state != RagdollState.animated) return "ragdoll";
        if (pb.climbing) return "climbing";
        if (pb.Isswim) return "swimming";
        if (!pb.grounded) return "air";
        return pb.crouch ? "crouch" : "foot";
    }

    /// <summary>The camera whose picture fills the screen: the last full-screen one to draw.</summary>
    public static Camera? DrawnCamera(World world)
    {
        Camera? best = null;
        foreach (var c in world.GetSystem<RenderRegistry>().CamerasInDrawOrder())
        {
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy || c.TargetTexture != null) continue;
            if (c.Viewport.W < 0.99f || c.Viewport.H < 0.99f) continue;
            best = c;
        }
        return best;
    }

    static void Vec(StringBuilder sb, Vector3 v)
    {
        Num(sb, v.X); sb.Append(','); Num(sb, v.Y); sb.Append(','); Num(sb, v.Z);
    }

    static void Num(StringBuilder sb, float v) => sb.Append(v.ToString("0.####", CultureInfo.InvariantCulture));
}
