/*
 * Turns contact with a handle trigger into the start of a ride. OnTriggerStay sends the contact to
 * LeftHandle or RightHandle by tag; these show the get-in button and, once AsksIn agrees, find the
 * vehicle, fill in the shared vehicle, seat and handle fields and set gettingOnCar or
 * gettingOnBike. From then on Update runs CarStep or BikeStep, and further handle contacts are
 * ignored until that flag is cleared.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

// Spotting a door handle and the input rule: F (or the get-in button in touch mode) at a handle starts the
// car or bike sequence; F works as a press, so after getting out it must be let go before it gets in again.
public sealed partial class DriveVehicle
{
    /// <summary>
    /// Cleared by the last exit step and set by TrackGetInKey in a frame that finds F up. If F is
    /// held right through an exit, AsksIn stays false at the handle; one frame with F up arms it
    /// again.
    /// </summary>
    bool fReleased = true;

    void TrackGetInKey()
    {
        if (!Input.GetKey(Key.F)) fReleased = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (gettingOnCar || gettingOnBike) return;
        if (other.CompareTag("HandleTrigger")) LeftHandle(other.Transform);
        else if (other.CompareTag("HandleTriggerRight")) RightHandle(other.Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("HandleTrigger")) ShowGetIn(false);
    }

    void LeftHandle(Transform handle)
    {
        // the first-time flag is used up only when a help page really shows
        if (!World.Settings.HasKey(FirstCarHelpKey) && (carHelp ?? World.FindObjectOfType<ICarHelp>()) is { CanShowCarHelp: true } help)
        {
            // Only the key's presence counts, not the stored text. Once it exists, HasKey also
            // spares the scene search on later contacts.
            World.Settings.SetString(FirstCarHelpKey, "false");
            help.ShowcarHelp();
        }
        ShowGetIn(true);
        if (!AsksIn()) return;

        var grand = handle.Parent?.Parent;
        // Lifting has to come before Root is read: while the car hangs under a holder, Root gives
        // the top of that hierarchy and the lookup for CarComponents on it would miss the car.
        if (grand != null && grand.SceneObject.GetComponent<CarComponents>() != null) Lift(grand);
        var root = handle.Root.SceneObject;
        if (root.GetComponent<CarComponents>() is { } car && car.sitPoint != null)
        {
            TakeCar(root, car);
            door = car.door;
            handleTrigger = car.handleTrigger;
            sitPoint = car.sitPoint;
            ShowGetIn(false);
            return;
        }
        var great = grand?.Parent;
        // A bike's handle sits one level deeper than a car's, so the great-grandparent is checked;
        // Root is then read again because the lift changes it.
        if (great != null && great.SceneObject.GetComponent<BikeComponents>() != null) Lift(great);
        root = handle.Root.SceneObject;
        if (root.GetComponent<BikeComponents>() is { } bike && bike.sitPoint != null)
        {
            bikeComponents = bike;
            carComponents = null;
            m_AIVehicle = root.GetComponent<AIVehicle>();
            m_BikeControl = BikeController(root);
            handleTrigger = bike.handleTrigger;
            sitPoint = bike.sitPoint;
            gettingOnCar = false;
            gettingOnBike = true;
            ShowGetIn(false);
        }
    }

    void RightHandle(Transform handle)
    {
        ShowGetIn(true);
        if (!AsksIn()) return;
        var grand = handle.Parent?.Parent;
        if (grand != null) Lift(grand);
        var root = handle.Root.SceneObject;
        // Without CarComponents and a seat on the root nothing is taken, and the button stays
        // shown.
        if (root.GetComponent<CarComponents>() is not { } car || car.sitPoint == null) return;
        TakeCar(root, car);
        door = car.Rightdoor;
        handleTrigger = car.handleTriggerright;
        sitPoint = car.sitPoint;
        ShowGetIn(false);
    }

    /// <summary>Traffic vehicles are children of the spawner's holder; the one taken becomes a top-level object.</summary>
    void Lift(Transform vehicle)
    {
        _mobj = vehicle.SceneObject;
        vehicle.SetParent(null, keepWorldPose: true);
    }

    /// <summary>
    /// Clears the bike side so that one sequence runs at a time. The caller must set door,
    /// handleTrigger and sitPoint straight after, before CarStep runs, since a null seat or handle
    /// makes it abort.
    /// </summary>
    void TakeCar(SceneObject root, CarComponents car)
    {
        carComponents = car;
        bikeComponents = null;
        m_AIVehicle = root.GetComponent<AIVehicle>();
        m_VehicleControl = root.GetComponent<VehicleControl>();
        gettingOnCar = true;
        gettingOnBike = false;
    }

    /// <summary>
    /// Picks the first match in component order; with none, BikeSpeed reads as zero.
    /// </summary>
    static Behaviour? BikeController(SceneObject root)
    {
        foreach (var c in root.Components) if (c is IWaterCraftLanding and Behaviour b) return b;
        return null;
    }

    bool TouchMode => GameControl.manager != null && GameControl.manager.controlMode == ControlMode.touch;

    bool AsksIn()
    {
        if (TouchMode) return GameControl.driving;
        return Input.GetKey(Key.F) && fReleased;
    }

    /// <summary>
    /// In touch mode one flag works both ways: driving true asks in, false asks out. The F test
    /// ignores fReleased, but callers also wait for T to reach 1 in Sit, which leaves the entry's
    /// length to let go of the key.
    /// </summary>
    bool AsksOut(bool forced)
    {
        if (forced) return true;
        return TouchMode ? !GameControl.driving : Input.GetKey(Key.F);
    }

    void ShowGetIn(bool show) => GameControl.manager?.getInVehicle?.SetActive(show);
}
