using System.Globalization;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Carried by every drivable vehicle. It holds who drives the vehicle (<see cref="vehicleStatus"/>) and, while
/// traffic drives it, is that driver: it follows the road network point by point, draws an exit at every
/// intersection, keeps a lateral offset from the centre line, looks ahead with six short rays to slow, keep its
/// distance, honk at and back away from what blocks it, queues behind cars held at a light and stops at red and
/// amber. It never moves the vehicle itself: it writes <see cref="AIAccel"/>, <see cref="AISteer"/> and
/// <see cref="AIBrake"/>, which the car or bike controller applies every physics step. While the player drives,
/// the controller copies its gauge values here for the HUD.
/// </summary>
public class AIVehicle : Behaviour
{
    /// <summary>Who drives; traffic templates set <see cref="VehicleStatus.AI"/>, parked cars <see cref="VehicleStatus.EmptyOff"/>.</summary>
    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    /// <summary>Cruising drive value; the pedal it asks for is a fiftieth of it.</summary>
    public float forwardSpeed = 1f;
    /// <summary>Steering response: each frame the steering moves this third of the way to its aim.</summary>
    public float steerSpeed = 1f;
    /// <summary>Within this many metres a route point counts as reached.</summary>
    public float nextNodeDistance = 10f;
    /// <summary>Scale of the look-ahead rays (the front ray is ten times it), of the rear ray, and their sideways spread.</summary>
    public float rayCastLentgh = 1f;
    public float rayCastBackLentgh = 1f;
    public float rayCastAngle = 1f;
    public bool drawGozmos = true;
    /// <summary>Origin and frame of the look-ahead rays (the front bumper), and the point distances are measured from.</summary>
    public SceneObject? raycastPoint;
    /// <summary>Origin of the rear ray (the back bumper); the front point when not set.</summary>
    public SceneObject? rearRaycastPoint;
    /// <summary>Layers the look-ahead rays can hit.</summary>
    public int layerMask = 1;
    /// <summary>A light held this vehicle this frame.</summary>
    public bool trafficStop;
    /// <summary>This vehicle waits in a queue behind one held by a light (so the car behind it waits too).</summary>
    public bool queued;
    /// <summary>Whether the traffic driver runs this frame; the controller keeps it in step with the status.</summary>
    public bool AIActive = true;
    /// <summary>Route point reached last, the one before it, and the one aimed at.</summary>
    public SceneObject? currentNode, lastNode, nextNode;
    public WayMove wayMove = WayMove.Center;
    /// <summary>"PreviousPoint" when travelling towards the points' next neighbours, "NextPoint" when travelling back.</summary>
    public string? myStatue;

    /// <summary>Traffic driver's output: drive (negative reverses), steering (-1..1, positive right) and brake.</summary>
    public float AIAccel, AISteer;
    public bool AIBrake;

    /// <summary>The lateral offset may use the whole road width (one-way roads).</summary>
    public bool oneWay;
    /// <summary>Current lateral offset in metres added to the aim point (positive: to the right), and its bounds.</summary>
    public float widthDistance, minWidthDistance, maxWidthDistance;

    /// <summary>The controller's speed value (2.7 x the body's speed in m/s for a car), written every physics step.</summary>
    public float vehicleSpeed;
    /// <summary>The car's horn, handed over by its controller; the traffic driver honks when blocked.</summary>
    public AudioSource? horn;

    /// <summary>Gauge values written by the controller while the player drives.</summary>
    public bool automaticGear, neutralGear;
    public int currentGear;
    public float motorRPM, powerShift;

