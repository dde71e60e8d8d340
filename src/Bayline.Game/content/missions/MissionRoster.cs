using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The free-mode roster: thirteen missions spread over the city's districts, placed by rules over what the
/// generator made (the square, the quay and its piers, the lighthouse, the park, downtown, midtown, the
/// desert's open ground and its mast, the road network), so every seed gets the same sensible roster.
/// <see cref="Plans"/> is the level data; <see cref="Add"/> builds the mission objects from it.
/// </summary>
public static class MissionRoster
{
    /// <summary>
    /// The roster, in its order. The drop-off follows the pick-up by itself, as the second entry. Each job after
    /// it starts near where the one before left the player: the drop-off ends on the quay, the harbour's jobs
    /// follow along it (the docks, the lighthouse, the helicopter on the way back), then the way into town takes in downtown,
    /// the park and midtown, and the radio mast run leads out to the desert's two jobs.
    /// </summary>
    public static List<MissionPlan> Plans(World world, CityLayout city)
    {
        var places = new Places(world, city);
        var harbour = city.Harbour;
        float quayZ = harbour.Apron.Center.Y;
        var square = places.Walk(places.BlockCentre(BlockKind.Plaza, city.PlazaBlock));
        var pickUp = places.Walk(square + new Vector3(14f, 0f, 0f), avoid: square);
        var dropOff = places.Walk(new Vector3(harbour.Apron.Center.X, 0f, quayZ));
        var pier0 = harbour.Piers.Count > 0 ? harbour.Piers[0].Center : harbour.Apron.Center;
        var pier1 = harbour.Piers.Count > 1 ? harbour.Piers[1].Center : harbour.Apron.Center;
        var docks = places.Walk(new Vector3(pier0.X, 0f, quayZ));
        var lighthouse = places.PropBase(PropKind.Lighthouse, new Vector3(harbour.Breakwater.Center.X, HarbourBreakwaterTop, harbour.Breakwater.MaxZ - 12f), towardZ: -1f);
        var breakwaterFoot = places.Walk(new Vector3(harbour.Breakwater.Center.X, 0f, quayZ));
        var downtown = places.BlockCentre(BlockKind.Downtown);
        var midtown = places.BlockCentre(BlockKind.Midtown);
        var park = places.BlockCentre(BlockKind.Park, city.ParkBlock);
        var desert = city.Desert;
        var hideout = places.Walk(new Vector3(desert.Center.X, 0f, desert.MinZ + desert.Depth * 0.7f), inside: desert);
        var mast = places.PropBase(PropKind.Mast, new Vector3(desert.Center.X, 0f, desert.Center.Y), inside: desert);

        return new List<MissionPlan>
        {
            new("Passenger", MissionType.None, "Pick up the passenger at the square and drop them at the harbour", places.Taken(square))
                { Markers = new[] { pickUp }, PickUp = true },
            new("Drop-off", MissionType.None, "Drive the passenger to the harbour in 3:00", places.Taken(pickUp))
                { Markers = new[] { dropOff }, Minutes = 3f, AutoStartNext = true, Beam = false },
            new("Dock gang", MissionType.killEnemies, "Take out the four gang members at the docks", places.StartAt(docks + new Vector3(-30f, 0f, 0f), avoid: docks))
                { Spots = new[] { docks }, Count = PeopleInCity.GangSize },
            new("Lighthouse run", MissionType.reachintime, "Reach the lighthouse in 2:00", places.Taken(breakwaterFoot))
                { Markers = new[] { lighthouse }, Minutes = 2f },
            // the helicopter circles the water off the quay where the mission starts, near enough to be hit from it
            new("Helicopter", MissionType.BlastHelicopter, "Bring down the helicopter over the harbour", places.StartAt(new Vector3(pier1.X, 0f, quayZ)))
                { Spots = new[] { new Vector3(pier1.X, HelicopterHeight, harbour.Water.MinZ + HelicopterOffshore) }, Pickup = Rifle },
            new("Gang cars", MissionType.blastVehicleNonStatic, "Blow up the two gang cars cruising downtown", places.StartAt(downtown + new Vector3(0f, 0f, 40f), avoid: downtown))
                { Nodes = places.RoadNodes(downtown, 2, 60f), Pickup = Smg },
            new("Downtown loot", MissionType.LootCash, "Pick up the $100 lying about downtown", places.StartAt(downtown))
                { Spots = places.WalkSpots(downtown, 5, 18f), Count = 100, CashEach = 20 },
            new("Park flags", MissionType.starscollect, "Reach the three flags in the park", places.StartAt(park + new Vector3(0f, 0f, 30f), avoid: park))
                { Markers = places.WalkSpots(park, 3, 15f) },
            new("Crooked cops", MissionType.policekill, "Take out the two crooked officers by the park", places.StartAt(park + new Vector3(-40f, 0f, 0f), avoid: park))
                { Spots = places.WalkSpots(park + new Vector3(-40f, 0f, 0f), 2, 5f) },
            new("Midtown rampage", MissionType.personKill, "Take down three passers-by in midtown", places.StartAt(midtown))
                { Count = 3 },
            new("Mast run", MissionType.reachintime, "Reach the radio mast in the desert in 3:00", places.StartAt(midtown + new Vector3(0f, 0f, -40f), avoid: midtown))
                { Markers = new[] { mast }, Minutes = 3f },
            // the desert's jobs start where the mast run leaves the player, by the mast, and the gang's by its hideout
            new("Desert vans", MissionType.blastVehiclesStatic, "Blow up the three vans parked in the desert in 5:00", places.Taken(places.Clear(mast, desert, 1, 0f)[0]))
                { Spots = places.Clear(new Vector3(desert.Center.X, 0f, desert.Center.Y), desert, 3, 14f), Minutes = 5f, Pickup = RocketLauncher },
            new("Desert gang", MissionType.killEnemies, "Take out the gang hiding in the desert", places.StartAt(hideout + new Vector3(GangStartOff, 0f, 0f), avoid: hideout, inside: desert))
                { Spots = new[] { hideout }, Count = PeopleInCity.GangSize },
        };
    }

