/*
 * Checks what Instantiate copies, what it shares and where it puts the result. The first test
 * fills a Rig with references into its own tree, references out of it, and plain serializable
 * data, then compares the copy field by field. The others cover the states and wake-up of a copied
 * tree, its placement for the different overloads, the copying of a child as a root, and the
 * errors for null and destroyed sources. Sources are mostly templates, which don't wake
 * themselves, so the Journal lines in these tests come from the copies.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public class InstantiateTests
{
    public InstantiateTests() => Journal.Clear();

    /// <summary>A plain shared asset (think of a sprite or a sound): copies share it.</summary>
    private sealed class Asset;

    [Serializable]
    private sealed class Slot
    {
        public GameObject? target;
        public int count;
        /// <summary>
        /// Private but marked with SerializeField, so it must be copied and remapped like a public
        /// field; _runtimeOnly in Rig is the unmarked counterpart.
        /// </summary>
        [SerializeField] private Transform? _hidden;
        public Transform? Hidden { get => _hidden; set => _hidden = value; }
    }

    /// <summary>
    /// Can point to another link, to itself and to a component, so one small graph tests sharing,
    /// cycles and remapping inside plain classes.
    /// </summary>
    [Serializable]
    private class Link
    {
        public Link? next;
        public Component? owner;
    }

    /// <summary>
    /// Held in fields declared as Link, so a copy made from the declared type would lose the label.
    /// </summary>
    [Serializable]
    private sealed class LabelledLink : Link
    {
        public string label = "";
    }

    /// <summary>
    /// A value type with a reference inside: assigning the struct as a whole would leave the
    /// reference pointing into the template.
    /// </summary>
    [Serializable]
    private struct Pair
    {
        public Transform? a;
        public float weight;
    }

    private sealed class Rig : Component
    {
        public GameObject? tip;
        public Transform? tipTransform;
        public Rig? self;
        public Marker? tipMarker;
        public List<Transform> parts = new();
        public Component[] partsArray = Array.Empty<Component>();
        public Slot slot = new();
        public List<int> values = new();
        public Vector3[] points = Array.Empty<Vector3>();
        public Pair pair;
        public GameObject? otherTemplate;
        public GameObject? sceneObject;
        public Asset? asset;
        public Link? first, second;
        [NonSerialized] public int scratch;
        /// <summary>
        /// Private and unmarked, so Instantiate leaves it out even though a property exposes it.
        /// </summary>
        private int _runtimeOnly;
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
    }

    private sealed class Marker : Component;

    [Fact]
    public void References_inside_the_copied_tree_point_to_the_copies_and_outside_ones_are_shared()
    {
        using var host = new HeadlessHost();
        GameObject scenery = null!;
        host.Build(() => scenery = new GameObject("scenery"));
        var otherTemplate = GameObject.CreateTemplate("other");
        var asset = new Asset();

        var template = GameObject.CreateTemplate("rig");
        var tip = GameObject.CreateTemplate("tip");
        // The tip must hang under the rig before the copy is made: being in that tree is what gets
        // references to it remapped instead of shared.
        tip.transform.SetParent(template.transform);
        var marker = tip.AddComponent<Marker>();
        var rig = template.AddComponent<Rig>();
        var shared = new LabelledLink { label = "shared", owner = rig };
        shared.next = shared; // a cycle ends instead of recursing
        rig.tip = tip;
        rig.tipTransform = tip.transform;
        rig.self = rig;
        rig.tipMarker = marker;
        // Mixes transforms from inside and outside the tree, so remapping has to be decided
        // element by element.
        rig.parts = new() { template.transform, tip.transform, scenery.transform };
        rig.partsArray = new Component[] { marker, rig };
        rig.slot = new Slot { target = tip, count = 3, Hidden = tip.transform };
        rig.values = new() { 1, 2, 3 };
        rig.points = new[] { new Vector3(1, 2, 3) };
        rig.pair = new Pair { a = tip.transform, weight = 0.5f };
        rig.otherTemplate = otherTemplate;
        rig.sceneObject = scenery;
        rig.asset = asset;
        rig.first = shared;
        rig.second = shared;
        rig.scratch = 9;
        rig.RuntimeOnly = 9;

        // Given a component, Instantiate copies the whole object tree around it and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(rig);
        var copyTip = copy.transform.GetChild(0).gameObject;
        var copyMarker = copyTip.GetComponent<Marker>()!;

        Assert.NotSame(rig, copy);
        Assert.Same(copyTip, copy.tip);
        Assert.Same(copyTip.transform, copy.tipTransform);
        Assert.Same(copy, copy.self);
        Assert.Same(copyMarker, copy.tipMarker);
        Assert.Equal(new[] { copy.transform, copyTip.transform, scenery.transform }, copy.parts);
        Assert.Equal(new Component[] { copyMarker, copy }, copy.partsArray);
        Assert.NotSame(rig.slot, copy.slot);
        Assert.Same(copyTip, copy.slot.target);
        Assert.Same(copyTip.transform, copy.slot.Hidden);
        Assert.Equal(3, copy.slot.count);
        Assert.Same(copyTip.transform, copy.pair.a);
        Assert.Equal(0.5f, copy.pair.weight);

        // Being a template isn't enough to be copied along: otherTemplate lies outside the tree,
        // so it is shared just like the scene object and the asset.
        Assert.Same(otherTemplate, copy.otherTemplate);
        Assert.Same(scenery, copy.sceneObject);
        Assert.Same(asset, copy.asset);

        Assert.NotSame(rig.values, copy.values);
        // Growing the copy's list and then reading the template's shows that the two have separate
        // storage.
        copy.values.Add(4);
        Assert.Equal(new[] { 1, 2, 3 }, rig.values);
        Assert.NotSame(rig.points, copy.points);
        Assert.Equal(rig.points, copy.points);

        var copiedLink = Assert.IsType<LabelledLink>(copy.first);
        Assert.NotSame(shared, copiedLink);
        // Both fields held one link, so the copy must hold one link too, not two equal ones, and
        // its cycle must close on the copy.
        Assert.Same(copiedLink, copy.second);
        Assert.Same(copiedLink, copiedLink.next);
        Assert.Same(copy, copiedLink.owner);
        Assert.Equal("shared", copiedLink.label);

        // Both were 9 on the template; fields that aren't serialized keep the value a new
        // component gives them.
        Assert.Equal(0, copy.scratch);
        Assert.Equal(0, copy.RuntimeOnly);
    }

    [Fact]
    public void A_copy_keeps_names_layer_tag_active_and_enabled_states_and_wakes_only_what_is_active()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("fighter");
        template.layer = 8;
        template.tag = ProjectSettings.MainCameraTag;
        // Disabling the component holds back OnEnable but not Awake, hence the single
        // "fighter.Awake" line after the copy.
        template.AddComponent<LifecycleRecorder>().enabled = false;
        var hat = GameObject.CreateTemplate("hat");
        hat.transform.SetParent(template.transform);
        hat.SetActive(false);
        hat.AddComponent<LifecycleRecorder>();

        var copy = EngineObject.Instantiate(template);

        Assert.Equal(new[] { "fighter.Awake" }, Journal.Take());
        Assert.Equal(("fighter", 8, ProjectSettings.MainCameraTag), (copy.name, copy.layer, copy.tag));
        Assert.False(copy.GetComponent<LifecycleRecorder>()!.enabled);
        var copyHat = copy.transform.Find("hat")!.gameObject;
        Assert.False(copyHat.activeSelf);
        Assert.False(copy.IsTemplate);
        Assert.True(template.IsTemplate);
        // Activation gives the hat's recorder the Awake it didn't get during the copy, followed by
        // OnEnable.
        copyHat.SetActive(true);
        Assert.Equal(new[] { "hat.Awake", "hat.OnEnable" }, Journal.Take());
    }

    /// <summary>
    /// The holder stands at (10, 2), turned by 90°. Under a parent alone the template's local pose
    /// is kept: (0, -2) turns into (2, 0), which gives (12, 2) and 90 + 10 = 100°. With a position
    /// as well, the world pose is kept: the offset from the holder, (-5, -1), turned back by 90°
    /// gives the local (-1, 5).
    /// </summary>
    [Theory]
    // overload, expected world position, world rotation, local position
    [InlineData("at a position", 5f, 1f, 30f, 5f, 1f)]
    [InlineData("under a parent", 12f, 2f, 100f, 0f, -2f)]
    [InlineData("at a position under a parent", 5f, 1f, 30f, -1f, 5f)]
    public void A_copy_is_placed_as_asked(string overload, float wx, float wy, float wr, float lx, float ly)
    {
        using var host = new HeadlessHost();
        GameObject holder = null!;
        host.Build(() =>
        {
            holder = new GameObject("holder");
            holder.transform.position = new Vector3(10, 2, 0);
            holder.transform.rotation = 90f;
        });
        var template = GameObject.CreateTemplate("bullet");
        template.transform.localPosition = new Vector3(0, -2, 0); // rotated by the parent's 90°: (2, 0) in the world
        template.transform.localRotation = 10f;

        var copy = overload switch
        {
            "at a position" => EngineObject.Instantiate(template, new Vector3(5, 1, 0), 30f),
            "under a parent" => EngineObject.Instantiate(template, holder.transform),
            _ => EngineObject.Instantiate(template, new Vector3(5, 1, 0), 30f, holder.transform),
        };

        Assert.Equal(wx, copy.transform.position.X, 4);
        Assert.Equal(wy, copy.transform.position.Y, 4);
        Assert.Equal(wr, copy.transform.rotation, 3);
        Assert.Equal(lx, copy.transform.localPosition.X, 4);
        Assert.Equal(ly, copy.transform.localPosition.Y, 4);
        Assert.Equal(overload != "at a position", copy.transform.parent == holder.transform);
        // The template itself never moves.
        Assert.Equal(new Vector3(0, -2, 0), template.transform.localPosition);
        Assert.Equal(10f, template.transform.localRotation);
    }

    [Fact]
    public void A_copy_of_a_child_object_comes_out_as_a_root_where_the_original_stands()
    {
        using var host = new HeadlessHost();
        GameObject arm = null!;
        host.Build(() =>
        {
            var body = new GameObject("body");
            body.transform.position = new Vector3(3, 4, 0);
            // Mirrored and doubled, so the arm's local (1, 0) lands at (3 - 2, 4) = (1, 4); a root
            // copy that took over just the local values would stand elsewhere.
            body.transform.localScale = new Vector3(-2, 2, 1);
            arm = new GameObject("arm");
            arm.transform.SetParent(body.transform, false);
            arm.transform.localPosition = new Vector3(1, 0, 0);
            arm.transform.localRotation = 20f;
        });

        // With no parent to supply the offset and the mirroring, the copy has to carry the arm's
        // world position, rotation and scale itself.
        var copy = EngineObject.Instantiate(arm);

        Assert.Null(copy.transform.parent);
        AssertClose(arm.transform.position, copy.transform.position);
        Assert.Equal(arm.transform.rotation, copy.transform.rotation, 3);
        AssertClose(arm.transform.lossyScale, copy.transform.lossyScale);
    }

    [Fact]
    public void Copying_nothing_or_a_destroyed_object_fails_with_a_clear_error()
    {
        using var host = new HeadlessHost();
        GameObject gone = null!;
        host.Build(() => gone = new GameObject("gone"));
        EngineObject.Destroy(gone);
        // Destroy takes effect at the end of a frame, so without this step the object would not be
        // gone yet.
        host.Step();

        // The type argument is spelled out because null gives the compiler nothing to infer it
        // from.
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate<GameObject>(null!));
        var e = Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(gone));
        // The name has to outlive the destruction, so that the message can tell which object was
        // meant.
        Assert.Contains("\"gone\"", e.Message);
    }

    /// <summary>
    /// Compares to four decimals, since world poses come out of float arithmetic and needn't match
    /// bit for bit.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
