/*
 * Writes animation documents into a ContentFixture and loads them back through Resources. One test
 * loads a sound fighter with its controller and two clips, runs it under a HeadlessHost, and
 * checks states, pose, sprite and enter hook at known times. The other walks a table of broken
 * documents and requires a ContentException that names the file, the JSON path and the reason.
 * Both begin with Content(), which must run before any load because the documents refer to its
 * sprites and hook type by name. Resource paths leave out the endings, so "animations/idle" is
 * found in animations/idle.clip.json.
 */
using Throwdown.Engine.Animation;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Tests.Content;
using Color = Microsoft.Xna.Framework.Color;

namespace Throwdown.Engine.Tests.Animation;

/// <summary>Controllers and clips as content documents, and a fighter template that names its controller.</summary>
public class AnimationContentTests
{
    /// <summary>
    /// Throw is listed first, so only "defaultState" makes the fighter begin in Idle_base. The
    /// comment and the trailing commas are part of the test: the loader has to accept them. While
    /// "Idle" is 0, neither transition with a condition can fire, and Idle_base keeps looping.
    /// </summary>
    private const string Controller = """
        {
          // The fighter's moves, in the order the animator tests them.
          "parameters": { "Idle": 0 },
          "layers": [ {
            "name": "Base",
            "defaultState": "Idle_base",
            "states": [
              { "name": "Throw", "clip": "animations/throw", "speed": 2 },
              { "name": "Idle_base", "clip": "animations/idle", "loop": true, "onEnter": ["EnterCounter"] },
              { "name": "Idle_1", "clip": "animations/idle" },
            ],
            "transitions": [
              { "from": "Idle_base", "to": "Idle_1", "exitTime": 1, "conditions": [ { "parameter": "Idle", "mode": "Equals", "value": 1 } ] },
              { "from": "Throw", "to": "Idle_base", "exitTime": 1 },
              { "from": "*", "to": "Throw", "conditions": [ { "parameter": "Idle", "mode": "Greater", "value": 5 } ] },
            ],
          } ],
        }
        """;

    /// <summary>
    /// The paths lead from the animator's object down through its children, so they must match the
    /// names in the Fighter template. The sprite curve names no interpolation; its picture holds
    /// until the next key, here at half a second.
    /// </summary>
    private const string Idle = """
        {
          "length": 1,
          "curves": [
            { "path": "l_upper_arm", "property": "Rotation", "interpolation": "Smooth", "keys": [[0, 0], [1, 20]] },
            { "path": "l_upper_arm/l_upper_arm_sprite", "property": "Sprite", "keys": [[0, "sprites/open"], [0.5, "sprites/shut"]] },
          ],
        }
        """;

    /// <summary>
    /// With no "length" given, the clip ends at its last key, half a second in. The Position curve
    /// moves the fighter itself, which the test reads from the root transform.
    /// </summary>
    private const string Throw = """
        { "curves": [
            { "path": "l_upper_arm", "property": "Rotation", "keys": [[0, 90], [0.5, -30]] },
            { "path": "", "property": "Position", "keys": [[0, 0, 0], [0.5, 0.5, 0.25]] },
        ] }
        """;

    /// <summary>
    /// The "controller" field holds a resource path, which loading turns into the controller
    /// object. EnterCounter sits beside the Animator because the onEnter hook of Idle_base records
    /// its entries on that component.
    /// </summary>
    private const string Fighter = """
        { "template": {
            "components": [
              { "type": "Animator", "fields": { "controller": "animations/fighter" } },
              { "type": "EnterCounter" }
            ],
            "children": [
              { "name": "l_upper_arm", "children": [
                  { "name": "l_upper_arm_sprite", "components": [ { "type": "SpriteRenderer" } ] } ] }
            ] } }
        """;

    /// <summary>
    /// The caller owns the fixture and disposes it. EnterCounter has to be registered because the
    /// documents name it as text, both as a component and as a hook. The sprite "p" serves the
    /// smooth sprite case, where the picture must exist so that the interpolation is the only
    /// fault.
    /// </summary>
    private static ContentFixture Content()
    {
        var content = new ContentFixture();
        ContentTypes.Register<EnterCounter>();
        content.WritePng("sprites/open.png", 4, 4, (_, _) => Color.White);
        content.WritePng("sprites/shut.png", 4, 4, (_, _) => Color.Black);
        content.WritePng("sprites/p.png", 4, 4, (_, _) => Color.White);
        return content;
    }

