using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The menu backdrop (sky, rays, clouds and hills) as every front-end screen lays it: over the whole of
/// its parent, cut to the window's shape rather than squashed, so a tall window shows its middle.
/// </summary>
public static class Backdrop
{
    public const string Art = "sprites/ui/menu_background";

    /// <summary>An image of <paramref name="sprite"/> covering <paramref name="parent"/>; it takes the pointer only when <paramref name="catches"/>.</summary>
    public static Image Cover(Transform parent, string name, Sprite? sprite, bool catches = false)
    {
        var rt = UiElements.Create(name, parent);
        rt.Stretch();
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.cropToFill = true;
        image.raycastTarget = catches;
        return image;
    }
}
