using SkiaSharp;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// The shared geometry of every fighter, in world units at model scale 1, y up, origin at the model root.
/// MODEL.md repeats these numbers for whoever places the parts in the model templates; keep both in step.
/// </summary>
public static class Model
{
    /// <summary>
    /// Body parts, hats and glasses are drawn at 100 pixels per unit: the roster card of a 1280 × 720 window
    /// shows the fighter at about 110 pixels per unit, a match at a third of that.
    /// </summary>
    public const float Ppu = 100;

    /// <summary>The pixels per unit the drawing code's widths (outlines, shade bands) are counted at.</summary>
    public const float DesignPpu = 200;
    public const float OutlinePx = 8;

    public static readonly SKPoint HeadCentre = new(0, 0.42f);
    public const float HeadRadius = 0.55f;
    /// <summary>Centre of the pair of eyes; the Eyes renderer (and every pair of glasses) sits here.</summary>
    public static readonly SKPoint EyeLine = new(0, 0.48f);
    public const float EyeSpacing = 0.20f; // each eye this far left and right of the eye line centre
    public static readonly SKPoint MouthPoint = new(0, 0.17f);
    /// <summary>Where a hat's band meets the head; the Hat renderer sits here.</summary>
    public static readonly SKPoint HatAnchor = new(0, 0.78f);

    public static readonly SKPoint LeftShoulder = new(-0.36f, -0.24f);
    public static readonly SKPoint RightShoulder = new(0.36f, -0.24f);
    public const float UpperArmLength = 0.40f; // shoulder to elbow
    public const float ForearmLength = 0.36f;  // elbow to wrist
    public const float HandReach = 0.12f;      // wrist to the centre of the hand
    public const float FeetY = -1.70f;
    public const float HipY = -1.10f;

    /// <summary>One sprite's box in units around its pivot (the pivot is the local origin).</summary>
    public readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        public int Width => (int)MathF.Round((Right - Left) * Ppu);
        public int Height => (int)MathF.Round((Top - Bottom) * Ppu);
        public SpriteMeta Meta => SpriteMeta.At(-Left / (Right - Left), -Bottom / (Top - Bottom), Ppu);
    }

    // Every box holds its part with the outline: a shape that ran past the edge would end cut off flat.
    /// <summary>The body with the tails, the scarf's ends and the cat ears.</summary>
    public static readonly Box BodyBox = new(-1.10f, -1.78f, 1.10f, 1.32f);
    public static readonly Box EyesBox = new(-0.45f, -0.22f, 0.45f, 0.26f);
    public static readonly Box GlassesBox = new(-0.65f, -0.32f, 0.65f, 0.32f);
    public static readonly Box MouthBox = new(-0.26f, -0.16f, 0.26f, 0.16f);
    /// <summary>A wardrobe hat: it covers the head down to y 0.70 and no further.</summary>
    public static readonly Box HatBox = new(-1.10f, -0.62f, 1.10f, 1.00f);
    /// <summary>A look's own hair or hood, around the same anchor as a hat: buns, bobs and pigtails fall to the shoulders.</summary>
    public static readonly Box HairBox = new(-1.10f, -1.25f, 1.10f, 1.00f);
    public static readonly Box UpperArmBox = new(-0.15f, -0.56f, 0.15f, 0.15f);
    public static readonly Box ForearmBox = new(-0.14f, -0.48f, 0.14f, 0.14f);
    public static readonly Box HandBox = new(-0.22f, -0.33f, 0.22f, 0.07f);

    /// <summary>
    /// Renders one part: the picture is drawn in model coordinates (root at the origin, y up) and
    /// cut out around <paramref name="pivot"/>.
    /// </summary>
    public static SKBitmap Part(Box box, SKPoint pivot, Action<SKCanvas> draw) =>
        Art.Render(box.Width, box.Height, c => Art.Scaled(c, Ppu / DesignPpu, () =>
        {
            Art.Units(c, DesignPpu, -box.Left * DesignPpu, box.Top * DesignPpu);
            c.Translate(-pivot.X, -pivot.Y);
            draw(c);
        }));
}
