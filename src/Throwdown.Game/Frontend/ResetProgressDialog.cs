using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// "Reset progress" in the settings: asks first, then forgets every stored key
/// (<see cref="GameManager.ResetProgress"/>) and starts the menu again with a fresh game state, as
/// on a new player's first start: the first fighter owned, the balance, the other fighters, looks
/// and worlds back to the start. Cancel, or Esc, closes the question and changes nothing.
/// </summary>
public sealed class ResetProgressDialog : Component
{
    /// <summary>The string key of the question ("Reset progress? Candies, fighters, looks and worlds go back to the start.").</summary>
    public const string QuestionKey = "settings.resetQuestion";
    public const string MenuScene = "Menu";

    /// <summary>The question with its Reset and Cancel buttons; hidden until asked.</summary>
    public GameObject? confirmation;

    public bool IsAsking => confirmation.Exists() && confirmation!.activeSelf;

    public void Ask() => confirmation?.SetActive(true);

    public void Cancel() => confirmation?.SetActive(false);

    public void Confirm()
    {
        Cancel();
        if (GameManager.Instance is not { } manager || !manager.Exists()) return;
        manager.ResetProgress();
        // The game state in memory goes too; the menu that loads next places a new one.
        Destroy(manager.gameObject);
        SceneManager.LoadScene(MenuScene);
    }

    // Closing the settings closes the question with them.
    protected override void OnDisable() => Cancel();
}