    [Fact]
    public void A_fighter_template_runs_the_controller_and_clips_its_documents_describe()
    {
        using var content = Content();
        content.Write("animations/fighter.controller.json", Controller);
        content.Write("animations/idle.clip.json", Idle);
        content.Write("animations/throw.clip.json", Throw);
        content.Write("Models/fighter.json", Fighter);
        // Declared after the content and therefore disposed before it, so the files outlive the
        // host that uses them.
        using var host = new HeadlessHost();

        var template = Resources.Load<GameObject>("Models/fighter")!;
        var fighter = EngineObject.Instantiate(template);
        var animator = fighter.GetComponent<Animator>()!;
        var arm = fighter.transform.Find("l_upper_arm")!;
        var picture = arm.Find("l_upper_arm_sprite")!.GetComponent<SpriteRenderer>()!;

        // A second load by the same path has to give the very object the template's field was
        // filled with, so fighters share one controller.
        var controller = Resources.Load<AnimatorController>("animations/fighter")!;
        Assert.Same(controller, animator.controller);
        Assert.Equal("animations/fighter", controller.name);
        // The order of the document is kept; the default state is not moved to the front.
        Assert.Equal(new[] { "Throw", "Idle_base", "Idle_1" }, controller.layers[0].states.Select(s => s.name));
        Assert.True(animator.HasState("Idle_1"));
        Assert.False(animator.HasState("Win_1"));

        host.Step(15); // a quarter into the smooth idle: 20 × (3/16 − 2/64) degrees
        Assert.True(animator.IsInState("Idle_base"));
        Assert.Equal(3.125f, arm.localRotation, 1e-2f);
        Assert.Same(Resources.Load<Sprite>("sprites/open"), picture.sprite);
        // Starting in the default state counts as entering it, so the hook has run once. A quarter
        // of the way through, the loop has not come round yet.
        Assert.Equal(new[] { "Idle_base" }, fighter.GetComponent<EnterCounter>()!.Entries);

        // The throw: clip of half a second played at speed 2, then back to the idle.
        animator.Play("Throw", 0, 0f);
        // A zero update moves no time but writes the pose, so the arm stands exactly on the first
        // key.
        animator.Update(0f);
        Assert.Equal(90f, arm.localRotation);
        // An eighth of a second at speed 2 is 0.25 s of clip, half way between the keys: 90 + 0.5
        // × (−30 − 90) = 30 degrees, and the root's x is half of 0.5.
        animator.Update(0.125f);
        Assert.Equal(30f, arm.localRotation, 1e-3f);
        Assert.Equal(0.25f, fighter.transform.localPosition.X, 1e-4f);
        // The other 0.25 s of clip needs only 0.125 s, so 0.2 s passes the end and the exitTime
        // transition leads back to the idle.
        host.Advance(0.2f);
        Assert.True(animator.IsInState("Idle_base"));

        // A parameter the documents declare, and the any-state transition on it.
        animator.SetInteger("Idle", 6);
        // One step is enough: 6 is greater than 5, and the any-state transition has no exitTime
        // that would make it wait for the idle to finish. The transition to Idle_1 wants exactly 1
        // and stays out of it.
        host.Step();
        Assert.True(animator.IsInState("Throw"));
    }

    /// <summary>One broken document: the files to write, what to load, and where the error must point.</summary>
    public sealed record Case(string Name, (string File, string Text)[] Files, string Load, string BrokenFile, string JsonPath, string Reason)
    {
        /// <summary>
        /// The test runner shows this text for the case; the record's own version would print whole
        /// documents.
        /// </summary>
        public override string ToString() => Name;
    }

    private static (string, string) Doc(string file, string text) => (file, text);

