using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Input;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

/// <summary>
/// The keyboard's and the pads' way through the interface (see <see cref="EventSystem"/> for the
/// rules as a player meets them). One control holds the focus at a time; the interface walk offers
/// every usable, navigable control of the frame, and a control can hold the focus only while the
/// pointer could reach it at its centre, so a dimmed dialog keeps the focus inside it, a hidden or
/// locked panel gives it up and a page scrolled out of view lets its controls go.
/// </summary>
internal sealed class FocusNavigation
{
    // Seconds of real time before a held direction repeats, and between repeats.
    private const float RepeatDelay = 0.4f, RepeatInterval = 0.1f;

    // Screen pixels: a move needs its target's centre this far on in the pressed direction.
    private const float MinStep = 0.5f;

    private const PadButton PadUp = PadButton.DPadUp | PadButton.LeftStickUp;
    private const PadButton PadDown = PadButton.DPadDown | PadButton.LeftStickDown;
    private const PadButton PadLeft = PadButton.DPadLeft | PadButton.LeftStickLeft;
    private const PadButton PadRight = PadButton.DPadRight | PadButton.LeftStickRight;
    private const PadButton PadDirections = PadUp | PadDown | PadLeft | PadRight;

    private readonly UiSystem _ui;
    private readonly List<Candidate> _candidates = new();
    private readonly List<int> _order = new();       // reading order, scratch
    private readonly List<Rect> _rects = new();      // screen rectangles of the candidates, by index, scratch
    private readonly Component?[] _history = new Component?[16]; // the focus's last holders, latest first
    private readonly Vector3[] _corners = new Vector3[4];
    private Component? _focused;
    private readonly IComparer<int> _topFirst, _leftFirst;

    /// <summary>Whether the focus ring shows: from the first key or pad input the interface reads until the pointer is used again.</summary>
    public bool RingShown;

    private readonly record struct Candidate(Component Control, RectTransform Rect, bool First);

    public FocusNavigation(UiSystem ui)
    {
        _ui = ui;
        _topFirst = new ByRects(_rects, top: true);
        _leftFirst = new ByRects(_rects, top: false);
    }

