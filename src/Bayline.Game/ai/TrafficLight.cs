using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A signal head: shows the light state of one route point with three lamps. Beyond 200 m from the player
/// every lamp is dark.
/// </summary>
public class TrafficLight : Behaviour
{
    /// <summary>Farther than this from the player the lamps are switched off.</summary>
    public const float LampRange = 200f;

    public SceneObject? currentNode;
    public SceneObject? redLight;
    public SceneObject? yellowLight;
    public SceneObject? greenLight;
    public Node? nodeComponent;

    TrafficFocus? focus;

    protected override void Start()
    {
        focus = World.GetSystem<TrafficFocus>();
        if (currentNode != null) nodeComponent = currentNode.GetComponent<Node>();
    }

    protected override void Update()
    {
        if (currentNode == null) return;
        if (!focus!.IsWithin(currentNode.Transform.Position, LampRange))
        {
            Show(false, false, false);
            return;
        }
        if (nodeComponent == null) return;
        switch (nodeComponent.trafficMode)
        {
            case TrafficMode.Go: Show(true, false, false); break;
            case TrafficMode.Wait: Show(false, true, false); break;
            case TrafficMode.Stop: Show(false, false, true); break;
        }
    }

    void Show(bool green, bool amber, bool red)
    {
        if (greenLight != null) greenLight.SetActive(green);
        if (yellowLight != null) yellowLight.SetActive(amber);
        if (redLight != null) redLight.SetActive(red);
    }
}
