using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// One route point of a road: traffic drives from point to point along its path, and at the path's ends
/// the neighbour is the intersection itself. The intersection's light cycle writes <see cref="trafficMode"/>.
/// </summary>
public class Node : Behaviour
{
    public const string NextPoint = "NextPoint";
    public const string PreviousPoint = "PreviousPoint";
    public const string OneWay = "OneWay";
    public const string OnWay = "OnWay";
    public const string TwoWay = "TwoWay";

    public SceneObject? previousNode;
    public SceneObject? nextNode;
    /// <summary>Half-width in metres used for the vehicles' lateral offsets.</summary>
    public float widthDistance = 5f;
    public Color nodeColor = new(0, 1, 0, 1);
    public TrafficMode trafficMode = TrafficMode.Go;
    /// <summary>"NextPoint" when the next point is an intersection, else "PreviousPoint"; unset without a next point.</summary>
    public string? nodeState;
    public string mode = OneWay;
    public string parentPath = "";
    public bool firistNode;
    public bool lastNode;
    /// <summary>Set once an intersection's lights control this point.</summary>
    public bool trafficNode;

    protected override void Awake()
    {
        if (previousNode == null) Log.Error("previousNode is missing on : " + parentPath + " Node " + Name);
        if (nextNode != null)
            nodeState = nextNode.GetComponent<WaysControl>() != null ? NextPoint : PreviousPoint;
        else
            Log.Error("NextNode is missing on : " + parentPath + " Node " + Name);
    }
}
