using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

/// <summary>
/// A horizontal row of pages seen one at a time. The pages are the children of <see cref="Content"/>
/// in sibling order (pages may be added at run time); the view sizes each page to its own rectangle
/// and lines them up left to right. Swiping drags the row; on release it snaps to the nearest page,
/// or one page on in the swipe's direction when the release is quick (a flick). The snap eases in
/// real time, so it works while the game is paused. While it holds the focus (see <see cref="EventSystem"/>),
/// Left and Right (a pad's D-pad or stick too) turn it a page.
///
/// The view needs a pointer target to be swiped: its own image (which may be fully transparent)
/// or the pages' images.
/// </summary>
public sealed class PagedScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The container of the pages.</summary>
    public RectTransform? Content;

    /// <summary>The page shown when the view starts, unless <see cref="CurrentPage"/> was set before.</summary>
    public int StartingScreen;

    /// <summary>
    /// Fires with the new index once each time <see cref="CurrentPage"/> takes a different value:
    /// when it is assigned, on <see cref="NextScreen"/>, <see cref="PreviousScreen"/> and the arrow
    /// keys, and when a released swipe picks another page (at the release; the row then eases there).
    /// Assigning the page the view is already on, a swipe that falls back to the same page and the
    /// starting page fire nothing. Listeners are not copied by Instantiate.
    /// </summary>
    public readonly UIEvent<int> PageChanged = new();

    public bool interactable = true;

    /// <summary>Whether keys and pads can move the focus onto the view.</summary>
    public bool navigable = true;

    /// <summary>The focus starts here when it comes to the view's panel afresh (see <see cref="Selectable.focusFirst"/>).</summary>
    public bool focusFirst;

    /// <summary>
    /// The buttons beside the view that turn its pages for the pointer, if it has them. Left and Right
    /// on the focused view press them, so keys and pads turn the pages exactly as the arrows do (their
    /// sound, their wrapping round); a button not shown or not usable lets the view turn itself. The
    /// buttons take no focus of their own: the view holds it for them.
    /// </summary>
    public Button? previousButton
    {
        get => _previousButton;
        set => _previousButton = TurnsThis(value, _previousButton);
    }

    /// <inheritdoc cref="previousButton"/>
    public Button? nextButton
    {
        get => _nextButton;
        set => _nextButton = TurnsThis(value, _nextButton);
    }

    private Button? _previousButton, _nextButton;

    private static Button? TurnsThis(Button? button, Button? before)
    {
        if (before is not null) before.TurnsAView = false;
        if (button is not null) button.TurnsAView = true;
        return button;
    }

    /// <summary>Pages outside the view's rectangle are cut away.</summary>
    public bool clipContent = true;

    /// <summary>How quickly a snap closes in, per second of real time (higher is snappier).</summary>
    public float snapSpeed = 12f;

    /// <summary>Release speed, canvas units per second, above which a swipe counts as a flick.</summary>
    public float flickSpeed = 1000f;

    internal bool GroupsAllowInteraction = true;

    private int _current;
    private bool _currentAssigned;
    private float _position;       // pages: 0 shows page 0, 1.5 halfway between pages 1 and 2
    private bool _snapping;
    private bool _dragging;
    private float _velocity;       // screen pixels per second, + when the pointer moves right
    private float _frameDelta;     // screen pixels moved by the drag since the last Update

    /// <summary>The page the view rests on, or snaps to. Assigning jumps there at once (clamped to the pages).</summary>
    public int CurrentPage
    {
        get => _current;
        set => GoToScreen(value, false);
    }

    public int PageCount => Content is { IsDestroyed: false } c ? c.transform.childCount : 0;

    /// <summary>Where the row is, in pages (fractions while it moves).</summary>
    public float scrollPosition => _position;

    public bool isSnapping => _snapping;

    public bool isDragging => _dragging;

    public bool IsInteractable() => interactable && GroupsAllowInteraction && isActiveAndEnabled;

    public void NextScreen() => GoToScreen(_current + 1, true);

    public void PreviousScreen() => GoToScreen(_current - 1, true);

    /// <summary>Left (−1) or Right (+1) on the focused view: its page button that way when usable, else one page on.</summary>
    internal void Step(int by)
    {
        var button = by < 0 ? previousButton : nextButton;
        if (button is { IsDestroyed: false } b && b.IsInteractable())
        {
            b.FlashPressed();
            b.OnSubmit();
        }
        else if (by < 0) PreviousScreen();
        else NextScreen();
    }

    /// <summary>Makes <paramref name="page"/> (clamped to the pages) current, easing there or jumping.</summary>
    public void GoToScreen(int page, bool animate = true)
    {
        int n = PageCount;
        page = Math.Clamp(page, 0, Math.Max(0, n - 1));
        _currentAssigned = true;
        bool changed = page != _current;
        _current = page;
        if (animate && !_dragging) _snapping = true;
        else if (!animate)
        {
            _position = page;
            _snapping = false;
        }
        if (changed) PageChanged.Invoke(page);
    }

    protected internal override void Start()
    {
        if (_currentAssigned) return;
        _current = Math.Clamp(StartingScreen, 0, Math.Max(0, PageCount - 1));
        _position = _current;
    }

    protected internal override void OnEnable()
    {
        // A view shown again shows its page at once.
        _position = _current;
        _snapping = false;
        _dragging = false;
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (_dragging)
        {
            float instant = dt > 0 ? _frameDelta / dt : 0f;
            _velocity = Mathf.LerpUnclamped(_velocity, instant, Math.Min(1f, dt * 20f));
            _frameDelta = 0f;
            return;
        }
        if (!_snapping) return;
        float k = 1f - MathF.Exp(-Math.Max(0f, snapSpeed) * dt);
        _position += (_current - _position) * k;
        if (MathF.Abs(_current - _position) < 0.001f)
        {
            _position = _current;
            _snapping = false;
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _dragging = true;
        _snapping = false;
        _velocity = 0f;
        _frameDelta = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        float pagePx = PageScreenWidth();
        if (pagePx <= 0) return;
        float dx = e.delta.X;
        _frameDelta += dx;
        // Past the first or last page the row follows at half speed.
        float last = Math.Max(0, PageCount - 1);
        float move = -dx / pagePx;
        if ((_position < 0 && move < 0) || (_position > last && move > 0)) move *= 0.5f;
        _position += move;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        int n = PageCount;
        float flick = flickSpeed * MathF.Abs(transform.lossyScale.X);
        int target;
        if (_velocity < -flick) target = (int)MathF.Floor(_position) + 1;       // pointer went left: next page
        else if (_velocity > flick) target = (int)MathF.Ceiling(_position) - 1; // pointer went right: previous page
        else target = (int)MathF.Round(_position, MidpointRounding.AwayFromZero);
        target = Math.Clamp(target, 0, Math.Max(0, n - 1));
        _snapping = true;
        bool changed = target != _current;
        _current = target;
        _currentAssigned = true;
        if (changed) PageChanged.Invoke(target);
    }

    private float PageScreenWidth()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        return rt is null ? 0f : rt.rect.width * MathF.Abs(transform.lossyScale.X);
    }

    /// <summary>Lines the pages up for the current scroll position (the interface walk calls this before laying out the pages).</summary>
    internal void Arrange()
    {
        var content = Content;
        if (content is null || content.IsDestroyed) return;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.rect;
        float pageW = r.width;
        int n = content.transform.childCount;
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(pageW * n, 0f);
        content.anchoredPosition = new Vector2(-_position * pageW, 0f);
        var pages = content.transform.ChildList;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i].gameObject.GetComponent<RectTransform>();
            if (page is null) continue;
            page.anchorMin = new Vector2(0f, 0f);
            page.anchorMax = new Vector2(0f, 1f);
            page.pivot = new Vector2(0.5f, 0.5f);
            page.sizeDelta = new Vector2(pageW, 0f);
            page.anchoredPosition = new Vector2((i + 0.5f) * pageW, 0f);
        }
    }

    /// <summary>The view's rectangle on screen (its bounding box when turned).</summary>
    internal Rect ViewportScreenRect()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is null) return default;
        var r = rt.rect;
        var t = transform;
        var a = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        var b = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        var c = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        var d = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