    /// <summary>Honk-and-wait time left before backing away from what blocks the vehicle.</summary>
    public float waitingTime;
    /// <summary>Smoothed steering bias in degrees from the side rays.</summary>
    public float raycastSteer;
    /// <summary>This frame's drive value before division.</summary>
    public float currentFwdSpeed;
    /// <summary>The reversing ramp: 0 to 3 s of braking, then the vehicle backs away.</summary>
    public float stopTimer;
    /// <summary>Aim angle in degrees (positive right), clamped to +-65.</summary>
    public float targetAngle;
    public int randomWays;
    public bool wayActive;
    /// <summary>An exit has been chosen at the current intersection.</summary>
    public bool waysActive;
    /// <summary>The vehicle is blocked: it waits, then backs away.</summary>
    public bool RearGear;
    public SceneObject? player;
    public Node? nodeComponenet;
    /// <summary>Time clear of obstacles while blocked, 0 to 1 s.</summary>
    public float hittingTimer;
    public RaycastHit raycastHit;
    public AIVehicle? _aivehicle;
    public float lentgh, rotate;
    public bool hitting;
    public float RightHitDistance, LeftHitDistance;
    public Vector3 relativeTarget;
    public WaysControl? waysScript;
    /// <summary>Times the horn sounded (one per blocking).</summary>
    public int honks;
    /// <summary>Seconds the car has stood still while traffic drove it, and of those the seconds no light held it.</summary>
    public float standingTime, stuckTime;

    /// <summary>Nearer than this the blocked vehicle honks and waits; a side ray this near blocks it too.</summary>
    public const float FrontBlockDistance = 5f, SideBlockDistance = 0.5f;
    /// <summary>The gap kept to a car driving ahead the same way, metres.</summary>
    public const float FollowGap = 3f;
    /// <summary>Nearer than this to the player's character the vehicle brakes.</summary>
    public const float PlayerBrakeDistance = 5f;
    /// <summary>Below this speed value the car stands; above <see cref="MovingSpeed"/> it moves again.</summary>
    public const float StandingSpeed = 1f, MovingSpeed = 2f;
    /// <summary>A wait shorter than this is over (the wait shrinks by a share of itself every frame).</summary>
    public const float WaitOver = 0.01f;
    /// <summary>How far ahead of the stop point a red light makes the driver ease off, metres.</summary>
    public const float LightLookAhead = 22f;

    // the look-ahead rays: origin across the front, sideways spread, length factor and what a hit does
    enum Reaction { Left, Centre, Right, Rear }
    static readonly (float X, float Rotate, float Length, Reaction Reaction)[] Rays =
    {
        (-1f, -1f, 7f, Reaction.Left),
        (0f, 0f, 10f, Reaction.Centre),
        (1f, 1f, 7f, Reaction.Right),
        (-1f, -3f, 6f, Reaction.Left),
        (0f, 0f, 0f, Reaction.Rear),
        (1f, 3f, 6f, Reaction.Right),
    };

    /// <summary>Speed values (2.7 x m/s): no limit of its own while cruising, into sharp turns, creeping up to a red light, and per metre of gap ahead.</summary>
    public const float CruiseCap = 1000f, CornerSpeed = 14f, LightCrawl = 7f, GapSpeed = 4f;
    /// <summary>The speed value (about 40 km/h) from which the driver eases down towards a turn or a red light.</summary>
    public const float EaseFrom = 30f;

    /// <summary>
    /// Degrees of steering bias per metre of the side rays' terms: a post at the pavement's edge nudges the car
    /// away, it does not throw it over the kerb.
    /// </summary>
    public const float AvoidSteer = 3f;
    /// <summary>Pressing without moving this long counts as blocked; the car then backs away this long, seconds.</summary>
    public const float StallTime = 2.5f, BackOffTime = 2f;
    /// <summary>Half-width of the path in front of the bumper in which the player holds the car, metres.</summary>
    public const float PlayerCorridor = 1.8f;
    /// <summary>Seconds the car has pressed on without moving, and the backing away still owed after a stall.</summary>
    public float stallTime, backOff;
    /// <summary>The longest a car backs away in one go, seconds, and how long it has been backing.</summary>
    public const float MaxBacking = 4f;
    public float backingTime;

    /// <summary>The speed value the road ahead allows this frame.</summary>
    public float speedCap = CruiseCap;
    /// <summary>The player's character stands right in front: the car holds still for him.</summary>
    public bool heldByPlayer;

