using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Particles;

/// <summary>
/// Tints each particle's start colour over its life, blending linearly from <see cref="start"/> to
/// <see cref="end"/> and multiplying, while <see cref="enabled"/>; the defaults fade the alpha out.
/// Authored as <c>{ "enabled": true, "start": "#FFFFFFFF", "end": "#FFFFFF00" }</c>.
/// </summary>
[Serializable]
public sealed class ColorOverLifetime
{
    public bool enabled;
    public Color start = Color.White;          // multiplier at birth
    public Color end = new(255, 255, 255, 0);  // multiplier at the end of life

    public Color Apply(Color color, float life01)
    {
        if (!enabled) return color;
        var m = Color.Lerp(start, end, life01);
        return new Color(color.R * m.R / 255, color.G * m.G / 255, color.B * m.B / 255, color.A * m.A / 255);
    }
}
