using Throwdown.Engine.Content;
using Throwdown.Engine.Core;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// Every committed record, template, tile and animation loads (so every resource path a document names
/// resolves, and every field it sets exists), and every template can be copied into a running scene and
/// live through a few frames, without one warning.
/// </summary>
public class ContentDocumentTests
{
    [Fact]
    public void Every_document_loads_and_every_reference_resolves()
    {
        using var content = new CommittedContent();
        using var log = Log.Capture();
        var problems = new List<string>();
        int count = 0;
        foreach (var (path, file) in CommittedContent.Documents())
        {
            count++;
            try
            {
                if (Resources.LoadStrict<object>(path) is null) problems.Add($"{file}: nothing loads at {path}");
            }
            catch (ContentException e) { problems.Add(e.Message); }
        }
        Assert.True(count > 0, "no committed documents were found");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.Empty(log.AtLeast(LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Every_template_instantiates_headless_and_runs_its_first_frames()
    {
        using var content = new CommittedContent();
        using var log = Log.Capture();
        var templates = CommittedContent.Documents()
            .Select(d => (d.Path, Asset: Resources.Load<object>(d.Path)))
            .Where(d => d.Asset is GameObject)
            .ToList();
        Assert.NotEmpty(templates);

        foreach (var (path, asset) in templates)
        {
            var copy = EngineObject.Instantiate((GameObject)asset!);
            Assert.False(copy.IsDestroyed, $"{path} was destroyed as it was copied");
            Assert.Equal(((GameObject)asset!).name, copy.name);
        }
        content.Host.Step(3);
        Assert.Empty(log.AtLeast(LogLevel.Warning).Select(e => e.Message));
    }
}
