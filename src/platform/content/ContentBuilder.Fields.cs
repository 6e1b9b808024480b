/*
 * Fills the members of already created components from their JSON fields through reflection.
 * ApplyFields walks the pending entries, finds each member by name, converts the value with
 * TryRead and stores it with SetMember. TryRead picks a conversion by the member's type and calls
 * itself for list elements and record fields. Problems go to Error with a path and a label, and
 * the work continues, so one run can report several mistakes.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>Pass two: component fields, read from JSON into their member types.</summary>
internal sealed partial class ContentBuilder
{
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
                // An unreadable value leaves the member as it was, and the component's other
                // fields are still applied.
                if (!TryRead(f.Value, MemberType(member), p.path, label, p.index, out var value)) continue;
                try { SetMember(member, p.target, value); }
                catch (TargetInvocationException e) { Error(p.path, label, $"cannot be set: {e.InnerException?.Message}"); }
            }
        }
        // Shifts are added after all fields, since a field that sets anchoredPosition would
        // overwrite an earlier shift. A position of (10, 0) with a shift of (5, 0) ends at (15,
        // 0).
        foreach (var (rect, shift) in _rectShifts) rect.anchoredPosition += new System.Numerics.Vector2(shift.X, shift.Y);
    }

    /// <summary>
    /// Config fields win over properties of the same name. With stopAtComponent true, public
    /// writable properties are searched too, except indexers and those declared by Component or
    /// Object; with false, only config fields count.
    /// </summary>
    static MemberInfo? FindMember(Type t, string name, bool stopAtComponent)
    {
        foreach (var f in Instancer.ConfigFields(t)) if (f.Name == name) return f;
        if (!stopAtComponent) return null;
        var prop = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (prop is not null && prop.CanWrite && prop.SetMethod!.IsPublic && prop.GetIndexParameters().Length == 0
            && prop.DeclaringType != typeof(Component) && prop.DeclaringType != typeof(Object)) return prop;
        return null;
    }

    /// <summary>
    /// Lists the choices for an unknown field message. Its property filter repeats the one in
    /// FindMember, and the two must change together or the message will offer names that are
    /// refused.
    /// </summary>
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

    /// <summary>
    /// The order of the branches matters, as a type can fit more than one. The label grows with the
    /// nesting, as in Shop.items[2].price, so an error names the exact value. Callers must check
    /// the result before using value, because a record that fails still comes out partly filled.
    /// </summary>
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
            // Null clears a reference type member, but is an error for a value type that is not
            // nullable.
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
        // Object matches only as the exact type; another type derived from it, unless a GameObject
        // or Component, goes on to the branches below.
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
                // The &= still reads the remaining elements after a failure, so bad values at 1
                // and 3 are both reported; the whole list is then rejected.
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
        // A string is taken as the name of an asset. A type that is also a record may instead be
        // written inline as an object, which falls through to the record branch.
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
            // Members the JSON does not name keep the new instance's values. The instance stays
            // boxed as object, so writes to a struct's fields reach this copy and are not lost.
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

    /// <summary>
    /// The attribute must be on the type itself, not inherited, and a class needs a public
    /// parameterless constructor so that TryRead can create it.
    /// </summary>
    static bool IsRecord(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null) && !typeof(Delegate).IsAssignableFrom(t);
}
