using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>Shows the arrows beside a paged view only where they lead somewhere: no previous arrow on the first page, no next arrow on the last.</summary>
public sealed class PageArrows : Component
{
    public GameObject? previous;
    public GameObject? next;

    protected override void LateUpdate()
    {
        if (GetComponent<PagedScrollView>() is not { } view) return;
        int page = view.CurrentPage, last = view.PageCount - 1;
        if (previous.Exists() && previous!.activeSelf != page > 0) previous.SetActive(page > 0);
        if (next.Exists() && next!.activeSelf != page < last) next.SetActive(page < last);
    }
}
