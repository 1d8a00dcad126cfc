using Throwdown.Engine.Core;

namespace Throwdown.Game.Scenes;

/// <summary>Every scene of the game, registered with the engine under its name.</summary>
public static class GameScenes
{
    /// <summary>The scene the play command opens.</summary>
    public const string First = SplashScene.SceneName;

    public static void RegisterAll()
    {
        SceneManager.Register(new SplashScene());
        SceneManager.Register(new MenuScene());
        SceneManager.Register(new PlaygroundScene());
        SceneManager.Register(new UiGalleryScene());
        SceneManager.Register(RosterScene.Selection());
        SceneManager.Register(RosterScene.Wardrobe());
        SceneManager.Register(new ContentGalleryScene());
        SceneManager.Register(new ArenaScene());
        SceneManager.Register(new GameScene());
    }
}
