/*
 * Turns the JSON entries of a scene or template into detached object trees. BuildNode expands a
 * "repeat" and calls BuildOne for each copy; BuildOne makes the object, applies its properties,
 * overrides and components, then goes back through BuildNode for its children. Component fields
 * are not written here: they are queued in _pending, and the shifts of repeated UI elements in
 * _rectShifts, so ApplyFields must run after the last BuildNode call and while the JSON document
 * is still open. Problems go to the shared error list and building carries on where it can, so one
 * run reports as many as possible.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>Pass one: objects, their properties, components, template instances and their overrides.</summary>
internal sealed partial class ContentBuilder
{
    /// <summary>
    /// Returns the objects made from one entry: one without "repeat", up to "count" with it, and an
    /// empty list when the entry is unusable. The index is the text that replaces {i}; it comes
    /// from the nearest enclosing repeat and is null outside one.
    /// </summary>
    List<GameObject> BuildNode(JsonElement node, Transform? parent, string parentPath, string? index, string? defaultName = null)
    {
        var made = new List<GameObject>(1);
        if (node.ValueKind != JsonValueKind.Object) { Error(parentPath, "", $"an object entry must be a JSON object, not {node.ValueKind}"); return made; }
        if (!node.TryGetProperty("repeat", out var repeat))
        {
            var go = BuildOne(node, parent, parentPath, index, Vector3.Zero, defaultName);
            if (go is not null) made.Add(go);
            return made;
        }
        // No copy exists yet, so errors about the repeat itself show the name with its {i} still
        // in place.
        var label = Join(parentPath, node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?");
        // A count of 0 stands for "not given": a repeat without "count" leaves ok true and is
        // caught by the count test below.
        int count = 0, start = 1;
        var offset = Vector3.Zero;
        bool ok = repeat.ValueKind == JsonValueKind.Object;
        if (ok)
        {
            foreach (var p in repeat.EnumerateObject())
            {
                switch (p.Name)
                {
                    // The kind is tested first because TryGetInt32 throws on a value that is not a
                    // number; a fraction such as 2.5 makes it return false.
                    case "count": ok &= p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out count) && count >= 1; break;
                    case "start": ok &= p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out start); break;
                    case "offset": ok &= ValueReader.TryVector3(p.Value, out offset); break;
                    default: ok = false; break;
                }
            }
        }
        if (!ok || count < 1)
        {
            Error(label, "repeat", "expected { \"count\": N (1 or more), \"offset\": [x, y, z], \"start\": first {i} (default 1) }");
            return made;
        }
        for (int k = 0; k < count; k++)
        {
            // The number shown starts at "start" but the shift starts at zero. With count 2, start
            // 3 and offset [2, 0, 0], the copies get {i} = 3 at shift [0, 0, 0] and {i} = 4 at [2,
            // 0, 0]. The new index replaces an outer repeat's index for the whole subtree.
            var go = BuildOne(node, parent, parentPath, (start + k).ToString(System.Globalization.CultureInfo.InvariantCulture), offset * k, defaultName);
            if (go is not null) made.Add(go);
        }
        return made;
    }

    /// <summary>
    /// Returns null only when the template is misnamed or cannot be loaded. Other problems are
    /// recorded and the object is still built, so that its children are checked too.
    /// </summary>
    GameObject? BuildOne(JsonElement node, Transform? parent, string parentPath, string? index, Vector3 shift, string? defaultName)
    {
        string? name = null;
        if (node.TryGetProperty("name", out var nameEl))
        {
            if (nameEl.ValueKind == JsonValueKind.String) name = Subst(nameEl.GetString()!, index);
            else Error(parentPath, "name", "expected a string");
        }

        GameObject go;
        string? templateName = null;
        if (node.TryGetProperty("template", out var tEl))
        {
            if (tEl.ValueKind != JsonValueKind.String) { Error(Join(parentPath, name ?? "?"), "template", "expected a template name"); return null; }
            templateName = Subst(tEl.GetString()!, index);
            var label = Join(parentPath, name ?? templateName);
            var template = _lib.LoadTemplate(templateName, _errors, _file, label, "template");
            if (template is null) return null;
            // The loaded template is shared by all its uses, so the instance must be a copy before
            // anything below changes it.
            go = Instancer.CopyDetached(template);
            go.name = name ?? template.name;
        }
        else go = new GameObject(name ?? defaultName ?? "GameObject");

        var path = Join(parentPath, go.name);
        // An unknown key is reported without stopping the build, and once per copy when the node
        // repeats.
        foreach (var p in node.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) Error(path, p.Name, $"unknown key '{p.Name}' (an object has {string.Join(", ", NodeKeys)})");

        ApplyObjectProps(go, node, path, index);
        // Must follow the properties, because "position" assigns rather than adds. Position [1, 0,
        // 0] with offset [2, 0, 0] puts the third copy at [5, 0, 0]; without "position" the shift
        // is added to the template's own.
        if (shift != Vector3.Zero) go.transform.localPosition += shift;
        if (parent is not null) go.transform.SetParent(parent, false);

        // Runs before this entry's "components" and "children" are added, so overrides see what
        // the template brought, not what the entry adds.
        if (node.TryGetProperty("set", out var set))
        {
            if (templateName is null) Error(path, "set", "\"set\" overrides fields of a template instance; this object has no \"template\"");
            else ApplyOverrides(go, set, path, index);
        }

        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Error(path, "components", "expected a list of components");
            else foreach (var c in comps.EnumerateArray()) AddComponent(go, c, path, index);
            // a graphic's rectangle is made with it, as drawing would make it, rather than when it is first shown
            if (go.GetComponent<Graphic>() is not null && go.GetComponent<RectTransform>() is null) go.AddComponent<RectTransform>();
        }
        // a UI element is placed by its rectangle: a repeat moves the anchored position (once its fields are set)
        if (shift != Vector3.Zero && go.GetComponent<RectTransform>() is { } rect)
        {
            // Takes back the shift added above, so that it is not applied twice. This waits until
            // the components are in, since the rectangle may come from the template, the list or
            // the graphic rule above.
            go.transform.localPosition -= shift;
            _rectShifts.Add((rect, shift));
        }

        if (node.TryGetProperty("children", out var children))
        {
            // Children get the index but no shift, as they move with their parent. The returned
            // lists can be dropped because each child is attached to its parent as it is built.
            if (children.ValueKind != JsonValueKind.Array) Error(path, "children", "expected a list of objects");
            else foreach (var child in children.EnumerateArray()) BuildNode(child, go.transform, path, index);
        }
        return go;
    }

    /// <summary>
    /// Serves both whole nodes and "set" entries. A key that is absent leaves the current value
    /// alone, which is how an instance keeps its template's values; keys not listed here are left
    /// to the callers.
    /// </summary>
    void ApplyObjectProps(GameObject go, JsonElement node, string path, string? index)
    {
        foreach (var p in node.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name": if (v.ValueKind == JsonValueKind.String) go.name = Subst(v.GetString()!, index); break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) go.tag = Subst(v.GetString()!, index);
                    else Error(path, "tag", "expected a string");
                    break;
                case "layer":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer) && layer is >= 0 and < 32) go.layer = layer;
                    else Error(path, "layer", "expected a layer number 0..31");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(v.GetBoolean());
                    else Error(path, "active", "expected true or false");
                    break;
                case "position":
                    if (ValueReader.TryVector3(v, out var pos)) go.transform.localPosition = pos;
                    else Error(path, "position", "expected [x, y, z]");
                    break;
                case "rotation":
                    if (ValueReader.TryVector3(v, out var rot)) go.transform.localRotation = MathX.Euler(rot);
                    else Error(path, "rotation", "expected Euler angles in degrees [x, y, z]");
                    break;
                case "scale":
                    if (v.ValueKind == JsonValueKind.Number) { var s = v.GetSingle(); go.transform.localScale = new Vector3(s, s, s); }
                    else if (ValueReader.TryVector3(v, out var sc)) go.transform.localScale = sc;
                    else Error(path, "scale", "expected [x, y, z] or one number");
                    break;
            }
        }
    }

    /// <summary>"set": { "path/inside/template": { "active": false, "MeshRenderer": { "sharedMaterial": "chair" }, "children": [ ... ] } }; "." is the instance root.</summary>
    void ApplyOverrides(GameObject instance, JsonElement set, string instancePath, string? index)
    {
        if (set.ValueKind != JsonValueKind.Object) { Error(instancePath, "set", "expected { \"path inside the template\": { ... } }"); return; }
        foreach (var entry in set.EnumerateObject())
        {
            var rel = Subst(entry.Name, index);
            var target = rel is "" or "." ? instance : instance.transform.Find(rel)?.gameObject;
            var path = rel is "" or "." ? instancePath : Join(instancePath, rel);
            if (target is null) { Error(instancePath, "set", $"the template has no object at path '{rel}'"); continue; }
            if (entry.Value.ValueKind != JsonValueKind.Object) { Error(path, "set", "expected { \"active\": ..., \"ComponentType\": { fields } }"); continue; }
            // A "name" here renames the object at once, while path keeps the old name for the
            // errors and queued fields that follow.
            ApplyObjectProps(target, entry.Value, path, index);
            foreach (var p in entry.Value.EnumerateObject())
            {
                // These keys were applied just above. Apart from "children", whatever remains is
                // taken as a component type, so a misspelt key is reported by the type lookup.
                if (ObjectKeys.Contains(p.Name)) continue;
                if (p.Name == "children")
                {
                    // objects added under a part of the template, after its own children (a second seated guest)
                    if (p.Value.ValueKind != JsonValueKind.Array) Error(path, "children", "expected a list of objects");
                    else foreach (var child in p.Value.EnumerateArray()) BuildNode(child, target.transform, path, index);
                    continue;
                }
                var type = _lib.Types.Resolve(p.Name, out var why);
                if (type is null) { Error(path, p.Name, why); continue; }
                var comp = target.GetComponent(type);
                if (comp is null) { Error(path, p.Name, $"the template object has no {p.Name} to override (add components with \"components\")"); continue; }
                if (p.Value.ValueKind != JsonValueKind.Object) { Error(path, p.Name, "expected { field: value, ... }"); continue; }
                // The template's own fields were set before it was copied, so values queued here
                // replace them on this instance only.
                _pending.Add(new Pending(comp, p.Value, path, index));
            }
        }
    }

    /// <summary>A component entry: "Camera", or { "MeshRenderer": { "mesh": "Box", "sharedMaterial": "wall" } }.</summary>
    void AddComponent(GameObject go, JsonElement entry, string path, string? index)
    {
        string typeName;
        // The default element has kind Undefined, so the bare "Camera" form queues no fields at
        // the end.
        JsonElement fields = default;
        if (entry.ValueKind == JsonValueKind.String) typeName = entry.GetString()!;
        else if (entry.ValueKind == JsonValueKind.Object && CountProps(entry) == 1)
        {
            var p = entry.EnumerateObject().First();
            typeName = p.Name;
            fields = p.Value;
            if (fields.ValueKind != JsonValueKind.Object) { Error(path, typeName, "expected { field: value, ... }"); return; }
        }
        else { Error(path, "components", "a component is \"Type\" or { \"Type\": { field: value, ... } }"); return; }

        var type = _lib.Types.Resolve(typeName, out var why);
        if (type is null) { Error(path, typeName, why); return; }
        // Only the exact type is refused, so a RectTransform may still be listed.
        if (type == typeof(Transform)) { Error(path, typeName, "every object has a transform: use \"position\", \"rotation\" and \"scale\""); return; }
        Component c;
        try { c = (Component)Activator.CreateInstance(type)!; }
        catch (TargetInvocationException e) { Error(path, typeName, $"cannot be created: {e.InnerException?.Message}"); return; }
        go.AddComponent(c);
        if (fields.ValueKind == JsonValueKind.Object) _pending.Add(new Pending(c, fields, path, index));
    }

    /// <summary>
    /// Repeated keys count separately, so naming the same type twice in one entry is rejected like
    /// naming two types.
    /// </summary>
    static int CountProps(JsonElement o) { int n = 0; foreach (var _ in o.EnumerateObject()) n++; return n; }
}