    Rigidbody? body;
    TrafficWatch? watch;
    DestroyGameObject? clearing;

    /// <summary>The point distances are measured from: the ray origin, or the vehicle itself.</summary>
    public Vector3 ReferencePoint => (raycastPoint != null ? raycastPoint.Transform : Transform).Position;

    protected override void Start()
    {
        player = AIContoller.manager?.player;
        body = GetComponent<Rigidbody>();
        watch = World.GetSystem<TrafficWatch>();
        clearing = GetComponent<DestroyGameObject>();
        currentFwdSpeed = forwardSpeed;
        if (vehicleStatus == VehicleStatus.AI)
        {
            AIActive = true;
            if (currentNode != null && currentNode.GetComponent<Node>() is { mode: Node.OnWay }) oneWay = true;
        }
        else AIActive = false;
    }

    protected override void Update()
    {
        // a traffic vehicle the player has taken is his, no longer traffic: its place goes back to the spawner at
        // once, so the streets stay full while he drives it (it is still cleared once he leaves it far behind)
        if (vehicleStatus == VehicleStatus.Player && clearing != null && clearing.counted) clearing.Release();
        if (!AIActive || vehicleStatus != VehicleStatus.AI) return;
        Drive(Time.DeltaTime);
    }

    /// <summary>One frame of the traffic driver: look, decide, write the three commands, follow the route.</summary>
    public void Drive(float dt)
    {
        if (player == null) player = AIContoller.manager?.player;
        speedCap = CruiseCap;
        heldByPlayer = false;
        AIBrake = false;
        trafficStop = false;
        queued = false;
        queueHead = null;
        currentFwdSpeed = forwardSpeed;
        if (raycastSteer > 0f) raycastSteer = Blend(raycastSteer, 0f, 10f * dt);

        Look();

        if (PlayerInTheWay())
        {
            AIBrake = true;
            heldByPlayer = true;
        }

        if (RearGear)
        {
            if (waitingTime != 0f)
            {
                waitingTime *= 1f - MathUtil.Clamp01(dt);
                if (waitingTime < WaitOver) waitingTime = 0f;
            }
            else if (hitting || backOff > 0f)
            {
                if (stopTimer != 3f)
                {
                    stopTimer = MathUtil.MoveTowards(stopTimer, 3f, dt);
                    AIBrake = true;
                }
                hittingTimer = 0f;
            }
            else
            {
                hittingTimer = MathUtil.MoveTowards(hittingTimer, 1f, dt);
                if (hittingTimer == 1f)
                {
                    stopTimer = 0f;
                    RearGear = false;
                }
            }
        }

        // backing away uses the cruising drive: what the rays took off it is for driving forward
        if (!AIBrake && !RearGear) AIAccel = currentFwdSpeed / 50f;
        else AIAccel = stopTimer == 3f ? forwardSpeed / -100f : 0f;
        if (stopTimer == 3f && backOff > 0f) backOff = MathUtil.MoveTowards(backOff, 0f, dt);
        BoundBacking(dt);

        raycastSteer = Blend(raycastSteer, (RightHitDistance + LeftHitDistance) * AvoidSteer, 5f * dt);
        float k = stopTimer == 0f ? 60f : -40f;
        AISteer = MathUtil.Clamp(Blend(AISteer, targetAngle / k, steerSpeed / 3f), -1f, 1f);

        if (nextNode != null)
        {
            AIControl();
            if (nextNode != null)
            {
                relativeTarget = Transform.InverseTransformPoint(nextNode.Transform.Position);
                // forward is -Z in the vehicle's frame; a positive angle aims to the right
                var aim = Transform.InverseTransformPoint(AimPoint());
                targetAngle = MathF.Atan2(aim.X, -aim.Z) * 57.29578f + raycastSteer;
                targetAngle = MathUtil.Clamp(targetAngle, -65f, 65f);
            }
        }
        Corner();
        HoldSpeed();
        Stall(dt);
        Clock(dt);
    }

