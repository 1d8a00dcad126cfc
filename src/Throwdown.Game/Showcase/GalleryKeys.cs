using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The gallery's keys: Space presses Play, Enter swaps the panels (not with Alt, which switches full
/// screen), Tab turns the window a quarter (its width and height swap, and the cards rearrange),
/// Esc quits. The arrow keys turn the pages by themselves.
/// </summary>
public sealed class GalleryKeys : Component
{
    public Button? play;
    public Button? swap;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && play is not null && play.IsInteractable()) play.onClick.Invoke();
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.Enter) && !alt && swap is not null && swap.IsInteractable()) swap.onClick.Invoke();
        if (Input.GetKeyDown(Key.Tab) && !Screen.fullScreen) Screen.SetResolution(Screen.height, Screen.width);
        if (Input.GetKeyDown(Key.Escape)) Application.Quit();
    }
}
