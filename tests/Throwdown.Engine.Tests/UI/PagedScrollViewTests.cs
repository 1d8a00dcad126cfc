/*
 * Drives a `PagedScrollView` with simulated drags, keys and clicks and checks where it comes to
 * rest, what it reports and what it draws. The fixture records page changes in `Changes` and
 * button clicks in `Clicks`, which the tests compare with the page index and scroll position.
 * Positions are counted in pages, so on this 800-pixel view a drag of 400 pixels is half a page.
 * The index can change at once while the scroll position eases after it, which is why many tests
 * call `Settle` before reading the position.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

public class PagedScrollViewTests
{
    /// <summary>An 800×400 view centred on a 1920×1080 screen (x 560..1360) with four coloured pages and a button on page 0.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(1920, 1080);
        public PagedScrollView View = null!;
        public readonly List<Image> Pages = new();
        public readonly List<int> Changes = new();
        public Button PageButton = null!;
        public int Clicks;

        public Fixture(int startingScreen = 0)
        {
            Host.Build(() =>
            {
                var canvas = UiKit.Canvas();
                var viewImage = UiKit.Image(canvas.transform, "view", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400), Color.Transparent);
                View = viewImage.gameObject.AddComponent<PagedScrollView>();
                View.Content = UiElements.Create("content", viewImage.transform);
                View.StartingScreen = startingScreen;
                for (int i = 0; i < 4; i++) AddPage();
                PageButton = UiKit.Button(Pages[0].transform, "page button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
                PageButton.onClick.AddListener(() => Clicks++);
                // Subscribed before the first frame, so a report of the starting page would land
                // in `Changes` and be noticed.
                View.PageChanged.AddListener(Changes.Add);
            });
            Host.Step();
        }

        /// <summary>
        /// Name and colour come from the count before the page is added, so the first page is "page
        /// 0". Tests also call this later, inside `Host.Build`, to grow a running view.
        /// </summary>
        public Image AddPage()
        {
            var page = UiElements.Create($"page {Pages.Count}", View.Content!.transform).gameObject.AddComponent<Image>();
            page.color = new Color(60 * Pages.Count, 120, 200);
            Pages.Add(page);
            return page;
        }

        /// <summary>
        /// Advances 1.5 seconds, which the tests rely on being long enough for a snap to finish.
        /// </summary>
        public void Settle() => Host.Advance(1.5f);

        public void Dispose() => Host.Dispose();
    }

    private static readonly Vector2 Mid = new(960, 540);

    [Fact]
    public void A_slow_drag_snaps_to_the_nearest_page_and_reports_only_a_real_change()
    {
        using var f = new Fixture();
        f.Host.Drag(Mid, Mid - new Vector2(320, 0), frames: 60); // 0.4 of a page
        f.Settle();
        Assert.Equal(0, f.View.CurrentPage);
        Assert.Empty(f.Changes);
        Assert.Equal(0f, f.View.scrollPosition);

        f.Host.Drag(Mid, Mid - new Vector2(480, 0), frames: 60); // 0.6 of a page
        Assert.Equal(1, f.View.CurrentPage); // decided on release
        Assert.Equal(new[] { 1 }, f.Changes);
        f.Settle();
        Assert.False(f.View.isSnapping);
        Assert.Equal(1f, f.View.scrollPosition);
        Assert.Equal(new[] { 1 }, f.Changes);
        Assert.Equal(960f, f.Pages[1].rectTransform.position.X, 2); // the page sits in the middle of the view
    }

    [Fact]
    public void A_quick_flick_turns_exactly_one_page_either_way()
    {
        using var f = new Fixture();
        // 160 pixels is only 0.2 of a page and would snap back if dragged slowly; covering it in 3
        // frames is what makes it a flick.
        f.Host.Drag(Mid, Mid - new Vector2(160, 0), frames: 3);
        f.Settle();
        Assert.Equal(1, f.View.CurrentPage);
        f.Host.Drag(Mid, Mid + new Vector2(160, 0), frames: 3);
        f.Settle();
        Assert.Equal(new[] { 1, 0 }, f.Changes);
    }

    [Fact]
    public void Dragging_past_the_last_page_springs_back_to_it()
    {
        using var f = new Fixture();
        f.View.CurrentPage = 3;
        // Drops the report caused by the assignment above, so the final check sees only what the
        // drag causes.
        f.Changes.Clear();
        // A whole page width beyond the end, slow enough not to count as a flick. The position may
        // pass 3 during the drag, but the index must not change.
        f.Host.Drag(Mid, Mid - new Vector2(800, 0), frames: 90);
        Assert.True(f.View.scrollPosition > 3f);
        f.Settle();
        Assert.Equal(3, f.View.CurrentPage);
        Assert.Equal(3f, f.View.scrollPosition);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void PageChanged_fires_once_per_new_index_from_code_buttons_and_keys_but_not_for_the_same_page()
    {
        using var f = new Fixture();
        f.View.CurrentPage = 2;
        f.View.CurrentPage = 2;
        f.View.NextScreen();
        f.View.NextScreen(); // already on the last page
        f.View.PreviousScreen();
        f.View.CurrentPage = 99; // clamped to the last page
        f.Host.Press(Key.Left);
        // Traced: the first assignment reports 2 and its repeat nothing; next reports 3 and the
        // second next nothing; previous reports 2, 99 is clamped to 3, and the Left key reports 2.
        Assert.Equal(new[] { 2, 3, 2, 3, 2 }, f.Changes);
        Assert.True(f.View.isSnapping); // assignments jump, the key eases from page 3 to page 2
        f.Settle();
        Assert.Equal(2f, f.View.scrollPosition);
    }

    [Fact]
    public void The_starting_page_is_taken_in_silence_and_pages_added_later_can_be_reached()
    {
        using var f = new Fixture(startingScreen: 2);
        Assert.Equal(2, f.View.CurrentPage);
        Assert.Equal(2f, f.View.scrollPosition);
        Assert.Empty(f.Changes);

        Image extra = null!;
        f.Host.Build(() => extra = f.AddPage());
        // Index 4 is the fifth page, valid only because of the page just added. The single report
        // of 4 shows that the assignment was not clamped to the old last page, 3.
        f.View.CurrentPage = 4;
        f.Host.Step();
        Assert.Equal(5, f.View.PageCount);
        Assert.Equal(960f, extra.rectTransform.position.X, 2);
        Assert.Equal(new[] { 4 }, f.Changes);
    }

    [Fact]
    public void A_tap_on_a_page_button_clicks_but_a_swipe_that_starts_on_it_turns_the_page_instead()
    {
        using var f = new Fixture();
        f.Host.Click(Mid);
        Assert.Equal(1, f.Clicks);

        // 500 pixels is 0.625 of a page, past the halfway point. The press lands on the button,
        // yet the click count must stay at 1.
        f.Host.Drag(Mid, Mid - new Vector2(500, 0), frames: 30);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(1, f.View.CurrentPage);
    }

    [Fact]
    public void Snapping_runs_on_real_time_while_the_game_is_paused()
    {
        using var f = new Fixture();
        // Scaled time stands still from here on, so the position can reach 1 only if the snap is
        // driven by unscaled time.
        Time.timeScale = 0f;
        f.View.NextScreen();
        f.Settle();
        Assert.Equal(1f, f.View.scrollPosition);
    }

    [Fact]
    public void Pages_outside_the_view_are_not_drawn_and_a_page_half_in_is_cut_at_the_edge()
    {
        using var f = new Fixture();
        var list = UiKit.Draw();
        Assert.Empty(list.ItemsOf(f.Pages[2]));
        var shown = UiKit.Bounds(list.ItemsOf(f.Pages[0]));
        // The view is centred on (960, 540), so half its size each way gives x 560..1360 and y
        // 340..740, which page 0 fills.
        Assert.Equal((560f, 340f, 1360f, 740f), (shown.xMin, shown.yMin, shown.xMax, shown.yMax));

        // The pointer is kept down because a release would start a snap and move the page away
        // from the half-way point.
        f.Host.Drag(Mid, Mid - new Vector2(400, 0), frames: 40, release: false); // half way
        list = UiKit.Draw();
        var half = UiKit.Bounds(list.ItemsOf(f.Pages[1]));
        Assert.Equal(1360f, half.xMax, 1);
        // Half a page across, page 1 starts near 960 and would reach 1760 uncut; the view's right
        // edge stops it at 1360. The range leaves some play around 960.
        Assert.True(half.xMin > 900f && half.xMin < 1000f, $"page 1 starts at {half.xMin}");
        var item = list.ItemsOf(f.Pages[1])[0];
        Assert.True(item.SourceRect.width < 1f, "the texture region is cut with the quad");
    }
}
