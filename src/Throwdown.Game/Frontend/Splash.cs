using System.Collections;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The first scene's loader: it loads the menu in the background and fills <see cref="progress"/> as
/// the load goes, first one frame after the load began. From a reported 0.9 (everything prepared)
/// the bar shows full, and the menu takes over at the end of the frame that drew it full.
/// It also applies the stored full-screen choice, as the first scene of the run (see <see cref="FullscreenSetting"/>).
/// </summary>
public sealed class Splash : Component
{
    /// <summary>The scene the splash loads.</summary>
    public const string NextScene = "Menu";

    /// <summary>The progress bar, drawn by its fill amount (0 to 1).</summary>
    public Image? progress;

    protected override void Start()
    {
        FullscreenSetting.ApplyStoredOnce();
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        if (!SceneManager.HasScene(NextScene))
        {
            Log.Error($"The splash cannot go on: no scene is registered as \"{NextScene}\".");
            yield break;
        }
        var load = SceneManager.LoadSceneAsync(NextScene);
        load.allowSceneActivation = false; // until the bar has been shown full
        while (!load.isDone)
        {
            yield return null;
            bool prepared = load.progress >= 0.9f;
            if (progress.Exists()) progress!.fillAmount = prepared ? 1f : load.progress;
            if (prepared) load.allowSceneActivation = true;
        }
    }
}
