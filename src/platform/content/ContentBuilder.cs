using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>
/// Builds the object trees of one scene or template file. Pass one makes every object, component and template
/// instance (so paths can point anywhere in the file); pass two sets component fields, resolving references.
/// Objects are built detached: nothing is live, so no lifecycle call runs until the scene is activated.
/// Every problem is collected with its file, object path and field; the caller decides what a failed build means.
/// </summary>
internal sealed class ContentBuilder
{
    static readonly HashSet<string> NodeKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "repeat"];
    static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    readonly ContentLibrary _lib;
    readonly string _file;
    readonly List<ContentError> _errors;
    readonly List<GameObject> _roots = new();
    readonly bool _template;
    readonly List<Pending> _pending = new();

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

    // ---- pass one: objects ----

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
        var label = Join(parentPath, node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?");
        int count = 0, start = 1;
        var offset = Vector3.Zero;
        bool ok = repeat.ValueKind == JsonValueKind.Object;
        if (ok)
        {
            foreach (var p in repeat.EnumerateObject())
            {
                switch (p.Name)
                {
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
            var go = BuildOne(node, parent, parentPath, (start + k).ToString(System.Globalization.CultureInfo.InvariantCulture), offset * k, defaultName);
            if (go is not null) made.Add(go);
        }
        return made;
    }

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
            go = Instancer.CopyDetached(template);
            go.name = name ?? template.name;
        }
        else go = new GameObject(name ?? defaultName ?? "GameObject");

        var path = Join(parentPath, go.name);
        foreach (var p in node.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) Error(path, p.Name, $"unknown key '{p.Name}' (an object has {string.Join(", ", NodeKeys)})");

        ApplyObjectProps(go, node, path, index);
        if (shift != Vector3.Zero) go.transform.localPosition += shift;
        if (parent is not null) go.transform.SetParent(parent, false);

        if (node.TryGetProperty("set", out var set))
        {
            if (templateName is null) Error(path, "set", "\"set\" overrides fields of a template instance; this object has no \"template\"");
            else ApplyOverrides(go, set, path, index);
        }

        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Error(path, "components", "expected a list of components");
            else foreach (var c in comps.EnumerateArray()) AddComponent(go, c, path, index);
        }

        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) Error(path, "children", "expected a list of objects");
            else foreach (var child in children.EnumerateArray()) BuildNode(child, go.transform, path, index);
        }
        return go;
    }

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
            ApplyObjectProps(target, entry.Value, path, index);
            foreach (var p in entry.Value.EnumerateObject())
            {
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
                _pending.Add(new Pending(comp, p.Value, path, index));
            }
        }
    }

    /// <summary>A component entry: "Camera", or { "MeshRenderer": { "mesh": "Box", "sharedMaterial": "wall" } }.</summary>
    void AddComponent(GameObject go, JsonElement entry, string path, string? index)
    {
        string typeName;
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
        if (type == typeof(Transform)) { Error(path, typeName, "every object has a transform: use \"position\", \"rotation\" and \"scale\""); return; }
        Component c;
        try { c = (Component)Activator.CreateInstance(type)!; }
        catch (TargetInvocationException e) { Error(path, typeName, $"cannot be created: {e.InnerException?.Message}"); return; }
        go.AddComponent(c);
        if (fields.ValueKind == JsonValueKind.Object) _pending.Add(new Pending(c, fields, path, index));
    }

    static int CountProps(JsonElement o) { int n = 0; foreach (var _ in o.EnumerateObject()) n++; return n; }

    // ---- pass two: fields ----

    void ApplyFields()
    {
        foreach (var p in _pending)
        {
            var type = p.target.GetType();
            foreach (var f in p.fields.EnumerateObject())
            {
                var label = $"{type.Name}.{f.Name}";
                var member = FindMember(type, f.Name, stopAtComponent: true);
                if (member is null) { Error(p.path, label, $"unknown field '{f.Name}' of {type.Name} (fields: {string.Join(", ", MemberNames(type, true))})"); continue; }
                if (!TryRead(f.Value, MemberType(member), p.path, label, p.index, out var value)) continue;
                try { SetMember(member, p.target, value); }
                catch (TargetInvocationException e) { Error(p.path, label, $"cannot be set: {e.InnerException?.Message}"); }
            }
        }
    }

    static MemberInfo? FindMember(Type t, string name, bool stopAtComponent)
    {
        foreach (var f in Instancer.ConfigFields(t)) if (f.Name == name) return f;
        if (!stopAtComponent) return null;
        var prop = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (prop is not null && prop.CanWrite && prop.SetMethod!.IsPublic && prop.GetIndexParameters().Length == 0
            && prop.DeclaringType != typeof(Component) && prop.DeclaringType != typeof(Object)) return prop;
        return null;
    }

    static IEnumerable<string> MemberNames(Type t, bool props)
    {
        foreach (var f in Instancer.ConfigFields(t)) yield return f.Name;
        if (!props) yield break;
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(Object))
                yield return p.Name;
    }

    static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    bool TryRead(JsonElement v, Type t, string path, string label, string? index, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(t);
        if (under is not null)
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            t = under;
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType) return true;
            Error(path, label, $"null is not a {t.Name}");
            return false;
        }
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) { value = Subst(v.GetString()!, index); return true; }
            Error(path, label, "expected a string");
            return false;
        }
        if (ValueReader.IsPlain(t))
        {
            if (ValueReader.TryPlain(v, t, out value, out var why)) return true;
            Error(path, label, $"{why}, not {Short(v)}");
            return false;
        }
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(Object)) return TryReference(v, t, path, label, index, out value);
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) { Error(path, label, $"expected a list, not {Short(v)}"); return false; }
            var items = new List<object?>();
            bool ok = true;
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                ok &= TryRead(e, et, path, $"{label}[{i}]", index, out var item);
                items.Add(item);
                i++;
            }
            if (!ok) return false;
            if (t.IsArray)
            {
                var a = Array.CreateInstance(et, items.Count);
                for (int k = 0; k < items.Count; k++) a.SetValue(items[k], k);
                value = a;
            }
            else
            {
                var l = (IList)Activator.CreateInstance(t)!;
                foreach (var item in items) l.Add(item);
                value = l;
            }
            return true;
        }
        if (ContentLibrary.IsAssetType(t) && (v.ValueKind == JsonValueKind.String || !IsRecord(t)))
        {
            if (v.ValueKind != JsonValueKind.String) { Error(path, label, $"expected the name of a {t.Name}, not {Short(v)}"); return false; }
            var name = Subst(v.GetString()!, index);
            value = _lib.GetAsset(t, name);
            if (value is not null) return true;
            Error(path, label, t == typeof(Material) ? $"no material '{name}' in materials/*.json" : $"no {t.Name} '{name}'");
            return false;
        }
        if (IsRecord(t))
        {
            if (v.ValueKind != JsonValueKind.Object) { Error(path, label, $"expected {{ field: value, ... }} for a {t.Name}, not {Short(v)}"); return false; }
            var rec = Activator.CreateInstance(t)!;
            bool ok = true;
            foreach (var f in v.EnumerateObject())
            {
                var member = FindMember(t, f.Name, stopAtComponent: false);
                var sub = $"{label}.{f.Name}";
                if (member is null) { Error(path, sub, $"unknown field '{f.Name}' of {t.Name} (fields: {string.Join(", ", MemberNames(t, false))})"); ok = false; continue; }
                if (!TryRead(f.Value, MemberType(member), path, sub, index, out var fv)) { ok = false; continue; }
                SetMember(member, rec, fv);
            }
            value = rec;
            return ok;
        }
        Error(path, label, $"fields of type {t.Name} cannot be set from content");
        return false;
    }

    static bool IsRecord(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null) && !typeof(Delegate).IsAssignableFrom(t);

    /// <summary>"Path/From/Root", { "ref": "Path", "component": "Type" } or { "template": "Name" }.</summary>
    bool TryReference(JsonElement v, Type t, string path, string label, string? index, out object? value)
    {
        value = null;
        string? refPath = null, component = null, template = null;
        if (v.ValueKind == JsonValueKind.String) refPath = v.GetString();
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) { Error(path, label, $"\"{p.Name}\" must be a string"); return false; }
                switch (p.Name)
                {
                    case "ref": refPath = p.Value.GetString(); break;
                    case "component": component = p.Value.GetString(); break;
                    case "template": template = p.Value.GetString(); break;
                    default: Error(path, label, $"unknown key '{p.Name}' in a reference (use \"ref\", \"component\" or \"template\")"); return false;
                }
            }
        }
        if ((refPath is null) == (template is null))
        {
            Error(path, label, _template
                ? "expected a path inside this template (\".\" is its root), { \"ref\": path, \"component\": type } or { \"template\": name }"
                : "expected a path from the scene root, { \"ref\": path, \"component\": type } or { \"template\": name }");
            return false;
        }

        GameObject? go;
        if (template is not null)
        {
            template = Subst(template, index);
            go = _lib.LoadTemplate(template, _errors, _file, path, label);
            if (go is null) return false;
        }
        else
        {
            refPath = Subst(refPath!, index);
            go = FindPath(refPath);
            if (go is null) { Error(path, label, $"no object at path '{refPath}'{(_template ? " inside the template" : "")}"); return false; }
        }
        var what = template is not null ? $"template '{template}'" : $"'{refPath}'";

        Type want = t;
        if (component is not null)
        {
            var ct = _lib.Types.Resolve(component, out var why);
            if (ct is null) { Error(path, label, why); return false; }
            if (!t.IsAssignableFrom(ct)) { Error(path, label, $"a {component} does not fit a field of type {t.Name}"); return false; }
            want = ct;
        }
        if (want == typeof(GameObject) || want == typeof(Object)) { value = go; return true; }
        if (want == typeof(Transform)) { value = go.transform; return true; }
        var c = go.GetComponent(want);
        if (c is null) { Error(path, label, $"{what} has no {want.Name}"); return false; }
        value = c;
        return true;
    }

    GameObject? FindPath(string p)
    {
        if (_template)
        {
            var root = _roots.Count > 0 ? _roots[0] : null;
            if (root is null) return null;
            if (p is "" or ".") return root;
            return root.transform.Find(p)?.gameObject;
        }
        var slash = p.IndexOf('/');
        var first = slash < 0 ? p : p[..slash];
        foreach (var r in _roots)
        {
            if (r.name != first) continue;
            if (slash < 0) return r;
            var found = r.transform.Find(p[(slash + 1)..]);
            if (found is not null) return found.gameObject;
        }
        return null;
    }

    static string Short(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }
}
