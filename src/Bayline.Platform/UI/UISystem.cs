using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Lays out every canvas against the window, keeps the back-to-front draw list, and turns pointer input
/// into press, release, click, enter, exit and drag events for the topmost element under the pointer.
/// Input backends (the window, touch controls, tests) report pointers with <see cref="Pointer"/>; the events
/// are delivered at the start of the next tick. Hit tests run in each canvas's reference units.
/// </summary>
public sealed class UISystem : WorldSystem
{
    /// <summary>The pointer id the mouse uses; touches use their finger ids (0 and up).</summary>
    public const int MousePointerId = -1;

    readonly List<Canvas> canvases = new();
    readonly List<UIDrawItem> drawList = new();
    readonly List<Hit> hits = new();
    readonly List<(PointerPhase Phase, int Id, Vector2 Screen)> pending = new();
    readonly Dictionary<int, PointerState> pointers = new();
    readonly List<SceneObject> scratchChain = new();

    readonly record struct Hit(Graphic Graphic, Rect Rect, Rect? Clip, Canvas Canvas);

    sealed class PointerState
    {
        public Vector2 Screen;
        public Vector2 LastCanvas;
        public bool Down, Dragging;
        public SceneObject? Hovered;
        public Component? PressHandler, UpHandler, ClickHandler, DragHandler;
        public Canvas? Canvas;
        public readonly PointerEventData Data = new();
        public readonly List<Component> Entered = new();
    }

    /// <summary>Measures text for wrapping and layout; the window backend installs the real font.</summary>
    public ITextMeasure TextMeasure { get; set; } = new EstimatedTextMeasure();
    /// <summary>How far (reference units) a pressed pointer must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 8f;
    /// <summary>Raised on every button click before its listeners run (the click sound hangs here).</summary>
    public event Action<Button>? ButtonClicked;

