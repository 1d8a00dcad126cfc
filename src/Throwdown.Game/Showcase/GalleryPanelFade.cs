using System.Collections;
using Throwdown.Engine.Core;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Showcase;

/// <summary>
/// Shows one of its panels at a time: a swap locks every panel at once, fades the shown one out,
/// then after a short wait fades the next one in and unlocks it when it is fully shown.
/// </summary>
public sealed class GalleryPanelFade : Component
{
    public CanvasGroup[] panels = Array.Empty<CanvasGroup>();
    public int shown;

    /// <summary>Seconds of game time for each fade.</summary>
    public float fadeTime = 0.15f;

    protected override void Start()
    {
        for (int i = 0; i < panels.Length; i++) Show(panels[i], i == shown);
    }

    public void Swap()
    {
        if (panels.Length == 0) return;
        foreach (var p in panels) { p.interactable = false; p.blocksRaycasts = false; }
        var from = panels[shown];
        shown = (shown + 1) % panels.Length;
        StartCoroutine(FadeOut(from));
        StartCoroutine(FadeIn(panels[shown]));
    }

    private static void Show(CanvasGroup g, bool on)
    {
        g.alpha = on ? 1f : 0f;
        g.interactable = on;
        g.blocksRaycasts = on;
    }

    private IEnumerator FadeOut(CanvasGroup g)
    {
        while (g.alpha > 0f)
        {
            g.alpha = Math.Max(0f, g.alpha - Time.deltaTime / fadeTime);
            yield return null;
        }
    }

    private IEnumerator FadeIn(CanvasGroup g)
    {
        yield return new WaitForSeconds(fadeTime);
        while (g.alpha < 1f)
        {
            g.alpha = Math.Min(1f, g.alpha + Time.deltaTime / fadeTime);
            yield return null;
        }
        Show(g, true);
    }
}
