using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// F4 swaps the view to a free-flying camera (W A S D and the mouse) and back, for looking round the city
/// from anywhere. While it flies it is the main camera and it alone reads the keys, the mouse and the pads:
/// the character, the car and every other reader see nothing pressed, so flying never walks or drives the
/// player; the game's own camera waits where it was. With no player in the city the free camera is on from
/// the start.
/// </summary>
public sealed class FreeCameraSwitch : Behaviour
{
    public Camera? gameCamera;
    public Camera? freeCamera;
    public bool startFlying;
    string gameCameraTag = "MainCamera";
    bool cursorWasLocked;

    protected override void Start() { if (startFlying) Fly(true); }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F4)) Fly(freeCamera == null || !freeCamera.Enabled);
    }

    public bool Flying => freeCamera != null && freeCamera.Enabled;

    public void Fly(bool on)
    {
        if (freeCamera == null) return;
        var fly = freeCamera.GetComponent<FreeFlyCamera>();
        if (on && gameCamera != null)
        {
            freeCamera.Transform.SetPositionAndRotation(gameCamera.Transform.Position, gameCamera.Transform.Rotation);
            freeCamera.FieldOfView = gameCamera.FieldOfView;
            freeCamera.FarClip = gameCamera.FarClip;
            // it sees what the game's view sees: never the map lying far below the city
            freeCamera.CullingMask = gameCamera.CullingMask;
            freeCamera.LayerCullDistances = (float[])gameCamera.LayerCullDistances.Clone();
            gameCameraTag = gameCamera.SceneObject.Tag;
            gameCamera.SceneObject.Tag = "Untagged";
            gameCamera.Enabled = false;
        }
        if (on && !Flying) cursorWasLocked = World.Screen.CursorLocked;
        freeCamera.SceneObject.Tag = on ? "MainCamera" : "Untagged";
        freeCamera.Enabled = on;
        if (fly != null) fly.Enabled = on;
        World.Input.Blocked = on;
        // the mouse looks round at once, wherever the flight began (on foot or at the wheel); back on the
        // ground the pointer is as the player had it
        World.Screen.CursorLocked = on || cursorWasLocked;
        if (!on && gameCamera != null)
        {
            gameCamera.SceneObject.Tag = gameCameraTag;
            gameCamera.Enabled = true;
        }
    }
}
