using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Animation;

/// <summary>
/// The keys of one property of one object in a clip. Times are seconds from the clip's start, strictly
/// increasing; before the first key the curve holds the first value, after the last the last.
/// </summary>
public sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly float[] _values;       // one value per key (rotation) or two (x, y)
    private readonly Sprite?[] _sprites;    // sprite curves only

    internal ClipCurve(string path, ClipProperty property, Interpolation interpolation, float[] times, float[] values, Sprite?[] sprites)
    {
        this.path = path;
        this.property = property;
        this.interpolation = property == ClipProperty.Sprite ? Interpolation.Step : interpolation;
        _times = times;
        _values = values;
        _sprites = sprites;
    }

    /// <summary>Child path from the animator's object ("l_upper_arm/l_upper_arm_sprite"; "" is the object itself).</summary>
    public string path { get; }

    public ClipProperty property { get; }

    public Interpolation interpolation { get; }

    public int keyCount => _times.Length;

    public float KeyTime(int index) => _times[index];

    /// <summary>Seconds of the last key.</summary>
    public float lastKeyTime => _times[^1];

    /// <summary>The value of a rotation curve (or the x of a two-value curve) at <paramref name="time"/> seconds.</summary>
    public float EvaluateFloat(float time)
    {
        int stride = property == ClipProperty.Rotation ? 1 : 2;
        return Evaluate(time, stride, 0);
    }

    /// <summary>The (x, y) of a position or scale curve at <paramref name="time"/> seconds.</summary>
    public (float X, float Y) EvaluatePair(float time) => (Evaluate(time, 2, 0), Evaluate(time, 2, 1));

    /// <summary>The sprite shown at <paramref name="time"/> seconds (the latest key at or before it).</summary>
    public Sprite? EvaluateSprite(float time) => _sprites[Math.Max(0, KeyAtOrBefore(time))];

    private float Evaluate(float time, int stride, int component)
    {
        int i = KeyAtOrBefore(time);
        if (i < 0) return _values[component];
        if (i >= _times.Length - 1) return _values[i * stride + component];
        float a = _values[i * stride + component], b = _values[(i + 1) * stride + component];
        float u = (time - _times[i]) / (_times[i + 1] - _times[i]);
        switch (interpolation)
        {
            case Interpolation.Step: return a;
            case Interpolation.Smooth: u = u * u * (3f - 2f * u); break;
        }
        return a + (b - a) * u;
    }

    /// <summary>The last key whose time is at or before <paramref name="time"/>; −1 before the first.</summary>
    private int KeyAtOrBefore(float time)
    {
        int lo = 0, hi = _times.Length - 1;
        if (time < _times[0]) return -1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
