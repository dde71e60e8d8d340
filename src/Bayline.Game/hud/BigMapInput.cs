using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The big map's picture answering the pointer: a press and drag slides the map (through the map plane's
/// <see cref="MoveMap"/>), a click sets the waypoint at the spot clicked.
/// </summary>
public sealed class BigMapInput : Behaviour, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    public MoveMap? moveMap;
    public Waypoint? waypoint;
    public Camera? bigMapView;

    UIRect? Rect => GetComponent<UIRect>();

    public void OnPointerDown(PointerEventData e) => moveMap?.OnMouseDown();

    public void OnDrag(PointerEventData e)
    {
        if (moveMap == null || bigMapView == null || Rect is not { } r || r.Rect.Height <= 0) return;
        // the picture's height spans twice the camera's size in metres
        moveMap.metresPerUnit = 2f * MathF.Abs(bigMapView.OrthographicSize) / r.Rect.Height;
        moveMap.OnMouseDrag(e.Delta);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (waypoint == null) return;
        if (WorldPoint(e.Position) is { } at) waypoint.Set(at);
        GameUI.Instance?.bigMapRefresh.Reset();
    }

    /// <summary>The city point under a spot of the big map's picture (reference units of its canvas).</summary>
    public Vector3? WorldPoint(Vector2 canvasPoint)
    {
        if (bigMapView == null || Rect is not { } r || r.Rect.Width <= 0 || r.Rect.Height <= 0) return null;
        var uv = (canvasPoint - r.Rect.Position) / r.Rect.Size;
        var tex = bigMapView.TargetTexture;
        var pixel = tex != null ? uv * new Vector2(tex.Width, tex.Height) : uv * new Vector2(World.Screen.Width, World.Screen.Height);
        var (origin, _) = bigMapView.ScreenPointToRay(pixel);
        return new Vector3(origin.X, 0f, origin.Z);
    }
}