    /// <summary>
    /// The point the driver steers for: the next route point moved <see cref="widthDistance"/> to the right of
    /// the way from the current point to it. Taking the road's right rather than the car's own keeps a car
    /// turning at a crossing in its lane of the new road instead of cutting the corner over the pavement.
    /// </summary>
    public Vector3 AimPoint()
    {
        return AimPointOnRoad();
    }

    /// <summary>The next route point moved <see cref="widthDistance"/> to the right of the road leading to it.</summary>
    Vector3 AimPointOnRoad()
    {
        var next = nextNode!.Transform.Position;
        var along = currentNode != null && currentNode != nextNode ? next - currentNode.Transform.Position : Transform.Forward;
        along.Y = 0f;
        if (along.LengthSquared() < 1e-4f) along = Transform.Forward with { Y = 0f };
        if (along.LengthSquared() < 1e-4f) return next;
        var right = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
        return next + right * widthDistance;
    }

    /// <summary>Into a sharp turn the driver slows down, so the car holds its line instead of running wide.</summary>
    void Corner()
    {
        float sharp = MathUtil.InverseLerp(10f, 45f, MathF.Abs(targetAngle));
        if (sharp > 0f) Cap(MathUtil.LerpUnclamped(EaseFrom, CornerSpeed, sharp));
    }

    /// <summary>
    /// Driving forward above the speed the road ahead allows (a car close ahead, a sharp turn, a red light
    /// coming), the driver first lifts off, then brakes with the foot brake (all four wheels, no skid).
    /// </summary>
    void HoldSpeed()
    {
        if (AIAccel <= 0f || AIBrake || RearGear) return;
        if (vehicleSpeed > speedCap + 4f && vehicleSpeed > 6f) AIAccel = -0.1f;
        else if (vehicleSpeed > speedCap) AIAccel = 0f;
    }

    void Cap(float speed)
    {
        if (speed < speedCap) speedCap = speed;
    }

    /// <summary>
    /// The player's character right in front of the bumper (within 5 m, in the car's path) holds the car; one
    /// standing on the pavement beside the lane does not stop the traffic.
    /// </summary>
    public bool PlayerInTheWay()
    {
        if (player == null) return false;
        var frame = raycastPoint != null ? raycastPoint.Transform : Transform;
        var p = player.Transform.Position;
        if (Vector3.Distance(frame.Position, p) >= PlayerBrakeDistance) return false;
        var local = frame.InverseTransformPoint(p);
        return local.Z < 1f && MathF.Abs(local.X) < PlayerCorridor;
    }

    /// <summary>
    /// A car that asks to drive but has not moved for a while is pressed against something its rays miss (a
    /// pole at the corner, a kerb): it is blocked like by anything else, honks, waits and backs away for a
    /// couple of seconds before it tries again.
    /// </summary>
    void Stall(float dt)
    {
        bool pushing = AIAccel > 0f && !AIBrake && !RearGear && vehicleSpeed < StandingSpeed;
        stallTime = pushing ? stallTime + dt : 0f;
        if (stallTime < StallTime) return;
        stallTime = 0f;
        Blocked(2f, 5f);
        backOff = BackOffTime;
    }

    /// <summary>
    /// Backing away lasts at most <see cref="MaxBacking"/>: a car that still sees something (a parked car beside it,
    /// a wall on the corner) would otherwise reverse on and on, over the pavement. Then it tries again forward, on
    /// a one-way road from the other side.
    /// </summary>
    void BoundBacking(float dt)
    {
        if (!RearGear || stopTimer != 3f) { backingTime = 0f; return; }
        backingTime += dt;
        if (backingTime < MaxBacking) return;
        backingTime = 0f;
        stopTimer = 0f;
        hittingTimer = 0f;
        backOff = 0f;
        RearGear = false;
        if (oneWay && maxWidthDistance > 0f) widthDistance = widthDistance > 0f ? -maxWidthDistance : maxWidthDistance;
    }

