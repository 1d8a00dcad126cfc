/*
 * Checks which components a search finds and in what order, both across the scene and below one
 * object. The scene is built with active, inactive and nested objects, and markers are placed so
 * that a wrong order or a missed filter changes the result. The overloads that fill a list are
 * compared with those that return a new collection.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public class FindTests
{
    private sealed class Marker : Component;

    [Fact]
    public void FindObjectsOfType_returns_components_of_active_objects_in_creation_order()
    {
        using var host = new HeadlessHost();
        // Carries a marker too, but templates are not part of the scene, so it must not appear in
        // the results.
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<Marker>();
        GameObject a = null!, off = null!, hidden = null!, b = null!;
        var disabled = default(Marker)!;
        host.Build(() =>
        {
            a = new GameObject("a");
            off = new GameObject("off");
            var parent = new GameObject("inactive parent");
            parent.SetActive(false);
            // Active itself but placed under an inactive parent, so the search has to go by the
            // state of the whole chain of parents.
            hidden = new GameObject("hidden");
            hidden.transform.SetParent(parent.transform);
            b = new GameObject("b");
            // Added out of creation order: the search still follows the objects.
            b.AddComponent<Marker>();
            hidden.AddComponent<Marker>();
            off.AddComponent<Marker>();
            a.AddComponent<Marker>();
            disabled = b.AddComponent<Marker>();
            disabled.enabled = false;
        });
        off.SetActive(false);

        var found = EngineObject.FindObjectsOfType<Marker>();
        // b received its marker before a did, yet a comes first because the object is older. b
        // appears twice for its two markers, the second of them disabled.
        Assert.Equal(new[] { "a", "b", "b" }, found.Select(m => m.name));
        Assert.Contains(disabled, found); // a disabled component on an active object still counts
        var into = new List<Marker> { disabled, disabled }; // what a list held before is not kept
        EngineObject.FindObjectsOfType(into);
        Assert.Equal(found, into);
        Assert.Same(a.GetComponent<Marker>(), EngineObject.FindObjectOfType<Marker>());

        a.SetActive(false);
        Assert.Same(b.GetComponent<Marker>(), EngineObject.FindObjectOfType<Marker>());
        // A type that is no component gives null and does not throw.
        Assert.Null(EngineObject.FindObjectOfType<FindTests>());
    }

    [Fact]
    public void Children_are_searched_depth_first_skipping_inactive_branches_unless_asked()
    {
        using var host = new HeadlessHost();
        GameObject root = null!;
        host.Build(() =>
        {
            root = new GameObject("root");
            // The inactive branch is the first child, so including it changes which marker is
            // found first: "deep" when included, "on" when not.
            var off = new GameObject("off");
            off.transform.SetParent(root.transform);
            off.SetActive(false);
            new GameObject("deep").transform.SetParent(off.transform);
            off.transform.GetChild(0).gameObject.AddComponent<Marker>();
            var on = new GameObject("on");
            on.transform.SetParent(root.transform);
            on.AddComponent<Marker>();
        });

        Assert.Equal("on", root.GetComponentInChildren<Marker>()!.name);
        Assert.Equal("deep", root.GetComponentInChildren<Marker>(includeInactive: true)!.name);
        Assert.Equal(new[] { "deep", "on" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.name));
        Assert.Equal(new[] { "on" }, root.GetComponentsInChildren<Marker>().Select(m => m.name));
        var into = new List<Marker>();
        // The larger result comes first: two markers with inactive ones included, then one. An
        // entry left over from the first pass would show in the second.
        foreach (bool includeInactive in new[] { true, false })
        {
            root.GetComponentsInChildren(into, includeInactive); // the same list again: emptied first
            Assert.Equal(root.GetComponentsInChildren<Marker>(includeInactive), into);
        }
    }
}
