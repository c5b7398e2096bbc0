namespace Ironhaul.Platform;

/// <summary>
/// The interface layer of one engine: draws the canvases in the interface pass, routes pointer
/// presses to the topmost element that receives them (before gameplay updates, so a tap on a
/// button does not also fire at the world), and moves keyboard and pad focus between controls.
/// </summary>
public sealed class UISystem
{
    private readonly Engine _engine;
    private readonly InputSystem _input;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Selectable> _selectables = new();
    private int _registrations;

    private struct Item { public Graphic graphic; public Rect rect; public Canvas canvas; public bool blocks; }
    private readonly List<Item> _items = new();

    private sealed class Pointer
    {
        public int id;
        public bool held, seen;
        public Vector2 position;
        public Component? target;
        public readonly PointerEventData data = new();
    }
    private readonly List<Pointer> _pointers = new();
    private Selectable? _hover;
    private Selectable? _focused;
    private int _stickDir; // last stick direction for navigation edges: 0 none, 1..4
    private float _repeatAt;

    /// <summary>Raised by Escape or the pad's East button (menus bind their back or close action).</summary>
    public readonly UIEvent onBack = new();

    private UISystem(Engine engine)
    {
        _engine = engine;
        _input = InputSystem.Of(engine);
        _input.PointerRouting += Route;
        engine.InterfacePass += Draw;
        engine.SceneUnloaded += _ => ForgetDestroyed();
    }

    private readonly List<Canvas> _deadCanvases = new();

    /// <summary>
    /// Drops what the scene just unloaded took with it. The per-canvas focus memory would otherwise hold the old
    /// scene's canvases, and through them every object of those scenes, for the life of the engine.
    /// </summary>
    private void ForgetDestroyed()
    {
        foreach (var (c, s) in _lastFocus) if (!c || !s) _deadCanvases.Add(c);
        foreach (var c in _deadCanvases) _lastFocus.Remove(c);
        _deadCanvases.Clear();
        if ((object?)_navCanvas != null && !_navCanvas) _navCanvas = null;
        if ((object?)_focused != null && !_focused) _focused = null;
        if ((object?)_hover != null && !_hover) _hover = null;
        foreach (var p in _pointers) if (p.target is { } t && !t) p.target = null;
    }

    public static UISystem Of(Engine e) => e.GetOrCreateService(static en => new UISystem(en));
    public static UISystem Current => Of(Engine.Current);

    /// <summary>True when this frame's pointer is over (or pressing) an element that receives touches; gameplay tap code checks it.</summary>
    public static bool IsPointerOverUI => InputSystem.Current.pointerOverUI;

