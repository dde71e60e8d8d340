using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// On every spawnable traffic vehicle and pedestrian: once the object is farther than
/// <see cref="clearDistance"/> from the player and no camera's view holds its body, it is taken away, so the
/// city stays populated only around the player. Whether a camera holds it is the frustum test of the body's
/// bounds against every camera, not whether something drew it last frame, so clearing behaves the same
/// headless, in tests and in the window. Its place in the population counts is given back once, however
/// the object ends (cleared, blown up, killed or with the scene).
/// </summary>
public sealed class DestroyGameObject : Behaviour
{
    /// <summary>After the clearing decision the object goes this much later.</summary>
    public const float ClearDelay = 0.1f;
    /// <summary>A traffic car wedged this long (seconds) may be cleared near the player too, out of sight.</summary>
    public const float WedgedTime = 30f;

    /// <summary>Farther than this from the player the object may be cleared, metres.</summary>
    public float clearDistance = 150f;
    /// <summary>The object to destroy (the spawned root).</summary>
    public SceneObject? myRoot;
    /// <summary>The renderer whose visibility is tested.</summary>
    public MeshRenderer? myBody;
    /// <summary>Give back a place in the pedestrian count, or in the vehicle count, when cleared.</summary>
    public bool human, vehicle;
    /// <summary>The spawner raised a count for this object (set when it was made); cleared once it was given back.</summary>
    public bool counted;
    /// <summary>The registry whose count was raised: the place goes back to it, not to a later scene's.</summary>
    public AIContoller? countedBy;
    /// <summary>The clearing has been decided and the destruction requested.</summary>
    public bool clearing;

    protected override void Update()
    {
        if (clearing) return;
        var player = AIContoller.manager?.player;
        if (player == null) return;
        var root = myRoot ?? SceneObject;
        bool far = Vector3.Distance(root.Transform.Position, player.Transform.Position) > clearDistance;
        bool wedged = Wedged(root);
        if (!far && !wedged) return;
        // a wedged car far off is only a speck in the haze: it goes even if the camera's view holds it
        if (!(far && wedged) && SeenByAnyCamera()) return;
        clearing = true;
        Release();
        Destroy(root, ClearDelay);
    }

    /// <summary>
    /// A traffic car that has stood wedged for <see cref="WedgedTime"/> with no light and no player holding it
    /// (boxed in against a wall, up on the pavement, locked in a jam on a crossing) is cleared as soon as nobody
    /// sees it, or at once when it is beyond <see cref="clearDistance"/>, and the spawner brings new traffic instead.
    /// </summary>
    bool Wedged(SceneObject root)
        => vehicle && root.GetComponent<AIVehicle>() is { vehicleStatus: VehicleStatus.AI } ai && ai.stuckTime > WedgedTime;

    /// <summary>True when the body's bounds lie at least partly inside the view of any enabled camera that draws its layer.</summary>
    public bool SeenByAnyCamera()
    {
        var bounds = myBody != null ? myBody.WorldBounds : new Bounds((myRoot ?? SceneObject).Transform.Position, Vector3.One);
        int layer = 1 << (myBody != null ? myBody.SceneObject : myRoot ?? SceneObject).Layer;
        Span<Plane> planes = stackalloc Plane[6];
        // by index: a foreach over the list's interface would make an enumerator for every call
        var cameras = World.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // a camera that does not draw the body's layer does not see it: the map's cameras look down over the
            // whole city at the map plane, and while the big map was open nothing was ever cleared
            if (!camera.IsActiveAndEnabled || (camera.CullingMask & layer) == 0) continue;
            camera.GetFrustumPlanes(planes);
            if (Camera.IsInFrustum(planes, bounds)) return true;
        }
        return false;
    }

    /// <summary>Gives the object's place in the counts back, once.</summary>
    public void Release()
    {
        if (!counted) return;
        counted = false;
        var ai = countedBy ?? AIContoller.manager;
        countedBy = null;
        if (ai == null) return;
        if (human && ai.currentHumans > 0) ai.currentHumans -= 1;
        if (vehicle && ai.currentVehicles > 0) ai.currentVehicles -= 1;
    }

    protected override void OnDestroy() => Release();
}
