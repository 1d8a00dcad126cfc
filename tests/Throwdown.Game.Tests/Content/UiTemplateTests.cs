/*
 * Loads interface templates and asserts the child order, names, components and hidden state that
 * code copying them looks up. The templates are inspected as loaded, without being instantiated,
 * inside a CommittedContent that each test opens first. Searches through descendants pass true so
 * that inactive objects are found as well, which matters because many of these parts start hidden.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.UI;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Content;

/// <summary>The interface templates have the structure the screens that copy them rely on.</summary>
public class UiTemplateTests
{
    /// <summary>
    /// Turns a missing template into an exception naming its path, so the tests can use the result
    /// without a null check.
    /// </summary>
    private static GameObject Load(string path) => Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"no template {path}");

    [Fact]
    public void The_roster_page_is_an_image_whose_first_child_is_an_image()
    {
        using var content = new CommittedContent();
        var page = Load("UI/CharacterPrefab");
        Assert.NotNull(page.GetComponent<Image>());
        Assert.NotNull(page.transform.GetChild(0).GetComponent<Image>());
    }

    [Fact]
    public void The_wardrobe_button_has_its_background_and_hides_its_four_icon_layers_and_mark()
    {
        using var content = new CommittedContent();
        var button = Load("UI/EquipButton").GetComponent<EquipButton>()!;
        Assert.NotNull(button.GetComponent<Image>());
        Assert.NotNull(button.GetComponent<Button>());
        Assert.True(button.BoughtBG is not null && button.NotBoughtBG is not null);
        var layers = new[] { button.EmptyGO, button.EyesGO, button.HatGO, button.SkinGO };
        // activeSelf is the layer's own flag, so a layer hidden only through an inactive parent
        // would still fail.
        Assert.All(layers, l => Assert.True(l is not null && !l.gameObject.activeSelf, $"icon layer {l?.name} is missing or shown"));
        // Guards against two fields wired to the same object, which the check above would accept.
        Assert.Equal(4, layers.Distinct().Count());
        Assert.True(button.Selected is { activeSelf: false }, "the selection mark is missing or shown");
    }

    [Fact]
    public void The_indicator_panel_has_a_direct_child_CharIcon_and_a_distance_label()
    {
        using var content = new CommittedContent();
        var panel = Load("UI/Indicator");
        // Only direct children are searched, and Single throws both when CharIcon is missing and
        // when there are two of them.
        var icon = Enumerable.Range(0, panel.transform.childCount).Select(panel.transform.GetChild).Single(c => c.name == "CharIcon");
        Assert.NotNull(icon.GetComponent<Image>());
        Assert.NotNull(panel.GetComponentInChildren<Text>(true));
    }

    [Fact]
    public void Each_health_bar_finds_both_portraits_two_levels_up()
    {
        using var content = new CommittedContent();
        var bars = Load("UI/HealthBars");
        var fills = bars.GetComponentsInChildren<Image>(true).Where(i => i.name == "HpBar").ToList();
        Assert.Equal(2, fills.Count);
        foreach (var fill in fills)
        {
            Assert.Equal(ImageType.Filled, fill.type);
            // From a fill, two steps up must reach the template's root, whose first two children
            // each hold a portrait as their own first child. Putting another object between fill
            // and root, or reordering the root's children, breaks this path.
            var holder = fill.transform.parent!.parent!;
            Assert.Same(bars.transform, holder);
            for (int i = 0; i < 2; i++) Assert.NotNull(holder.GetChild(i).GetChild(0).GetComponent<Image>());
        }
    }

    [Fact]
    public void The_turn_banner_aim_read_outs_and_panels_start_hidden()
    {
        using var content = new CommittedContent();
        var banner = Load("UI/TurnBanner");
        Assert.False(banner.activeSelf);
        Assert.Same(banner.transform, banner.GetComponentsInChildren<Text>(true).Single(t => t.name == "Round Text").transform.parent);
        var aim = Load("UI/AimPanel");
        Assert.False(aim.activeSelf);
        // Names are sorted before comparing, so the labels may sit in either order, but a third
        // text anywhere in the panel fails.
        Assert.Equal(new[] { "Angle", "Power" }, aim.GetComponentsInChildren<Text>(true).Select(t => t.name).Order());
        foreach (var path in new[] { "UI/PausePanel", "UI/ResultWin", "UI/ResultLose", "UI/ResultPlayer1", "UI/ResultPlayer2" })
        {
            var panel = Load(path);
            Assert.False(panel.activeSelf, $"{path} starts shown");
            // The image has to be a raycast target to catch presses that miss the panel's buttons.
            Assert.True(panel.GetComponent<Image>() is { raycastTarget: true }, $"{path} lets presses through to the game");
            Assert.True(panel.GetComponentsInChildren<Button>(true).Length >= 2, $"{path} has no way on");
        }
    }
}
