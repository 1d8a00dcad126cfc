using Microsoft.Xna.Framework;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Animation;

/// <summary>
/// Keyed poses over <see cref="length"/> seconds: curves of local z rotation, local position, local
/// scale and sprite, each for one object found by its child path from the animator's object. Clips are
/// shared assets: build one (in code, or from a "name.clip.json" document, see
/// <see cref="AnimationClipLoader"/>) before an animator first uses it, and leave it unchanged after.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public AnimationClip(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentException($"A clip lasts more than 0 seconds, not {length}.");
        this.name = name;
        this.length = length;
    }

    public string name { get; }

    /// <summary>Seconds from start to end; normalised time 1 is the end.</summary>
    public float length { get; }

    public IReadOnlyList<ClipCurve> curves => _curves;

    public ClipCurve AddRotation(string path, Interpolation interpolation, params (float time, float degrees)[] keys)
    {
        var values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) values[i] = keys[i].degrees;
        return Add(path, ClipProperty.Rotation, interpolation, Times(keys.Select(k => k.time)), values, []);
    }

    public ClipCurve AddPosition(string path, Interpolation interpolation, params (float time, Vector2 value)[] keys) =>
        AddPair(path, ClipProperty.Position, interpolation, keys);

    public ClipCurve AddScale(string path, Interpolation interpolation, params (float time, Vector2 value)[] keys) =>
        AddPair(path, ClipProperty.Scale, interpolation, keys);

    /// <summary>Sprite keys: each shows from its time until the next key (a null key shows no sprite).</summary>
    public ClipCurve AddSprite(string path, params (float time, Sprite? sprite)[] keys)
    {
        var sprites = new Sprite?[keys.Length];
        for (int i = 0; i < keys.Length; i++) sprites[i] = keys[i].sprite;
        return Add(path, ClipProperty.Sprite, Interpolation.Step, Times(keys.Select(k => k.time)), [], sprites);
    }

    private ClipCurve AddPair(string path, ClipProperty property, Interpolation interpolation, (float time, Vector2 value)[] keys)
    {
        var values = new float[keys.Length * 2];
        for (int i = 0; i < keys.Length; i++)
        {
            values[2 * i] = keys[i].value.X;
            values[2 * i + 1] = keys[i].value.Y;
        }
        return Add(path, property, interpolation, Times(keys.Select(k => k.time)), values, []);
    }

    private static float[] Times(IEnumerable<float> times) => times.ToArray();

    private ClipCurve Add(string path, ClipProperty property, Interpolation interpolation, float[] times, float[] values, Sprite?[] sprites)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (times.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        for (int i = 0; i < times.Length; i++)
        {
            if (!(times[i] >= 0f) || times[i] > length)
                throw new ArgumentException($"Key {i} is at {times[i]} s, outside the clip's 0 to {length} s.");
            if (i > 0 && !(times[i] > times[i - 1]))
                throw new ArgumentException($"Key {i} at {times[i]} s does not come after key {i - 1} at {times[i - 1]} s: key times must increase.");
        }
        foreach (var v in values)
            if (!float.IsFinite(v)) throw new ArgumentException($"A key value must be a finite number, not {v}.");
        foreach (var c in _curves)
            if (c.path == path && c.property == property)
                throw new ArgumentException($"The clip already has a {property} curve for \"{path}\".");
        var curve = new ClipCurve(path, property, interpolation, times, values, sprites);
        _curves.Add(curve);
        return curve;
    }

    /// <summary>True the first time a path of this clip is reported missing (the warning is given once per clip and path).</summary>
    internal bool FirstReportOfMissing(string path)
    {
        lock (_reportedMissing) return _reportedMissing.Add(path);
    }

    public override string ToString() => name;
}
