namespace Bayline.Platform;

/// <summary>
/// Finger bookkeeping shared by every on-screen joystick of a world and the camera that orbits under a
/// dragged finger, so the finger that steers the character never also turns the view. The names are the
/// game's own.
/// </summary>
public sealed class OnScreenControls : WorldSystem
{
    /// <summary>True while a joystick marked <see cref="OnScreenJoystick.isCameraControl"/> is held or dragged.</summary>
    public bool Isdraging;
    /// <summary>Rewritten on every joystick press, drag and release with the id of each touch in turn (so the last in the list).</summary>
    public int fingerIdJoystick = -1;
    /// <summary>The finger id of the latest touch that began, written by the camera.</summary>
    public int fingetIdCam;

    /// <summary>Back to the values of a fresh world.</summary>
    public void Reset()
    {
        Isdraging = false;
        fingerIdJoystick = -1;
        fingetIdCam = 0;
    }
}