    const float HarbourBreakwaterTop = 1.2f;
    /// <summary>How far from the desert gang's hideout its start is looked for, metres (on the nearest walkway there): near enough to see the gang, beyond what rouses it.</summary>
    const float GangStartOff = 30f;
    /// <summary>The helicopter's loop: its height, how far out over the water its centre lies, and its half-widths (metres).</summary>
    const float HelicopterHeight = 35f, HelicopterOffshore = 65f, HelicopterLoopX = 50f, HelicopterLoopZ = 35f;
    /// <summary>
    /// The blow-up jobs hand the player what they need: a rocket for each parked van, a quick-firing gun for
    /// the cars on the move (three rounds stop one), a rifle that reaches the helicopter.
    /// </summary>
    public const string RocketLauncher = "Cannon R81", Smg = "Smg D95", Rifle = "Mstringer";
    /// <summary>Two missions never start closer than this, metres.</summary>
    public const float StartSpacing = 15f;

    /// <summary>
    /// The mission objects of level <paramref name="level"/> under the roster (the whole roster for free roam),
    /// the roster's lists, its progress line and the banner's text. Every mission keeps the place it has in
    /// the whole roster, so a level's missions stand where free roam's do.
    /// </summary>
    public static List<missionCheck> Add(World world, CityLayout city, LevelManager manager, Leveldata roster, GameUI? ui, SceneObject player, int level = StoredProgress.FreeModeLevel)
    {
        var plans = Plans(world, city);
        foreach (var p in plans)
            foreach (var problem in p.Problems()) world.Log.Warn("roster: " + problem);
        var made = new List<missionCheck>();
        foreach (int i in CityLevels.Pick(plans.Select(p => p.Name).ToList(), level))
        {
            var m = Build(world, plans[i], roster.Transform, player);
            roster.Level_Missions.Add(m.SceneObject);
            roster.Level_Missions_txt.Add(plans[i].Description);
            made.Add(m);
        }
        roster.LevelNumber = CityLevels.Played(level);
        if (ui != null) Hud(world, ui, manager, roster);
        MissionReport.Register(world, roster);
        return made;
    }

