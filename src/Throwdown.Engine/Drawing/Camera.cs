using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// An orthographic camera looking along +z at its object's position. It shows
/// 2 × <see cref="orthographicSize"/> world units from the bottom of the screen to the top, and as much
/// across as the screen's <see cref="aspect"/> gives: a wider window sees more to the sides, never
/// more above or below. The object's z rotation turns the view; its scale is ignored.
///
/// Point conversions take and give a <see cref="Vector3"/> whose z is the depth in front of the
/// camera: world z − camera z on the way out, camera z + z on the way back. Viewport points run
/// from (0, 0) at the bottom-left of the view to (1, 1) at the top-right; screen points are pixels
/// with the origin at the bottom-left, y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height, in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>
    /// World units the drawn picture is moved by, on top of the camera's position: a short kick or shake
    /// that only the eye sees. The position, whatever steers it and the point conversions leave it out.
    /// </summary>
    public Vector2 viewOffset;

    /// <summary>What the frame is cleared with before anything is drawn (straight alpha).</summary>
    public Color backgroundColor = new(49, 77, 121);

    /// <summary>
    /// The first enabled camera of the current runtime on an active object tagged "MainCamera", in
    /// object creation order; null when there is none.
    /// </summary>
    public static Camera? main
    {
        get
        {
            if (GameRuntime.Current is not { } runtime) return null;
            var enabled = runtime.Cameras;
            Camera? best = null;
            for (int i = enabled.Count - 1; i >= 0; i--)
            {
                var c = enabled[i];
                if (c.IsDestroyed) { enabled.RemoveAt(i); continue; }
                if (!c.gameObject.CompareTag(ProjectSettings.MainCameraTag) || !c.gameObject.activeInHierarchy) continue;
                if (best is null || c.gameObject.CreationIndex < best.gameObject.CreationIndex) best = c;
            }
            return best;
        }
    }

    protected internal override void OnEnable()
    {
        if (Cameras is { } enabled && !enabled.Contains(this)) enabled.Add(this);
    }

    protected internal override void OnDisable() => Cameras?.Remove(this);

    protected internal override void OnDestroy() => Cameras?.Remove(this);

    // The enabled cameras of the runtime this camera lives in (none for a template's).
    private List<Camera>? Cameras => gameObject.OwnerScene?.Runtime.Cameras;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>Width over height of the view.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World units to screen pixels, for drawing (z dropped), <see cref="viewOffset"/> included.</summary>
    public Affine2D WorldToScreenMatrix
    {
        get
        {
            float k = pixelHeight / (2f * orthographicSize); // pixels per world unit
            var p = transform.position;
            return Affine2D.Translation(pixelWidth * 0.5f, pixelHeight * 0.5f)
                 * Affine2D.Scale(k, k)
                 * Affine2D.Rotation(-transform.rotation)
                 * Affine2D.Translation(-p.X - viewOffset.X, -p.Y - viewOffset.Y);
        }
    }

    /// <summary>The visible world rectangle's corners (bottom-left, top-right) for a camera without rotation.</summary>
    public (Vector2 Min, Vector2 Max) ViewRect
    {
        get
        {
            var p = transform.position;
            var half = new Vector2(orthographicSize * aspect, orthographicSize);
            return (new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = ToLocal(world);
        return new Vector3(
            0.5f + local.X / (2f * orthographicSize * aspect),
            0.5f + local.Y / (2f * orthographicSize),
            local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => FromLocal(new Vector3(
        (viewport.X - 0.5f) * 2f * orthographicSize * aspect,
        (viewport.Y - 0.5f) * 2f * orthographicSize,
        viewport.Z));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    // Camera-relative coordinates: x right and y up on the screen, z the depth in front of the camera.
    private Vector3 ToLocal(Vector3 world)
    {
        var p = transform.position;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        float r = -transform.rotation * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(c * dx - s * dy, s * dx + c * dy, world.Z - p.Z);
    }

    private Vector3 FromLocal(Vector3 local)
    {
        var p = transform.position;
        float r = transform.rotation * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(p.X + c * local.X - s * local.Y, p.Y + s * local.X + c * local.Y, p.Z + local.Z);
    }
}
