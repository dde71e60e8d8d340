using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Dragging the big map: on the map plane, enabled while the big map is open. Opening centres the view on
/// the player's icon; pressing on the map and dragging slides the view so the map follows the pointer.
/// </summary>
public sealed class MoveMap : Behaviour
{
    public Camera? bigMapView;
    public Vector3 offset, currentStartPosition, curScreenPoint;
    /// <summary>Pixels of the map's picture on screen per reference unit of drag (set by the panel each drag).</summary>
    public float metresPerUnit = 1f;

    protected override void Awake()
    {
        if (bigMapView != null) currentStartPosition = bigMapView.Transform.Position;
    }

    protected override void OnEnable()
    {
        if (bigMapView == null) return;
        var icon = GameUI.instPlayerIcon;
        if (icon == null) return;
        var p = icon.Transform.Position;
        bigMapView.Transform.Position = new Vector3(p.X, currentStartPosition.Y, p.Z);
    }

    /// <summary>The pointer went down on the map.</summary>
    public void OnMouseDown()
    {
        if (bigMapView == null) return;
        offset = bigMapView.Transform.Position;
        curScreenPoint = Vector3.Zero;
    }

    /// <summary>
    /// The pointer moved by <paramref name="delta"/> (reference units, y down) while held: the view moves the
    /// other way by as many metres as the map shows under that stretch of screen, so the spot under the
    /// pointer stays under it. North is up on the big map, so a drag down shows more of the north.
    /// </summary>
    public void OnMouseDrag(Vector2 delta)
    {
        if (bigMapView == null || !Enabled) return;
        curScreenPoint.X -= delta.X * metresPerUnit;
        curScreenPoint.Z -= delta.Y * metresPerUnit;
        bigMapView.Transform.Position = offset + curScreenPoint;
    }
}
