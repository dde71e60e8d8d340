using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// On a traffic car or motorbike: its door handles (a bike's one handle) (the triggers that let the player get in) are only switched on while the
/// player is within <see cref="Reach"/>. A moving trigger is checked by the physics every step, and a city of
/// traffic cars with their handles on costs more than the cars' driving; nobody can open a door from further off.
/// Once the car is not traffic any more (the player took it) the handles stay as the car has them.
/// </summary>
public sealed class HandleReach : Behaviour
{
    /// <summary>The handles are on within this distance of the player, metres.</summary>
    public const float Reach = 20f;

    public SceneObject? left, right;
    /// <summary>This behaviour switched the handles off (and so may switch them on again).</summary>
    public bool switchedOff;

    AIVehicle? ai;

    protected override void Awake()
    {
        ai = GetComponent<AIVehicle>();
        var car = GetComponent<CarComponents>();
        left ??= car?.handleTrigger ?? GetComponent<BikeComponents>()?.handleTrigger;
        right ??= car?.handleTriggerright;
    }

    protected override void Update()
    {
        var player = AIContoller.manager?.player;
        bool traffic = ai != null && ai.vehicleStatus == VehicleStatus.AI;
        bool near = !traffic || player == null || Vector3.DistanceSquared(player.Transform.Position, Transform.Position) < Reach * Reach;
        if (near)
        {
            if (!switchedOff) return;
            switchedOff = false;
            Set(true);
        }
        else if (!switchedOff && (left is { ActiveSelf: true } || right is { ActiveSelf: true }))
        {
            switchedOff = true;
            Set(false);
        }
    }

    void Set(bool on)
    {
        if (left != null) left.SetActive(on);
        if (right != null) right.SetActive(on);
    }
}
