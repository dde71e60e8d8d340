using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The prompt at the bottom of the screen that tells the player what he can do where he stands, with the
/// key to press: "F  Get in" at a car's door handle, a weapon waiting on its spot (its name and "walk over
/// it to take it", or the pick-up key when weapons are not taken on touch), and a mission's name with
/// "walk in to start" near a mission's start. Other systems may offer a
/// prompt for the current frame through <see cref="Offer"/>.
/// </summary>
public sealed class ActionPrompt : Behaviour
{
    /// <summary>The panel that shows, its key cap and its two lines.</summary>
    public SceneObject? panel, keyCap;
    public Text? keyText, actionText, detailText;
    /// <summary>Within this distance of a weapon or a mission's start the prompt offers it.</summary>
    public float weaponReach = 2.5f, missionReach = 14f;

    public const string GetInText = "Get in";
    public const string WalkInText = "walk in to start";
    public const string PickUpText = "Pick up", WalkOverText = "walk over it to take it";

    string? offeredKey, offeredAction, offeredDetail;
    int offeredFrame = -1;

    /// <summary>The prompt this frame; empty key for none.</summary>
    public string ShownKey { get; private set; } = "";
    public string ShownAction { get; private set; } = "";
    public string ShownDetail { get; private set; } = "";

    /// <summary>Asks for a prompt this frame (cleared unless offered again next frame).</summary>
    public void Offer(string key, string action, string detail = "")
    {
        offeredKey = key; offeredAction = action; offeredDetail = detail;
        offeredFrame = World.Clock.FrameCount;
    }

    protected override void LateUpdate()
    {
        string key = "", action = "", detail = "";
        if (Choose(ref key, ref action, ref detail)) Show(key, action, detail);
        else Show("", "", "");
    }

    bool Choose(ref string key, ref string action, ref string detail)
    {
        if (!Leveldata.startGame || (LevelManager.mee != null && LevelManager.mee.Inpopup)) return false;
        if (GameUI.Instance is { BigMapShowing: true }) return false;
        if (offeredFrame == World.Clock.FrameCount && offeredKey != null)
        {
            key = offeredKey; action = offeredAction ?? ""; detail = offeredDetail ?? "";
            return true;
        }
        var gc = GameControl.manager;
        // the vehicle entry shows the hub's get-in button at a door handle; with the keyboard the prompt says F
        if (gc != null && gc.controlMode == ControlMode.simple && gc.getInVehicle != null && gc.getInVehicle.ActiveSelf)
        {
            key = "F"; action = GetInText;
            return true;
        }
        var pb = PlayerBehaviour.Instance;
        // seated in a vehicle the character's own behaviour is off: nothing on foot to offer
        if (pb != null && !pb.Enabled) return false;
        var at = GameUI.PlayerPosition(World);
        var controller = pb?.SceneObject.GetComponent<Controller>();
        if (NearestWeapon(at) is { } weapon)
        {
            // with automatic pick-up (the default) the weapon is taken by walking over it: say so, with its name
            if (controller != null && !controller.automaticPickUp) { key = KeyName(controller.PickUpWeaponKey); action = PickUpText; detail = weapon.weapon; }
            else { key = ""; action = weapon.weapon; detail = WalkOverText; }
            return true;
        }
        if (NearestMission(at) is { } mission)
        {
            key = "";
            action = mission;
            detail = WalkInText;
            return true;
        }
        return false;
    }

    /// <summary>The nearest weapon still waiting on its spot within reach, or null.</summary>
    WeaponBase? NearestWeapon(Vector3 at)
    {
        WeaponBase? best = null;
        float bestD = weaponReach;
        var all = Spots();
        for (int i = 0; i < all.Count; i++)
        {
            var spot = all[i];
            if (spot == null || !spot.SceneObject.ActiveInHierarchy || spot.weapon is not { } w || w == null || w.pB != null) continue;
            var p = spot.Transform.Position;
            float d = new Vector2(p.X - at.X, p.Z - at.Z).Length();
            if (d <= bestD && MathF.Abs(p.Y - at.Y) < 2.5f) { bestD = d; best = w; }
        }
        return best;
    }

