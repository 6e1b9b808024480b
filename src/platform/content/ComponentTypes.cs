using System.Reflection;

namespace Pizzeria.Platform;

/// <summary>
/// Component classes by name for content files: the short class name ("TableManager") when it is unique across the
/// loaded assemblies, or the namespace-qualified name ("Pizzeria.Game.TableManager") to pick one.
/// </summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> _byShort = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> _byFull = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies.Distinct())
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(Type.EmptyTypes) is null) continue;
                if (!_byShort.TryGetValue(t.Name, out var list)) _byShort[t.Name] = list = new List<Type>(1);
                if (!list.Contains(t)) list.Add(t);
                _byFull[(t.FullName ?? t.Name).Replace('+', '.')] = t;
            }
        }
    }

    /// <summary>The assemblies content may name components from: the platform, the publisher package and the game, when present.</summary>
    public static IEnumerable<Assembly> DefaultAssemblies()
    {
        var set = new List<Assembly> { typeof(Component).Assembly };
        foreach (var name in new[] { "Kestrane", "Pizzeria.Game" })
        {
            try { set.Add(Assembly.Load(name)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
        return set;
    }

    /// <summary>Finds a component class; on failure <paramref name="error"/> says why (unknown, or ambiguous with the choices).</summary>
    public Type? Resolve(string name, out string error)
    {
        error = "";
        if (name == "Transform") return typeof(Transform);
        if (_byFull.TryGetValue(name, out var full)) return full;
        if (_byShort.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"component type '{name}' is ambiguous: write one of {string.Join(", ", list.Select(t => (t.FullName ?? t.Name).Replace('+', '.')))}";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }
}
