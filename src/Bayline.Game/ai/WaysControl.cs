using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// One intersection. Its exits (<see cref="way1"/> to <see cref="way4"/>) are the end points of the roads that
/// meet here; vehicles draw one of the first <see cref="ways"/> at random. With <see cref="TCActive"/> it runs
/// a traffic-light cycle: each phase in <see cref="trafficNumbers"/> (one bit per exit) is green for
/// <see cref="TrafficTime"/> seconds, then every listed exit shows amber for 3 s, then the next phase turns green.
/// Exits set beyond <see cref="ways"/> are never driven out of but still get their lights.
/// </summary>
public class WaysControl : Behaviour
{
    /// <summary>Amber lasts this long; a wait timer at exactly this value means no amber is showing.</summary>
    public const float AmberTime = 3f;
    /// <summary>Farther than this from the player the light cycle stands still.</summary>
    public const float CycleRange = 300f;

    public int ways = 1;
    public SceneObject? way1;
    public SceneObject? way2;
    public SceneObject? way3;
    public SceneObject? way4;
    public int way1Mode;
    public int way2Mode;
    public int way3Mode;
    public int way4Mode = (int)WayMode.Side;
    public bool TCActive;
    /// <summary>One bit mask per phase: bit j set means exit j + 1 belongs to the phase.</summary>
    public int[] trafficNumbers = new int[3];
    public int TrafficWays = 2;
    /// <summary>Current phase, counted from 1.</summary>
    public int TrafficNumber = 1;
    /// <summary>Green time of a phase in seconds.</summary>
    public float TrafficTime = 10f;
    public float TrafficTimer;
    public float TrafficWaitTimer = AmberTime;
    /// <summary>Only its length matters: the number of mask bits examined.</summary>
    public string[] trafficMode = { "Way1", "Way2", "Way3", "Way4" };
    public Node?[] waysConnected = new Node?[4];
    public float stopDistance = 4f;

    TrafficFocus? focus;

    /// <summary>Exit k (1 to 4), or null.</summary>
    public SceneObject? GetWay(int k) => k switch { 1 => way1, 2 => way2, 3 => way3, 4 => way4, _ => null };

    /// <summary>The <see cref="WayMode"/> value of exit k (1 to 4) as stored.</summary>
    public int GetWayMode(int k) => k switch { 1 => way1Mode, 2 => way2Mode, 3 => way3Mode, 4 => way4Mode, _ => 0 };

    public void SetWay(int k, SceneObject? way, int wayMode)
    {
        switch (k)
        {
            case 1: way1 = way; way1Mode = wayMode; break;
            case 2: way2 = way; way2Mode = wayMode; break;
            case 3: way3 = way; way3Mode = wayMode; break;
            case 4: way4 = way; way4Mode = wayMode; break;
            default: throw new ArgumentOutOfRangeException(nameof(k), "an intersection has exits 1 to 4");
        }
    }

    protected override void Awake()
    {
        for (int k = 1; k <= 4; k++)
        {
            var way = GetWay(k);
            if (way == null || ways < k) continue;
            var node = way.GetComponent<Node>();
            if (node != null) node.mode = GetWayMode(k) == (int)WayMode.Side ? Node.TwoWay : Node.OnWay;
        }
    }

    protected override void Start()
    {
        focus = World.GetSystem<TrafficFocus>();
        for (int k = 1; k <= 4; k++)
        {
            var way = GetWay(k);
            if (way != null) waysConnected[k - 1] = way.GetComponent<Node>();
        }
        TrafficWaitTimer = AmberTime;
        if (!TCActive) return;
        TrafficTimer = TrafficTime;
        TrafficController();
    }

    protected override void Update()
    {
        if (!TCActive) return;
        if (!focus!.IsWithin(Transform.Position, CycleRange)) return;
        float dt = Time.DeltaTime;
        TrafficTimer = MathUtil.MoveTowards(TrafficTimer, 0f, dt);
        if (TrafficTimer == 0f)
        {
            TrafficWaitTimer = MathUtil.MoveTowards(TrafficWaitTimer, 0f, dt);
            if (TrafficWaitTimer == 0f)
            {
                if (TrafficNumber >= TrafficWays) TrafficNumber = 0;
                TrafficNumber += 1;
                TrafficTimer = TrafficTime;
                TrafficWaitTimer = AmberTime;
            }
        }
        TrafficController();
    }

    /// <summary>Writes the current phase into the exits' route points: green for the phase, red for the rest, amber for all during the change.</summary>
    public void TrafficController()
    {
        bool amber = TrafficWaitTimer != AmberTime;
        int bits = Math.Min(trafficMode.Length, waysConnected.Length);
        for (int i = 0; i < trafficNumbers.Length; i++)
        {
            for (int j = 0; j < bits; j++)
            {
                var node = waysConnected[j];
                if ((trafficNumbers[i] & (1 << j)) == 0 || node == null) continue;
                node.trafficMode = amber ? TrafficMode.Wait : i == TrafficNumber - 1 ? TrafficMode.Go : TrafficMode.Stop;
                node.trafficNode = true;
            }
        }
    }
}