    static void Hud(World world, GameUI ui, LevelManager manager, Leveldata roster)
    {
        var info = ui.panels.MissionInfo;
        if (info?.GetComponent<Image>() is { } banner) banner.FillMethod = FillMethod.Horizontal;
        // the longest descriptions fit on one line
        if (info?.GetComponent<UIRect>() is { } bannerRect) bannerRect.SizeDelta = new Vector2(1000, 72);
        if (info != null) manager._missionInfo = info.GetComponentInChildren<Text>(includeInactive: true);
        if (ui.panels.MissionComplete is { } done && done.GetComponent<ContinueKey>() == null) done.AddComponent<ContinueKey>();
        var parent = ui.hudGroup?.Transform ?? ui.Transform;
        var panel = UiKit.Panel(world, "MissionProgress", parent, new Vector2(0, 0), new Vector2(160, 44), new Vector2(24, 92), radius: 12);
        var text = UiKit.Label(world, "ProgressText", panel.Transform, "0/0", 24, bold: true);
        text.Color = UiKit.Accent;
        roster.Hint_mission = text;
        roster.Hint_panel = panel.SceneObject;
    }

    // ---------------------------------------------------------------- one mission

    static missionCheck Build(World world, MissionPlan plan, Transform roster, SceneObject player)
    {
        var look = MissionMarkers.Look(plan.Type);
        var o = world.CreateObject("Mission " + plan.Name, roster);
        o.Transform.Position = plan.Start;
        o.Layer = CityLayers.IgnoreRaycast;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(7f, 4f, 7f);
        box.Center = new Vector3(0f, 2f, 0f);
        var m = o.AddComponent<missionCheck>();
        m._missionType = plan.Type;
        m._Timetoreach = plan.Minutes;
        m.AutoStartNext = plan.AutoStartNext;
        m.mycolor = look.Colour;
        m.NeedIconINmap = plan.Beam;
        if (plan.Beam)
        {
            m.Missioneffect = MissionMarkers.StartBeam(world, o.Transform, look);
            m.MissionIcon = world.Instantiate(MapIcons.MissionPlace, plan.Start, Quaternion.Identity, o.Transform);
            m.RadarRef = world.Instantiate(MapIcons.RadarArrow, plan.Start, Quaternion.Identity, o.Transform);
        }
        var targets = world.CreateObject("Targets " + plan.Name, roster);
        targets.SetActive(false);
        m.Missiontargets = targets;
        if (plan.Pickup != null) m.MissionActors = WeaponPickup(world, plan, roster);
        switch (plan.Type)
        {
            case MissionType.None or MissionType.starscollect or MissionType.reachintime:
                Markers(world, plan, targets.Transform, look);
                break;
            case MissionType.killEnemies:
                m._killpersonCount = plan.Count;
                var star = world.CreateObject("Gang star", targets.Transform);
                star.Transform.Position = plan.Spots[0];
                var starObj = star.AddComponent<StarObj>();
                starObj.NeedRadarIcon = false;
                starObj.isstar = false;
                starObj.changeText_strip = false;
                var actors = world.CreateObject("Gang " + plan.Name, roster);
                actors.SetActive(false);
                m.MissionActors = actors;
                Gang(world, actors, plan.Spots[0], plan.Count, player, star);
                break;
            case MissionType.LootCash:
                m._lootCash = plan.Count;
                foreach (var spot in plan.Spots)
                {
                    var cash = world.Instantiate(PeopleTemplates.Cash, spot + Vector3.UnitY, Quaternion.Identity, targets.Transform);
                    if (cash.GetComponent<MakeMoney>() is { } money) money.Value = plan.CashEach;
                }
                break;
            case MissionType.personKill:
                m._killpersonCount = plan.Count;
                break;
            case MissionType.policekill:
                foreach (var spot in plan.Spots)
                    world.Instantiate(PeopleTemplates.Police, spot, Quaternion.Identity, targets.Transform).Name = "Officer";
                break;
            case MissionType.blastVehiclesStatic:
            {
                var set = targets.AddComponent<EnemyVehicleBlastMission>();
                set.NotOnPath = true;
                set.markerTemplate = MapIcons.TargetMarker;
                set.arrowTemplate = MapIcons.RadarArrow;
                set.beamTemplate = MissionMarkers.VehicleBeam;
                int k = 0;
                foreach (var spot in plan.Spots)
                {
                    var place = world.CreateObject("Van place " + (++k), roster);
                    place.Transform.Position = spot + Vector3.UnitY * 0.6f;
                    place.Transform.Rotation = MathUtil.Euler(0f, 35f * k, 0f);
                    set.NotOnPath_vehicle.Add(place);
                }
                break;
            }
            case MissionType.blastVehicleNonStatic:
            {
                var set = targets.AddComponent<EnemyVehicleBlastMission>();
                set.markerTemplate = MapIcons.TargetMarker;
                set.arrowTemplate = MapIcons.RadarArrow;
                set.beamTemplate = MissionMarkers.VehicleBeam;
                foreach (var n in AllNodes(world))
                    foreach (var at in plan.Nodes)
                        if (Vector3.DistanceSquared(n.Transform.Position, at) < 0.01f && !set.Onpath_vehicle.Contains(n)) set.Onpath_vehicle.Add(n);
                break;
            }
            case MissionType.BlastHelicopter:
            {
                var set = targets.AddComponent<EnemyVehicleBlastMission>();
                set.Helicopter_obj = world.Objects.FirstOrDefault(x => !x.IsDestroyed && x.Name == WeaponsInCity.HelicopterMission);
                if (set.Helicopter_obj?.GetComponentInChildren<BlastingEffect>(includeInactive: true) is { } heli && plan.Spots.Count > 0)
                    WeaponsInCity.Circle(heli.SceneObject, plan.Spots[0], HelicopterLoopX, HelicopterLoopZ);
                break;
            }
        }
        return m;
    }

