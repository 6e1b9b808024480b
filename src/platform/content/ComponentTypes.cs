using System.Reflection;

namespace Pizzeria.Platform;

/// <summary>
/// Component classes by name for content files: the short class name ("TableManager") when it is unique across the
/// given assemblies, or the namespace-qualified name ("Pizzeria.Game.TableManager") to pick one.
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

    static readonly List<Assembly> Registered = [typeof(Component).Assembly];
    static int _registeredVersion;

    /// <summary>
    /// Adds assemblies whose components content may name. The engine knows only its own; whoever composes the
    /// layers above it (the program, a test) registers them before content is loaded.
    /// </summary>
    public static void Register(params Assembly[] assemblies)
    {
        lock (Registered)
            foreach (var a in assemblies)
                if (!Registered.Contains(a)) { Registered.Add(a); _registeredVersion++; }
    }

    /// <summary>The engine's assembly and every registered one, in registration order.</summary>
    public static IReadOnlyList<Assembly> RegisteredAssemblies() { lock (Registered) return Registered.ToArray(); }

    /// <summary>Changes whenever an assembly is registered (a library made from the registered set is then out of date).</summary>
    internal static int RegisteredVersion { get { lock (Registered) return _registeredVersion; } }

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
