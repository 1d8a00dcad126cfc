using Throwdown.Engine.UI;

namespace Throwdown.Game.Showcase;

/// <summary>Keeps a caption of the content gallery on the screen point of a world point, after the camera has framed the frame.</summary>
public sealed class ContentGalleryCaption : Component
{
    /// <summary>The world point the caption's pivot sits on.</summary>
    public Vector3 anchor;

    protected override void LateUpdate()
    {
        if (Camera.main is not { } camera || GetComponent<RectTransform>() is not { } rect) return;
        var screen = camera.WorldToScreenPoint(anchor);
        rect.position = new Vector3(screen.X, screen.Y, 0);
    }
}