    /// <summary>
    /// The weapon the job needs, hovering over its ring a few steps from the start: it shows when the mission
    /// begins and is taken by walking onto it (a copy of one carried adds its rounds).
    /// </summary>
    static SceneObject WeaponPickup(World world, MissionPlan plan, Transform roster)
    {
        var company = world.CreateObject("Pickup " + plan.Name, roster);
        company.SetActive(false);
        var at = plan.Start + new Vector3(3f, 0f, 0f);
        if (world.Navigation.SamplePosition(at, out var hit, 3f) && Vector3.Distance(hit.Position, plan.Start) > 1.5f) at = hit.Position;
        else if (world.Navigation.SamplePosition(plan.Start + new Vector3(-3f, 0f, 0f), out var other, 3f)) at = other.Position;
        var template = WeaponTemplates.Of(plan.Pickup!);
        WeaponsInCity.Spot(world, company.Transform, template, at, plan.Name + " " + plan.Pickup);
        return company;
    }

    static void Markers(World world, MissionPlan plan, Transform parent, MissionMarkers.Kind look)
    {
        SceneObject? previous = null;
        for (int i = 0; i < plan.Markers.Count; i++)
        {
            var marker = MissionMarkers.Target(world, parent, plan.Markers[i], look, plan.Name + " marker " + (i + 1));
            var star = marker.GetComponent<StarObj>()!;
            star.isstar = plan.Type == MissionType.starscollect;
            star.changeText_strip = plan.PickUp;
            star.MissionComplete_need = !plan.PickUp;
            if (plan.Chain && previous != null)
            {
                previous.GetComponent<StarObj>()!.NextPointEnabler = marker;
                marker.SetActive(false);
            }
            previous = marker;
        }
    }

