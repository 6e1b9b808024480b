/*
 * Tests how JSON content becomes scene objects with fields, references, templates and shared
 * materials, and how mistakes in it are reported. Most tests write a small folder through
 * ContentFixture, put a ContentSceneSource over its library, load the scene through an Engine or
 * call BuildRoots directly, and inspect the result. The probe types give the loader fields of many
 * kinds to fill; the JSON names those types and fields, so a rename has to be made on both sides.
 * The error tests compare message text, and some run ContentChecker over the whole folder.
 */
using System.Numerics;

namespace Pizzeria.Platform.Tests;

/// <summary>
/// The member names and their order appear in an expected error text ("expected one of Calm,
/// Busy"), so changing them breaks that row of BadScenes.
/// </summary>
public enum ProbeMood { Calm, Busy }

[Serializable]
public sealed class ProbeItem
{
    public string key = "";
    public GameObject? item;
    /// <summary>
    /// The "Guest" record in the scene leaves this key out and is expected to read 1, so the
    /// initial value must survive when the JSON says nothing.
    /// </summary>
    public int poolCnt = 1;
}

/// <summary>
/// A component with one field for each sort of value the tests put into JSON. Awake and Start log
/// the object's name, so that a test can check the order in which they ran.
/// </summary>
public sealed class ContentProbe : Behaviour
{
    /// <summary>
    /// Static, so it outlives a test and collects from probes in whichever scene is loaded; a test
    /// that reads it has to clear it before loading.
    /// </summary>
    public static readonly List<string> Calls = new();
    public int count;
    public float speed;
    public bool on;
    public string label = "";
    public ProbeMood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public List<ProbeItem> items = new();
    public int[] order = [];
    public GameObject? target;
    public Transform? anchor;
    public ContentProbe? other;
    /// <summary>
    /// Typed as the base class, so a path alone would not say which component is meant; the JSON
    /// adds a "component" name to choose ContentMarker.
    /// </summary>
    public Behaviour? any;
    /// <summary>
    /// The same type as target but filled in another way: a plain string is a path to an object in
    /// the scene, while { "template": "Chair" } yields the template object itself.
    /// </summary>
    public GameObject? prefab;
    public Material? mat;
    public List<Material> mats = new();
    public AudioClip? clip;
    public Sprite? sprite;
    /// <summary>
    /// Private, and filled from JSON through SerializeField. It starts at -1 so that a skipped
    /// assignment cannot pass for the expected 9.
    /// </summary>
    [SerializeField] int hidden = -1;
    public int Hidden => hidden;

    protected override void Awake() => Calls.Add(name + ".Awake");
    protected override void Start() => Calls.Add(name + ".Start");
}

/// <summary>
/// Sits on the chair's Seat as something to refer to by component name; an object without one
/// serves the "has no ContentMarker" error.
/// </summary>
public sealed class ContentMarker : Behaviour { public int id; }

public class ContentLoaderTests
{
    /// <summary>
    /// Two ways to write a colour, a hex string and an array of numbers, and a texture named by its
    /// path.
    /// </summary>
    const string Materials = """
        { "wall": { "_Color": "#F2E6D0", "_RampThreshold": 0.4 },
          "chair": { "_Color": [0.2, 0.4, 0.6, 1], "_MainTex": "textures/wood.png" } }
        """;

    /// <summary>
    /// Paths inside a template start at its own root: "Seat" is a child and "." the root itself.
    /// The field's type decides what is stored, so "." gives a Transform for anchor and a
    /// ContentProbe for other.
    /// </summary>
    const string ChairTemplate = """
        {
          "tag": "Chair",
          "components": [ { "ContentProbe": { "count": 1, "target": "Seat", "anchor": ".", "other": "." } } ],
          "children": [
            { "name": "Seat", "position": [0, 0.5, 0], "components": [ { "MeshRenderer": { "mesh": "Box", "sharedMaterial": "chair" } }, "ContentMarker" ] },
            { "name": "Back", "position": [0, 1, -0.4] },
            { "name": "Ghost", "components": [ { "MeshRenderer": { "enabled": false } } ] }
          ]
        }
        """;