    /// <summary>Keeps the standing clocks: how long the car has stood, and how long with no light holding it.</summary>
    void Clock(float dt)
    {
        if (vehicleSpeed > MovingSpeed) { standingTime = 0f; stuckTime = 0f; }
        else if (vehicleSpeed < StandingSpeed)
        {
            standingTime += dt;
            stuckTime = trafficStop || queued || heldByPlayer ? 0f : stuckTime + dt;
        }
        watch?.Report(standingTime, stuckTime);
    }

    /// <summary>The six look-ahead rays and what each hit does to speed, steering and the blocked state.</summary>
    void Look()
    {
        LeftHitDistance = RightHitDistance = 0f;
        hitting = false;
        var frame = (raycastPoint != null ? raycastPoint.Transform : Transform);
        var physics = World.Physics;
        for (int i = 0; i < Rays.Length; i++)
        {
            var ray = Rays[i];
            rotate = ray.Rotate;
            Vector3 origin, direction;
            float length;
            if (ray.Reaction == Reaction.Rear)
            {
                // the rear ray looks back from the back bumper; it only matters while backing away
                lentgh = -rayCastBackLentgh;
                var rear = rearRaycastPoint != null ? rearRaycastPoint.Transform : frame;
                origin = rear.Position;
                direction = rear.TransformDirection(new Vector3(0f, 0f, rayCastLentgh * rayCastBackLentgh));
                length = MathF.Abs(lentgh * rayCastLentgh);
            }
            else
            {
                lentgh = ray.Length;
                origin = frame.TransformPoint(new Vector3(ray.X, 0f, 0f));
                direction = frame.TransformDirection(new Vector3(rayCastAngle * rotate, 0f, -rayCastLentgh * lentgh));
                length = lentgh * rayCastLentgh;
            }
            if (!physics.Raycast(origin, direction, out raycastHit, length, layerMask, QueryTriggers.Ignore, body)) continue;
            float d = raycastHit.Distance;
            hitting = true;
            switch (ray.Reaction)
            {
                case Reaction.Left:
                    LeftHitDistance = 10f - d;
                    if (ray.Rotate == -1f) ChangeLane(toLeft: false);
                    if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                    if (d < SideBlockDistance) Blocked(2f, 5f);
                    break;
                case Reaction.Centre:
                    // round what blocks the lane on the side with more room: right, unless it sits right of the middle;
                    // a car ahead going the same way is followed, not overtaken
                    bool following = Following();
                    LeftHitDistance = following ? 0f : frame.InverseTransformPoint(raycastHit.Point).X > 0.3f ? -5f : 5f;
                    // behind a car it follows the driver keeps a shorter gap, and waiting in a light's queue is not being blocked
                    if (!following) ChangeLane(toLeft: frame.InverseTransformPoint(raycastHit.Point).X > 0f);
                    float block = following ? FollowGap : FrontBlockDistance * rayCastLentgh;
                    KeepDistance(d, block);
                    if (d < block && !InLightQueue()) Blocked(5f, 10f);
                    break;
                case Reaction.Right:
                    RightHitDistance = d - 10f;
                    if (ray.Rotate == 1f) ChangeLane(toLeft: true);
                    if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                    if (d < SideBlockDistance) Blocked(2.5f, 5f);
                    break;
                case Reaction.Rear:
                    if (stopTimer == 3f && vehicleSpeed > 0f) AIBrake = true;
                    break;
            }
            Queue();
        }
    }

    /// <summary>The last ray hit a vehicle facing roughly this one's way that is driven (not parked, not left standing).</summary>
    bool Following()
    {
        var hitBody = raycastHit.Collider?.AttachedRigidbody;
        if (hitBody == null || hitBody.SceneObject.GetComponent<AIVehicle>() is not { } other || other == this) return false;
        if (other.vehicleStatus is not (VehicleStatus.AI or VehicleStatus.Player)) return false;
        return Vector3.Dot(other.Transform.Forward, Transform.Forward) > 0.7f;
    }

