using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// Moves the focus onto a control the way a player looking at it would: pressing the arrow (or the
/// D-pad) that points from the focused control towards it, until it gets there: along the row when
/// the target is in the focused control's row, else up or down first and sideways when that does not
/// move the focus.
/// </summary>
internal sealed class FocusWalk(HeadlessHost host, Action<Vector2> press)
{
    /// <summary>With the arrow keys.</summary>
    public static FocusWalk Keys(HeadlessHost host) => new(host, d => host.Press(d.X < 0 ? Key.Left : d.X > 0 ? Key.Right : d.Y > 0 ? Key.Up : Key.Down));

    /// <summary>With the D-pad of pad <paramref name="pad"/>.</summary>
    public static FocusWalk Pad(HeadlessHost host, int pad) => new(host, d => host.PadPress(pad,
        d.X < 0 ? PadButton.DPadLeft : d.X > 0 ? PadButton.DPadRight : d.Y > 0 ? PadButton.DPadUp : PadButton.DPadDown));

    /// <summary>Waits (up to 2 s) for the focus to land somewhere, then walks it to <paramref name="target"/>; returns the presses it took.</summary>
    public int To(Component target)
    {
        Assert.True(host.RunUntil(() => EventSystem.focused is not null, 2f), "nothing took the focus");
        for (int presses = 0; presses < 30; presses++)
        {
            var at = EventSystem.focused;
            Assert.NotNull(at);
            if (ReferenceEquals(at, target)) return presses;
            var v = Centre(target) - Centre(at!);
            bool sameRow = MathF.Abs(v.Y) <= at!.GetComponent<RectTransform>()!.rect.height * at.transform.lossyScale.Y / 2f;
            var first = sameRow ? new Vector2(MathF.Sign(v.X), 0) : new Vector2(0, MathF.Sign(v.Y));
            press(first);
            if (ReferenceEquals(EventSystem.focused, at) && !sameRow && v.X != 0) press(new Vector2(MathF.Sign(v.X), 0));
            Assert.False(ReferenceEquals(EventSystem.focused, at), $"the focus is stuck on \"{at!.gameObject.name}\" on the way to \"{target.gameObject.name}\"");
        }
        Assert.Fail($"the focus did not reach \"{target.gameObject.name}\" in 30 presses");
        return -1;
    }

    public static Vector2 Centre(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        var p = rt.transform.TransformPoint(new Vector3(rt.rect.center, 0f));
        return new Vector2(p.X, p.Y);
    }
}
