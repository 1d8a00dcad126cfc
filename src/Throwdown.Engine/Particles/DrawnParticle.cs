using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Particles;

/// <summary>
/// A particle as drawn: where (world units), how large (world units across the sprite's longer side),
/// turned how far (degrees, counter-clockwise) and tinted how (straight alpha), with size and colour
/// over lifetime already applied.
/// </summary>
public readonly record struct DrawnParticle(Vector2 position, float size, float rotation, Color color);