    /// <summary>
    /// Behind a vehicle that a light holds, or that waits in such a queue, and facing roughly the same way,
    /// this one takes its brake: the queue stands and moves off together.
    /// </summary>
    void Queue()
    {
        var hitBody = raycastHit.Collider?.AttachedRigidbody;
        _aivehicle = hitBody != null ? hitBody.SceneObject.GetComponent<AIVehicle>() : null;
        if (_aivehicle == null || _aivehicle == this) return;
        var head = HeadOf(_aivehicle);
        if (head == null) return;
        // q and -q are the same heading, so the dot is taken as its size
        if (MathF.Abs(Quaternion.Dot(Transform.Rotation, _aivehicle.Transform.Rotation)) <= 0.5f) return;
        AIBrake = _aivehicle.AIBrake;
        queued = _aivehicle.AIBrake;
        if (queued) queueHead = head;
    }

    /// <summary>The car a light holds at the front of the queue <paramref name="other"/> is in.</summary>
    public AIVehicle? queueHead;

    /// <summary>
    /// The car at a light that <paramref name="other"/> waits behind (itself when the light holds it), or none. A
    /// queue must lead to a light: cars waiting on each other round a crossing (each queued behind the next, the
    /// car at the front long gone on green) would otherwise hold each other for ever.
    /// </summary>
    AIVehicle? HeadOf(AIVehicle other)
    {
        if (other.trafficStop) return other;
        if (!other.queued || other.queueHead is not { } head || head == this || head == other) return null;
        return head.trafficStop && head.vehicleStatus == VehicleStatus.AI ? head : null;
    }

    /// <summary>Closing on something ahead the driver slows so as to stop short of it: the nearer, the slower.</summary>
    void KeepDistance(float d, float near) => Cap(MathF.Max(0f, d - near) * GapSpeed);

    /// <summary>
    /// On a one-way road, something standing in the lane ahead (a parked car, a wreck) sends the driver to the
    /// far side of the road to pass it; cars it follows and queues it waits in do not.
    /// </summary>
    void ChangeLane(bool toLeft)
    {
        if (!oneWay || maxWidthDistance <= 0f || Following() || InLightQueue()) return;
        widthDistance = toLeft ? -maxWidthDistance : maxWidthDistance;
    }

    /// <summary>The last ray hit a car that a light holds, or that waits behind one.</summary>
    bool InLightQueue()
    {
        var hitBody = raycastHit.Collider?.AttachedRigidbody;
        return hitBody != null && hitBody.SceneObject.GetComponent<AIVehicle>() is { } other && other != this
               && HeadOf(other) != null;
    }

