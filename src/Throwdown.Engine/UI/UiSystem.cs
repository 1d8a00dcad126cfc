/*
 * Lays out the interface and turns pointer input into handler calls. Step first walks the canvases
 * without a list, which fills the pointer targets and offers controls to the focus, then routes
 * the pointer against those targets, and steps the focus last. Walk with a UiRenderList goes the
 * same way over the same order but emits draw items, so what is drawn later is also hit first. One
 * Pointer object is reused for the events, and its press and drag fields carry a gesture from
 * frame to frame.
 */
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;

namespace Throwdown.Engine.UI;

/// <summary>
/// The interface of one runtime: the enabled canvases, the walk that lays them out and finds what
/// the pointer can hit, the pointer routing of <see cref="EventSystem"/> and the focus of keys and
/// pads (<see cref="FocusNavigation"/>).
/// </summary>
internal sealed class UiSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Parallel to _orderKeys, index for index; both are rebuilt at the start of each walk.
    /// </summary>
    private readonly List<Canvas> _order = new();
    private readonly List<UiSortKey> _orderKeys = new();
    private readonly List<Hit> _hits = new();
    /// <summary>
    /// What the pointer was over at the last Hover; enter and exit events come from comparing it
    /// with the new target.
    /// </summary>
    private GameObject? _hovered;
    /// <summary>
    /// Set by Press even when nothing was hit, and cleared by Release.
    /// </summary>
    private bool _pressed;
    private bool _seenPointer;
    private Vector2 _lastPosition;
    private int _textFloor; // the walked canvas's smallest text size, screen pixels
    private float _textScale = 1f; // the player's text size, for this walk (UiSettings)
    private bool _highContrast;

    public readonly UiRenderList RenderList;
    public readonly FocusNavigation Focus;
    public readonly PointerEventData Pointer = new();
    public bool PointerOverUI;
    public float DragThreshold = 10f; // screen pixels

    private readonly record struct Hit(Graphic Graphic, UiClip Clip);

    /// <summary>
    /// Passed by value down the recursion, so a change made at one object reaches its subtree but
    /// not its siblings.
    /// </summary>
    private readonly record struct GroupState(float Alpha, bool Interactable, bool Blocks, UiClip Clip);

    public UiSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        RenderList = new UiRenderList(this);
        Focus = new FocusNavigation(this);
    }

    // The focused control as the drawing walk met it, for its ring at the end of its canvas.
    private Component? _ringControl;
    /// <summary>
    /// Stays null on a canvas where the focused control was not met, and then Walk emits no ring
    /// there.
    /// </summary>
    private RectTransform? _ringRect;
    private Graphic? _ringGraphic;
    private float _ringAlpha;
    private UiClip _ringClip;

    public void Register(Canvas canvas)
    {
        // A canvas listed twice would be walked, hit and drawn twice.
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        canvas.ReleaseScreen();
    }

    public void Clear()
    {
        _canvases.Clear();
        _order.Clear();
        _orderKeys.Clear();
        _hits.Clear();
        _hovered = null;
        Focus.Clear();
        _pressed = false;
    }

    /// <summary>
    /// The frame's interface step (right after the pending Starts, before the fixed steps and Update):
    /// lay out, find the pointer's target, send pointer events, then the keys' and pads' focus.
    /// </summary>
    public void Step()
    {
        Walk(null);
        RoutePointer();
        Focus.Step(_runtime.Input);
    }

    /// <summary>Lays out every canvas; with a list, adds the draw items, without one, gathers the pointer targets.</summary>
    internal void Walk(UiRenderList? list)
    {
        // A drawing walk leaves the targets alone, so Raycast keeps answering from the last walk
        // that gathered them.
        if (list is null)
        {
            _hits.Clear();
            Focus.BeginWalk();
        }
        var ringFor = list is not null && Focus.RingShown ? Focus.Focused : null;
        SortCanvases();
        int w = _runtime.Screen.Width, h = _runtime.Screen.Height;
        _textScale = UiSettings.TextScale;
        _highContrast = UiSettings.HighContrast;
        for (int i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            if (canvas.IsDestroyed || !canvas.isActiveAndEnabled) continue;
            GroupState state;
            if (canvas.isRootCanvas)
            {
                canvas.FitToScreen(w, h);
                state = new GroupState(1f, true, true, UiClip.None);
            }
            else
            {
                // The walk of the canvas above turns back at this one, so the group state is
                // gathered from the ancestors here. That canvas may also come later in the order,
                // so the layout cannot be left to it.
                canvas.ReleaseScreen();
                state = InheritedState(canvas.transform);
                canvas.rectTransform.EnsureLayout();
            }
            _textFloor = canvas.minimumTextSize;
            list?.BeginGroup(canvas);
            _ringControl = ringFor;
            _ringRect = null;
            Visit(canvas.transform, state, canvas, list);
            // The ring goes over everything else of the focused control's canvas.
            if (_ringRect is not null && _ringGraphic is not null) Focus.EmitRing(list!, _ringGraphic, _ringRect, _ringAlpha, _ringClip);
            list?.EndGroup();
        }
    }

    private void SortCanvases()
    {
        _order.Clear();
        _orderKeys.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            // Without its own sorting a nested canvas is walked as part of the canvas above it and
            // must not get an entry here too.
            if (!c.isRootCanvas && !c.overrideSorting) { c.ReleaseScreen(); continue; }
            var key = c.sortKey;
            // Insertion keeps equal keys in registration order; there are only a few canvases.
            int at = _order.Count;
            while (at > 0 && _orderKeys[at - 1].CompareTo(key) > 0) at--;
            // With keys ranking 0, 5, 7 and a new 5, the loop steps back over the 7 only, so the
            // canvas goes in at index 2, behind the earlier 5. Both lists take the same index to
            // stay parallel.
            _order.Insert(at, c);
            _orderKeys.Insert(at, key);
        }
    }

    /// <summary>The groups above a nested canvas, combined the way the walk would have on the way down.</summary>
    private static GroupState InheritedState(Transform start)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        // Starts at the parent because Visit applies the canvas's own group itself; counting it
        // here as well would turn an alpha of 0.5 into 0.25.
        for (var t = start.parent; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            alpha *= g.ClampedAlpha;
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
            // The group's own values are already in; stopping here gives the same result as Visit
            // replacing the state at such a group.
            if (g.ignoreParentGroups) break;
        }
        return new GroupState(alpha, interactable, blocks, UiClip.None);
    }

    /// <summary>
    /// Goes depth first, an object before its children and siblings in list order, which puts
    /// children over their parent and later siblings over earlier ones.
    /// </summary>
    private void Visit(Transform t, GroupState state, Canvas group, UiRenderList? list)
    {
        var go = t.gameObject;
        // An inactive object ends the walk of its whole subtree, so activeSelf is enough for the
        // objects below.
        if (!go.activeSelf || go.IsDestroyed) return;
        RectTransform? rt = null;
        CanvasGroup? cg = null;
        Graphic? graphic = null;
        Selectable? selectable = null;
        PagedScrollView? view = null;
        Canvas? nested = null;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            var part = comp.Hooks.UiPart;
            if (part == UiPart.None || comp.IsDestroyed) continue;
            switch (part)
            {
                // Unsafe.As checks nothing at run time, so a component's UiPart must match its
                // real type; a wrong one would read the object's memory as another class.
                case UiPart.Rect: rt = Unsafe.As<RectTransform>(comp); break;
                case UiPart.Group: if (comp.enabled) cg = Unsafe.As<CanvasGroup>(comp); break;
                // For graphics, selectables and scroll views the first component found on the
                // object wins.
                case UiPart.Graphic: graphic ??= Unsafe.As<Graphic>(comp); break;
                case UiPart.Selectable: selectable ??= Unsafe.As<Selectable>(comp); break;
                case UiPart.ScrollView: view ??= Unsafe.As<PagedScrollView>(comp); break;
                case UiPart.Canvas: nested = Unsafe.As<Canvas>(comp); break;
            }
        }
        // The comparison with the walked canvas lets the walk enter its own root; without it a
        // canvas with its own sorting would return here at once.
        if (nested is not null && nested != group && nested.enabled && nested.overrideSorting) return; // its own group

        // Comes before the hit, focus and drawing steps and before the children, which build on
        // this rectangle.
        rt?.LayoutFromWalk();
        if (cg is not null)
        {
            // Ignoring the parents replaces alpha and both flags but keeps the clip, so a scroll
            // view above still cuts the content. With 0.5 above and 0.5 here, alpha becomes 0.25,
            // or 0.5 when the parents are ignored.
            state = cg.ignoreParentGroups
                ? new GroupState(cg.ClampedAlpha, cg.interactable, cg.blocksRaycasts, state.Clip)
                : new GroupState(state.Alpha * cg.ClampedAlpha, state.Interactable && cg.interactable, state.Blocks && cg.blocksRaycasts, state.Clip);
        }
        if (selectable is not null)
        {
            selectable.GroupsAllowInteraction = state.Interactable;
            if (rt is not null) Meet(selectable, rt, selectable.navigable && !selectable.TurnsAView && selectable.IsInteractable(), selectable.focusFirst, graphic, state, list);
        }
        if (view is not null)
        {
            view.GroupsAllowInteraction = state.Interactable;
            // Runs before the children are visited, so whatever it moves is laid out in this same
            // walk.
            view.Arrange();
            if (rt is not null) Meet(view, rt, view.navigable && view.IsInteractable(), view.focusFirst, graphic, state, list);
            // Narrowed only after Meet, so the view's own ring keeps the outer clip, while its
            // graphic and children take the viewport's. Nested views intersect, so an inner one
            // can never show more than the outer.
            if (view.clipContent && rt is not null) state = state with { Clip = state.Clip.Intersect(view.ViewportScreenRect()) };
        }
        if (graphic is not null && graphic.enabled)
        {
            graphic.HighContrast = _highContrast;
            // Size floor and scale have to be in place before Refresh below.
            if (graphic is Text text) (text.SizeFloor, text.SizeScale) = (_textFloor, _textScale);
            graphic.Refresh();
            if (list is null)
            {
                // Alpha is not asked here: a fully transparent graphic is not drawn but still
                // catches the pointer.
                if (graphic.raycastTarget && state.Blocks) _hits.Add(new Hit(graphic, state.Clip));
            }
            else if (state.Alpha > 0f) graphic.Emit(list, state.Alpha, state.Clip);
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], state, group, list);
    }

    /// <summary>A control met by the walk: offered to the focus (finding the pointer's targets), or its ring noted (drawing).</summary>
    private void Meet(Component control, RectTransform rt, bool usable, bool first, Graphic? graphic, in GroupState state, UiRenderList? list)
    {
        if (list is null)
        {
            if (usable && state.Alpha > 0f) Focus.Offer(control, rt, first);
        }
        else if (ReferenceEquals(control, _ringControl))
        {
            _ringRect = rt;
            // A selectable without a graphic on its own object lends its targetGraphic; if that is
            // null too, Walk draws no ring.
            _ringGraphic = graphic ?? (control as Selectable)?.targetGraphic;
            _ringAlpha = state.Alpha;
            _ringClip = state.Clip;
        }
    }

    /// <summary>The object of the top-most pointer target at a screen point, from this frame's walk.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        // Targets were added in drawing order, so the search runs from the end to meet the
        // top-most first.
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            // Handlers may have destroyed objects since the walk that recorded them.
            if (hit.Graphic.IsDestroyed) continue;
            if (hit.Clip.Active && !hit.Clip.Rect.Contains(screenPoint)) continue;
            if (hit.Graphic.HitTest(screenPoint)) return hit.Graphic.gameObject;
        }
        return null;
    }

    private void RoutePointer()
    {
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        // The first frame has no earlier position, so its movement counts as zero rather than a
        // jump from the origin.
        Pointer.delta = _seenPointer ? pos - _lastPosition : Vector2.Zero;
        Pointer.position = pos;
        _lastPosition = pos;
        _seenPointer = true;
        if (Pointer.pointerPress is { IsDestroyed: true }) Pointer.pointerPress = null;
        if (Pointer.pointerDrag is { IsDestroyed: true }) Pointer.pointerDrag = null;

        if (Pointer.delta != Vector2.Zero) Focus.RingShown = false;
        var hit = Raycast(pos);
        Pointer.pointerCurrentRaycast = hit;
        PointerOverUI = hit is not null;
        Hover(hit);

        bool down = input.PointerWentDown, up = input.PointerWentUp;
        // A press is aimed where it happened, whatever moves followed it in the same frame.
        var at = input.PointerPressPosition;
        // The second search is needed only when the pointer moved on after the press within the
        // frame.
        var pressed = down && at != pos ? Raycast(at) : hit;
        // Still held at the end means up came before down: the old press must be released first,
        // or Press would overwrite it and it would never get its up event. Not held means a whole
        // click within one frame.
        if (down && up)
        {
            // Both in one frame: the order follows where the pointer ended.
            if (input.PointerHeld) { Release(hit); Press(pressed, at); }
            else { Press(pressed, at); Release(hit); }
        }
        else if (down) Press(pressed, at);
        else if (up)
        {
            // Delivers the last movement before the release, so a drag gets its final step, or a
            // fast one still begins and can take the click away.
            if (Pointer.delta != Vector2.Zero) Move();
            Release(hit);
        }
        else if (_pressed && input.PointerHeld) Move();
    }

    private void Hover(GameObject? target)
    {
        if (_hovered is { IsDestroyed: true }) _hovered = null;
        if (ReferenceEquals(target, _hovered)) return;
        // Shared ancestors get neither event: going from one button to another in the same panel
        // exits the first and enters the second, and the panel hears nothing. With no common
        // ancestor both chains run up to the root.
        var common = CommonAncestor(_hovered, target);
        for (var t = _hovered?.transform; t is not null && t != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, static (h, e) => h.OnPointerExit(e));
        _hovered = target;
        for (var t = target?.transform; t is not null && t != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, static (h, e) => h.OnPointerEnter(e));
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t;
        return null;
    }

    private void Press(GameObject? hit, Vector2 at)
    {
        _pressed = true;
        Focus.PointerPressed(hit);
        Pointer.pressPosition = at;
        Pointer.dragging = false;
        // Reset for each press, before the potential-drag event, so a handler that turns the
        // threshold off does so for that press only.
        Pointer.useDragThreshold = true;
        Pointer.pointerPress = null;
        Pointer.pointerDrag = null;
        if (hit is null) return;
        // An object that only handles clicks is remembered too, because Release compares the click
        // target with it.
        var press = HandlerFor<IPointerDownHandler>(hit) ?? HandlerFor<IPointerClickHandler>(hit);
        Pointer.pointerPress = press;
        // Looked up separately from the press, so a button inside a draggable parent can be
        // pressed while the parent stands ready to take over the drag.
        Pointer.pointerDrag = HandlerFor<IDragHandler>(hit);
        if (Pointer.pointerDrag is { } drag)
            Execute<IInitializePotentialDragHandler>(drag, static (h, e) => h.OnInitializePotentialDrag(e));
        if (press is not null) Execute<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e));
    }

    private void Move()
    {
        var drag = Pointer.pointerDrag;
        if (drag is null) return;
        if (!Pointer.dragging)
        {
            float threshold = DragThreshold;
            // Compares squares to spare a root: at threshold 10 a move of (6, 8) gives 100 and
            // starts the drag, while (6, 7) gives 85 and does not.
            if (Pointer.useDragThreshold && (Pointer.position - Pointer.pressPosition).LengthSquared() < threshold * threshold) return;
            Pointer.dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            // When one object handles both, it keeps its press and can still be clicked after the
            // drag.
            if (Pointer.pointerPress is { } press && press != drag)
            {
                // The drag takes the press away: no click for what was pressed.
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                Pointer.pointerPress = null;
            }
        }
        if (Pointer.delta != Vector2.Zero) Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? hit)
    {
        if (!_pressed) return;
        _pressed = false;
        if (Pointer.pointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            // The click needs the same handling object, not the same graphic: pressing a button's
            // label and releasing over its icon still clicks. A press the drag took away is null
            // by now and does not get here.
            var clickTarget = hit is null ? null : HandlerFor<IPointerClickHandler>(hit);
            if (ReferenceEquals(clickTarget, press)) Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        }
        if (Pointer.dragging && Pointer.pointerDrag is { } drag) Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        Pointer.pointerPress = null;
        Pointer.pointerDrag = null;
        Pointer.dragging = false;
    }

    /// <summary>The nearest object at or above <paramref name="from"/> with an active handler of <typeparamref name="T"/>.</summary>
    private static GameObject? HandlerFor<T>(GameObject from) where T : class
    {
        for (var t = from.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Calls the active handlers of one object, without climbing to its parents; callers choose the
    /// object first.
    /// </summary>
    private void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        int n = comps.Count;
        // The count taken at the start leaves out components added by a handler during the loop,
        // and the live count guards the index when some are removed.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].isActiveAndEnabled) continue;
            // A failing handler is logged and the loop goes on, so the remaining handlers and the
            // gesture's state changes still happen.
            try { call(handler, Pointer); }
            catch (Exception e) { Log.Error($"Pointer event {typeof(T).Name} on \"{go.name}\" failed: {e}"); }
        }
    }
}
