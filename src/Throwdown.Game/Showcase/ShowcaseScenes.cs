using Throwdown.Engine.Core;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The scenes for looking at the game's parts on their own (the galleries, the playground, the roster
/// and an arena), reachable by name (<c>--scene</c>) but on no player's path.
/// </summary>
public static class ShowcaseScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(new PlaygroundScene());
        SceneManager.Register(new UiGalleryScene());
        SceneManager.Register(RosterScene.Selection());
        SceneManager.Register(RosterScene.Wardrobe());
        SceneManager.Register(new ContentGalleryScene());
        SceneManager.Register(new ArenaScene());
    }
}
