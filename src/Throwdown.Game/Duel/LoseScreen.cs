namespace Throwdown.Game.Duel;

/// <summary>A result panel: when it is shown it hides the objects of <see cref="disable"/>, and it offers a restart and the way to the menu.</summary>
public sealed class LoseScreen : Component
{
    /// <summary>Hidden, in this order, each time the panel is shown.</summary>
    public GameObject[] disable = [];

    protected override void OnEnable()
    {
        foreach (var go in disable) go?.SetActive(false);
    }

    /// <summary>Plays the match again: the scene that is running, loaded afresh at normal speed.</summary>
    public void Restart()
    {
        Time.timeScale = 1f;
        PauseMenu.Load(SceneManager.ActiveSceneName);
    }

    public void LoadMenu()
    {
        Time.timeScale = 1f;
        PauseMenu.Load(PauseMenu.MenuScene);
    }
}