    /// <summary>Highest top first, or leftmost centre first; ties keep the walk's order.</summary>
    private sealed class ByRects(List<Rect> rects, bool top) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            int c = top ? rects[b].yMax.CompareTo(rects[a].yMax) : rects[a].center.X.CompareTo(rects[b].center.X);
            return c != 0 ? c : a.CompareTo(b);
        }
    }

    /// <summary>The control holding the focus, or null.</summary>
    public Component? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    public void Clear()
    {
        _candidates.Clear();
        Array.Clear(_history);
        _focused = null;
        RingShown = false;
    }

    /// <summary>The walk starts: the offers of the last frame are over.</summary>
    public void BeginWalk() => _candidates.Clear();

    /// <summary>The walk met a usable control (a <see cref="Selectable"/> or a <see cref="PagedScrollView"/>) under groups that let it be used.</summary>
    public void Offer(Component control, RectTransform rect, bool first) => _candidates.Add(new Candidate(control, rect, first));

    /// <summary>The pointer pressed <paramref name="hit"/>: the control it pressed takes the focus, and the ring hides.</summary>
    public void PointerPressed(GameObject? hit)
    {
        RingShown = false;
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            int i = IndexOf(t.gameObject);
            if (i >= 0)
            {
                Focus(_candidates[i].Control);
                return;
            }
        }
    }

    /// <summary>Moves the focus to <paramref name="control"/> when it can hold it now; false when it cannot.</summary>
    public bool TryFocus(Component control)
    {
        if (!CanHold(control)) return false;
        Focus(control);
        return true;
    }

    /// <summary>
    /// The frame's turn, after the pointer's: keep the focus or find it a new holder, then read the
    /// arrows, Tab, Enter and Space and every pad's D-pad, left stick and A, and act on the focused
    /// control. What acted is taken from the frame (see <see cref="Input.Input"/>).
    /// </summary>
    public void Step(InputState input)
    {
        if (_focused is not null && !CanHold(_focused)) _focused = null;
        _focused ??= Choose();

        int dy = Dir(input, Key.Up, PadUp) - Dir(input, Key.Down, PadDown);
        int dx = Dir(input, Key.Right, PadRight) - Dir(input, Key.Left, PadLeft);
        bool tab = input.RawKeyRepeat(Key.Tab, RepeatDelay, RepeatInterval);
        bool alt = input.RawKeyHeld(Key.LeftAlt) || input.RawKeyHeld(Key.RightAlt); // Alt+Enter is the window's
        bool submit = (input.RawKeyDown(Key.Enter) && !alt) || input.RawKeyDown(Key.Space) || AnyPad(input, PadButton.A);
        if (dx == 0 && dy == 0 && !tab && !submit) return;
        RingShown = true;
        var focused = _focused;
        if (focused is null) return;

        if (submit && focused is Selectable selectable)
        {
            input.Consume(Key.Enter);
            input.Consume(Key.Space);
            ConsumePads(input, PadButton.A);
            selectable.FlashPressed();
            selectable.OnSubmit();
        }
        if (dx != 0 || dy != 0)
        {
            input.Consume(Key.Up); input.Consume(Key.Down); input.Consume(Key.Left); input.Consume(Key.Right);
            ConsumePads(input, PadDirections);
            if (focused is Slider slider && slider.isHorizontal && dx != 0) slider.StepBy(dx);
            else if (focused is Slider upright && !upright.isHorizontal && dy != 0) upright.StepBy(dy);
            else if (focused is PagedScrollView view && dx != 0) view.Step(dx);
            else if (dy != 0) Move(new Vector2(0, dy));
            else Move(new Vector2(dx, 0));
        }
        if (tab)
        {
            input.Consume(Key.Tab);
            bool back = input.RawKeyHeld(Key.LeftShift) || input.RawKeyHeld(Key.RightShift);
            Cycle(back ? -1 : 1);
        }
    }

    private static int Dir(InputState input, Key key, PadButton pad)
    {
        if (input.RawKeyRepeat(key, RepeatDelay, RepeatInterval)) return 1;
        for (int i = 0; i < InputState.MaxPads; i++)
            if (input.Pad(i) is { Connected: true } p && p.Repeat(pad, RepeatDelay, RepeatInterval, input.Now, input.Previous, visibleOnly: false)) return 1;
        return 0;
    }

    private static bool AnyPad(InputState input, PadButton button)
    {
        for (int i = 0; i < InputState.MaxPads; i++)
            if (input.Pad(i) is { } p && (p.Down & (uint)button) != 0) return true;
        return false;
    }

    private static void ConsumePads(InputState input, PadButton buttons)
    {
        for (int i = 0; i < InputState.MaxPads; i++) input.Pad(i)!.Consume(buttons);
    }

    private void Focus(Component control)
    {
        _focused = control;
        int at = Array.IndexOf(_history, control);
        if (at < 0) at = _history.Length - 1;
        for (int i = at; i > 0; i--) _history[i] = _history[i - 1];
        _history[0] = control;
    }

    private int IndexOf(object control)
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (ReferenceEquals(_candidates[i].Control, control) || ReferenceEquals(_candidates[i].Control.gameObject, control)) return i;
        return -1;
    }

    private bool CanHold(Component control)
    {
        if (control.IsDestroyed) return false;
        int i = IndexOf(control);
        return i >= 0 && Reachable(i);
    }

    /// <summary>Whether the pointer, pressed at the control's centre, would land on the control (or on something inside it).</summary>
    private bool Reachable(int i)
    {
        var c = _candidates[i];
        var hit = _ui.Raycast(ScreenRect(c.Rect).center);
        return hit is not null && hit.transform.IsChildOf(c.Control.transform);
    }

    private Rect ScreenRect(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        float x0 = _corners[0].X, x1 = x0, y0 = _corners[0].Y, y1 = y0;
        for (int k = 1; k < 4; k++)
        {
            x0 = MathF.Min(x0, _corners[k].X); x1 = MathF.Max(x1, _corners[k].X);
            y0 = MathF.Min(y0, _corners[k].Y); y1 = MathF.Max(y1, _corners[k].Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// A holder for the focus when it has none: the latest earlier holder that can hold it again (so a
    /// panel that comes back has it where it was), else the panel's first control, one marked to take
    /// it first or the first in reading order.
    /// </summary>
    private Component? Choose()
    {
        foreach (var earlier in _history)
            if (earlier is not null && CanHold(earlier))
            {
                Focus(earlier);
                return earlier;
            }
        ReadingOrder();
        if (_order.Count == 0) return null;
        var pick = _candidates[_order[0]].Control;
        foreach (int i in _order)
            if (_candidates[i].First) { pick = _candidates[i].Control; break; }
        Focus(pick);
        return pick;
    }

    /// <summary>
    /// The reachable candidates in reading order, into <see cref="_order"/>: rows from the top, each
    /// left to right; a control belongs to the row of the highest control whose height spans its centre.
    /// </summary>
    private void ReadingOrder()
    {
        _order.Clear();
        _rects.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            _rects.Add(ScreenRect(_candidates[i].Rect));
            if (Reachable(i)) _order.Add(i);
        }
        if (_order.Count < 2) return;
        _order.Sort(_topFirst);
        int start = 0;
        while (start < _order.Count)
        {
            var anchor = _rects[_order[start]];
            int end = start + 1;
            while (end < _order.Count && _rects[_order[end]].center.Y >= anchor.yMin) end++;
            _order.Sort(start, end - start, _leftFirst);
            start = end;
        }
    }

    /// <summary>Tab: the next control in reading order (Shift+Tab the one before), round from the last to the first.</summary>
    private void Cycle(int by)
    {
        ReadingOrder();
        if (_order.Count == 0) return;
        int at = -1;
        for (int k = 0; k < _order.Count; k++)
            if (ReferenceEquals(_candidates[_order[k]].Control, _focused)) at = k;
        int next = at < 0 ? 0 : ((at + by) % _order.Count + _order.Count) % _order.Count;
        Focus(_candidates[_order[next]].Control);
    }

    /// <summary>
    /// An arrow: to the nearest reachable control straight on that side (one that overlaps the focused
    /// control across the direction, nearest by centre along it); with none straight on, to the one
    /// whose centre is nearest among those on that side. Nothing there: the focus stays.
    /// </summary>
    private void Move(Vector2 direction)
    {
        int from = IndexOf(_focused!);
        if (from < 0) return;
        var here = ScreenRect(_candidates[from].Rect);
        Component? ahead = null, aside = null;
        float aheadBest = float.PositiveInfinity, asideBest = float.PositiveInfinity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            var r = ScreenRect(_candidates[i].Rect);
            var v = r.center - here.center;
            float along = Vector2.Dot(v, direction);
            if (along < MinStep) continue;
            bool straight = direction.X != 0 ? Overlap(here.yMin, here.yMax, r.yMin, r.yMax) : Overlap(here.xMin, here.xMax, r.xMin, r.xMax);
            if (straight && along < aheadBest && Reachable(i)) (aheadBest, ahead) = (along, _candidates[i].Control);
            else if (!straight && v.LengthSquared() < asideBest && Reachable(i)) (asideBest, aside) = (v.LengthSquared(), _candidates[i].Control);
        }
        if ((ahead ?? aside) is { } next) Focus(next);
    }

    private static bool Overlap(float a0, float a1, float b0, float b1) => a0 < b1 && b0 < a1;

    /// <summary>Adds the ring around the focused control to <paramref name="list"/>, in <paramref name="rt"/>'s own plane, with the groups' alpha.</summary>
    public void EmitRing(UiRenderList list, Graphic source, RectTransform rt, float alpha, in UiClip clip)
    {
        var style = FocusRingStyle.Current;
        var sprite = style.Sprite;
        if (sprite is null || alpha <= 0f) return;
        var r = rt.rect;
        // The margin is in canvas units: the control's own units, give or take its own scale.
        var scale = rt.transform.lossyScale;
        var canvasScale = rt.GetComponentInParent<Canvas>()?.transform.lossyScale ?? Vector3.One;
        float mx = style.Margin * (scale.X != 0 ? canvasScale.X / scale.X : 1f);
        float my = style.Margin * (scale.Y != 0 ? canvasScale.Y / scale.Y : 1f);
        var outer = Rect.MinMaxRect(r.xMin - mx, r.yMin - my, r.xMax + mx, r.yMax + my);
        float unit = 100f / sprite.PixelsPerUnit * (scale.X != 0 ? canvasScale.X / scale.X : 1f);
        var state = new RingQuads(list, source, rt.transform, sprite.Texture, Graphic.Premultiplied(Color.White, alpha), clip);
        NineSlice.Build(sprite, outer, unit, fillCenter: false, ref state, static (ref RingQuads q, Rect local, Rect uv) => q.Add(local, uv));
    }

    private readonly struct RingQuads(UiRenderList list, Graphic source, Transform t, Texture texture, Color color, UiClip clip)
    {
        public void Add(Rect local, Rect uv)
        {
            list.AddQuad(source, texture, color, clip, true,
                Screen(local.xMin, local.yMax), Screen(local.xMax, local.yMax), Screen(local.xMax, local.yMin), Screen(local.xMin, local.yMin),
                new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMin, uv.yMax));
        }

        private Vector2 Screen(float x, float y)
        {
            var p = t.TransformPoint(new Vector3(x, y, 0f));
            return new Vector2(p.X, p.Y);
        }
    }
}

/// <summary>The run's focus ring: the authored sprite the toolkit draws around the focused control, and how far out.</summary>
internal sealed class FocusRingStyle
{
    public static FocusRingStyle Current => RunState.Current.Get<FocusRingStyle>();

    private string? _path;
    private Sprite? _sprite;
    private bool _loaded;

    /// <summary>Canvas units between the control's edge and the ring's outer edge.</summary>
    public float Margin = 12f;

    public string? Path
    {
        get => _path;
        set
        {
            _path = value;
            _sprite = null;
            _loaded = false;
        }
    }

    /// <summary>Loaded on first use (a missing or broken sprite is told by the content loader once, and no ring is drawn).</summary>
    public Sprite? Sprite
    {
        get
        {
            if (_loaded) return _sprite;
            _loaded = true;
            if (_path is not null) _sprite = Content.Resources.Load<Sprite>(_path);
            return _sprite;
        }
    }

    /// <summary>A sprite given as it is (tests make theirs).</summary>
    public void Use(Sprite? sprite)
    {
        _path = null;
        _sprite = sprite;
        _loaded = true;
    }
}