    /// <summary>
    /// Covers the scene format in one file. "set" maps a path inside an instance to overrides, so
    /// Chair_1 gets count 7 and a "wall" seat while the Row copies keep the template's values.
    /// "repeat" fills {i} from "start" and adds the offset once per step: Row_0 at x = 0, Row_1 at
    /// 1, Row_2 at 2. Main refers to objects under Room by their full path from the scene root.
    /// </summary>
    const string Scene = """
        // comments and trailing commas are allowed
        { "objects": [
          { "name": "Room", "tag": "Room", "layer": 3,
            "components": [ { "MeshRenderer": { "mesh": "Disc", "sharedMaterial": "wall" } } ],
            "children": [
              { "name": "B" }, { "name": "A" }, { "name": "C", "active": false },
              { "template": "Chair", "name": "Chair_1", "position": [2, 0, 1], "rotation": [0, 90, 0],
                "set": { "Seat": { "MeshRenderer": { "sharedMaterial": "wall" } }, ".": { "ContentProbe": { "count": 7 } }, "Back": { "active": false } } },
              { "template": "Chair", "name": "Row_{i}", "repeat": { "count": 3, "offset": [1, 0, 0], "start": 0 } },
            ] },
          { "name": "Main", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
            "components": [ { "ContentProbe": {
              "count": 5, "speed": 1.5, "on": true, "label": "hi", "mood": "Busy", "offset": [1, 2, 3], "turn": [0, 90, 0],
              "tint": "#FF000080", "order": [3, 1, 2], "hidden": 9, "enabled": false,
              "items": [ { "key": "Money", "item": { "template": "Chair" }, "poolCnt": 4 }, { "key": "Guest", "item": null } ],
              "target": "Room/A", "anchor": "Room/Chair_1/Seat", "other": "Room/Chair_1",
              "any": { "ref": "Room/Chair_1/Seat", "component": "ContentMarker" },
              "prefab": { "template": "Chair" }, "mat": "wall", "mats": ["wall", "chair"], "clip": "SFX_POP", "sprite": "circle"
            } } ] }
        ] }
        """;