    /// <summary>Something blocks the way: the first time, draw a wait and honk; the vehicle is blocked until it is clear.</summary>
    void Blocked(float a, float b)
    {
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = AIContoller.Range(a, b);
            honks++;
            if (horn != null && horn.IsActiveAndEnabled) horn.Play();
        }
        RearGear = true;
    }

    /// <summary>Route following: reach points, choose an exit at an intersection, stop at red and amber, aim at the next point.</summary>
    public void AIControl()
    {
        if (nextNode != null && nextNode != currentNode
            && Vector3.Distance(ReferencePoint, nextNode.Transform.Position) < nextNodeDistance)
            currentNode = nextNode;
        if (currentNode == null) return;

        waysScript = currentNode.GetComponent<WaysControl>();
        if (waysScript != null)
        {
            if (waysActive) return;
            nextNode = RandomWay(nextNode, waysScript.ways);
            waysActive = true;
            return;
        }

        nodeComponenet = currentNode.GetComponent<Node>();
        if (nodeComponenet == null) return;
        widthDistanceRefrash(nodeComponenet);

        if (StopsHere(nodeComponenet))
        {
            trafficStop = true;
            AIBrake = true;
            currentFwdSpeed = -1f;
        }

        switch (wayMove)
        {
            case WayMove.Left:
                lastNode = currentNode;
                nextNode = nodeComponenet.previousNode;
                break;
            case WayMove.Right:
                lastNode = currentNode;
                nextNode = nodeComponenet.nextNode;
                break;
        }
        waysActive = false;

        EaseOffForLight();
        PlanCrossing();
    }

    /// <summary>
    /// A light stops a vehicle at a point next to an intersection when it travels towards that intersection
    /// and the point does not show green; travelling away from the intersection it passes.
    /// </summary>
    public bool StopsHere(Node node)
        => ((node.nodeState == Node.NextPoint && myStatue == Node.PreviousPoint)
            || (node.nodeState == Node.PreviousPoint && myStatue == Node.NextPoint))
           && node.trafficMode != TrafficMode.Go;

    /// <summary>Heading for a point where a light will hold it, the driver lets the car roll to a halt instead of braking late.</summary>
    void EaseOffForLight()
    {
        if (nextNode == null || nextNode.GetComponent<Node>() is not { trafficNode: true } next || !StopsHere(next)) return;
        float d = Vector3.Distance(ReferencePoint, next.Transform.Position) - nextNodeDistance;
        if (d > LightLookAhead) return;
        // the speed it may still have falls to a crawl near the stop
        Cap(LightCrawl + (EaseFrom - LightCrawl) * MathUtil.Clamp01(d / LightLookAhead));
    }

    /// <summary>
    /// Draws the exit at an intersection from the first <paramref name="n"/> ways, never the one the vehicle came
    /// from. When every way is the arrival (a dead end) it takes the way back, and with no way at all it keeps
    /// aiming at the intersection.
    /// </summary>
    public SceneObject? RandomWay(SceneObject? target, int n)
    {
        if (n <= 1 || waysScript == null)
        {
            randomWays = 1;
            return target;
        }
        // the exit drawn on the way up to this crossing, if the driver already knew where he would turn
        int chosen = plannedAt != null && plannedAt == waysScript.SceneObject ? plannedWay : 0;
        plannedAt = null;
        plannedWay = 0;
        if (chosen == 0) chosen = DrawExit(waysScript, n);
        chosen = Homeward(chosen, n, waysScript);

        if (chosen != 0)
        {
            var way = waysScript.GetWay(chosen)!;
            randomWays = chosen;
            oneWay = waysScript.GetWayMode(chosen) == 0;
            wayMove = int.TryParse(way.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) && number >= 2 ? WayMove.Left : WayMove.Right;
            target = way;
            myStatue = way.GetComponent<Node>()?.nodeState;
        }
        maxWidthDistance -= 0.1f;
        if (lastNode != null && lastNode.GetComponent<Node>() is { } last) widthDistanceRefrash(last);
        return target;
    }

    /// <summary>
    /// Draws one of the first <paramref name="n"/> exits of <paramref name="crossing"/>, never the way the vehicle
    /// arrives by (<see cref="lastNode"/>); the draw is bounded, then it takes any other way in turn, else the way back.
    /// </summary>
    int DrawExit(WaysControl crossing, int n)
    {
        int chosen = 0;
        wayActive = true;
        for (int tries = 0; tries < 16 && chosen == 0; tries++)
        {
            int r = AIContoller.Range(1, n + 1);
            randomWays = r;
            if (r <= 4 && crossing.GetWay(r) is { } way && way != lastNode) chosen = r;
        }
        // the draws kept landing on the arrival: take any other way in turn, else the way back
        for (int r = 1; r <= Math.Min(n, 4) && chosen == 0; r++)
            if (crossing.GetWay(r) is { } way && way != lastNode) chosen = r;
        for (int r = 1; r <= Math.Min(n, 4) && chosen == 0; r++)
            if (crossing.GetWay(r) != null) chosen = r;
        wayActive = false;
        return chosen;
    }

    /// <summary>The driver slows down on the way up to a crossing where he will turn.</summary>
    public bool slowForTurns = true;

    /// <summary>The crossing ahead and the exit already drawn for it (0: none yet).</summary>
    public SceneObject? plannedAt;
    public int plannedWay;

    /// <summary>A turn sharper than this (degrees) at the crossing ahead makes the driver slow down for it.</summary>
    public const float TurnAngle = 30f;
    /// <summary>The speed value a driver turns at (about 19 km/h).</summary>
    public const float TurnSpeed = 14f;
    /// <summary>This driver's turning speed (a template may set its own).</summary>
    public float turnSpeed = TurnSpeed;

    /// <summary>
    /// Heading for a crossing, the driver knows where he will leave it: the exit is drawn as he reaches the last
    /// point before it, and when it is a turn he slows to a turning speed on the way up, so the car comes round
    /// the corner in its lane instead of running wide over the kerb. Going straight on he keeps his speed.
    /// </summary>
    void PlanCrossing()
    {
        if (!slowForTurns) return;
        if (nextNode == null || nextNode.GetComponent<WaysControl>() is not { } crossing) return;
        if (plannedAt != nextNode)
        {
            plannedAt = nextNode;
            plannedWay = crossing.ways > 1 ? Homeward(DrawExit(crossing, crossing.ways), crossing.ways, crossing) : 0;
        }
        if (plannedWay == 0 || crossing.GetWay(plannedWay) is not { } exit || currentNode == null) return;
        var at = nextNode.Transform.Position;
        var arrive = at - currentNode.Transform.Position;
        var leave = exit.Transform.Position - at;
        arrive.Y = leave.Y = 0f;
        if (arrive.LengthSquared() < 1e-4f || leave.LengthSquared() < 1e-4f) return;
        float cos = Vector3.Dot(Vector3.Normalize(arrive), Vector3.Normalize(leave));
        if (cos > MathF.Cos(TurnAngle * MathUtil.Deg2Rad)) return;
        float d = Vector3.Distance(ReferencePoint, at) - nextNodeDistance;
        Cap(turnSpeed + (EaseFrom - turnSpeed) * MathUtil.Clamp01(d / LightLookAhead));
    }

    /// <summary>
    /// Where a vehicle keeps to (a mission's gang cars cruise their own district): once further than
    /// <see cref="homeRadius"/> from it, the vehicle takes the exit that leads nearest back. Unset for traffic.
    /// </summary>
    public Vector3? home;
    public float homeRadius = 80f;

    int Homeward(int chosen, int n, WaysControl crossing)
    {
        if (home is not { } h || Vector3.DistanceSquared(Transform.Position, h) < homeRadius * homeRadius) return chosen;
        float best = float.MaxValue;
        for (int r = 1; r <= Math.Min(n, 4); r++)
        {
            if (crossing.GetWay(r) is not { } way || way == lastNode) continue;
            float d = Vector3.DistanceSquared(way.Transform.Position, h);
            if (d < best) { best = d; chosen = r; }
        }
        return chosen;
    }

    /// <summary>Draws a new lateral offset when the road's width changed: across the whole width one way, 3 m or more to the right on two-way roads.</summary>
    public void widthDistanceRefrash(Node? n)
    {
        if (n == null) return;
        if (oneWay)
        {
            if (maxWidthDistance == n.widthDistance) return;
            maxWidthDistance = n.widthDistance;
            widthDistance = AIContoller.Range(-maxWidthDistance, maxWidthDistance);
        }
        else
        {
            minWidthDistance = 3f;
            if (maxWidthDistance == n.widthDistance) return;
            maxWidthDistance = MathUtil.Clamp(n.widthDistance, 3f, 20f);
            widthDistance = AIContoller.Range(3f, maxWidthDistance);
        }
    }

    /// <summary>a x (1 - s) + b x s, with s the smooth step of t clamped to 0..1.</summary>
    public static float Blend(float a, float b, float t)
    {
        float c = MathUtil.Clamp01(t);
        float s = c * c * (3f - 2f * c);
        return a * (1f - s) + b * s;
    }
}