    public IReadOnlyList<Canvas> Canvases => canvases;
    /// <summary>The draw list of the last layout, back to front.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => drawList;

    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);
    internal void NotifyClicked(Button b) => ButtonClicked?.Invoke(b);

    /// <summary>Reports a pointer going down, moving or coming up at a window pixel (y down).</summary>
    public void Pointer(PointerPhase phase, int pointerId, Vector2 screenPixel) => pending.Add((phase, pointerId, screenPixel));

    /// <summary>True while this pointer is over an element that takes pointers, or holds a press that began on one.</summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
        => pointers.TryGetValue(pointerId, out var p) && (p.Hovered != null || (p.Down && p.Canvas != null));

    public override int Order => -100;

    /// <summary>
    /// Takes pointers from the world's input when it has a source (the window, a script): the mouse with its
    /// left button, and every finger. Reports made with <see cref="Pointer"/> come after them.
    /// </summary>
    public bool ReadWorldInput { get; set; } = true;
    Vector2? lastMouse;

    public override void BeginFrame()
    {
        Layout(World.Screen.Width, World.Screen.Height);
        if (ReadWorldInput && World.Input.Source != null) GatherInput(World.Input);
        if (pending.Count == 0) return;
        // handlers may report new pointers while this batch runs: those wait for the next frame
        processing.Clear();
        processing.AddRange(pending);
        pending.Clear();
        foreach (var (phase, id, screen) in processing) Process(phase, id, screen);
        processing.Clear();
    }

    /// <summary>
    /// Once the frame's scene switch is done, the pointers let go of what was destroyed: the mouse's state lives
    /// as long as the world, and its last canvas, hover and press held the whole scene they belonged to (a trip
    /// from the city to the menu and back kept the old city, about 48 MB, for good).
    /// </summary>
    public override void EndFrame()
    {
        foreach (var st in pointers.Values)
        {
            if (st.Hovered == null) st.Hovered = null; // a destroyed object reads as null: this drops the reference
            if (st.PressHandler == null) st.PressHandler = null;
            if (st.UpHandler == null) st.UpHandler = null;
            if (st.ClickHandler == null) st.ClickHandler = null;
            if (st.DragHandler == null) st.DragHandler = null;
            if (st.Canvas == null) st.Canvas = null;
            for (int i = st.Entered.Count - 1; i >= 0; i--)
                if (st.Entered[i] == null) st.Entered.RemoveAt(i);
            var d = st.Data;
            if (d.Hovered == null) d.Hovered = null;
            if (d.PressTarget == null) d.PressTarget = null;
            if (d.Canvas == null) d.Canvas = null;
        }
    }

    /// <summary>Every object the pointers' states hold on to (for tests).</summary>
    internal IEnumerable<EngineObject> PointerHolds()
    {
        foreach (var st in pointers.Values)
        {
            foreach (EngineObject? o in new EngineObject?[] { st.Hovered, st.PressHandler, st.UpHandler, st.ClickHandler, st.DragHandler, st.Canvas, st.Data.Hovered, st.Data.PressTarget, st.Data.Canvas })
                if (o is not null) yield return o;
            foreach (var c in st.Entered) yield return c;
        }
    }

    readonly List<(PointerPhase, int, Vector2)> processing = new();
    readonly List<Canvas> laying = new();

    readonly List<(PointerPhase, int, Vector2)> gathered = new();

    void GatherInput(InputState input)
    {
        gathered.Clear();
        var mouse = input.MousePosition;
        if (lastMouse != mouse) gathered.Add((PointerPhase.Move, MousePointerId, mouse));
        lastMouse = mouse;
        if (input.PointerPressed) gathered.Add((PointerPhase.Down, MousePointerId, mouse));
        if (input.PointerReleased) gathered.Add((PointerPhase.Up, MousePointerId, mouse));
        foreach (var t in input.Touches)
        {
            var phase = t.Phase switch
            {
                TouchPhase.Began => PointerPhase.Down,
                TouchPhase.Moved => PointerPhase.Move,
                TouchPhase.Ended or TouchPhase.Canceled => PointerPhase.Up,
                _ => (PointerPhase?)null,
            };
            if (phase is { } ph) gathered.Add((ph, t.FingerId, t.Position));
        }
        pending.InsertRange(0, gathered);
    }

    // ---------- layout ----------

    /// <summary>Lays out every canvas for a window of this size and rebuilds the draw list and hit list.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        drawList.Clear();
        hits.Clear();
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.SceneObject.Serial.CompareTo(b.SceneObject.Serial));
        // a reused copy: laying out never allocates, and a canvas switched off meanwhile cannot upset the walk
        laying.Clear();
        laying.AddRange(canvases);
        foreach (var c in laying)
        {
            if (!c.IsActiveAndEnabled) continue;
            float s = Canvas.ComputeScale(c.ScaleMode, c.ReferenceWidth, c.ReferenceHeight, screenWidth, screenHeight);
            c.ScaleFactor = s;
            c.Size = new Vector2(screenWidth / s, screenHeight / s);
            var full = new Rect(0, 0, c.Size.X, c.Size.Y);
            Visit(c.Transform, c, full, Map.Identity, 1f, true, null, root: true);
        }
    }

    /// <summary>Layout space to canvas space: canvas = offset + scale * layout, per axis.</summary>
    readonly record struct Map(Vector2 Scale, Vector2 Offset)
    {
        public static readonly Map Identity = new(Vector2.One, Vector2.Zero);
        public Vector2 Apply(Vector2 p) => Offset + Scale * p;
        public Rect Apply(Rect r) { var a = Apply(r.Position); return new Rect(a.X, a.Y, r.Width * Scale.X, r.Height * Scale.Y); }
        /// <summary>This map after scaling by <paramref name="k"/> about a point of layout space.</summary>
        public Map ScaleAbout(Vector2 pivot, Vector2 k) => new(Scale * k, Offset + Scale * pivot * (Vector2.One - k));
    }

    void Visit(Transform t, Canvas canvas, Rect parentRect, Map map, float alpha, bool blocks, Rect? clip, bool root)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!root && o.GetComponent<Canvas>() is { } nested && nested.IsActiveAndEnabled) return; // draws as its own canvas

        var ui = root ? null : o.GetComponent<UIRect>();
        var bar = o.GetComponent<ScrollBar>();
        if (bar != null && bar.IsActiveAndEnabled) bar.PlaceHandle();
        var local = ui != null ? ui.Compute(parentRect) : parentRect;
        var mine = map;
        float rotation = 0f;
        Vector2 pivot = local.Center;
        if (ui != null)
        {
            pivot = local.PointAt(ui.Pivot);
            mine = map.ScaleAbout(pivot, ui.Scale * ui.EffectScale);
            rotation = ui.Rotation;
        }
        var rect = mine.Apply(local);
        float s = canvas.ScaleFactor;
        if (ui != null) { ui.Rect = rect; ui.ScreenRect = rect.Scaled(s); ui.LayoutSize = local.Size; }

        foreach (var c in o.components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            else if (c is Button b) b.RefreshVisual();
        }

        foreach (var c in o.components)
        {
            if (c is not Graphic gr || !c.IsActiveAndEnabled) continue;
            var col = gr.Color * gr.StateTint;
            col = col with { A = MathUtil.Clamp01(col.A * alpha) };
            float px = s * MathF.Sqrt(MathF.Abs(mine.Scale.X * mine.Scale.Y));
            drawList.Add(new UIDrawItem(gr, rect.Scaled(s), map.Apply(pivot) * s, rotation, col, px, clip?.Scaled(s)));
            if (gr.RaycastTarget && blocks) hits.Add(new Hit(gr, rect, clip, canvas));
        }

        if (o.GetComponent<RectMask>() is { } mask && mask.IsActiveAndEnabled) clip = clip?.Intersect(rect) ?? rect;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], canvas, local, mine, alpha, blocks, clip, root: false);
    }

    // ---------- hit testing ----------

    /// <summary>The topmost graphic that takes pointers at a window pixel, or null.</summary>
    public Graphic? HitTest(Vector2 screenPixel) => HitAt(screenPixel)?.Graphic;

    Hit? HitAt(Vector2 screenPixel)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            var p = h.Canvas.ScreenToCanvas(screenPixel);
            if (!h.Rect.Contains(p)) continue;
            if (h.Clip is { } clip && !clip.Contains(p)) continue;
            if (IsEllipse(h.Graphic) && !InsideEllipse(h.Rect, p)) continue;
            return h;
        }
        return null;
    }

    static bool IsEllipse(Graphic g) => g is Image { Ellipse: true } || g is RawImage { Ellipse: true };

    static bool InsideEllipse(Rect r, Vector2 p)
    {
        if (r.Width <= 0 || r.Height <= 0) return false;
        var d = (p - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the object or above it.</summary>
    static Component? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.components)
                if (c is T && c.IsActiveAndEnabled) return c;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // ---------- pointer events ----------

    void Process(PointerPhase phase, int id, Vector2 screen)
    {
        if (!pointers.TryGetValue(id, out var st)) pointers[id] = st = new PointerState { Screen = screen };
        var hit = HitAt(screen);
        var canvas = hit?.Canvas ?? st.Canvas ?? (canvases.Count > 0 ? canvases[^1] : null);
        var pos = canvas != null ? canvas.ScreenToCanvas(screen) : screen;
        var d = st.Data;
        d.PointerId = id;
        d.ScreenPosition = screen;
        d.Delta = pos - st.LastCanvas;
        d.Position = pos;
        d.Hovered = hit?.Graphic.SceneObject;
        d.Canvas = st.Canvas ?? canvas;
        st.LastCanvas = pos;
        st.Screen = screen;
        UpdateHover(st, hit?.Graphic.SceneObject);

        switch (phase)
        {
            case PointerPhase.Down when !st.Down:
                st.Down = true;
                st.Dragging = false;
                st.Canvas = hit?.Canvas;
                var target = hit?.Graphic.SceneObject;
                st.PressHandler = FindHandler<IPointerDownHandler>(target);
                st.UpHandler = FindHandler<IPointerUpHandler>(target);
                st.ClickHandler = FindHandler<IPointerClickHandler>(target);
                st.DragHandler = FindHandler<IDragHandler>(target);
                d.PressPosition = pos;
                d.Canvas = st.Canvas;
                d.PressTarget = (st.PressHandler ?? st.ClickHandler ?? st.DragHandler)?.SceneObject;
                d.Dragging = false;
                Send<IPointerDownHandler>(st.PressHandler, d, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
                break;

            case PointerPhase.Move when st.Down:
                if (!st.Dragging && st.DragHandler != null && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
                {
                    st.Dragging = d.Dragging = true;
                    Send<IBeginDragHandler>(st.DragHandler, d, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
                }
                if (st.Dragging) Send<IDragHandler>(st.DragHandler, d, static (h, e) => h.OnDrag(e), "OnDrag");
                break;

            case PointerPhase.Up when st.Down:
                if (st.Dragging) Send<IDragHandler>(st.DragHandler, d, static (h, e) => h.OnDrag(e), "OnDrag");
                Send<IPointerUpHandler>(st.UpHandler, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
                if (st.Dragging) Send<IEndDragHandler>(st.DragHandler, d, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
                else if (st.ClickHandler != null && FindHandler<IPointerClickHandler>(hit?.Graphic.SceneObject) == st.ClickHandler)
                    Send<IPointerClickHandler>(st.ClickHandler, d, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
                st.Down = st.Dragging = d.Dragging = false;
                st.PressHandler = st.UpHandler = st.ClickHandler = st.DragHandler = null;
                st.Canvas = null;
                d.PressTarget = null;
                if (id != MousePointerId) { UpdateHover(st, null); pointers.Remove(id); }
                break;
        }
    }

    void UpdateHover(PointerState st, SceneObject? over)
    {
        st.Hovered = over;
        scratchChain.Clear();
        for (var t = over?.Transform; t != null; t = t.Parent) scratchChain.Add(t.SceneObject);
        for (int i = st.Entered.Count - 1; i >= 0; i--)
        {
            var c = st.Entered[i];
            if (c.IsActiveAndEnabled && scratchChain.Contains(c.SceneObject)) continue;
            st.Entered.RemoveAt(i);
            if (!c.IsDestroyed) Send<IPointerExitHandler>(c, st.Data, static (h, e) => h.OnPointerExit(e), "OnPointerExit");
        }
        foreach (var o in scratchChain)
            foreach (var c in o.components)
            {
                if (c is not IPointerEnterHandler || !c.IsActiveAndEnabled || st.Entered.Contains(c)) continue;
                st.Entered.Add(c);
                Send<IPointerEnterHandler>(c, st.Data, static (h, e) => h.OnPointerEnter(e), "OnPointerEnter");
            }
        scratchChain.Clear(); // scratch: it must not hold the objects it walked
    }

    void Send<T>(Component? handler, PointerEventData e, Action<T, PointerEventData> call, string what) where T : class
    {
        if (handler is not T || handler.IsDestroyed) return;
        World.Dispatch(handler, c => call((T)(object)c, e), what);
    }
}