    static void Gang(World world, SceneObject actors, Vector3 at, int size, SceneObject player, SceneObject star)
    {
        actors.Transform.Position = at;
        var gang = actors.AddComponent<GangSpot>();
        for (int i = 0; i < size; i++)
        {
            float a = i * MathF.Tau / size;
            var offset = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.8f;
            var p = at + offset;
            if (world.Navigation.SamplePosition(p, out var hit, 4f)) p = hit.Position;
            var enemy = world.Instantiate(PeopleTemplates.Enemy, p, MathUtil.LookRotation(Vector3.Normalize(offset)), actors.Transform);
            enemy.Name = "Enemy" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var behaviour = enemy.GetComponent<EnemyBehaviour>()!;
            behaviour.PlayerCollider = player;
            behaviour.MstarObj = star;
            gang.members.Add(behaviour);
        }
    }

    /// <summary>The road network's nodes, found while the city scene is still loading (when the usual searches skip its objects).</summary>
    static List<Node> AllNodes(World world)
    {
        var nodes = new List<Node>();
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.GetComponent<Node>() is { } n) nodes.Add(n);
        return nodes;
    }

    // ---------------------------------------------------------------- places in the city

    /// <summary>Finds the spots the roster stands on: walkable pieces, clear open ground, props, road nodes.</summary>
    sealed class Places
    {
        readonly World world;
        readonly CityLayout city;
        readonly List<(Vector3 at, Rect2 rect)> walk = new();
        /// <summary>Points along the middle of every walkable piece, for spreading pickups and markers about.</summary>
        readonly List<Vector3> along = new();

        /// <summary>Where the city's own gangs stand (found while the scene loads, before the roster's gangs exist).</summary>
        readonly List<Vector3> gangs = new();
        /// <summary>Spots for flags and pickups keep this far from a gang, metres: beyond the distance that rouses it.</summary>
        const float GangClearance = 40f;

        public Places(World world, CityLayout city)
        {
            this.world = world;
            this.city = city;
            foreach (var o in world.Objects)
                if (!o.IsDestroyed && o.GetComponent<GangSpot>() is { } gang) gangs.Add(gang.Transform.Position);
            foreach (var piece in city.Walkable)
            {
                if (piece.Kind is "crossing" or "pier") continue;
                var r = piece.BoundingRect();
                if (MathF.Min(r.Width, r.Depth) < 3.5f) continue;
                walk.Add((new Vector3(r.Center.X, piece.Height, r.Center.Y), r));
                // a long strip (a block's sidewalk) offers spots all along its middle, not only at its centre
                bool alongX = r.Width >= r.Depth;
                float length = alongX ? r.Width : r.Depth;
                for (float t = 6f; t <= length - 6f; t += 12f)
                    along.Add(alongX ? new Vector3(r.MinX + t, piece.Height, r.Center.Y) : new Vector3(r.Center.X, piece.Height, r.MinZ + t));
            }
        }

        /// <summary>The centre of the first block of a kind (or the given block), on the ground.</summary>
        public Vector3 BlockCentre(BlockKind kind, int block = -1)
        {
            CityBlock? b = block >= 0 && block < city.Blocks.Count ? city.Blocks[block] : null;
            b ??= city.Blocks.FirstOrDefault(x => x.Kind == kind) ?? city.Blocks[city.Blocks.Count / 2];
            return new Vector3(b.Rect.Center.X, 0f, b.Rect.Center.Y);
        }

        readonly List<Vector3> starts = new();

        /// <summary>A mission's start: the walkable piece nearest the point that keeps clear of the other starts.</summary>
        public Vector3 StartAt(Vector3 near, Vector3? avoid = null, Rect2? inside = null)
        {
            Vector3 best = near;
            float bestD = float.MaxValue;
            foreach (var (at, _) in walk)
            {
                if (inside is { } r && !r.Contains(new Vector2(at.X, at.Z))) continue;
                if (avoid is { } a && Flat(at, a) < 6f) continue;
                if (starts.Any(s => Flat(s, at) < StartSpacing)) continue;
                float d = Flat(at, near);
                if (d < bestD) { bestD = d; best = at; }
            }
            return Taken(Ground(best));
        }

        /// <summary>Notes a start so the later ones keep clear of it.</summary>
        public Vector3 Taken(Vector3 at) { starts.Add(at); return at; }

        /// <summary>The walkable piece nearest a point (inside a rect if given), at least 6 m from <paramref name="avoid"/>.</summary>
        public Vector3 Walk(Vector3 near, Vector3? avoid = null, Rect2? inside = null)
        {
            Vector3 best = near;
            float bestD = float.MaxValue;
            foreach (var (at, _) in walk)
            {
                if (inside is { } r && !r.Contains(new Vector2(at.X, at.Z))) continue;
                if (avoid is { } a && Flat(at, a) < 6f) continue;
                float d = Flat(at, near);
                if (d < bestD) { bestD = d; best = at; }
            }
            return Ground(best);
        }

        /// <summary><paramref name="count"/> walkable spots round a point, each at least <paramref name="spacing"/> m apart, the nearest there are.</summary>
        public Vector3[] WalkSpots(Vector3 around, int count, float spacing)
        {
            var picked = new List<Vector3>();
            // the nearest walkable points first, out to the range; past it only as many as are still missing,
            // so every spot lies on a walkway and none inside a building
            foreach (var at in along.Concat(walk.Select(w => w.at)).OrderBy(a => Flat(a, around)))
            {
                if (picked.Any(p => Flat(p, at) < spacing)) continue;
                // the free-roam gang's square is no place for a flag or a pickup: reaching it would rouse the gang
                if (gangs.Any(g => Flat(g, at) < GangClearance)) continue;
                var ground = Ground(at);
                // a bench, a planter or a kiosk stands there: not a spot to put anything on
                if (ground.Y - at.Y > 0.5f) continue;
                picked.Add(ground);
                if (picked.Count == count) break;
            }
            while (picked.Count < count) picked.Add(Ground(around + new Vector3(picked.Count * spacing, 0f, 0f)));
            return picked.ToArray();
        }

        /// <summary><paramref name="count"/> spots of clear open ground in a rect (no roof over them), nearest the point first.</summary>
        public Vector3[] Clear(Vector3 near, Rect2 rect, int count, float spacing)
        {
            var found = new List<Vector3>();
            var candidates = new List<Vector3>();
            for (float x = rect.MinX + 6f; x <= rect.MaxX - 6f; x += 6f)
                for (float z = rect.MinZ + 6f; z <= rect.MaxZ - 6f; z += 6f)
                    candidates.Add(new Vector3(x, 0f, z));
            foreach (var c in candidates.OrderBy(c => Flat(c, near)))
            {
                if (found.Any(p => Flat(p, c) < spacing)) continue;
                if (!OpenGround(c, out var ground) || !OpenAround(c)) continue;
                found.Add(ground);
                if (found.Count == count) break;
            }
            while (found.Count < count) found.Add(Ground(near + new Vector3(found.Count * spacing, 0f, 0f)));
            return found.ToArray();
        }

        /// <summary>A spot at the foot of the first prop of a kind (inside a rect if given), on its near side.</summary>
        public Vector3 PropBase(PropKind kind, Vector3 fallback, float towardZ = 0f, Rect2? inside = null)
        {
            foreach (var p in city.Props)
            {
                if (p.Kind != kind) continue;
                if (inside is { } r && !r.Contains(new Vector2(p.Position.X, p.Position.Z))) continue;
                var dir = towardZ != 0f ? new Vector3(0f, 0f, towardZ) : Vector3.Normalize(new Vector3(city.PlayerStart.Position.X - p.Position.X, 0f, city.PlayerStart.Position.Z - p.Position.Z));
                var at = p.Position + dir * (MathF.Max(p.Size.X, p.Size.Z) * 0.5f + 4f);
                return Ground(at);
            }
            return Ground(fallback);
        }

        /// <summary>Road nodes on land nearest a point, at least <paramref name="spacing"/> m apart.</summary>
        public Vector3[] RoadNodes(Vector3 around, int count, float spacing)
        {
            var picked = new List<Vector3>();
            var nodes = AllNodes(world)
                .Where(n => n.nextNode != null && city.Land.Contains(new Vector2(n.Transform.Position.X, n.Transform.Position.Z)))
                .OrderBy(n => Flat(n.Transform.Position, around));
            foreach (var n in nodes)
            {
                var p = n.Transform.Position;
                if (picked.Any(q => Flat(q, p) < spacing)) continue;
                picked.Add(p);
                if (picked.Count == count) break;
            }
            return picked.ToArray();
        }

        const int RoofMask = (1 << CityLayers.Default) | (1 << CityLayers.Ground) | (1 << CityLayers.Water);

        /// <summary>Open ground all round a spot, so what stands on it is seen and reached from every side.</summary>
        bool OpenAround(Vector3 at)
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8f;
                for (float r = 3f; r <= ClearRadius; r += 3f)
                    if (!OpenGround(at + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r, out _)) return false;
            }
            return true;
        }

        /// <summary>How far round a parked target the ground is open, metres.</summary>
        const float ClearRadius = 9f;

        bool OpenGround(Vector3 at, out Vector3 ground)
        {
            ground = at;
            if (!Down(at.X, at.Z, 120f, 240f, out float y, out int layer)) return false;
            ground = new Vector3(at.X, y, at.Z);
            return layer == CityLayers.Ground && y < 4f;
        }

        /// <summary>The point dropped onto the ground (or the structure) under it.</summary>
        public Vector3 Ground(Vector3 at)
        {
            float top = MathF.Max(at.Y, 0f) + 6f;
            if (Down(at.X, at.Z, top, top + 20f, out float y, out _)) return new Vector3(at.X, y, at.Z);
            return at;
        }

        // The city's scenery as boxes: the roster is placed while the scene is still loading, before any of its
        // colliders is awake in the physics world, so a physics ray would find nothing at all (and a van's start
        // would land inside a shop). The scenery is all boxes, so a ray straight down is a look at their tops.
        List<(Vector3 Min, Vector3 Max, int Layer)>? scenery;

        bool Down(float x, float z, float top, float range, out float y, out int layer)
        {
            if (scenery == null)
            {
                scenery = new();
                foreach (var o in world.Objects)
                {
                    if (o.IsDestroyed || (RoofMask & (1 << o.Layer)) == 0) continue;
                    foreach (var c in o.Components)
                        if (c is BoxCollider { IsTrigger: false } box && o.GetComponentInParent<Rigidbody>() == null)
                        {
                            var b = box.Bounds;
                            scenery.Add((b.Min, b.Max, o.Layer));
                        }
                }
            }
            y = float.NegativeInfinity;
            layer = -1;
            foreach (var (min, max, l) in scenery)
            {
                if (x < min.X || x > max.X || z < min.Z || z > max.Z) continue;
                if (max.Y > top || max.Y < top - range || max.Y <= y) continue;
                y = max.Y;
                layer = l;
            }
            return layer >= 0;
        }

        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
    }
}
