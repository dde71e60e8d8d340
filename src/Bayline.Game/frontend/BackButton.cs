using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The back stack of open popups (the weapon screen, the result panel): the newest is on top, Esc closes
/// it through the close action it registered, and for half a second after a popup opens Esc does nothing,
/// so the key press that opened a popup cannot also close it. The stack is emptied at every scene load.
/// </summary>
public sealed class BackButton : Behaviour
{
    /// <summary>The stack, one per world.</summary>
    public sealed class Shared
    {
        public BackButton? _instance;
        public SceneObject? CurrentPopup;
        public List<SceneObject> CurrentlyOpenedPopups = new();
        public Action? CloseCurrentPopupEvent;
    }

    static Shared S => GameSession.State<Shared>();

    public static SceneObject? CurrentPopup { get => S.CurrentPopup; set => S.CurrentPopup = value; }
    public static List<SceneObject> CurrentlyOpenedPopups { get => S.CurrentlyOpenedPopups; set => S.CurrentlyOpenedPopups = value; }

    /// <summary>The close actions of the open popups; Esc raises it when the key may act.</summary>
    public static event Action? CloseCurrentPopupEvent
    {
        add => S.CloseCurrentPopupEvent += value;
        remove => S.CloseCurrentPopupEvent -= value;
    }

    /// <summary>The register; made (surviving scene loads) the first time anything asks for it.</summary>
    public static BackButton Instance
    {
        get
        {
            if (S._instance != null) return S._instance;
            var found = GameSession.RunningWorld.FindObjectOfType<BackButton>();
            if (found != null) return S._instance = found;
            var o = GameSession.RunningWorld.CreateObject("BackButton");
            return S._instance = o.AddComponent<BackButton>();
        }
    }

    public bool canClickEscape;
    /// <summary>Seconds the back key stays blocked after a popup opens.</summary>
    public const float BlockSeconds = 0.5f;

    public bool SetBackClick { get => canClickEscape; set => canClickEscape = value; }

    protected override void Awake()
    {
        S._instance ??= this;
        World.DontDestroyOnLoad(SceneObject);
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= OnSceneLoaded;
        if (S._instance == this) S._instance = null;
    }

    /// <summary>
    /// A new scene: the popups of the scene that went are dropped with their close actions. A popup the new
    /// scene opened while it was being built (the weapon screen opens as the level list is made) stays.
    /// </summary>
    void OnSceneLoaded(Scene _)
    {
        var kept = new List<SceneObject>();
        foreach (var o in CurrentlyOpenedPopups) if (o != null && !o.IsDestroyed) kept.Add(o);
        Action? close = null;
        if (S.CloseCurrentPopupEvent != null)
            foreach (var d in S.CloseCurrentPopupEvent.GetInvocationList())
                if (d.Target is Component c && c != null && !c.IsDestroyed) close += (Action)d;
        S.CloseCurrentPopupEvent = close;
        CurrentlyOpenedPopups = kept;
        CurrentPopup = kept.Count > 0 ? kept[^1] : null;
        if (kept.Count == 0) canClickEscape = true;
    }

    /// <summary>A popup opened: it goes on top, and the back key waits half a second (on the real clock, so a paused game counts too).</summary>
    public void Add(SceneObject currentObj)
    {
        canClickEscape = false;
        StopAllRoutines();
        StartRoutine(ReEnable());
        CurrentPopup = currentObj;
        CurrentlyOpenedPopups.Add(currentObj);
    }

    System.Collections.IEnumerator ReEnable()
    {
        yield return Wait.Realtime(BlockSeconds);
        canClickEscape = true;
    }

    /// <summary>The popup on top closed.</summary>
    public void Remove()
    {
        if (CurrentPopup != null) CurrentlyOpenedPopups.Remove(CurrentPopup);
        CurrentPopup = CurrentlyOpenedPopups.Count > 0 ? CurrentlyOpenedPopups[^1] : null;
    }

    /// <summary>Esc: closes the popup on top if one is open and the key may act; true when Esc was used up by the stack.</summary>
    public static bool CloseCurrent()
    {
        if (CurrentPopup == null) return false;
        if (!Instance.canClickEscape) return true;
        var close = S.CloseCurrentPopupEvent;
        if (close == null) return false;
        // only the newest registered close action belongs to the popup on top
        var list = close.GetInvocationList();
        ((Action)list[^1]).Invoke();
        return true;
    }
}
