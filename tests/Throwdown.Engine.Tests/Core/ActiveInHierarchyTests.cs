using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public class ActiveInHierarchyTests
{
    /// <summary>
    /// A chain root → arm → hand and a spare holder. Every step is checked right after it, with every
    /// object read before the next step too, so an answer kept from before a change would show.
    /// </summary>
    public static TheoryData<string, string, bool[]> Steps => new()
    {
        // what happens, then root, arm, hand, spare as activeInHierarchy after it
        { "all on", "", new[] { true, true, true, true } },
        { "root off", "root off", new[] { false, false, false, true } },
        { "root back on", "root off;root on", new[] { true, true, true, true } },
        { "arm off leaves the root on", "arm off", new[] { true, false, false, true } },
        { "hand under an inactive spare", "spare off;hand to spare", new[] { true, true, false, false } },
        { "hand back under the arm", "spare off;hand to spare;hand to arm", new[] { true, true, true, false } },
        { "hand detached from an inactive root", "root off;hand to none", new[] { false, false, true, true } },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Switches_and_new_parents_show_at_once_in_every_descendant(string @case, string steps, bool[] expected)
    {
        using var host = new HeadlessHost();
        var all = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "root", "arm", "hand", "spare" }) all[name] = new GameObject(name);
        all["arm"].transform.SetParent(all["root"].transform);
        all["hand"].transform.SetParent(all["arm"].transform);
        bool[] Read() => new[] { "root", "arm", "hand", "spare" }.Select(n => all[n].activeInHierarchy).ToArray();

        Read();
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var words = step.Split(' ');
            var go = all[words[0]];
            if (words[1] == "off") go.SetActive(false);
            else if (words[1] == "on") go.SetActive(true);
            else go.transform.SetParent(words[2] == "none" ? null : all[words[2]].transform);
            Read();
        }

        Assert.True(expected.SequenceEqual(Read()), $"{@case}: {string.Join(", ", Read())}");
    }
}
