using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Equips a player character for vehicles, as an editor would: the entry behaviour with the character's
/// own parts to switch, and the chase camera (switched off) on the character's camera.
/// </summary>
public static class DriveVehicleSetup
{
    public static DriveVehicle Equip(SceneObject player)
    {
        var pb = player.GetComponent<PlayerBehaviour>();
        var drive = player.GetComponent<DriveVehicle>() ?? player.AddComponent<DriveVehicle>();
        drive.m_Animator = pb?.playerAnimator ?? player.GetComponentInChildren<Animator>();
        drive.characterComponents = new CharacterComponents
        {
            myRigidbody = player.GetComponent<Rigidbody>(),
            myCollider = pb?.capsuleC ?? (Collider?)player.GetComponent<CapsuleCollider>(),
            myPlayerBehaviour = pb,
            myController = player.GetComponent<Controller>(),
            myCameraBehaviour = player.GetComponent<CameraBehaviour>(),
            myTransformPathMaker = player.GetComponent<TransformPathMaker>(),
            myPlayerAnimationListener = player.GetComponentInChildren<PlayerAnimationListener>(includeInactive: true),
            myRagdollHelper = pb?.ragdollh,
            aimHelper = pb?.aimHelper?.SceneObject,
        };
        // the weapon HUD, the hands on the weapon and the obstacle pedestrians walk round go with the body
        var others = drive.characterComponents.others;
        if (player.GetComponent<HUDBehaviour>() is { } hud) others.Add(hud);
        if (player.GetComponentInChildren<IKControl>(includeInactive: true) is { } ik) others.Add(ik);
        if (player.GetComponent<NavObstacle>() is { } obstacle) others.Add(obstacle);
        var cam = pb?.cam;
        if (cam != null)
        {
            drive.playerCameraParent = cam.Parent;
            var vc = cam.SceneObject.GetComponent<VehicleCamera>() ?? cam.SceneObject.AddComponent<VehicleCamera>();
            vc.lineOfSightMask = PlayerLayers.WorldMask;
            vc.Enabled = false;
            drive.vehicleCamera = vc;
            if (GameControl.manager != null) GameControl.manager.vehicleCamera ??= vc;
        }
        VehicleReport.Register(player.World, drive);
        return drive;
    }
}
