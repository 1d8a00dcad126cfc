using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The gallery's own keys: Backspace turns the window a quarter (its width and height swap, and the
/// cards rearrange), Esc quits. The arrows, Tab, Enter and Space work the widgets through the focus,
/// as on every screen.
/// </summary>
public sealed class GalleryKeys : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Backspace) && !Screen.fullScreen) Screen.SetResolution(Screen.height, Screen.width);
        if (Input.GetKeyDown(Key.Escape)) Application.Quit();
    }
}
