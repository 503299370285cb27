using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;

namespace Velotrak.Platform.UI;

/// <summary>
/// Runs the UI of one world: at the start of each frame it lays the canvases out for the window,
/// routes the pointers (mouse and fingers) to the top-most element under them and moves keyboard
/// and pad focus; after the frame it builds the paint commands. Hidden objects are neither hit nor drawn.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    const float DragThreshold = 8f; // pixels before a press counts as a drag

    /// <summary>
    /// One element as the latest Layout found it. Alpha, flags and clip already include what the
    /// ancestors impose, so readers need not climb the tree.
    /// </summary>
    struct Visible
    {
        public RectTransform Rect;
        public Matrix3x2 ToScreen; // element frame -> window pixels, y up
        public Vector2 Size;
        public float Alpha;
        public bool Interactable, BlocksRaycasts;
        public int Depth; // order of visit; later is on top
        public bool Clipped;
        public UiRect Clip; // window pixels, y up
    }

    /// <summary>
    /// What one slot is pressing. Target is the handler's rect, which may be an ancestor of the
    /// graphic that was hit, and can change to a scroll list during a drag.
    /// </summary>
    struct Press
    {
        public bool Active;
        public RectTransform? Target;
    }

    readonly World _world;
    readonly List<Canvas> _canvases = new();
    bool _canvasOrderDirty;
    readonly List<Visible> _visible = new();
    readonly Press[] _presses = new Press[InputLimits.MaxTouches];
    /// <summary>
    /// The finger that owns each slot, int.MinValue when free. The same index is used in _presses
    /// and _events.
    /// </summary>
    readonly int[] _pressFinger = new int[InputLimits.MaxTouches];
    readonly PointerEventData[] _events = new PointerEventData[InputLimits.MaxTouches];
    /// <summary>
    /// Kept apart from the touch events, so hover callbacks do not disturb the data of a press in
    /// progress.
    /// </summary>
    readonly PointerEventData _hoverEvent = new();
    RectTransform? _hovered;
    int _visitDepth;
    float _screenHeight = 720f;
    int _screenW = 1280, _screenH = 720;
    readonly List<IPointerHandler> _handlerScratch = new();

    /// <summary>
    /// Private, so a system comes from Of, which asks the world for the one it has or adds one. The
    /// event objects are made here once and reused for all later touches.
    /// </summary>
    UiSystem(World world)
    {
        _world = world;
        for (int i = 0; i < _events.Length; i++) _events[i] = new PointerEventData();
        for (int i = 0; i < _pressFinger.Length; i++) _pressFinger[i] = int.MinValue;
    }

    public int Order => -900;

    public static UiSystem Of(World world) => world.GetOrAddSystem(static w => new UiSystem(w));

    /// <summary>The focused element for keyboard and pad (null: none).</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>While set (an open dropdown list), focus moves only inside this subtree.</summary>
    public Transform? FocusScope { get; set; }

    /// <summary>Called on Cancel (Escape / pad B) while a focus scope is open.</summary>
    public Action? CancelScope { get; set; }

    /// <summary>Whether the pointer is over an element that catches it (the game then ignores the tap).</summary>
    public bool PointerOverUi { get; private set; }

    internal void Register(Canvas c)
    {
        // Registering twice keeps a single entry; a duplicate would lay out and paint the canvas
        // twice.
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    public void Select(Selectable? s)
    {
        if (Selected == s) return;
        var old = Selected;
        // Changed before the callbacks run, so both see the new Selected. Selecting the same
        // element again returned earlier and calls nothing.
        Selected = s;
        old?.OnDeselected();
        s?.OnSelected();
    }

    // ---- layout ----

    void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        // Stable insertion sort: equal sort orders keep their creation order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            // Only a strictly greater order moves up, which keeps equals in place: orders 0, 5, 0
            // become 0, 0, 5 with the first zero still first.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        _canvasOrderDirty = false;
    }

    /// <summary>Lays every active canvas out for a window of this size and lists what is visible, in paint order.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        // A window reported as zero or negative in size counts as one pixel, so the canvases never
        // get an empty size.
        _screenW = Math.Max(1, screenWidth);
        _screenH = Math.Max(1, screenHeight);
        _screenHeight = _screenH;
        // SortOrder may be set after a canvas is added, as UiFactory.CreateCanvas does, so the
        // order is checked on each layout.
        _canvasOrderDirty = true;
        SortCanvases();
        _visible.Clear();
        _visitDepth = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // Must come before CanvasSize is read below. The size is in canvas units, and this
            // scale turns them into window pixels.
            float scale = canvas.Resize(_screenW, _screenH);
            var rect = canvas.GetComponent<RectTransform>();
            if (rect == null) continue;
            var toScreen = Matrix3x2.CreateScale(scale);
            Visit(rect, toScreen, canvas.CanvasSize, 1f, true, true);
        }
    }

    /// <summary>
    /// Adds one element and then its subtree, depth first. The inherited state is passed by value,
    /// so a change made for one branch does not leak into its siblings.
    /// </summary>
    void Visit(RectTransform rt, in Matrix3x2 toScreen, Vector2 size, float alpha, bool interactable, bool blocks,
        bool clipped = false, UiRect clip = default)
    {
        if (rt.Group is { } g)
        {
            // Groups combine downward: alpha 0.5 inside alpha 0.5 gives 0.25, and a flag switched
            // off above cannot be switched on again below.
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        // Added before the mask below is applied, so a masking element is cut only by masks above
        // it and not by its own.
        _visible.Add(new Visible
        {
            Rect = rt, ToScreen = toScreen, Size = size, Alpha = alpha,
            Interactable = interactable, BlocksRaycasts = blocks, Depth = _visitDepth++,
            Clipped = clipped, Clip = clip,
        });
        if (rt.Mask is { } mask && mask.IsActiveAndEnabled)
        {
            // Children are cut to this element's bounds (and to any mask above).
            UiRect own = UiRect.Bounds(toScreen, size);
            // Nested masks become a single rectangle here, so hit tests and drawing deal with one
            // clip per element. For a rotated mask it is the upright bounding box.
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }
        var kids = rt.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            // Checking the child alone is enough, since the walk never enters an inactive parent.
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            // Without an enabled RectTransform the whole subtree is left out, even if deeper
            // objects have one.
            if (crt == null || !crt.Enabled) continue;
            var local = crt.LocalMatrix(size, out var csize);
            // Row-vector order: a point passes through the child's matrix first and then the
            // parent's. Swapping the factors would misplace children of scaled or rotated parents.
            Visit(crt, local * toScreen, csize, alpha, interactable, blocks, clipped, clip);
        }
    }

    static UiRect Intersect(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Rectangles that do not meet give zero size, not a negative one: spans 0..10 and 20..30
        // yield x0 = 20, x1 = 10 and width 0.
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // ---- the frame ----

    public void BeforeFrame()
    {
        var input = Input.Input.State;
        // Pointers are tested against this frame's positions. Focus moves last, so it starts from
        // an element that was selected by a press in the same frame.
        Layout(input.WindowWidth, input.WindowHeight);
        RoutePointers(input);
        Navigate(input);
    }

    /// <summary>
    /// Drops all references into the old scene. No up, exit or deselect callback is sent, as the
    /// targets are going away with it.
    /// </summary>
    public void OnSceneUnloading()
    {
        for (int i = 0; i < _presses.Length; i++) { _presses[i] = default; _pressFinger[i] = int.MinValue; }
        _hovered = null;
        Selected = null;
        FocusScope = null;
        CancelScope = null;
    }

    /// <summary>The top-most element under a window point (pixels, y up) that catches the pointer, as its handler's rect.</summary>
    public RectTransform? HitTest(Vector2 screen)
    {
        // Backwards through paint order, so the first element that passes is the one on top.
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var v = _visible[i];
            var g = v.Rect.Graphic;
            // Alpha plays no part: a fully transparent element still catches the pointer unless
            // its group or RaycastTarget says otherwise.
            if (g == null || !g.RaycastTarget || !v.BlocksRaycasts || !v.Rect.IsActiveAndEnabled) continue;
            if (v.Clipped && !v.Clip.Contains(screen)) continue;
            // A matrix without an inverse, such as one scaled to zero, has no area to hit.
            if (!Matrix3x2.Invert(v.ToScreen, out var inv)) continue;
            // The point is moved into the element's own frame, so the plain 0..Size test also
            // holds for rotated and scaled elements.
            Vector2 local = Vector2.Transform(screen, inv);
            if (local.X < 0 || local.Y < 0 || local.X > v.Size.X || local.Y > v.Size.Y) continue;
            // The element blocks the pointer; its handler (if any) is the nearest one above it.
            for (Transform? t = v.Rect.Transform; t != null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<RectTransform>();
                if (r == null) break;
                // The search ends here even when the element is not interactable: null is returned
                // and nothing behind it is tried, so a disabled panel does not let presses
                // through.
                if (HasHandler(r.GameObject)) return v.Interactable ? r : null;
                // The canvas object itself has just been tested, and handlers above it do not
                // count.
                if (r.GetComponent<Canvas>() != null) break;
            }
            // A graphic without a handler still shields what lies beneath it.
            return null;
        }
        return null;
    }

    /// <summary>Whether a window point lies inside this element as drawn (and inside its masks).</summary>
    public bool IsOverElement(RectTransform rt, Vector2 screen)
    {
        // Asks only about this element; others painted over it make no difference. An element
        // missing from the latest layout gives false.
        for (int i = 0; i < _visible.Count; i++)
        {
            var v = _visible[i];
            if (v.Rect != rt) continue;
            if (v.Clipped && !v.Clip.Contains(screen)) return false;
            if (!Matrix3x2.Invert(v.ToScreen, out var inv)) return false;
            Vector2 local = Vector2.Transform(screen, inv);
            return local.X >= 0 && local.Y >= 0 && local.X <= v.Size.X && local.Y <= v.Size.Y;
        }
        return false;
    }

    /// <summary>Whether anything that catches the pointer lies under this window point.</summary>
    public bool IsOverUi(Vector2 screen)
    {
        // Unlike HitTest it needs no handler, so a bare panel or a disabled button also counts as
        // UI.
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var v = _visible[i];
            var g = v.Rect.Graphic;
            if (g == null || !g.RaycastTarget || !v.BlocksRaycasts) continue;
            if (v.Clipped && !v.Clip.Contains(screen)) continue;
            if (!Matrix3x2.Invert(v.ToScreen, out var inv)) continue;
            Vector2 local = Vector2.Transform(screen, inv);
            if (local.X >= 0 && local.Y >= 0 && local.X <= v.Size.X && local.Y <= v.Size.Y) return true;
        }
        return false;
    }

    /// <summary>Any enabled component of the object that takes the pointer (buttons, triggers, the game's own).</summary>
    static bool HasHandler(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Stricter than HasHandler, which HitTest uses. A disabled button is therefore still found as
    /// the top-most target and then refused here, instead of passing the press to something behind
    /// it.
    /// </summary>
    static bool Accepts(RectTransform r)
    {
        var comps = r.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler h && comps[i].IsActiveAndEnabled && h.AcceptsPointer) return true;
        return false;
    }

    void RoutePointers(InputState input)
    {
        // Worked out anew each frame. The mouse sets it for as long as it is over UI, a touch only
        // in the frame in which it begins.
        PointerOverUi = false;
        // Hover follows the mouse only (fingers do not hover).
        RectTransform? hover = input.HasMouse ? HitTest(input.MousePosition) : null;
        if (input.HasMouse && IsOverUi(input.MousePosition)) PointerOverUi = true;
        if (hover != _hovered)
        {
            _hoverEvent.Position = input.MousePosition;
            var old = _hovered;
            // Updated before the callbacks, so IsHovered already gives the new answer inside them.
            // The old element hears its exit before the new one hears its enter.
            _hovered = hover;
            // The element hovered last frame may have been destroyed since, so it is checked
            // before use.
            if (old.Alive()) Dispatch(old!, _hoverEvent, 4);
            if (hover != null) Dispatch(hover, _hoverEvent, 3);
        }

        // Presses whose target went away end without a click.
        for (int s = 0; s < _presses.Length; s++)
        {
            // Taken by reference, so the reset below clears the array entry and not a copy.
            ref var p = ref _presses[s];
            if (!p.Active) continue;
            var t = p.Target;
            if (!t.Alive() || !t!.GameObject.ActiveInHierarchy || !Accepts(t))
            {
                // A target that is merely hidden or disabled still gets its up, so it does not
                // stay pressed.
                if (t.Alive()) Dispatch(t!, _events[s], 1);
                p = default;
                // With the slot free, the finger's remaining moves and its release find no slot
                // and are ignored until it presses again.
                _pressFinger[s] = int.MinValue;
            }
        }

        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // Only a beginning touch may claim a slot. A negative result means an unknown finger
            // or no free slot, and the touch is skipped.
            int slot = SlotOf(touch.FingerId, touch.Phase == TouchPhase.Began);
            if (slot < 0) continue;
            var e = _events[slot];
            e.FingerId = touch.FingerId;
            e.Delta = touch.DeltaPosition;
            e.Position = touch.Position;
            ref var press = ref _presses[slot];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    e.PressPosition = touch.Position;
                    e.Dragging = false;
                    // A press hides the focus ring until keys or pad move the focus again.
                    _focusVisible = false;
                    if (IsOverUi(touch.Position)) PointerOverUi = true;
                    var target = HitTest(touch.Position);
                    if (target == null || !Accepts(target))
                    {
                        // Nobody takes this press, so the slot is given back at once and the rest
                        // of the touch is ignored.
                        _pressFinger[slot] = int.MinValue;
                        break;
                    }
                    // Recorded before Select and the down callback, so code they call already sees
                    // the element as pressed.
                    press.Active = true;
                    press.Target = target;
                    if (target.Selectable is { } sel && sel.IsInteractable()) Select(sel);
                    Dispatch(target, e, 0);
                    break;
                }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!press.Active) break;
                    bool wasDragging = e.Dragging;
                    // Compares squared lengths to spare a root: a move of (6, 6) gives 72, above
                    // 64, and is a drag; (5, 6) gives 61 and is not. Once set, the flag stays
                    // until the next press.
                    if ((touch.Position - e.PressPosition).LengthSquared() > DragThreshold * DragThreshold) e.Dragging = true;
                    // Tried once, in the frame where the threshold is crossed. A slider is not
                    // among these types, so dragging one inside a list moves the slider and not
                    // the list.
                    if (e.Dragging && !wasDragging && press.Target!.Selectable is Button or Toggle or Dropdown &&
                        ScrollAbove(press.Target) is { } scroll)
                    {
                        // A drag that starts on a list item scrolls the list instead of pressing the item.
                        Dispatch(press.Target, e, 1);
                        // The item has received its up and will get no click. From here on the
                        // list owns the press, and this frame's movement already reaches it
                        // through the drag below.
                        press.Target = scroll;
                        Dispatch(scroll, e, 0);
                    }
                    if (touch.Phase == TouchPhase.Moved) Dispatch(press.Target!, e, 5);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                {
                    if (press.Active)
                    {
                        var target = press.Target!;
                        // Cleared before the callbacks, so the element no longer counts as pressed
                        // while they run. The target was copied first for that reason.
                        press = default;
                        Dispatch(target, e, 1);
                        // A cancelled touch gets its up but no click. Dragging is not checked
                        // here: a press that moved but ends on the same handler still clicks, and
                        // the handler can read e.Dragging.
                        if (touch.Phase == TouchPhase.Ended && HitTest(touch.Position) == target) Dispatch(target, e, 2);
                    }
                    _pressFinger[slot] = int.MinValue;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Starts at the parent, so a scroll list asked about itself finds only an outer one.
    /// </summary>
    static RectTransform? ScrollAbove(RectTransform r)
    {
        for (Transform? t = r.Transform.Parent; t != null; t = t.Parent)
        {
            var sc = t.GameObject.GetComponent<ScrollRect>();
            if (sc != null && sc.IsActiveAndEnabled) return t.GameObject.GetComponent<RectTransform>();
        }
        return null;
    }

    int SlotOf(int finger, bool began)
    {
        // A finger that already has a slot keeps it, even if it begins again, so one finger never
        // holds two.
        for (int i = 0; i < _pressFinger.Length; i++)
            if (_pressFinger[i] == finger) return i;
        if (!began) return -1;
        for (int i = 0; i < _pressFinger.Length; i++)
        {
            if (_pressFinger[i] != int.MinValue) continue;
            _pressFinger[i] = finger;
            return i;
        }
        return -1;
    }

    /// <summary>Kinds: 0 down, 1 up, 2 click, 3 enter, 4 exit, 5 drag. Handlers are copied first: a callback may change the list.</summary>
    void Dispatch(RectTransform target, PointerEventData e, int kind)
    {
        // Up and exit also go to disabled components, so that one switched off in mid-press can
        // still end its pressed or hovered state.
        _handlerScratch.Clear();
        var comps = target.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler ph && (kind == 1 || kind == 4 || comps[i].IsActiveAndEnabled)) _handlerScratch.Add(ph);
        for (int i = 0; i < _handlerScratch.Count; i++)
        {
            var h = _handlerScratch[i];
            // Asked just before each call, since an earlier handler in the list may have changed
            // the answer. Enter, exit and up are sent regardless.
            if (kind is 0 or 2 or 5 && !h.AcceptsPointer) continue;
            switch (kind)
            {
                case 0: h.OnPointerDown(e); break;
                case 1: h.OnPointerUp(e); break;
                case 2: h.OnPointerClick(e); break;
                case 3: h.OnPointerEnter(e); break;
                case 4: h.OnPointerExit(e); break;
                case 5: h.OnDrag(e); break;
            }
        }
        _handlerScratch.Clear();
    }

    /// <summary>True while this element is pressed by some pointer that is still over it.</summary>
    internal bool IsPressed(RectTransform r)
    {
        for (int i = 0; i < _presses.Length; i++)
            if (_presses[i].Active && _presses[i].Target == r) return true;
        return false;
    }

    internal bool IsHovered(RectTransform r) => _hovered == r;

    // ---- keyboard and pad focus ----

    void Navigate(InputState input)
    {
        // Focus is dropped when its element was hidden, disabled, destroyed or left outside the
        // focus scope.
        if (Selected != null && !IsNavigable(Selected)) Select(null);

        if (input.GetButtonDown("Cancel") && CancelScope != null)
        {
            CancelScope();
            // Cancel uses up the frame: no move and no submit follow, as the callback may have
            // changed what is on screen.
            return;
        }

        Vector2 dir = Vector2.Zero;
        // A fresh press gives one direction at a time; if several arrive together, the order is
        // up, down, left, right. Positive y is up, as in the layout.
        if (input.GetKeyDown(Key.UpArrow) || PadDown(input, GamepadButton.DPadUp)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.DownArrow) || PadDown(input, GamepadButton.DPadDown)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.LeftArrow) || PadDown(input, GamepadButton.DPadLeft)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.RightArrow) || PadDown(input, GamepadButton.DPadRight)) dir = new Vector2(1, 0);

        // Holding a direction repeats it, after a pause, like a keyboard does.
        Vector2 held = HeldDirection(input);
        if (dir != Vector2.Zero)
        {
            _repeatDir = dir;
            // The first step happens at once, the second after 0.45 seconds, and later ones 0.12
            // seconds apart, with at most one step per frame.
            _repeatTimer = RepeatDelay;
        }
        else if (held != Vector2.Zero && held == _repeatDir)
        {
            // Uses unscaled time, so the repeat keeps its pace when game time is slowed or
            // stopped.
            _repeatTimer -= _world.Time.UnscaledDeltaTime;
            if (_repeatTimer <= 0f)
            {
                dir = held;
                _repeatTimer = RepeatInterval;
            }
        }
        else _repeatDir = Vector2.Zero;

        if (dir != Vector2.Zero)
        {
            _focusVisible = true;
            // With nothing focused, the first key press only picks a starting element. Otherwise
            // the element may use the direction itself by returning true, and focus moves only if
            // it does not.
            if (Selected == null) Select(FirstNavigable());
            else if (!Selected.OnNavigate(dir))
            {
                var next = FindInDirection(Selected, dir);
                if (next != null)
                {
                    Select(next);
                    // Focus walking down a long list brings the row into view.
                    if (ScrollAbove(next.RectTransform) is { } frame) frame.GetComponent<ScrollRect>()!.ScrollIntoView(next.RectTransform);
                }
            }
        }

        // Comes after the move, so a submit in the same frame acts on the newly focused element.
        if (Selected != null && input.GetButtonDown("Submit")) Selected.OnSubmit();
    }

    const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;
    Vector2 _repeatDir;
    float _repeatTimer;

    /// <summary>
    /// Checks in the same order as the fresh presses in Navigate, so the held direction can match
    /// the remembered one.
    /// </summary>
    static Vector2 HeldDirection(InputState input)
    {
        if (input.GetKey(Key.UpArrow) || PadHeld(input, GamepadButton.DPadUp)) return new Vector2(0, 1);
        if (input.GetKey(Key.DownArrow) || PadHeld(input, GamepadButton.DPadDown)) return new Vector2(0, -1);
        if (input.GetKey(Key.LeftArrow) || PadHeld(input, GamepadButton.DPadLeft)) return new Vector2(-1, 0);
        if (input.GetKey(Key.RightArrow) || PadHeld(input, GamepadButton.DPadRight)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    static bool PadHeld(InputState input, GamepadButton b)
    {
        for (int p = 0; p < InputLimits.MaxGamepads; p++)
            if (input.GetPadButton(p, b)) return true;
        return false;
    }

    static bool PadDown(InputState input, GamepadButton b)
    {
        for (int p = 0; p < InputLimits.MaxGamepads; p++)
            if (input.GetPadButtonDown(p, b)) return true;
        return false;
    }

    /// <summary>
    /// The element must be usable, inside the scope and present in the latest layout. Clipping is
    /// not considered, so a row scrolled out of view can be reached; Navigate then scrolls it in.
    /// </summary>
    bool IsNavigable(Selectable s)
    {
        if (!s.Alive() || !s.IsActiveAndEnabled || !s.IsInteractable()) return false;
        if (FocusScope != null && !s.Transform.IsChildOf(FocusScope)) return false;
        for (int i = 0; i < _visible.Count; i++)
            if (_visible[i].Rect.Selectable == s) return _visible[i].Interactable && _visible[i].BlocksRaycasts;
        return false;
    }

    Vector2 CenterOf(int visibleIndex)
    {
        var v = _visible[visibleIndex];
        // In window pixels with y up, which lets FindInDirection compare elements from different
        // canvases.
        return Vector2.Transform(v.Size * 0.5f, v.ToScreen);
    }

    int IndexOf(Selectable s)
    {
        for (int i = 0; i < _visible.Count; i++)
            if (_visible[i].Rect.Selectable == s) return i;
        return -1;
    }

    /// <summary>The top-left navigable element (reading order), or null.</summary>
    public Selectable? FirstNavigable()
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _visible.Count; i++)
        {
            var s = _visible[i].Rect.Selectable;
            if (s == null || !IsNavigable(s)) continue;
            Vector2 c = CenterOf(i);
            // Height weighs four times as much as the horizontal position: 10 pixels higher makes
            // up for 40 pixels further right, so slightly uneven rows still read from the left.
            float score = -c.Y * 4f + c.X; // higher first, then left first
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    Selectable? FindInDirection(Selectable from, Vector2 dir)
    {
        int fi = IndexOf(from);
        if (fi < 0) return FirstNavigable();
        Vector2 origin = CenterOf(fi);
        // Inside a scrolling list the next row of the list comes first, even scrolled out of view
        // behind a button that sits nearer on screen; the move then scrolls it in.
        var list = ScrollAbove(from.RectTransform);
        Selectable? best = null, bestInList = null;
        float bestScore = float.MaxValue, bestListScore = float.MaxValue;
        for (int i = 0; i < _visible.Count; i++)
        {
            var s = _visible[i].Rect.Selectable;
            if (s == null || s == from || !IsNavigable(s)) continue;
            Vector2 d = CenterOf(i) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across > along * 1.5f) continue; // outside the cone ahead: Right never jumps far down
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
            if (list != null && score < bestListScore && ScrollAbove(s.RectTransform) == list) { bestListScore = score; bestInList = s; }
        }
        return bestInList ?? best;
    }

    // ---- drawing ----

    bool _focusVisible;

    /// <summary>Width of the focus ring at reference scale, in pixels; a dark halo of the same width lies under it.</summary>
    public const float FocusRingWidth = 4f;

    /// <summary>A ring around the focused element, shown once the keyboard or pad moved focus.</summary>
    static void EmitFocusRing(UiDrawList list, in UiPlacement p, Graphic g)
    {
        // White on a dark halo: the ring stands out on light buttons, dark cards and the 3D scene alike.
        float width = MathF.Max(2f, FocusRingWidth * p.Scale);
        float r = g is Image img ? img.CornerRadius * p.Scale : 0f;
        Ring(list, p, r, width * 1.5f + width, width * 2f, new Color(0.02f, 0.03f, 0.06f, 0.75f * p.Alpha));
        Ring(list, p, r, width * 1.5f, width, new Color(1f, 1f, 1f, p.Alpha));
    }

    static void Ring(UiDrawList list, in UiPlacement p, float radius, float grow, float thickness, Color color)
    {
        ref var c = ref list.Add(UiDrawKind.RectOutline);
        c.X = p.X - grow; c.Y = p.Y - grow; c.Width = p.Width + grow * 2f; c.Height = p.Height + grow * 2f;
        c.Rotation = p.Rotation;
        c.Radius = MathF.Min(radius + grow, (MathF.Min(p.Width, p.Height) + grow * 2f) * 0.5f);
        c.Thickness = thickness;
        c.Color = c.Color2 = color;
    }

    /// <summary>Lays out for the window and writes every visible graphic's paint commands in order.</summary>
    public void BuildDrawList(UiDrawList list, int screenWidth, int screenHeight)
    {
        list.Clear();
        // Laid out again, so changes made since BeforeFrame show in this frame's picture.
        Layout(screenWidth, screenHeight);
        bool clipOn = false;
        UiRect clipNow = default;
        for (int i = 0; i < _visible.Count; i++)
        {
            var v = _visible[i];
            var g = v.Rect.Graphic;
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (v.Alpha <= 0.001f) continue;
            // Neighbours with the same clip share one begin and end pair. The old clip is closed
            // before a new one opens, so pairs do not nest; Visit has already intersected nested
            // masks.
            if (v.Clipped != clipOn || v.Clipped && v.Clip != clipNow)
            {
                if (clipOn) list.Add(UiDrawKind.ClipEnd);
                clipOn = v.Clipped;
                clipNow = v.Clip;
                if (clipOn)
                {
                    ref var cb = ref list.Add(UiDrawKind.ClipBegin);
                    // Turns y-up into the painter's y-down: in a 720-pixel window a clip whose top
                    // is at 700 starts at y = 20.
                    cb.X = clipNow.X; cb.Y = _screenHeight - clipNow.YMax; cb.Width = clipNow.Width; cb.Height = clipNow.Height;
                }
            }
            var p = UiPlacement.From(v.ToScreen, v.Size, _screenHeight, v.Alpha);
            g.Emit(list, p);
            // Added right after its own graphic, so elements painted later can cover the ring. A
            // previewed selected state shows it without real focus.
            if (v.Rect.Selectable is { } s && (s == Selected && _focusVisible || s.PreviewState == SelectionState.Selected))
                EmitFocusRing(list, p, g);
        }
        // Closes the last open clip, so each ClipBegin has its ClipEnd.
        if (clipOn) list.Add(UiDrawKind.ClipEnd);
    }
}
