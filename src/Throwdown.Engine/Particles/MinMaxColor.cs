using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Particles;

/// <summary>
/// A colour drawn afresh for every particle, blended evenly between <see cref="min"/> and
/// <see cref="max"/> (straight alpha). Authored as <c>{ "min": "#FFFFFF", "max": "#FFAA00" }</c>;
/// a <see cref="Color"/> converts to a constant in code.
/// </summary>
[Serializable]
public struct MinMaxColor
{
    public Color min;
    public Color max;

    public MinMaxColor(Color constant) => min = max = constant;

    public MinMaxColor(Color min, Color max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly Color Evaluate(float t) => min == max ? min : Color.Lerp(min, max, t);

    public static implicit operator MinMaxColor(Color constant) => new(constant);
}