    readonly List<WeaponSpot> spots = new();
    float spotsFoundAt = float.NegativeInfinity;
    readonly List<missionCheck> missions = new();
    float missionsFoundAt = float.NegativeInfinity;

    /// <summary>The weapon spots of the scene, looked up again once a second.</summary>
    List<WeaponSpot> Spots() => Found(spots, ref spotsFoundAt);

    /// <summary>The missions of the scene, looked up again once a second (they come and go with the roster).</summary>
    List<missionCheck> Missions() => Found(missions, ref missionsFoundAt);

    /// <summary>Every live component of type <typeparamref name="T"/> in the scene, refilled into <paramref name="into"/> at most once a second.</summary>
    List<T> Found<T>(List<T> into, ref float foundAt) where T : Component
    {
        if (Time.Time - foundAt < 1f) return into;
        foundAt = Time.Time;
        into.Clear();
        foreach (var o in World.Objects)
            if (!o.IsDestroyed && o.GetComponent<T>() is { } c) into.Add(c);
        return into;
    }

    static string MissionName(missionCheck m)
    {
        var name = m.SceneObject.Name;
        return name.StartsWith(MissionPrefix, StringComparison.Ordinal) ? name[MissionPrefix.Length..] : name;
    }

    const string MissionPrefix = "Mission ";
    readonly Dictionary<missionCheck, string> missionNames = new();

    string? NearestMission(Vector3 at)
    {
        // a mission waiting at its start, while none runs
        if (!missionCheck.MissionStarted)
            foreach (var m in Missions())
            {
                if (m == null || !m.IsActiveAndEnabled || !m.NeedIconINmap || m.State != "waiting") continue;
                var p = m.Transform.Position;
                if (new Vector2(p.X - at.X, p.Z - at.Z).Length() > missionReach) continue;
                if (!missionNames.TryGetValue(m, out var name)) missionNames[m] = name = MissionName(m);
                return name;
            }
        var ui = GameUI.Instance;
        if (ui == null) return null;
        int level = ui.CurrentLevel - 1;
        if (level < 0 || level >= ui.locationUI.Total_levels.Count) return null;
        foreach (var m in ui.locationUI.Total_levels[level].Mission_place)
        {
            var place = m._Place;
            if (place == null || !place.ActiveInHierarchy) continue;
            var p = place.Transform.Position;
            if (new Vector2(p.X - at.X, p.Z - at.Z).Length() <= missionReach) return place.Name;
        }
        return null;
    }

    void Show(string key, string action, string detail)
    {
        bool any = action.Length > 0;
        if (panel != null && panel.ActiveSelf != any) panel.SetActive(any);
        if (!any) { ShownKey = ShownAction = ShownDetail = ""; return; }
        if (!ReferenceEquals(ShownKey, key)) { ShownKey = key; if (keyText != null) keyText.Value = key; }
        bool cap = key.Length > 0;
        if (keyCap != null && keyCap.ActiveSelf != cap)
        {
            keyCap.SetActive(cap);
            // without a key the lines start where the key cap was
            float x = cap ? 72f : 20f;
            foreach (var t in new[] { actionText, detailText })
                if (t?.SceneObject.GetComponent<UIRect>() is { } r) r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
        }
        if (!ReferenceEquals(ShownAction, action)) { ShownAction = action; if (actionText != null) actionText.Value = action; }
        if (!ReferenceEquals(ShownDetail, detail))
        {
            ShownDetail = detail;
            if (detailText != null) detailText.Value = detail;
            // a one-line prompt sits in the middle of the panel, a two-line one stacks
            if (actionText?.SceneObject.GetComponent<UIRect>() is { } r)
                r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, detail.Length > 0 ? 6f : 16f);
        }
    }

    /// <summary>How a key reads on a key cap.</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (k - Key.A))).ToString(),
        Key.Space => "Space",
        Key.Tab => "Tab",
        Key.Mouse0 => "LMB",
        Key.Mouse1 => "RMB",
        _ => k.ToString(),
    };
}
