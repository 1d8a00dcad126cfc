using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// The live fighter stands in the middle of its roster card, so the card's own picture (the first child
/// of each page) is worn as a badge in the card's top-left corner, whatever place the page template
/// gives it. On the paged view; pages added later get their badge too.
/// </summary>
public sealed class CardBadges : Component
{
    /// <summary>Badge size, and its inset from the card's top-left corner, in canvas units.</summary>
    public float size = 150f, inset = 28f;

    private int _arranged = -1;

    protected override void LateUpdate()
    {
        if (GetComponent<PagedScrollView>()?.Content is not { IsDestroyed: false } content) return;
        var pages = content.transform;
        if (pages.childCount == _arranged) return;
        _arranged = pages.childCount;
        for (int i = 0; i < pages.childCount; i++)
        {
            var page = pages.GetChild(i);
            if (page.childCount == 0 || page.GetChild(0).gameObject.GetComponent<RectTransform>() is not { } badge) continue;
            badge.transform.localScale = Vector3.One;
            badge.Place(new Vector2(0f, 1f), new Vector2(inset, -inset), new Vector2(size, size), new Vector2(0f, 1f));
        }
    }
}
