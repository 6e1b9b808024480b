/*
 * Turns a JSON reference into the object or component that a field of a given type can hold.
 * TryReference reads the two written forms, finds the GameObject through FindPath or the library's
 * templates, then picks the part of it that fits the field. It depends on _roots being filled, so
 * it must run after the trees are built. A false result comes with an error already recorded.
 */
using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>References in fields: an object path, a component on one, or a template.</summary>
internal sealed partial class ContentBuilder
{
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
        // Exactly one of the two must be given. { "component": "Camera" } alone leaves both null,
        // and "ref" together with "template" leaves neither null; both cases are equal and fail,
        // as does a number or a list.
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
            // Gives the shared template itself, not a copy as in BuildOne. LoadTemplate records
            // why it returns null, so no error is added here.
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
            // The named type may narrow the field's type but not leave it: a Component field
            // accepts "Camera", a GameObject field does not.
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

    /// <summary>
    /// Inside a template, paths start below its single root; in a scene, the first segment names a
    /// root object.
    /// </summary>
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
        // Roots may share a name, so a failed search moves on to the next match. "Room/Table/Lamp"
        // looks for "Table/Lamp" under each root called "Room" and takes the first hit.
        foreach (var r in _roots)
        {
            if (r.name != first) continue;
            if (slash < 0) return r;
            var found = r.transform.Find(p[(slash + 1)..]);
            if (found is not null) return found.gameObject;
        }
        return null;
    }
}