    [Fact]
    public void Scene_file_builds_objects_fields_references_templates_and_shared_materials()
    {
        using var fx = new ContentFixture().Write("materials/room.json", Materials).Write("templates/Chair.json", ChairTemplate).Write("scenes/s.json", Scene);
        var lib = fx.Library();
        // With a manual clock, frames pass only when the test calls Step, so the state right after
        // loading can be examined first.
        var engine = new Engine(new ManualClock());
        engine.Scenes.AddSource(new ContentSceneSource(lib));
        ContentProbe.Calls.Clear();
        var scene = engine.Scenes.LoadSceneNow("s");

        // tree, order of children, object properties
        Assert.Equal(new[] { "Room", "Main" }, scene.Roots.Select(r => r.name));
        var room = scene.Roots[0];
        // Children keep the order of the file, not of their names, and repeated copies stand where
        // their entry stood.
        Assert.Equal(new[] { "B", "A", "C", "Chair_1", "Row_0", "Row_1", "Row_2" }, room.transform.Children.Select(c => c.name));
        Assert.Equal(("Room", 3), (room.tag, room.layer));
        Assert.False(scene.FindPath("Room/C")!.activeSelf);
        Assert.Equal(new Vector3(2, 0, 0), scene.FindPath("Room/Row_2")!.transform.localPosition);

        // every Awake of the scene before any Start
        engine.Step(1 / 60f);
        // FindIndex gives -1 when no Start ran, so the check for more than 0 demands a Start and
        // at least one call ahead of it.
        var firstStart = ContentProbe.Calls.FindIndex(c => c.EndsWith(".Start"));
        Assert.True(firstStart > 0 && ContentProbe.Calls.Take(firstStart).All(c => c.EndsWith(".Awake")), string.Join(" ", ContentProbe.Calls));

        // plain fields
        var main = scene.FindPath("Main")!;
        var p = main.GetComponent<ContentProbe>()!;
        Assert.Equal((5, 1.5f, true, "hi", ProbeMood.Busy, 9), (p.count, p.speed, p.on, p.label, p.mood, p.Hidden));
        Assert.Equal(new Vector3(1, 2, 3), p.offset);
        // "turn" is written as Euler degrees but stored as a quaternion; converting back leaves
        // small float errors, hence the rounding.
        Assert.Equal(new Vector3(0, 90, 0), Round(MathX.ToEuler(p.turn)));
        // The last two hex digits are alpha: 80 is 128 of 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 3, 1, 2 }, p.order);
        Assert.False(p.enabled);
        // A single number for "scale" applies to the three axes.
        Assert.Equal(new Vector3(2, 2, 2), main.transform.localScale);
        Assert.Equal(new Vector3(0, 90, 0), Round(main.transform.localEulerAngles));

        // references by path, with a component, to templates, in records
        var chair1 = scene.FindPath("Room/Chair_1")!;
        Assert.Same(scene.FindPath("Room/A"), p.target);
        Assert.Same(chair1.transform.Find("Seat"), p.anchor);
        Assert.Same(chair1.GetComponent<ContentProbe>(), p.other);
        Assert.Same(chair1.transform.Find("Seat")!.GetComponent<ContentMarker>(), p.any);
        var template = lib.GetTemplate("Chair")!;
        // The template is a real object tree but not part of the running scene, and a prefab field
        // holds that very object rather than a copy.
        Assert.False(template.IsLive);
        Assert.Same(template, p.prefab);
        Assert.Equal(("Money", 4, "Guest", 1), (p.items[0].key, p.items[0].poolCnt, p.items[1].key, p.items[1].poolCnt));
        Assert.Same(template, p.items[0].item);
        Assert.Null(p.items[1].item);

        // a template instance: own copy, references inside it point into the copy, overrides per path, own transform
        var cp = chair1.GetComponent<ContentProbe>()!;
        Assert.Equal(7, cp.count);
        // The override of 7 went to the instance only; writing it through to the template would
        // change every chair made afterwards.
        Assert.Equal(1, template.GetComponent<ContentProbe>()!.count);
        // The template's own target is the template's Seat. Copying has to redirect such inner
        // references, or each chair would point at the same Seat outside the scene.
        Assert.Same(chair1.transform.Find("Seat")!.gameObject, cp.target);
        Assert.Same(chair1.transform, cp.anchor);
        Assert.Equal("Chair", chair1.tag);
        Assert.False(chair1.transform.Find("Back")!.gameObject.activeSelf);
        Assert.True(template.transform.Find("Back")!.gameObject.activeSelf);
        Assert.Equal(new Vector3(2, 0, 1), chair1.transform.localPosition);
        // The same redirection for a repeated copy: Row_1 must find its own Seat, not that of
        // Row_0.
        Assert.Same(scene.FindPath("Room/Row_1/Seat"), scene.FindPath("Room/Row_1")!.GetComponent<ContentProbe>()!.target);
        Assert.False(chair1.transform.Find("Ghost")!.GetComponent<MeshRenderer>()!.enabled);
        // A renderer switched off in the template must stay out of the Active list after copying,
        // not merely report enabled as false.
        Assert.DoesNotContain(chair1.transform.Find("Ghost")!.GetComponent<MeshRenderer>()!, MeshRenderer.Active);

        // shared materials: one object per name everywhere (scene, template, instances)
        var wall = lib.GetMaterial("wall")!;
        var chairMat = lib.GetMaterial("chair")!;
        Assert.Same(wall, room.GetComponent<MeshRenderer>()!.sharedMaterial);
        // This seat is "chair" in the template and "wall" through the override, while Row_0 below
        // keeps "chair"; both get the library's object, not a copy of it.
        Assert.Same(wall, chair1.transform.Find("Seat")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(chairMat, scene.FindPath("Room/Row_0/Seat")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(chairMat, template.transform.Find("Seat")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(wall, p.mat);
        Assert.Equal(new[] { wall, chairMat }, p.mats);
        Assert.Equal((0.4f, "textures/wood.png"), (wall.GetFloat(Material.RampProp), chairMat.mainTexture!.name));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), chairMat.color);
        Assert.Equal("SFX_POP", p.clip!.name);
        Assert.Same(Sprite.Get("circle"), p.sprite);

        // a second load of the scene shares the same materials and template
        var again = engine.Scenes.LoadSceneNow("s");
        // Identity has to hold across loads because both go through the same library; p still
        // refers to the probe from the first load.
        Assert.Same(wall, again.FindPath("Room")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(template, again.FindPath("Main")!.GetComponent<ContentProbe>()!.prefab);
        Assert.Same(p.clip, again.FindPath("Main")!.GetComponent<ContentProbe>()!.clip);
    }

    // A UI element is placed by its rectangle, so a repeat of one moves the anchored position (after the entry's own
    // and its overrides' values), not the transform, which the layout would overwrite; children move with it.
    [Fact]
    public void A_repeated_ui_element_moves_its_anchored_position()
    {
        // The template's own value of (0, 5) lets the test tell an override from an addition: the
        // scene sets (0, 7), and the result must have 7, not 5 or 12.
        const string dot = """
            { "name": "Dot", "components": [ { "RectTransform": { "anchoredPosition": [0, 5] } } ],
              "children": [ { "name": "On", "components": [ { "RectTransform": { "anchoredPosition": [1, 1] } } ] } ] }
            """;
        // The first repeat gives no "start" and is expected to number from 1, the second starts at
        // 0. In both cases the first copy gets no offset, whatever its number.
        const string scene = """
            { "objects": [ { "name": "Row", "components": [ { "RectTransform": {} } ], "children": [
                { "name": "Pip_{i}", "repeat": { "count": 3, "offset": [26, -2, 0] },
                  "components": [ { "RectTransform": { "anchoredPosition": [-117, 0] } } ] },
                { "template": "Dot", "name": "Dot_{i}", "repeat": { "count": 2, "offset": [10, 0, 0], "start": 0 },
                  "set": { ".": { "RectTransform": { "anchoredPosition": [0, 7] } } } } ] } ] }
            """;
        using var fx = new ContentFixture().Write("templates/Dot.json", dot).Write("scenes/s.json", scene);
        // BuildRoots hands its errors back instead of throwing, and needs no engine, so the
        // positions are seen just as the loader wrote them.
        var roots = new ContentSceneSource(fx.Library()).BuildRoots("s", out var errors);
        Assert.Empty(errors);
        var row = roots[0].transform;
        (string, Vector2, Vector3)[] expected =
        [
            ("Pip_1", new(-117, 0), Vector3.Zero), ("Pip_2", new(-91, -2), Vector3.Zero), ("Pip_3", new(-65, -4), Vector3.Zero),
            ("Dot_0", new(0, 7), Vector3.Zero), ("Dot_1", new(10, 7), Vector3.Zero),
        ];
        // Copy k lies at its own value plus k times the offset: -117, then -117 + 26 = -91, then
        // -117 + 52 = -65, with y falling by 2 each time. The transform's position stays zero
        // throughout.
        Assert.Equal(expected, row.Children.Select(c => (c.name, c.GetComponent<RectTransform>()!.anchoredPosition, c.localPosition)));
        // Dot_1 has moved by 10, but its child keeps (1, 1): the offset applies to the repeated
        // element alone and the child follows as part of it.
        Assert.Equal(new Vector2(1, 1), row.Find("Dot_1/On")!.GetComponent<RectTransform>()!.anchoredPosition);
    }

    [Fact]
    public void A_template_built_on_another_adds_children_inside_a_part_and_refers_to_them()
    {
        // "target" names Seat/Lap, a part that this same "set" adds, so the path can be resolved
        // only once the added children exist. Lap is a whole Chair again, with a Seat and a probe
        // of its own.
        const string pair = """
            { "template": "Chair", "name": "Pair",
              "set": { "Seat": { "children": [ { "template": "Chair", "name": "Lap", "position": [0, 1, 0] } ] },
                       ".": { "ContentProbe": { "target": "Seat/Lap", "count": 2 } } } }
            """;
        // P1 overrides a field on the part that Pair added, while P2 has no overrides and shows
        // whether anything leaked from P1.
        const string scene = """
            { "objects": [ { "name": "Room", "children": [
                { "template": "Pair", "name": "P1", "set": { "Seat/Lap": { "ContentProbe": { "label": "inner" } } } },
                { "template": "Pair", "name": "P2" } ] } ] }
            """;
        using var fx = new ContentFixture().Write("materials/room.json", Materials).Write("templates/Chair.json", ChairTemplate)
            .Write("templates/Pair.json", pair).Write("scenes/s.json", scene);
        var engine = new Engine(new ManualClock());
        engine.Scenes.AddSource(new ContentSceneSource(fx.Library()));
        var s = engine.Scenes.LoadSceneNow("s");

        var p1 = s.FindPath("Room/P1")!;
        // The addition belongs inside Seat, so the root's own list of children must be the same as
        // in a plain Chair.
        Assert.Equal(new[] { "Seat", "Back", "Ghost" }, p1.transform.Children.Select(c => c.name));
        Assert.Equal(new[] { "Lap" }, p1.transform.Find("Seat")!.Children.Select(c => c.name));
        var probe = p1.GetComponent<ContentProbe>()!;
        Assert.Equal(2, probe.count);
        Assert.Same(p1.transform.Find("Seat/Lap")!.gameObject, probe.target);
        Assert.Equal("inner", p1.transform.Find("Seat/Lap")!.GetComponent<ContentProbe>()!.label);
        // each instance has its own copy of the added part
        var p2 = s.FindPath("Room/P2")!;
        Assert.Same(p2.transform.Find("Seat/Lap")!.gameObject, p2.GetComponent<ContentProbe>()!.target);
        // Still the field's initial value: the label "inner" was set for P1's Lap only.
        Assert.Equal("", p2.transform.Find("Seat/Lap")!.GetComponent<ContentProbe>()!.label);
    }

    /// <summary>
    /// Rounds to whole degrees and takes the remainder by 360, so 359.9999 becomes 360 and then 0.
    /// The sign is kept: -90 stays -90 and does not turn into 270.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X) % 360, MathF.Round(v.Y) % 360, MathF.Round(v.Z) % 360);

    /// <summary>
    /// The third string lists further errors expected from the same scene, separated by '|', and is
    /// empty when there are none. The row with "five", "Angry" and "steel" uses it to show that
    /// reading goes on after a bad field, so one load reports three mistakes. An error reads as
    /// file, object path, then component and field; list entries add an index, as in items[0].item.
    /// </summary>
    public static TheoryData<string, string, string> BadScenes => new()
    {
        // what is wrong, the scene file, the expected error line
        { """{ "objects": [ { "name": "Main", "children": [ { "name": "Body", "components": [ "NoSuchThing" ] } ] } ] }""",
          "scenes/bad.json: Main/Body › NoSuchThing: unknown component type 'NoSuchThing'", "" },
        { """{ "objects": [ { "name": "Main", "components": [ { "ContentProbe": { "cuont": 1 } } ] } ] }""",
          "scenes/bad.json: Main › ContentProbe.cuont: unknown field 'cuont' of ContentProbe", "" },
        { """{ "objects": [ { "name": "Main", "components": [ { "ContentProbe": { "target": "Stations/Table_3/Pile" } } ] } ] }""",
          "scenes/bad.json: Main › ContentProbe.target: no object at path 'Stations/Table_3/Pile'", "" },
        { """{ "objects": [ { "name": "Main", "components": [ { "ContentProbe": { "any": { "ref": "Main", "component": "ContentMarker" } } } ] } ] }""",
          "scenes/bad.json: Main › ContentProbe.any: 'Main' has no ContentMarker", "" },
        { """{ "objects": [ { "name": "Main", "components": [ { "ContentProbe": { "items": [ { "key": "a", "item": { "template": "Gone" } } ] } } ] } ] }""",
          "scenes/bad.json: Main › ContentProbe.items[0].item: no template 'Gone'", "" },
        { """{ "objects": [ { "name": "Stations", "children": [ { "template": "Gone", "name": "Table_3" } ] } ] }""",
          "scenes/bad.json: Stations/Table_3 › template: no template 'Gone'", "" },
        { """{ "objects": [ { "name": "Main", "components": [ { "ContentProbe": { "count": "five", "mood": "Angry", "mat": "steel" } } ] } ] }""",
          "scenes/bad.json: Main › ContentProbe.count: expected a whole number", "ContentProbe.mood: expected one of Calm, Busy|ContentProbe.mat: no material 'steel'" },
        { """{ "objects": [ { "name": "Main", "postion": [1, 2, 3] } ] }""",
          "scenes/bad.json: Main › postion: unknown key 'postion'", "" },
        { "{ \"objects\": [ { \"name\": \"Main\",\n  \"components\": [ } ] }",
          "scenes/bad.json: malformed JSON at line 2", "" },
    };

    [Theory, MemberData(nameof(BadScenes))]
    public void Scene_errors_name_file_object_path_and_field_and_nothing_loads(string scene, string expected, string alsoExpected)
    {
        // A valid materials file is present, so 'steel' fails as an unknown name among known ones.
        using var fx = new ContentFixture().Write("scenes/bad.json", scene).Write("materials/m.json", Materials);
        var engine = new Engine(new ManualClock());
        engine.Scenes.AddSource(new ContentSceneSource(fx.Library()));
        // Remembered so that the test can show a failed load leaves the active scene in place.
        var before = engine.Scenes.ActiveScene;

        var e = Assert.Throws<ContentException>(() => engine.Scenes.LoadSceneNow("bad"));
        var lines = e.Errors.Select(x => x.ToString()).ToList();
        // RemoveEmptyEntries drops the empty third string, which would otherwise match any line.
        // Fragments are looked for anywhere in a line, so they can leave out the file and object.
        foreach (var want in new[] { expected }.Concat(alsoExpected.Split('|', StringSplitOptions.RemoveEmptyEntries)))
            Assert.Contains(lines, l => l.Contains(want, StringComparison.Ordinal));
        Assert.Same(before, engine.Scenes.ActiveScene);
        // Passing true includes inactive objects, so a half-built tree left behind but switched
        // off would be found as well.
        Assert.Empty(GameObject.FindObjectsOfType<ContentProbe>(true));
    }

    [Fact]
    public void Errors_inside_templates_and_materials_are_reported_in_their_own_files()
    {
        // One mistake per kind of file: a colour with too few digits, a path missing inside a
        // template, a template containing itself, and text after the end of a data file. The scene
        // itself is well formed and uses the broken Table twice.
        using var fx = new ContentFixture()
            .Write("materials/m.json", """{ "wall": { "_Color": "#12" } }""")
            .Write("templates/Table.json", """{ "children": [ { "name": "Pile", "components": [ { "ContentProbe": { "target": "Nope" } } ] } ] }""")
            .Write("templates/Loop.json", """{ "children": [ { "template": "Loop" } ] }""")
            .Write("scenes/s.json", """{ "objects": [ { "template": "Table", "name": "Table_1" }, { "template": "Table", "name": "Table_2" } ] }""")
            .Write("Data/PlayerData.json", """{ "speed": 1, }  x""");

        // The checker walks the whole folder, so it finds Loop and the data file although no scene
        // refers to them.
        var errors = ContentChecker.CheckAll(fx.Root, [typeof(Component).Assembly, typeof(ContentFixture).Assembly]).Select(e => e.ToString()).ToList();

        Assert.Contains(errors, l => l.StartsWith("materials/m.json: wall › _Color: not a colour", StringComparison.Ordinal));
        Assert.Contains("templates/Table.json: Table/Pile › ContentProbe.target: no object at path 'Nope' inside the template", errors);
        Assert.Contains(errors, l => l.StartsWith("templates/Loop.json: Loop/Loop › template: template 'Loop' contains an instance of itself", StringComparison.Ordinal));
        // The scene's line only says that the template has errors; the cause stands under the
        // template's own file.
        Assert.Contains(errors, l => l.StartsWith("scenes/s.json: Table_1 › template: template 'Table' has errors", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.StartsWith("scenes/s.json: Table_2 › template: template 'Table' has errors", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.StartsWith("Data/PlayerData.json: malformed JSON at line 1", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("Table/Pile", StringComparison.Ordinal)); // a broken template is reported once, not per use

        // loading the scene again still says why the template is broken
        var engine = new Engine(new ManualClock());
        engine.Scenes.AddSource(new ContentSceneSource(fx.Library()));
        // Both rounds use one library, so the second load meets a template that has already failed
        // and must still give the reason, not just the fact.
        for (int i = 0; i < 2; i++)
            Assert.Contains("Table/Pile", Assert.Throws<ContentException>(() => engine.Scenes.LoadSceneNow("s")).Message);
    }

    [Fact]
    public void Component_names_resolve_short_or_qualified_and_ambiguous_names_are_refused()
    {
        // Both assemblies are searched, and each holds a Camera, which makes the short name
        // ambiguous below.
        var types = new ComponentTypes([typeof(Component).Assembly, typeof(ContentFixture).Assembly]);
        Assert.Equal(typeof(MeshRenderer), types.Resolve("MeshRenderer", out _));
        Assert.Equal(typeof(ContentProbe), types.Resolve("Pizzeria.Platform.Tests.ContentProbe", out _));
        Assert.Equal(typeof(Ambiguity.Camera), types.Resolve("Pizzeria.Platform.Tests.Ambiguity.Camera", out _));
        // An ambiguous name gives null and a reason through the out parameter; the reason lists a
        // full name that can be used instead.
        Assert.Null(types.Resolve("Camera", out var why));
        Assert.Contains("Pizzeria.Platform.Camera", why);
    }

    [Fact]
    public void Check_command_prints_every_error_and_exits_2()
    {
        // One mistake in each of two scenes: a check that stopped at the first bad file would miss
        // the second and count one error instead of two.
        using var fx = new ContentFixture()
            .Write("scenes/a.json", """{ "objects": [ { "name": "X", "components": [ "Nope" ] } ] }""")
            .Write("scenes/b.json", """{ "objects": [ { "name": "Y", "scale": "big" } ] }""");
        var output = new StringWriter();
        Assert.Equal(2, ContentChecker.Run(fx.Root, output));
        var text = output.ToString();
        Assert.Contains("scenes/a.json: X › Nope: unknown component type 'Nope'", text);
        Assert.Contains("scenes/b.json: Y › scale: expected [x, y, z] or one number", text);
        Assert.Contains("2 error(s)", text);
    }
}
