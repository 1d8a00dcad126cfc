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
/// move the focus, or sideways first where up or down first came back round to where it had been.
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
        var path = new List<string>();
        for (int presses = 0; presses < 30; presses++)
        {
            var at = EventSystem.focused;
            Assert.NotNull(at);
            if (ReferenceEquals(at, target)) return presses;
            // Back where it has been: going up or down first led round in a circle, so go sideways first.
            bool circled = path.Contains(at!.gameObject.name);
            path.Add(at!.gameObject.name);
            var v = Centre(target) - Centre(at!);
            bool sameRow = MathF.Abs(v.Y) <= at!.GetComponent<RectTransform>()!.rect.height * at.transform.lossyScale.Y / 2f;
            var across = new Vector2(MathF.Sign(v.X), 0);
            var upOrDown = new Vector2(0, MathF.Sign(v.Y));
            bool acrossFirst = sameRow || (circled && v.X != 0);
            press(acrossFirst ? across : upOrDown);
            if (ReferenceEquals(EventSystem.focused, at) && !sameRow && (acrossFirst || v.X != 0)) press(acrossFirst ? upOrDown : across);
            Assert.False(ReferenceEquals(EventSystem.focused, at), $"the focus is stuck on \"{at!.gameObject.name}\" on the way to \"{target.gameObject.name}\"");
        }
        Assert.Fail($"the focus did not reach \"{target.gameObject.name}\" in 30 presses: {string.Join(", ", path.Take(8))} …");
        return -1;
    }

    public static Vector2 Centre(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        var p = rt.transform.TransformPoint(new Vector3(rt.rect.center, 0f));
        return new Vector2(p.X, p.Y);
    }
}
