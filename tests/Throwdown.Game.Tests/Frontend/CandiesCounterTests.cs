/*
 * Checks the label that a CandiesCounter keeps in step with the "Candies" preference. The
 * constructor builds a canvas and counter in a headless host, and xUnit repeats that for each test
 * case. Each test then writes the preference, steps a frame and reads the label.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Tests.Progress;

namespace Throwdown.Game.Tests.Frontend;

public sealed class CandiesCounterTests : IDisposable
{
    private readonly ProgressFixture _progress = new();
    private readonly HeadlessHost _host = new();
    private readonly Text _label;

    public CandiesCounterTests()
    {
        // Assigned inside the build callback, so it is held in a nullable local until Build
        // returns.
        Text? label = null;
        _host.Build(() =>
        {
            new GameObject("Canvas").AddComponent<Canvas>();
            var counter = UiElements.Create("Candies").gameObject;
            label = counter.AddComponent<Text>();
            counter.AddComponent<CandiesCounter>();
        });
        _label = label!;
    }

    public void Dispose()
    {
        // Reverse order of creation: the host goes before the progress fixture.
        _host.Dispose();
        _progress.Dispose();
    }

    [Theory]
    [InlineData(250, "250$")]
    [InlineData(-5, "0$")]
    [InlineData(int.MinValue, "0$")]
    [InlineData(0, "0$")]
    [InlineData(1234567, "1234567$")]
    [InlineData(int.MaxValue, "2147483647$")]
    public void The_counter_shows_the_stored_balance_in_plain_digits_and_a_dollar_sign(int balance, string shown)
    {
        Prefs.SetInt("Candies", balance);
        _host.Step();
        Assert.Equal(shown, _label.text);
    }

    [Fact]
    public void A_fresh_install_shows_0_and_a_change_shows_in_the_next_frame_with_a_new_string_only_then()
    {
        _host.Step();
        Assert.Equal("0$", _label.text);
        var shown = _label.text;
        _host.Step(3);
        // Compares references, so rebuilding an equal "0$" during the three idle frames would
        // fail.
        Assert.Same(shown, _label.text);

        Prefs.SetInt("Candies", 300);
        _host.Step();
        Assert.Equal("300$", _label.text);
    }
}
