namespace Throwdown.Game.Showcase;

/// <summary>Sizes the main camera so a world rectangle, centred on it, fits the window whatever its shape.</summary>
public sealed class ContentGalleryFraming : Component
{
    /// <summary>World units the view must show across and up.</summary>
    public Vector2 size = new(32, 18);

    protected override void LateUpdate()
    {
        if (GetComponent<Camera>() is not { } camera || Screen.height <= 0) return;
        float aspect = (float)Screen.width / Screen.height;
        camera.orthographicSize = MathF.Max(size.Y / 2f, size.X / 2f / aspect);
    }
}
