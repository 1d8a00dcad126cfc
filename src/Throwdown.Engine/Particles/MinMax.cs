namespace Throwdown.Engine.Particles;

/// <summary>
/// A value drawn afresh for every particle, evenly between <see cref="min"/> and <see cref="max"/>
/// (equal ends give a constant). Authored as <c>{ "min": 1, "max": 2 }</c>, both given; a plain
/// float converts to a constant in code (<c>system.startSpeed = 2f</c>).
/// </summary>
[Serializable]
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float constant) => min = max = constant;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The value at <paramref name="t"/> from 0 (<see cref="min"/>) to 1 (<see cref="max"/>).</summary>
    public readonly float Evaluate(float t) => min + (max - min) * t;

    /// <summary>The largest value the range can give.</summary>
    public readonly float Largest => MathF.Max(min, max);

    public readonly bool IsConstant => min == max;

    public static implicit operator MinMax(float constant) => new(constant);

    public override readonly string ToString() => IsConstant ? $"{min}" : $"{min}..{max}";
}
