using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A small orbit rig: two axes turn this object and a camera keeps looking at it, for showing a model
/// that the player can spin (positive "horizontal" turns it right, positive "vertical" tilts it up).
/// </summary>
public sealed class Vol_joystick : Behaviour
{
    public Camera? camera;

    protected override void Update()
    {
        if (camera != null) camera.Transform.LookAt(Transform.Position);
        Transform.Rotate(Vector3.UnitY, -Input.GetAxis("horizontal"));
        Transform.Rotate(Vector3.UnitX, Input.GetAxis("vertical"));
    }
}