    /// <summary>The control with keyboard and pad focus, if any.</summary>
    public Selectable? focused { get => _focused ? _focused : null; set => _focused = value; }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) { c._order = _registrations++; _canvases.Add(c); } }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (_focused == s) { _focused = null; _focusVanished = true; }
        if (_hover == s) _hover = null;
        foreach (var p in _pointers) if (ReferenceEquals(p.target, s)) p.target = null;
    }

    // ---- layout ----

    private void Collect()
    {
        _items.Clear();
        _roots.Clear();
        foreach (var c in _canvases) if (c.isActiveAndEnabled && c.isRootCanvas) _roots.Add(c);
        _roots.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._order.CompareTo(b._order));
        foreach (var c in _roots)
        {
            var r = c.pixelRect;
            if (r.width <= 0 || r.height <= 0) continue;
            Walk(c.transform, r, c.scaleFactor, c, true, 1f, true, true);
        }
    }

    private void Walk(Transform t, Rect parentRect, float scale, Canvas canvas, bool isRoot, float alpha, bool interactable, bool blocks)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A disabled canvas inside another hides its part of the layout.
            if (!isRoot && comps[i] is Canvas inner && !inner.enabled) return;
            if (comps[i] is CanvasGroup g && g.enabled)
            {
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
            }
        }
        var rect = isRoot ? parentRect : go.GetComponent<RectTransform>() is { } rt ? rt.Compute(parentRect, scale) : parentRect;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Selectable s) s._groupInteractable = interactable;
            if (c is Graphic g && g.isActiveAndEnabled && !g._hiddenByToggle)
            {
                g._groupAlpha = alpha;
                _items.Add(new Item { graphic = g, rect = rect, canvas = canvas, blocks = blocks });
            }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], rect, scale, canvas, false, alpha, interactable, blocks);
    }

    private void RefreshStates()
    {
        foreach (var s in _selectables)
        {
            var tg = s.targetGraphic ?? s.GetComponent<Graphic>();
            if (tg) tg!._tint = s.StateTint();
            if (s is Toggle tog && tog.graphic) tog.graphic!._hiddenByToggle = !tog.isOn;
        }
    }

    /// <summary>Every visible element and its pixel rectangle, in drawing order (for tests and tools).</summary>
    public IEnumerable<(Graphic graphic, Rect rect)> Layout()
    {
        RefreshStates();
        Collect();
        return _items.Select(i => (i.graphic, i.rect)).ToArray();
    }

    /// <summary>The pixel rectangle an element was laid out at, or null when it is not visible.</summary>
    public Rect? RectOf(Component c)
    {
        Collect();
        foreach (var i in _items) if (i.graphic.gameObject == c.gameObject) return i.rect;
        return null;
    }

    // ---- drawing ----

    private void Draw()
    {
        var g = _engine.GetService<IInterfaceGraphics>();
        if (g == null || _canvases.Count == 0) return;
        RefreshStates();
        Collect();
        foreach (var it in _items)
        {
            try { it.graphic.Draw(g, it.rect, it.canvas.scaleFactor); }
            catch (Exception e) { Debug.LogException(e); }
            if (it.graphic is Graphic gr && _focused && _focused!.gameObject == gr.gameObject && ReferenceEquals(_focused.targetGraphic ?? _focused.GetComponent<Graphic>(), gr))
                g.DrawRectOutline(it.rect, 3f, _focused.selectedColor);
        }
    }

    // ---- pointers ----

    /// <summary>The topmost element under a pixel that receives touches.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.blocks && it.graphic.raycastTarget && it.graphic.Hit(it.rect, point)) return it.graphic;
        }
        return null;
    }

    private Rect RectOfItem(Graphic g) { foreach (var i in _items) if (i.graphic == g) return i.rect; return default; }

    private static Component? HandlerFor(Graphic hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not (IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler)) continue;
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                return c;
            }
            // Events stay inside the interface: never past the top canvas into the world.
            if (t.gameObject.GetComponent<Canvas>() is { } cv && cv.isRootCanvas) break;
        }
        return null;
    }

    private Pointer PointerFor(int id)
    {
        foreach (var p in _pointers) if (p.id == id) return p;
        var np = new Pointer { id = id };
        _pointers.Add(np);
        return np;
    }

    private void Route()
    {
        if (_canvases.Count == 0 && _pointers.Count == 0) return;
        RefreshStates();
        Collect();
        foreach (var p in _pointers) p.seen = false;
        // Touches take over from the mouse when present; the mouse is pointer -1.
        if (_input.touchCount > 0)
            for (int i = 0; i < _input.touchCount; i++) { var t = _input.GetTouch(i); Feed(PointerFor(t.fingerId), true, t.position, i == 0); }
        else Feed(PointerFor(-1), _input.GetMouseButton(0), _input.mousePosition, true);
        // Pointers that went away are released where they were last seen, then forgotten.
        foreach (var p in _pointers) if (!p.seen) { Feed(p, false, p.position, false); p.seen = false; }
        _pointers.RemoveAll(static p => !p.seen);

        // Hover from the mouse (only without touches).
        Selectable? hover = null;
        if (_input.touchCount == 0 && Raycast(_input.mousePosition) is { } hg) hover = HandlerFor(hg) as Selectable;
        if (_hover && _hover != hover) _hover!._hovered = false;
        _hover = hover;
        if (hover != null) hover._hovered = true;

        if (Raycast(_input.primaryPointerPosition) != null) _input.pointerOverUI = true;
        foreach (var p in _pointers) if (p.held && p.target != null) _input.pointerOverUI = true;

        Navigate();
    }

    private void Feed(Pointer p, bool held, Vector2 pos, bool primary)
    {
        p.seen = true;
        var d = p.data;
        d.pointerId = p.id;
        d.delta = pos - p.position;
        d.position = pos;
        bool was = p.held;
        p.held = held;
        p.position = pos;
        if (held && !was)
        {
            var hit = Raycast(pos);
            if (hit == null) return;
            if (primary) _input.pointerConsumed = true;
            _focused = null;
            p.target = HandlerFor(hit);
            d.pressPosition = pos;
            d.pressRect = RectOfItem(p.target is Component tc && tc.GetComponent<Graphic>() is { } tg ? tg : hit);
            if (p.target is IPointerDownHandler down) Send(down, d, 0);
        }
        else if (held && was)
        {
            if (p.target is IDragHandler drag && d.delta != Vector2.Zero && IsLive(p.target)) Send(drag, d, 3);
        }
        else if (!held && was)
        {
            var target = p.target;
            p.target = null;
            if (target == null) return;
            if (target is IPointerUpHandler up) Send(up, d, 1);
            var hit = Raycast(pos);
            if (hit != null && ReferenceEquals(HandlerFor(hit), target) && target is IPointerClickHandler click && IsLive(target)) Send(click, d, 2);
        }
    }

    private static bool IsLive(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    // One event to one handler, without a closure (drags arrive every frame).
    private static void Send(object handler, PointerEventData d, int kind)
    {
        try
        {
            switch (kind)
            {
                case 0: ((IPointerDownHandler)handler).OnPointerDown(d); break;
                case 1: ((IPointerUpHandler)handler).OnPointerUp(d); break;
                case 2: ((IPointerClickHandler)handler).OnPointerClick(d); break;
                default: ((IDragHandler)handler).OnDrag(d); break;
            }
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Clicks an element as a pointer would (scripts): true if it took the click.</summary>
    public bool Press(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        var handler = go.GetComponent<Graphic>() is { } g ? HandlerFor(g) : null;
        handler ??= go.GetComponent<Selectable>() is { } s && s.isActiveAndEnabled ? s : null;
        if (handler == null) return false;
        if (handler is Selectable sel && !sel.IsInteractable()) return false;
        var d = new PointerEventData { pointerId = -2, position = RectOf(handler)?.center ?? Vector2.Zero };
        d.pressPosition = d.position;
        d.pressRect = RectOf(handler) ?? default;
        if (handler is IPointerDownHandler down) Safe(() => down.OnPointerDown(d));
        if (handler is IPointerUpHandler up) Safe(() => up.OnPointerUp(d));
        if (handler is IPointerClickHandler click && IsLive(handler)) Safe(() => click.OnPointerClick(d));
        return true;
    }

    // ---- keyboard and pad focus ----

    /// <summary>
    /// While set (a key is being rebound), the keyboard and pad do not move focus, press or go back, so the
    /// next key can be read as the new binding.
    /// </summary>
    public bool captureKeys { get; set; }

    /// <summary>The canvas keyboard and pad navigation works on now (the open dialog, else the screen).</summary>
    public Canvas? navigationCanvas => _navCanvas ? _navCanvas : null;

    private void Navigate()
    {
        var inp = _input;
        if (captureKeys) return;
        if (inp.GetKeyDown(Key.Escape) || inp.GetGamepadButtonDown(-1, GamepadButton.East)) onBack.Invoke();

        int dir = 0;
        if (inp.GetKeyDown(Key.Up) || inp.GetGamepadButtonDown(-1, GamepadButton.DpadUp)) dir = 1;
        else if (inp.GetKeyDown(Key.Down) || inp.GetGamepadButtonDown(-1, GamepadButton.DpadDown)) dir = 2;
        else if (inp.GetKeyDown(Key.Left) || inp.GetGamepadButtonDown(-1, GamepadButton.DpadLeft)) dir = 3;
        else if (inp.GetKeyDown(Key.Right) || inp.GetGamepadButtonDown(-1, GamepadButton.DpadRight)) dir = 4;
        else
        {
            float sx = inp.GetGamepadAxis(-1, 0), sy = inp.GetGamepadAxis(-1, 1);
            int sd = MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) < 0.5f ? 0 : MathF.Abs(sx) > MathF.Abs(sy) ? (sx > 0 ? 4 : 3) : (sy > 0 ? 2 : 1);
            float now = (float)_engine.Clock.realtimeSinceStartup;
            if (sd != 0 && (sd != _stickDir || now >= _repeatAt)) { dir = sd; _repeatAt = now + (sd != _stickDir ? 0.4f : 0.15f); }
            _stickDir = sd;
        }
        bool submit = inp.GetKeyDown(Key.Enter) || inp.GetKeyDown(Key.Space) || inp.GetGamepadButtonDown(-1, GamepadButton.South);
        FocusDefault();
        if (dir == 0 && !submit) return;

        if (_focused && !Candidate(_focused!)) _focused = null;
        if (dir != 0)
        {
            if (_focused != null && (dir == 3 || dir == 4) && _focused.Adjust(dir == 4 ? 1 : -1)) return;
            // A screen that uses Left/Right itself (the shops browse with them) keeps them out of focus moves.
            if ((dir == 3 || dir == 4) && _navCanvas && !_navCanvas!.leftRightNavigation) return;
            _focused = _focused == null ? First() : Nearest(_focused, dir) ?? _focused;
        }
        if (submit && _focused != null) Safe(_focused.Submit);
    }

    private Canvas? _navCanvas;
    private bool _focusVanished;
    private readonly Dictionary<Canvas, Selectable> _lastFocus = new();

    /// <summary>
    /// When the canvas that navigation works on changes (a screen opened, a dialog opened or closed), focus goes
    /// to the control that canvas last had, else to its default, so a screen always opens with a highlighted
    /// control that Enter presses. A pointer press clears the highlight without moving it back.
    /// </summary>
    private void FocusDefault()
    {
        int top = TopOrder();
        if (top == int.MinValue) { _navCanvas = null; return; }
        if (_focused && Candidate(_focused!) && _focused!.GetComponentInParent<Canvas>()?.rootCanvas is { } fc && fc.sortingOrder == top)
        {
            _lastFocus[fc] = _focused;
            _navCanvas = fc;
            return;
        }
        // The focused control went away (hidden, disabled): the canvas picks its default again.
        bool vanished = (object?)_focused != null || _focusVanished;
        _focusVanished = false;
        _focused = null;
        Canvas? canvas = null;
        foreach (var s in _selectables)
            if (Candidate(s) && s.GetComponentInParent<Canvas>()!.rootCanvas is { } rc && rc.sortingOrder == top) { canvas = rc; break; }
        if (canvas == null) return;
        if (canvas == _navCanvas && !vanished) return;
        _navCanvas = canvas;
        // Back on a canvas that had focus (a dialog closed): its last control, if still there; else its default.
        if (_lastFocus.TryGetValue(canvas, out var last) && last && Candidate(last)) { _focused = last; return; }
        var pick = canvas.chooseFirstSelected?.Invoke() ?? canvas.firstSelected;
        _focused = pick != null && Candidate(pick) ? pick : First();
        if (_lastFocus.Count > 32) ForgetDestroyed();
    }

    private bool Candidate(Selectable s)
    {
        if (!s.isActiveAndEnabled || !s.IsInteractable() || !s.navigable) return false;
        var c = s.GetComponentInParent<Canvas>()?.rootCanvas;
        if (c == null || !c.isActiveAndEnabled || !c.allowNavigation || RectOfItemFor(s) is not { } r) return false;
        // A control covered by a dialog's backdrop is not reachable, as it is not clickable.
        var top = Raycast(r.center);
        return top != null && ReferenceEquals(HandlerFor(top), s);
    }

    private Rect? RectOfItemFor(Selectable s)
    {
        foreach (var i in _items) if (i.graphic.gameObject == s.gameObject) return i.rect;
        return null;
    }

    // Only the topmost canvas that has navigable controls takes part, so an open dialog keeps focus.
    private int TopOrder()
    {
        int best = int.MinValue;
        foreach (var s in _selectables)
            if (Candidate(s)) best = Math.Max(best, s.GetComponentInParent<Canvas>()!.rootCanvas.sortingOrder);
        return best;
    }

    private Selectable? First()
    {
        int top = TopOrder();
        Selectable? best = null; Vector2 bp = default;
        foreach (var s in _selectables)
        {
            if (!Candidate(s) || s.GetComponentInParent<Canvas>()!.rootCanvas.sortingOrder != top) continue;
            var p = RectOfItemFor(s)!.Value.center;
            if (best == null || p.Y < bp.Y - 1 || (MathF.Abs(p.Y - bp.Y) <= 1 && p.X < bp.X)) { best = s; bp = p; }
        }
        return best;
    }

    private Selectable? Nearest(Selectable from, int dir)
    {
        var v = dir switch { 1 => new Vector2(0, -1), 2 => new Vector2(0, 1), 3 => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        var origin = RectOfItemFor(from)?.center ?? Vector2.Zero;
        int top = TopOrder();
        Selectable? best = null; float bestScore = float.MinValue;
        foreach (var s in _selectables)
        {
            if (s == from || !Candidate(s) || s.GetComponentInParent<Canvas>()!.rootCanvas.sortingOrder != top) continue;
            var d = RectOfItemFor(s)!.Value.center - origin;
            float along = Vector2.Dot(d, v);
            if (along <= 0.5f) continue;
            float score = along / d.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
