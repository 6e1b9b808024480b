using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>
/// Builds the object trees of one scene or template file. Pass one makes every object, component and template
/// instance (so paths can point anywhere in the file); pass two sets component fields, resolving references.
/// Objects are built detached: nothing is live, so no lifecycle call runs until the scene is activated.
/// Every problem is collected with its file, object path and field; the caller decides what a failed build means.
/// </summary>
internal sealed partial class ContentBuilder
{
    static readonly HashSet<string> NodeKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "repeat"];
    static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    readonly ContentLibrary _lib;
    readonly string _file;
    readonly List<ContentError> _errors;
    readonly List<GameObject> _roots = new();
    readonly bool _template;
    readonly List<Pending> _pending = new();
    readonly List<(RectTransform rect, System.Numerics.Vector3 shift)> _rectShifts = new();

    readonly record struct Pending(Component target, JsonElement fields, string path, string? index);

    ContentBuilder(ContentLibrary lib, string file, List<ContentError> errors, bool template)
    {
        _lib = lib;
        _file = file;
        _errors = errors;
        _template = template;
    }

    /// <summary>Builds a template file: one object tree, detached. <paramref name="registerEarly"/> gets the root before fields are set, so fields may refer to it.</summary>
    public static GameObject? BuildTemplate(ContentLibrary lib, string name, string full, string rel, List<ContentError> errors, Action<GameObject> registerEarly)
    {
        using var doc = ContentLibrary.Parse(full, rel, errors);
        if (doc is null) return null;
        var b = new ContentBuilder(lib, rel, errors, template: true);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { b.Error("", "", "a template file is one object (the template's root)"); return null; }
        if (root.TryGetProperty("repeat", out _)) { b.Error(name, "repeat", "a template's root cannot repeat"); return null; }
        var made = b.BuildNode(root, null, "", null, defaultName: name);
        if (made.Count == 0) return null;
        b._roots.Add(made[0]);
        registerEarly(made[0]);
        b.ApplyFields();
        return made[0];
    }

    /// <summary>Builds a scene file: { "objects": [ ... ] }, the root objects in order.</summary>
    public static List<GameObject> BuildScene(ContentLibrary lib, string full, string rel, List<ContentError> errors)
    {
        var b = new ContentBuilder(lib, rel, errors, template: false);
        using var doc = ContentLibrary.Parse(full, rel, errors);
        if (doc is null) return b._roots;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            b.Error("", "", "a scene file is { \"objects\": [ ... ] }");
            return b._roots;
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name != "objects") b.Error("", p.Name, $"unknown key '{p.Name}' (a scene file has only \"objects\")");
        foreach (var node in objects.EnumerateArray()) b._roots.AddRange(b.BuildNode(node, null, "", null));
        b.ApplyFields();
        return b._roots;
    }

    void Error(string path, string field, string message) => _errors.Add(new ContentError(_file, path, field, message));

    static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    static string Subst(string s, string? index) => index is null ? s : s.Replace("{i}", index, StringComparison.Ordinal);

    static string Short(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }
}
