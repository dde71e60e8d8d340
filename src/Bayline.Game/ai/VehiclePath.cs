using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// One road: its children are the route points in driving order, named "1", "2", ... When the path starts,
/// every point takes the mode ("TwoWay" or "OnWay") that the intersection gave its first point.
/// </summary>
public class VehiclePath : Behaviour
{
    public Color pathColor = new(1, 0.5f, 0, 1);
    public Node? nodeComponent;
    public SceneObject? firstNode;

    protected override void Start()
    {
        if (Transform.ChildCount == 0) return;
        firstNode = Transform.GetChild(0).SceneObject;
        var first = firstNode.GetComponent<Node>();
        if (first == null) return;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            nodeComponent = Transform.GetChild(i).SceneObject.GetComponent<Node>();
            if (nodeComponent != null) nodeComponent.mode = first.mode;
        }
    }

    /// <summary>
    /// The path builder a level designer runs after placing the points: numbers the children from 1, gives each
    /// a <see cref="Node"/>, marks the first and last, and links every point to its numbered neighbours.
    /// The ends' outer neighbours (the intersections) are left for the designer to set.
    /// </summary>
    public void ArrangeNodes()
    {
        int n = Transform.ChildCount;
        var nodes = new Node[n];
        for (int k = 1; k <= n; k++)
        {
            var child = Transform.GetChild(k - 1).SceneObject;
            child.Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            nodes[k - 1] = child.GetComponent<Node>() ?? child.AddComponent<Node>();
        }
        for (int k = 1; k <= n; k++)
        {
            var node = nodes[k - 1];
            node.firistNode = k == 1;
            node.lastNode = k == n;
            node.nodeColor = pathColor;
            node.parentPath = Name;
            if (k > 1) node.previousNode = nodes[k - 2].SceneObject;
            if (k < n) node.nextNode = nodes[k].SceneObject;
        }
    }
}