    /// <summary>
    /// Builds a controller of one layer, in the file that the load path "animations/x" finds. In
    /// the $$ string the doubled braces are the holes, and single ones stay JSON. The default
    /// parameters declare just "Idle", which is why a condition on "Mood" fails. No defaultState is
    /// written, so the cases that test one spell out their document with Doc.
    /// </summary>
    private static (string, string) Ctl(string states, string transitions = "[]", string parameters = """{ "Idle": 0 }""") =>
        Doc("animations/x.controller.json", $$"""{ "parameters": {{parameters}}, "layers": [ { "states": {{states}}, "transitions": {{transitions}} } ] }""");

    /// <summary>
    /// A state may do without a clip, so the transition cases need no clip files.
    /// </summary>
    private const string TwoStates = """[ { "name": "A" }, { "name": "B" } ]""";

    /// <summary>
    /// A row keeps the rest of its document sound, so that the fault it names is the one reported.
    /// The expected path goes as deep as the fault allows: a wrong value is pointed at directly, as
    /// in $.curves[0].keys[1][0] for the second key's time, while a missing key is reported at the
    /// object that lacks it, as in $.curves[0] for a curve without "path". The broken clip is
    /// blamed on the controller's "clip" entry, because the controller is what was being loaded.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("clip keys out of order", [Doc("animations/c.clip.json", """{ "curves": [ { "path": "a", "property": "Rotation", "keys": [[0.5, 0], [0.2, 1]] } ] }""")],
            "animations/c", "animations/c.clip.json", "$.curves[0].keys[1][0]", "key time 0.2 s does not come after the previous key's 0.5 s"),
        new("a position key without y", [Doc("animations/c.clip.json", """{ "curves": [ { "path": "a", "property": "Position", "keys": [[0, 1]] } ] }""")],
            "animations/c", "animations/c.clip.json", "$.curves[0].keys[0]", "a Position key is [time, x, y], got an array of 2"),
        new("an unknown property", [Doc("animations/c.clip.json", """{ "curves": [ { "path": "a", "property": "rotation", "keys": [[0, 1]] } ] }""")],
            "animations/c", "animations/c.clip.json", "$.curves[0].property", "expected one of Rotation, Position, Scale, Sprite"),
        new("a missing sprite", [Doc("animations/c.clip.json", """{ "curves": [ { "path": "eyes", "property": "Sprite", "keys": [[0, "sprites/nope"]] } ] }""")],
            "animations/c", "animations/c.clip.json", "$.curves[0].keys[0][1]", "no Sprite at resource path \"sprites/nope\""),
        new("a smooth sprite curve", [Doc("animations/c.clip.json", """{ "curves": [ { "path": "eyes", "property": "Sprite", "interpolation": "Smooth", "keys": [[0, "sprites/p"]] } ] }""")],
            "animations/c", "animations/c.clip.json", "$.curves[0].interpolation", "sprite curves always step"),
        new("two curves for one property", [Doc("animations/c.clip.json", """{ "curves": [ { "path": "a", "property": "Scale", "keys": [[0, 1, 1]] }, { "path": "a", "property": "Scale", "keys": [[1, 2, 2]] } ] }""")],
            "animations/c", "animations/c.clip.json", "$.curves[1]", "already has a Scale curve for \"a\""),
        new("a key after the length", [Doc("animations/c.clip.json", """{ "length": 1, "curves": [ { "path": "a", "property": "Rotation", "keys": [[0, 0], [1.5, 1]] } ] }""")],
            "animations/c", "animations/c.clip.json", "$.curves[0].keys[1][0]", "after the clip's length of 1 s"),
        new("a clip without curves", [Doc("animations/c.clip.json", """{ "length": 1 }""")],
            "animations/c", "animations/c.clip.json", "$", "at least one curve"),
        new("a curve without a path", [Doc("animations/c.clip.json", """{ "curves": [ { "property": "Rotation", "keys": [[0, 1]] } ] }""")],
            "animations/c", "animations/c.clip.json", "$.curves[0]", "a curve needs \"path\""),
        new("a transition to no state", [Ctl(TwoStates, """[ { "from": "A", "to": "C", "exitTime": 1 } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].transitions[0].to", "no state \"C\" in this layer (its states: A, B)"),
        new("a transition with nothing to wait for", [Ctl(TwoStates, """[ { "from": "*", "to": "B" } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].transitions[0]", "needs an \"exitTime\", \"conditions\", or both"),
        new("a condition on an undeclared parameter", [Ctl(TwoStates, """[ { "from": "A", "to": "B", "conditions": [ { "parameter": "Mood", "mode": "Equals", "value": 1 } ] } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].transitions[0].conditions[0].parameter", "no integer parameter \"Mood\" (the controller's parameters: Idle)"),
        new("an unknown condition mode", [Ctl(TwoStates, """[ { "from": "A", "to": "B", "conditions": [ { "parameter": "Idle", "mode": "Equal", "value": 1 } ] } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].transitions[0].conditions[0].mode", "expected one of Equals, NotEquals, Greater, Less"),
        new("a fractional condition value", [Ctl(TwoStates, """[ { "from": "A", "to": "B", "conditions": [ { "parameter": "Idle", "mode": "Less", "value": 1.5 } ] } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].transitions[0].conditions[0].value", "got the number 1.5"),
        new("an unknown hook type", [Ctl("""[ { "name": "A", "onEnter": ["RandomIdel"] } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].states[0].onEnter[0]", "unknown component type \"RandomIdel\""),
        new("a hook type that is no hook", [Ctl("""[ { "name": "A", "onEnter": ["SpriteRenderer"] } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].states[0].onEnter[0]", "SpriteRenderer does not implement IStateEnterHook"),
        new("a missing clip", [Ctl("""[ { "name": "A", "clip": "animations/nope" } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].states[0].clip", "no AnimationClip at resource path \"animations/nope\""),
        new("a broken clip", [Ctl("""[ { "name": "A", "clip": "animations/c" } ]"""), Doc("animations/c.clip.json", """{ "curves": [ { "path": "a", "property": "Rotation", "keys": [] } ] }""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].states[0].clip", "\"animations/c\" cannot be loaded: "),
        new("two states of one name", [Ctl("""[ { "name": "A" }, { "name": "A" } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].states[1].name", "already has a state \"A\""),
        new("a misspelt state key", [Ctl("""[ { "name": "A", "lop": true } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].states[0].lop", "unknown key \"lop\" in a state"),
        new("a negative speed", [Ctl("""[ { "name": "A", "speed": -1 } ]""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].states[0].speed", "0 or more, not -1"),
        new("an unknown default state", [Doc("animations/x.controller.json", """{ "layers": [ { "defaultState": "Idle", "states": [ { "name": "A" } ] } ] }""")],
            "animations/x", "animations/x.controller.json", "$.layers[0].defaultState", "no state \"Idle\" in this layer"),
        new("a controller without layers", [Doc("animations/x.controller.json", """{ "parameters": { } }""")],
            "animations/x", "animations/x.controller.json", "$", "at least one layer"),
        new("a syntax error", [Doc("animations/x.controller.json", "{ \"layers\": [ ")],
            "animations/x", "animations/x.controller.json", "$", "not valid JSON"),
        new("a template naming a missing controller", [Doc("Models/m.json", """{ "template": { "components": [ { "type": "Animator", "fields": { "controller": "animations/nope" } } ] } }""")],
            "Models/m", "Models/m.json", "$.template.components[0].fields.controller", "no AnimatorController at resource path \"animations/nope\""),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_animation_document_names_its_file_the_json_path_and_the_reason(Case c)
    {
        using var content = Content();
        // All files are written before the load, since a controller may name a clip that comes
        // later in the list.
        foreach (var (file, text) in c.Files) content.Write(file, text);

        // Asking for plain object lets one line load clips, controllers and templates alike.
        var e = Assert.Throws<ContentException>(() => Resources.LoadStrict<object>(c.Load));

        // The exception carries the full path, so the case's relative name is resolved through the
        // fixture first.
        Assert.Equal(content.FullPath(c.BrokenFile), e.File);
        Assert.Equal(c.JsonPath, e.JsonPath);
        // The reason is matched as a fragment, unlike the file and the JSON path, which must be
        // exact. A row can thus leave out wording it does not care about, such as the nested error
        // after "cannot be loaded: ".
        Assert.Contains(c.Reason, e.Reason);
        // The message alone must also name the file, for a reader who sees only the text and not
        // the exception's properties.
        Assert.Contains(e.File, e.Message);
    }
}
