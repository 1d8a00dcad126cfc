using Throwdown.Engine.Core;

namespace Throwdown.Game.Scenes;

/// <summary>The scenes of a player's path (splash, menu, match and the training match), registered with the engine under their names.</summary>
public static class GameScenes
{
    /// <summary>The scene the play command opens.</summary>
    public const string First = SplashScene.SceneName;

    public static void RegisterAll()
    {
        SceneManager.Register(new SplashScene());
        SceneManager.Register(new MenuScene());
        SceneManager.Register(new GameScene());
        SceneManager.Register(new GameScene(training: true));
    }
}
